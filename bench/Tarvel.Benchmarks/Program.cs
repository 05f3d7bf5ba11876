using BenchmarkDotNet.Running;

namespace Tarvel.Benchmarks;

public static class Program
{
    /// <summary>Runs the benchmarks picked on the command line (or from a menu); see --help.</summary>
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
