using BenchmarkDotNet.Running;

namespace Tarvel.Benchmarks;

public static class Program
{
    /// <summary>Runs the benchmarks picked on the command line (or from a menu); see --help.</summary>
    /// <remarks>With "scenarios" first, runs the headless scenarios named after it (all when none are).</remarks>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "scenarios") return Scenarios.Scenarios.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
