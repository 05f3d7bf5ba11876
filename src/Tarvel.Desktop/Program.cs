using Engine.Hosting;

namespace Tarvel.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        CommandLine options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }

        if (!options.Headless)
        {
            Console.Error.WriteLine("The window backend is not available yet; run with --headless.");
            return 2;
        }

        using var host = new HeadlessHost(new HeadlessOptions { DataFolder = options.DataDir, Seed = options.Seed, ConsoleLog = true });
        host.Runtime.Scenes.Register("Empty", _ => { });
        host.Runtime.Scenes.LoadScene("Empty");
        host.StepSeconds(options.Seconds ?? 5d);
        host.Runtime.Log.Info($"Ran {host.Frames} frames in the headless host.");
        return 0;
    }
}
