using Engine.Core;
using Engine.Hosting;
using Engine.Platform;

namespace Engine.Tests.Platform;

public class HostInstallTests
{
    private sealed class CountingHaptics : IHaptics
    {
        public int Vibrations;

        public void Vibrate(int durationMs, int amplitude) => Vibrations++;
    }

    [Fact]
    public void The_headless_host_installs_what_the_run_asks_for_before_anything_runs()
    {
        var haptics = new CountingHaptics();
        using var host = new HeadlessHost(new HeadlessOptions { InstallPlatform = r => r.SetService<IHaptics>(haptics) });

        host.Runtime.RequireService<IHaptics>().Vibrate(10, 10);

        Assert.Equal(1, haptics.Vibrations);
    }

    [Fact]
    public void A_contract_nobody_installed_fails_with_its_name_and_is_never_made_on_demand()
    {
        using var host = new HeadlessHost();

        var error = Assert.Throws<InvalidOperationException>(() => host.Runtime.RequireService<IAnalyticsSdk>());

        Assert.Contains(nameof(IAnalyticsSdk), error.Message);
        Assert.Null(host.Runtime.GetService<IAnalyticsSdk>());
    }

    [Fact]
    public void The_product_the_host_names_is_the_application_and_its_folder()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Product = new ProductIdentity("Skyward", "org.example.skyward") });

        Assert.Equal(("Skyward", "org.example.skyward"), (host.Runtime.App.ProductName, host.Runtime.App.PackageIdentifier));
        Assert.StartsWith("skyward-headless-", Path.GetFileName(host.Runtime.DataFolder));
    }

    [Fact]
    public void An_engine_with_neither_a_data_folder_nor_a_product_refuses_to_start()
    {
        var error = Assert.Throws<ArgumentException>(() => new EngineRuntime(new EngineOptions { ConsoleLog = false, FileLog = false }));

        Assert.Contains("data folder", error.Message);
    }
}
