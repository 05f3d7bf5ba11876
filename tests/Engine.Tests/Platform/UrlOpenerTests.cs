using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine.Logging;
using Engine.Platform;

namespace Engine.Tests.Platform;

public class UrlOpenerTests : EngineTest
{
    private readonly FakeLauncher _launcher = new();

    public UrlOpenerTests() => Runtime.SetService(new UrlOpener(Runtime.Log, _launcher));

    private sealed class FakeLauncher : IProcessLauncher
    {
        public List<ProcessStartInfo> Started { get; } = new();

        public bool Succeeds { get; set; } = true;

        public bool Start(ProcessStartInfo startInfo)
        {
            Started.Add(startInfo);
            return Succeeds;
        }
    }

    [Theory]
    [InlineData("http://example.com/", "scheme \"http\"")]
    [InlineData("HTTP://example.com/", "scheme \"http\"")]
    [InlineData("file:///etc/passwd", "scheme \"file\"")]
    [InlineData("javascript:alert(1)", "scheme \"javascript\"")]
    [InlineData("ftp://example.com/a", "scheme \"ftp\"")]
    [InlineData("//example.com/store", "scheme \"file\"")]
    [InlineData("/store/apps/details?id=x", "")] // a file path on some systems, relative on others
    [InlineData("store/apps", "not an absolute")]
    [InlineData("https:example.com", "not an absolute")]
    [InlineData("https://user:hunter2@example.com/", "user information")]
    [InlineData("https://hunter2@example.com/", "user information")]
    [InlineData("", "empty")]
    [InlineData(null, "empty")]
    public void Anything_but_a_plain_https_address_is_refused_with_a_warning(string? url, string reason)
    {
        Assert.False(UrlOpener.Of(Runtime).Open(url));

        Assert.Empty(_launcher.Started);
        var warning = Assert.Single(Host.LogCapture.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.StartsWith("[UrlOpener]: refused to open an address: ", warning.Message);
        Assert.Contains(reason, warning.Message);
        Assert.DoesNotContain("hunter2", warning.Message);
    }

    [Theory]
    [InlineData("https://example.com/store/apps/details?id=com.tarvel.game", "https://example.com/store/apps/details?id=com.tarvel.game")]
    [InlineData("  HTTPS://Example.COM/a b\"c;rm -rf ~ ", "https://example.com/a%20b%22c;rm%20-rf%20~")]
    [InlineData("https://example.com/$(reboot)`x`|&", "https://example.com/$(reboot)%60x%60%7C&")]
    public void An_https_address_goes_to_the_system_handler_as_its_one_argument(string url, string argument)
    {
        Assert.True(UrlOpener.Of(Runtime).Open(url));

        var started = Assert.Single(_launcher.Started);
        Assert.False(started.UseShellExecute);
        Assert.Equal("", started.Arguments);
        Assert.Equal(argument, started.ArgumentList.Last());
        Assert.Empty(Host.LogCapture.Entries);
    }

    public static TheoryData<string, string, string[]> Handlers => new()
    {
        { "Linux", "xdg-open", ["https://example.com/"] },
        { "OSX", "/usr/bin/open", ["https://example.com/"] },
        { "Windows", "rundll32.exe", ["url.dll,FileProtocolHandler", "https://example.com/"] },
    };

    [Theory]
    [MemberData(nameof(Handlers))]
    public void Each_system_starts_its_own_handler_with_an_argument_list(string os, string program, string[] arguments)
    {
        var info = UrlOpener.CommandFor(new Uri("https://example.com"), OSPlatform.Create(os.ToUpperInvariant()));

        Assert.False(info.UseShellExecute);
        Assert.EndsWith(program, info.FileName);
        Assert.Equal(arguments, info.ArgumentList);
        Assert.Equal("", info.Arguments);
    }

    [Fact]
    public void A_handler_that_cannot_start_is_a_warning_and_false()
    {
        _launcher.Succeeds = false;

        Assert.False(UrlOpener.Of(Runtime).Open("https://example.com/"));
        Assert.Contains("[UrlOpener]: couldn't start", Assert.Single(Host.LogCapture.Messages(LogLevel.Warning)));
    }
}
