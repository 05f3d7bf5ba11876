using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Tarvel.Benchmarks.Scenarios;

/// <summary>
/// Headless scenarios timed on the wall clock, each repeated and told by its median: a gameplay frame with the bot
/// on the shipped levels, crowds of chasing enemies, a level's teardown and the start of the program.
/// </summary>
internal static class Scenarios
{
    private const int Repeats = 5;

    public static int Run(string[] names)
    {
        if (names.Length == 0) names = ["gameplay", "crowd", "teardown", "boot"];
        foreach (var name in names)
        {
            switch (name)
            {
                case "gameplay": Gameplay(); break;
                case "crowd": Crowds(); break;
                case "teardown": Teardowns(); break;
                case "boot": Boot(); break;
                default:
                    Console.Error.WriteLine($"No scenario '{name}': gameplay, crowd, teardown, boot.");
                    return 2;
            }
        }
        return 0;
    }

    /// <summary>Six rounds played by the bot, as the run report measures them.</summary>
    private static void Gameplay()
    {
        var bytes = new List<double>();
        var p95 = new List<double>();
        var milliseconds = new List<double>();
        var collections = 0;
        for (var i = 0; i < Repeats; i++)
        {
            var folder = Path.Combine(Path.GetTempPath(), "tarvel-bench-" + Guid.NewGuid().ToString("N"));
            var report = Path.Combine(folder, "r.json");
            var output = Console.Out;
            Console.SetOut(TextWriter.Null);
            try
            {
                Desktop.Program.Main(["--headless", "--autoplay", "--rounds", "6", "--seed", (i + 1).ToString(CultureInfo.InvariantCulture),
                    "--report", report, "--data-dir", Path.Combine(folder, "data")]);
            }
            finally
            {
                Console.SetOut(output);
            }
            using (var document = JsonDocument.Parse(File.ReadAllText(report)))
            {
                var perf = document.RootElement.GetProperty("perf");
                bytes.Add(perf.GetProperty("allocatedBytesPerFrame").GetProperty("median").GetDouble());
                p95.Add(perf.GetProperty("allocatedBytesPerFrame").GetProperty("p95").GetDouble());
                milliseconds.Add(perf.GetProperty("simMsPerFrame").GetProperty("median").GetDouble());
                collections += perf.GetProperty("collectionsDuringRounds").GetInt32();
            }
            Directory.Delete(folder, true);
        }
        Print("gameplay frame, bytes (median of medians)", Median(bytes));
        Print("gameplay frame, bytes (median of p95s)", Median(p95));
        Print("gameplay frame, ms (median)", Median(milliseconds));
        Print("collections during rounds (all runs)", collections);
    }

    private static void Crowds()
    {
        var results = new Dictionary<int, double>();
        foreach (var count in (int[])[250, 500, 1000])
        {
            var samples = new List<double>();
            for (var r = 0; r < 3; r++)
            {
                using var crowd = new Crowd(count);
                // let them close in and press together before timing
                crowd.Host.Step(250);
                var frames = new List<double>();
                for (var f = 0; f < 200; f++) frames.Add(Time(() => crowd.Host.Step()));
                samples.Add(Median(frames));
            }
            results[count] = Median(samples);
            Print($"crowd of {count} chasing, ms per frame", results[count]);
        }
        Print("crowd 1000 / 500", results[1000] / results[500]);
    }

    /// <summary>
    /// A level of 500 or 1000 standing enemies unloaded by the world manager in the booted game, each size on two engines
    /// of its own taken in turn, so that a change in the machine's load falls on both sizes alike. Each unload is timed
    /// twice: right after a collection, which has just walked the whole heap, so what fits in the processor's caches is
    /// still there (the smaller level fits better); and once more with the caches filled with other data first, as after
    /// a round of play, so both sizes start from memory.
    /// </summary>
    private static void Teardowns()
    {
        const int warmUps = 2;
        int[] counts = [500, 1000];
        var warm = counts.ToDictionary(count => count, _ => new List<double>());
        var cold = counts.ToDictionary(count => count, _ => new List<double>());
        for (var turn = 0; turn < 2; turn++)
        {
            foreach (var count in counts)
            {
                using var level = new LevelTeardown(count);
                for (var r = 0; r < warmUps + Repeats; r++)
                {
                    foreach (var evict in (bool[])[false, true])
                    {
                        if (r > 0 || evict) level.Reload();
                        // the unload's code is compiled again, optimised, in the background after its first runs: give
                        // that time, and start from a collected heap so that the unload pays for no garbage of the build
                        Thread.Sleep(250);
                        GC.Collect();
                        GC.WaitForPendingFinalizers();
                        GC.Collect();
                        if (evict) EvictCaches();
                        var milliseconds = Time(level.Unload);
                        if (r >= warmUps) (evict ? cold : warm)[count].Add(milliseconds);
                    }
                }
            }
        }
        foreach (var count in counts) Print($"teardown of {count}, ms", Median(warm[count]));
        Print("teardown 1000 / 500", Median(warm[1000]) / Median(warm[500]));
        foreach (var count in counts) Print($"teardown of {count} from cold caches, ms", Median(cold[count]));
        Print("teardown 1000 / 500 from cold caches", Median(cold[1000]) / Median(cold[500]));
    }

    private static long[]? _evictionBuffer;

    /// <summary>Writes over twice the processor's last-level cache (a 32 MB one here), pushing out what it held.</summary>
    private static void EvictCaches()
    {
        var buffer = _evictionBuffer ??= new long[(64 << 20) / sizeof(long)];
        for (var i = 0; i < buffer.Length; i += 8) buffer[i]++;
    }

    /// <summary>The published game (ReadyToRun) from process start to its main menu, against a hello-world's whole run.</summary>
    private static void Boot()
    {
        var root = FindRoot();
        var game = Path.Combine(Path.GetTempPath(), "tarvel-bench-game");
        var hello = Path.Combine(Path.GetTempPath(), "tarvel-bench-hello");
        Shell("dotnet", ["publish", Path.Combine(root, "src", "Tarvel.Desktop"), "-c", "Release", "-o", game]);
        Shell("dotnet", ["publish", Path.Combine(root, "bench", "HelloWorld"), "-c", "Release", "-o", hello]);
        var menu = new List<double>();
        var helloRuns = new List<double>();
        for (var i = 0; i < 2 * Repeats; i++)
        {
            helloRuns.Add(Time(() => Shell(Path.Combine(hello, "HelloWorld"), [])));
            var data = Path.Combine(Path.GetTempPath(), "tarvel-bench-boot-" + Guid.NewGuid().ToString("N"));
            var report = data + ".json";
            Shell(Path.Combine(game, "Tarvel.Desktop"), ["--headless", "--seconds", "3", "--report", report, "--data-dir", data]);
            using (var document = JsonDocument.Parse(File.ReadAllText(report)))
                menu.Add(document.RootElement.GetProperty("perf").GetProperty("startToMenuMs").GetDouble());
            File.Delete(report);
            Directory.Delete(data, true);
        }
        Print("start to main menu, ms", Median(menu));
        Print("hello-world run, ms", Median(helloRuns));
        Print("start / hello-world", Median(menu) / Median(helloRuns));
    }

    private static double Time(Action action)
    {
        var start = Stopwatch.GetTimestamp();
        action();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static void Shell(string program, string[] arguments)
    {
        var start = new ProcessStartInfo(program, arguments) { RedirectStandardOutput = true, RedirectStandardError = true };
        using var process = Process.Start(start)!;
        process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{program} exited with {process.ExitCode}.");
    }

    private static string FindRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, "Tarvel.slnx"))) return folder.FullName;
        throw new DirectoryNotFoundException("Tarvel.slnx was not found above the benchmarks.");
    }

    private static double Median(List<double> samples)
    {
        samples.Sort();
        return samples.Count == 0 ? 0 : samples[samples.Count / 2];
    }

    private static void Print(string what, double value) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{what,-48} {value,10:0.###}"));
}
