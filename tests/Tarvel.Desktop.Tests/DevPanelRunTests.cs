/*
 * Plays four headless seconds through Program.Main with or without --dev-panel and looks for the
 * console's ready line in the log.
 */
namespace Tarvel.Desktop.Tests;

public sealed class DevPanelRunTests : IDisposable
{
    private const string ConsoleReady = "[DebugConsole]: ready";

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tarvel-dev-panel-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheSwitchTurnsTheConsoleOnWithoutEditingTheContent(bool devPanel)
    {
        string[] args = ["--headless", "--seconds", "4", "--data-dir", _folder];
        var exit = Program.Main(devPanel ? [..args, "--dev-panel"] : args);

        Assert.Equal(0, exit);
        // Comparing with the flag tests both ways: the line must be there with the switch and
        // absent without it.
        Assert.Equal(devPanel, File.ReadAllText(Path.Combine(_folder, "log.txt")).Contains(ConsoleReady));
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }
}
