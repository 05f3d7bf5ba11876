using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Engine.Assets;
using Engine.Hosting;
using Tarvel.Configs;
using Tarvel.Content;

namespace Tarvel.Desktop.Balance;

/// <summary>
/// Plays every level of the play order a number of times, each try one round in a headless run of its own with the
/// bot and a seed of its own, several runs at once; then tells how each level went. Every try keeps its data folder
/// (log, saved progress, analytics.jsonl and its run report) under the runs folder.
/// </summary>
internal sealed class BalanceRunner
{
    /// <summary>Game seconds a try may take, from the start of its run, before it counts as lost by the clock.</summary>
    public const double DefaultSeconds = 300d;

    public const int DefaultSeed = 1;

    /// <summary>A try that has not ended after this much real time is stopped; it counts as failed.</summary>
    private static readonly TimeSpan Stuck = TimeSpan.FromMinutes(10);

    private readonly string? _content;
    private readonly double _seconds;

    /// <param name="content">The content folder the runs are given; none lets each find its own, as this program does.</param>
    public BalanceRunner(string? content, double seconds)
    {
        _content = content;
        _seconds = seconds;
    }

    /// <summary>How many runs go at once: half the machine's processors, at least one.</summary>
    public static int Parallelism => Math.Max(1, Environment.ProcessorCount / 2);

    /// <summary>The runs of a balancing asked for on the command line: prints the table and writes the report; the exit code.</summary>
    public static int Run(CommandLine options, TextWriter output, TextWriter errors)
    {
        var content = DesktopRun.FindContent(options.Content);
        var levels = PlayOrder(content, errors);
        if (levels == null) return Program.RunFailed;
        if (options.Level is { } only && only > levels.Count)
        {
            errors.WriteLine($"Option '--level' asks for level {only}, but the play order has {levels.Count} levels.");
            return Program.BadOptions;
        }
        var runs = options.DataDir ?? Path.Combine(Path.GetTempPath(), "tarvel-balance-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture));
        var seed = options.Seed ?? DefaultSeed;
        var played = options.Level is { } level ? [level] : Enumerable.Range(1, levels.Count).ToArray();
        var parallelism = options.Jobs ?? Parallelism;
        output.WriteLine($"Playing {played.Length} levels {options.Balance} times each, {parallelism} runs at once; the runs are kept in {runs}");

        var runner = new BalanceRunner(options.Content, options.Seconds ?? DefaultSeconds);
        var tries = Tries(played, options.Balance!.Value, seed, runs);
        var outcomes = runner.Play(tries, parallelism);
        var balance = played.Select(l => LevelBalance.Of(l, levels[l - 1],
            tries.Select((t, i) => (t, i)).Where(p => p.t.Level == l).Select(p => outcomes[p.i]).ToList())).ToList();

        foreach (var (t, outcome) in tries.Zip(outcomes))
            if (outcome.Loss == TryOutcome.Failed) errors.WriteLine($"The run of level {t.Level}, try {t.Number} failed; its log is in {t.Folder}");
        WriteTable(output, balance);
        if (options.Report is { } report) WriteReport(report, balance, options.Balance.Value, seed, runs);
        return 0;
    }

    /// <summary>One try per level and number; seeds differ from try to try and from level to level.</summary>
    public static List<BalanceTry> Tries(IReadOnlyList<int> levels, int count, int seed, string runs)
    {
        var tries = new List<BalanceTry>();
        foreach (var level in levels)
        for (var number = 1; number <= count; number++)
            tries.Add(new BalanceTry(level, number, unchecked(seed + (level - 1) * 1000 + number - 1),
                Path.Combine(runs, string.Create(CultureInfo.InvariantCulture, $"level{level:00}-try{number:00}"))));
        return tries;
    }

    /// <summary>Plays the tries, <paramref name="parallelism"/> at a time; their outcomes in the same order.</summary>
    public TryOutcome[] Play(IReadOnlyList<BalanceTry> tries, int parallelism)
    {
        var outcomes = new TryOutcome[tries.Count];
        Parallel.For(0, tries.Count, new ParallelOptions { MaxDegreeOfParallelism = parallelism }, i => outcomes[i] = Play(tries[i]));
        return outcomes;
    }

    private TryOutcome Play(BalanceTry one)
    {
        // a try of an earlier balancing in the same runs folder is replaced, so no progress or analytics carry over
        if (File.Exists(one.ReportPath)) Directory.Delete(one.Folder, true);
        Directory.CreateDirectory(one.Folder);
        var (program, prefix) = Executable();
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in prefix) start.ArgumentList.Add(argument);
        foreach (var argument in Arguments(one)) start.ArgumentList.Add(argument);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"Could not start {program}.");
        // the log goes to the data folder too; the console copy is only drained, so the run never waits on a full pipe
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(Stuck))
        {
            process.Kill(true);
            process.WaitForExit();
            return new TryOutcome(false, null, null, TryOutcome.Failed, null);
        }
        process.WaitForExit();
        return ReadOutcome(one.ReportPath);
    }

    private IEnumerable<string> Arguments(BalanceTry one)
    {
        var invariant = CultureInfo.InvariantCulture;
        string[] arguments =
        [
            "--headless", "--autoplay", "--rounds", "1", "--level", one.Level.ToString(invariant), "--seed", one.Seed.ToString(invariant),
            "--seconds", _seconds.ToString("R", invariant), "--data-dir", one.Folder, "--report", one.ReportPath,
        ];
        return _content == null ? arguments : [.. arguments, "--content", _content];
    }

    /// <summary>What the run report of a try says about its first round.</summary>
    internal static TryOutcome ReadOutcome(string reportPath)
    {
        if (!File.Exists(reportPath)) return new TryOutcome(false, null, null, TryOutcome.Failed, null);
        try
        {
            using var report = JsonDocument.Parse(File.ReadAllText(reportPath));
            var rounds = report.RootElement.GetProperty("rounds");
            if (rounds.GetArrayLength() == 0) return new TryOutcome(false, null, null, TryOutcome.TimedOut, null);
            var round = rounds[0];
            var won = round.GetProperty("result").GetString() == "win";
            var loss = won ? null : round.TryGetProperty("loss", out var cause) ? cause.GetString() : RoundRecorder.UnknownLoss;
            return new TryOutcome(won, round.GetProperty("seconds").GetDouble(), round.GetProperty("reward").GetInt32(), loss,
                round.GetProperty("levelName").GetString());
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or IOException)
        {
            return new TryOutcome(false, null, null, TryOutcome.Failed, null);
        }
    }

    /// <summary>This program again: its own executable, else the .NET host with its assembly.</summary>
    private static (string Program, string[] Prefix) Executable()
    {
        var assembly = typeof(Program).Assembly.Location;
        var executable = Path.ChangeExtension(assembly, OperatingSystem.IsWindows() ? ".exe" : null);
        if (File.Exists(executable)) return (executable, []);
        return (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", [assembly]);
    }

    /// <summary>The names of the levels in play order, as the game would play them; none, with the reason written, when it cannot start.</summary>
    private static List<string>? PlayOrder(string content, TextWriter errors)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Product = Product.Identity, CaptureLog = false });
        GameContent.Register(host.Runtime, content);
        var failure = BootFailure.Of(host.Runtime);
        if (failure.HasFailed)
        {
            errors.WriteLine(failure.Message);
            return null;
        }
        if (AssetDatabase.Of(host.Runtime).TryGet<LevelsConfig>(nameof(LevelsConfig), out var levels)) return levels.Levels.Select(l => l.Name).ToList();
        errors.WriteLine($"The content in {content} has no {nameof(LevelsConfig)}; there are no levels to play.");
        return null;
    }

    private static void WriteTable(TextWriter output, IReadOnlyList<LevelBalance> levels)
    {
        var invariant = CultureInfo.InvariantCulture;
        var nameWidth = Math.Max(4, levels.Max(l => l.Name.Length));
        output.WriteLine(string.Create(invariant, $"{"level",5}  {"name".PadRight(nameWidth)}  {"tries",5}  {"wins",4}  {"win rate",8}  {"median s",8}  {"median money",12}  common loss"));
        foreach (var l in levels)
            output.WriteLine(string.Create(invariant,
                $"{l.Level,5}  {l.Name.PadRight(nameWidth)}  {l.Tries,5}  {l.Wins,4}  {l.WinRate * 100d,7:0} %  {Show(l.MedianSeconds, "0.0"),8}  {Show(l.MedianMoney, "0"),12}  {l.CommonLoss ?? "-"}"));
    }

    private static string Show(double? value, string format) => value?.ToString(format, CultureInfo.InvariantCulture) ?? "-";

    private static void WriteReport(string path, IReadOnlyList<LevelBalance> levels, int tries, int seed, string runs)
    {
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var temporary = path + ".tmp";
        using (var stream = File.Create(temporary))
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("tries", tries);
            json.WriteNumber("seed", seed);
            json.WriteString("runs", runs);
            json.WriteStartArray("levels");
            foreach (var l in levels)
            {
                json.WriteStartObject();
                json.WriteNumber("level", l.Level);
                json.WriteString("name", l.Name);
                json.WriteNumber("tries", l.Tries);
                json.WriteNumber("wins", l.Wins);
                json.WriteNumber("winRate", Math.Round(l.WinRate, 4));
                Number(json, "medianSeconds", l.MedianSeconds, 3);
                Number(json, "medianMoney", l.MedianMoney, 1);
                if (l.CommonLoss == null) json.WriteNull("commonLoss");
                else json.WriteString("commonLoss", l.CommonLoss);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        File.Move(temporary, path, true);
    }

    private static void Number(Utf8JsonWriter json, string name, double? value, int digits)
    {
        if (value is { } v) json.WriteNumber(name, Math.Round(v, digits));
        else json.WriteNull(name);
    }
}
