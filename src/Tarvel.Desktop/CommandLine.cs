using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Reflection;

namespace Tarvel.Desktop;

/// <summary>The desktop executable's options.</summary>
public sealed class CommandLine
{
    public const int DefaultWindowWidth = 540;
    public const int DefaultWindowHeight = 960;
    public const int MinWindowSide = 64;
    public const int MaxWindowSide = 16384;

    /// <summary>Game seconds a headless run lasts when neither --seconds nor --rounds says otherwise.</summary>
    public const double DefaultHeadlessSeconds = 5d;

    public bool Headless { get; private set; }

    /// <summary>Shows the engine's test scene in place of the game.</summary>
    public bool TestScene { get; private set; }

    /// <summary>The bot plays the game.</summary>
    public bool Autoplay { get; private set; }

    /// <summary>The bot takes the triple-reward offer after a win and watches the rewarded advertisement to its end.</summary>
    public bool WatchAds { get; private set; }

    /// <summary>Stop once this many rounds have ended and their round-end window has been left.</summary>
    public int? Rounds { get; private set; }

    public double? Seconds { get; private set; }

    public int? Seed { get; private set; }

    /// <summary>Vibrations do not shake the screen.</summary>
    public bool NoShake { get; private set; }

    public string? DataDir { get; private set; }

    /// <summary>Full path of the game's content folder; none means the one beside the program, else the source tree's.</summary>
    public string? Content { get; private set; }

    /// <summary>Switches the developer panel on for this run, whatever the content says.</summary>
    public bool DevPanel { get; private set; }

    /// <summary>Opens the debug console as soon as the game has switched it on.</summary>
    public bool OpenConsole { get; private set; }

    /// <summary>Full path of the JSON file that receives the run's report.</summary>
    public string? Report { get; private set; }

    /// <summary>Full path of the folder that receives one PNG file each time a game window opens.</summary>
    public string? Screenshots { get; private set; }

    public int WindowWidth { get; private set; } = DefaultWindowWidth;

    public int WindowHeight { get; private set; } = DefaultWindowHeight;

    /// <summary>The window's size was given with --window; otherwise the window opens at the size it last closed at.</summary>
    public bool WindowSizeGiven { get; private set; }

    /// <summary>With --screenshots: game seconds between the pictures taken while a round is played.</summary>
    public double? ScreenshotsEvery { get; private set; }

    /// <summary>The window plays a tall phone with a camera notch and a home bar, which the game keeps clear of.</summary>
    public bool Notch { get; private set; }

    /// <summary>Full path of the PNG file to write once the window has drawn its first frames.</summary>
    public string? Screenshot { get; private set; }

    /// <summary>Game seconds after which the run stops; none means no time limit.</summary>
    public double? TimeLimit => Seconds ?? (Headless && Rounds == null ? DefaultHeadlessSeconds : null);

    /// <summary>Environment variable that sets the analytics endpoint when the command line does not.</summary>
    public const string AnalyticsEndpointVariable = "TARVEL_ANALYTICS_ENDPOINT";

    /// <summary>Web address that receives each batch of analytics events besides the file; none when unset.</summary>
    public string? AnalyticsEndpoint { get; private set; }

    /// <summary>Full path of the run record to write while the game runs.</summary>
    public string? Record { get; private set; }

    /// <summary>Full path of the run record to play back in place of a player.</summary>
    public string? Replay { get; private set; }

    /// <summary>A replay asked for with a window option plays in the window; otherwise headless.</summary>
    public bool ReplayInWindow => Replay != null && _windowAsked;

    /// <summary>Config and level files saved in the content folder while the game runs are read again and applied.</summary>
    public bool WatchContent { get; private set; }

    /// <summary>The level of the play order (from 1) that the run starts at; none means the saved one.</summary>
    public int? Level { get; private set; }

    /// <summary>How many times the balancing run plays every level; none for an ordinary run.</summary>
    public int? Balance { get; private set; }

    /// <summary>How many runs of a balancing go at once; none means half the machine's processors.</summary>
    public int? Jobs { get; private set; }

    /// <summary>Full path of the folder whose analytics files the player-funnel report reads; no game runs.</summary>
    public string? Insights { get; private set; }

    private bool _windowAsked;

    /// <summary>Text asked for with --help or --version, printed in place of a run; none for a run.</summary>
    public string? Information { get; private set; }

    // Every option is one entry here: its name, the value it takes (shown in --help), what it means, how its value
    // is read, what it sets, and whether it needs the window or the game. Adding an option is adding its property
    // above and one entry below; rules between options go in CheckTogether.
    private static Entry[] Entries() =>
    [
        Flag("--headless", "No window; simulated 60 frames per second, as fast as the machine allows.", o => o.Headless = true),
        Flag("--autoplay", "A bot plays the game through the screen like a person.", o => o.Autoplay = true, Needs.Game),
        Flag("--watch-ads", "With --autoplay: after a win the bot takes the triple reward and watches the advertisement.",
            o => o.WatchAds = true, Needs.Game),
        Value("--rounds", "N", "Stop once N rounds have ended and their round-end window has been left.", ParseCount,
            (o, v) => o.Rounds = v, Needs.Game),
        Value("--seconds", "S", $"Stop after S game seconds (headless default {DefaultHeadlessSeconds}, unless --rounds is given).",
            ParseDouble, (o, v) => o.Seconds = v),
        Value("--seed", "N", "Seed the engine's random numbers and the bot's choices.", ParseInt, (o, v) => o.Seed = v),
        Flag("--no-shake", "Vibrations do not shake the screen.", o => o.NoShake = true),
        Value("--data-dir", "DIR", "Folder for preferences, the log and other saved files.", ParseFolder, (o, v) => o.DataDir = v),
        Value("--content", "DIR", "The game's content folder (default: beside the program, else the source tree's).", ParseFolder,
            (o, v) => o.Content = v, Needs.Game),
        Value("--report", "FILE", "Write a JSON report of the run to FILE when it ends.", ParseFile, (o, v) => o.Report = v, Needs.Game),
        Value("--screenshots", "DIR", "In the window, write a PNG to DIR each time a game window opens.", ParseFolder,
            (o, v) => o.Screenshots = v, Needs.Window | Needs.Game),
        Value("--window", "WxH", $"Size of the window in pixels, each side {MinWindowSide} to {MaxWindowSide} (default {DefaultWindowWidth}x{DefaultWindowHeight}).",
            ParseSize, (o, v) => (o.WindowWidth, o.WindowHeight, o.WindowSizeGiven) = (v.Width, v.Height, true), Needs.Window),
        Value("--screenshots-every", "S", "With --screenshots: also write the gameplay window every S game seconds while a round is played.",
            ParsePeriod, (o, v) => o.ScreenshotsEvery = v, Needs.Window | Needs.Game),
        Flag("--notch", "Play a tall phone in the window: a camera notch at the top and a home bar at the bottom, which the game keeps clear of.",
            o => o.Notch = true, Needs.Window),
        Value("--screenshot", "PATH", $"Write the window to the PNG file PATH after its first {Program.ScreenshotAfterFrames} frames.",
            ParsePngPath, (o, v) => o.Screenshot = v, Needs.Window),
        Flag("--test-scene", "Show the engine's test scene in place of the game.", o => o.TestScene = true),
        Value("--analytics-endpoint", "URL", $"Also send each batch of analytics events to URL (else ${AnalyticsEndpointVariable}).",
            (option, text) => ParseEndpoint($"Option '{option}'", text), (o, v) => o.AnalyticsEndpoint = v),
        Flag("--dev-panel", "Switch the developer panel and its debug console on for this run.", o => o.DevPanel = true, Needs.Game),
        Flag("--open-console", "With --dev-panel: open the debug console at start.", o => o.OpenConsole = true, Needs.Game),
        Value("--record", "FILE", "Write a record of the run to FILE: seed, content print, frame times and every input event.", ParseFile,
            (o, v) => o.Record = v, Needs.Game),
        Value("--replay", "FILE", "Play the run recorded in FILE again, headless (or in the window with --window).", ParseFile,
            (o, v) => o.Replay = v, Needs.Game),
        Flag("--watch-content", "Read config and level files again when they are saved while the game runs, and apply them.",
            o => o.WatchContent = true, Needs.Game),
        Value("--level", "K", "Start at level K (from 1) of the play order, whatever the saved progress says; saved progress goes on from there.",
            ParseCount, (o, v) => o.Level = v, Needs.Game),
        Value("--balance", "N", "Play every level N times headless with the bot, in parallel processes; print a table (and with --report, JSON).",
            ParseCount, (o, v) => o.Balance = v, Needs.Game),
        Value("--jobs", "N", "With --balance: how many runs go at once (default half the processors).", ParseCount, (o, v) => o.Jobs = v, Needs.Game),
        Value("--insights", "DIR", "Read every analytics.jsonl under DIR and write the player-funnel report to DIR/insights; no game runs.",
            ParseFolder, (o, v) => o.Insights = v),
    ];

    /// <summary>Every option the program takes besides --help and --version.</summary>
    public static IReadOnlyList<string> OptionNames => Array.ConvertAll(Entries(), e => e.Option.Name);

    private static void CheckTogether(CommandLine result, string? windowOption, string? gameOption, int given)
    {
        if (result.Insights != null && given > 1)
            throw new ArgumentException("Option '--insights' writes a report and runs no game; it takes no other option.");
        if (result.Balance != null)
        {
            // a balancing run starts its own headless runs; these would say how to play one of them
            foreach (var (taken, name) in new[] { (result.Headless, "--headless"), (result.Autoplay, "--autoplay"), (result.WatchAds, "--watch-ads"),
                         (result.Rounds != null, "--rounds"), (result.DevPanel, "--dev-panel"), (result.Record != null, "--record"),
                         (result.Replay != null, "--replay"), (result.TestScene, "--test-scene"), (windowOption != null, windowOption) })
                if (taken) throw new ArgumentException($"Option '{name}' does not go with '--balance': it plays every level headless with the bot.");
        }
        if (result.Jobs != null && result.Balance == null)
            throw new ArgumentException("Option '--jobs' says how many runs of '--balance' go at once; it needs '--balance'.");
        if (result.Replay != null)
        {
            // the record says what the run did; these would make it do something else
            foreach (var (taken, name) in new[] { (result.Autoplay, "--autoplay"), (result.Record != null, "--record"), (result.Seed != null, "--seed"),
                         (result.Rounds != null, "--rounds"), (result.Seconds != null, "--seconds"), (result.NoShake, "--no-shake"),
                         (result.DevPanel, "--dev-panel"), (result.WatchContent, "--watch-content"), (result.Level != null, "--level") })
                if (taken) throw new ArgumentException($"Option '{name}' does not go with '--replay': the record says how the run went.");
        }
        if (result.Record != null && result.WatchContent)
            throw new ArgumentException("Option '--watch-content' does not go with '--record': a record holds the content the run started with.");
        result._windowAsked = windowOption != null;
        if (result.Headless && windowOption != null)
            throw new ArgumentException($"Option '{windowOption}' needs the window; it does not go with '--headless'.");
        if (result.TestScene && gameOption != null)
            throw new ArgumentException($"Option '{gameOption}' needs the game; it does not go with '--test-scene'.");
        if (result.WatchAds && !result.Autoplay)
            throw new ArgumentException("Option '--watch-ads' tells the bot what to do; it needs '--autoplay'.");
        if (result.ScreenshotsEvery != null && result.Screenshots == null)
            throw new ArgumentException("Option '--screenshots-every' says how often '--screenshots' takes a round; it needs '--screenshots'.");
        if (result.OpenConsole && !result.DevPanel)
            throw new ArgumentException("Option '--open-console' opens the console that '--dev-panel' switches on; it needs '--dev-panel'.");
        if (result.Headless && result.Rounds != null && !result.Autoplay)
            throw new ArgumentException("Option '--rounds' with '--headless' needs '--autoplay': without a window nobody else plays.");
    }

    /// <summary>Reads <paramref name="args"/>; <paramref name="environment"/> looks up the variables that stand in for options not given.</summary>
    /// <exception cref="ArgumentException">The command line cannot be read; the message says why.</exception>
    public static CommandLine Parse(IReadOnlyList<string> args, Func<string, string?>? environment = null)
    {
        var entries = Entries();
        var version = new VersionOption();
        var root = new RootCommand("Tarvel, a 3D action game: in a window, or headless for tests and the bot.");
        for (var i = 0; i < root.Options.Count; i++)
            if (root.Options[i] is VersionOption) root.Options.RemoveAt(i--);
        root.Options.Add(version);
        root.Directives.Clear();
        foreach (var entry in entries) root.Options.Add(entry.Option);
        RefuseEmptyValues(args, entries);
        var parsed = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });

        var result = new CommandLine();
        if (parsed.Action is HelpAction)
        {
            var text = new StringWriter();
            parsed.Invoke(new InvocationConfiguration { Output = text, Error = text });
            result.Information = text.ToString();
            return result;
        }
        if (parsed.UnmatchedTokens.Count > 0) throw new ArgumentException($"Unknown option '{parsed.UnmatchedTokens[0]}'.");
        if (parsed.Errors.Count > 0) throw new ArgumentException(Explain(parsed, parsed.Errors[0], entries));
        if (parsed.GetResult(version) != null)
        {
            result.Information = $"{VersionText}{Environment.NewLine}";
            return result;
        }

        var windowOption = default((int At, string Name)?);
        var gameOption = default((int At, string Name)?);
        var count = 0;
        foreach (var entry in entries)
        {
            if (parsed.GetResult(entry.Option) is not { Implicit: false } given) continue;
            count++;
            entry.Apply(parsed, result);
            var at = FirstAt(parsed, given);
            if ((entry.Needs & Needs.Window) != 0 && (windowOption == null || at < windowOption.Value.At)) windowOption = (at, entry.Option.Name);
            if ((entry.Needs & Needs.Game) != 0 && (gameOption == null || at < gameOption.Value.At)) gameOption = (at, entry.Option.Name);
        }
        if (result.AnalyticsEndpoint == null && environment?.Invoke(AnalyticsEndpointVariable) is { Length: > 0 } fromEnvironment)
            result.AnalyticsEndpoint = ParseEndpoint($"The environment variable {AnalyticsEndpointVariable}", fromEnvironment);
        CheckTogether(result, windowOption?.Name, gameOption?.Name, count);
        return result;
    }

    /// <summary>The program's name and version, as --version prints them.</summary>
    public static string VersionText
    {
        get
        {
            var assembly = typeof(CommandLine).Assembly;
            var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                ?? assembly.GetName().Version?.ToString() ?? "0";
            return $"{assembly.GetName().Name} {version}";
        }
    }

    // "--report=" gives the option an empty value; the parser would take the next word for it instead
    private static void RefuseEmptyValues(IReadOnlyList<string> args, Entry[] entries)
    {
        foreach (var arg in args)
        {
            if (!arg.StartsWith("--", StringComparison.Ordinal) || !arg.EndsWith('=') || arg.IndexOf('=') != arg.Length - 1) continue;
            var name = arg[..^1];
            if (Array.Exists(entries, e => e.Option.Name == name)) throw new ArgumentException($"Option '{name}' needs a value.");
        }
    }

    private static int FirstAt(ParseResult parsed, OptionResult given)
    {
        for (var i = 0; i < parsed.Tokens.Count; i++)
            if (parsed.Tokens[i] == given.IdentifierToken) return i;
        return parsed.Tokens.Count;
    }

    // An option given without its value reads the token that follows it, as if it were the value, so that
    // "--report --autoplay" says why '--autoplay' is no file.
    private static string Explain(ParseResult parsed, ParseError error, Entry[] entries)
    {
        var optionResult = error.SymbolResult as OptionResult ?? error.SymbolResult?.Parent as OptionResult;
        if (optionResult == null || optionResult.Tokens.Count > 0) return error.Message;
        var entry = Array.Find(entries, e => ReferenceEquals(e.Option, optionResult.Option));
        if (entry == null) return error.Message;
        var at = FirstAt(parsed, optionResult);
        var next = at + 1 < parsed.Tokens.Count ? parsed.Tokens[at + 1].Value : null;
        return entry.Refuse(next) ?? $"Option '{entry.Option.Name}' needs a value.";
    }

    [Flags]
    private enum Needs { None = 0, Window = 1, Game = 2 }

    private static Entry Flag(string name, string meaning, Action<CommandLine> set, Needs needs = Needs.None) =>
        new FlagEntry(name, meaning, set, needs);

    private static Entry Value<T>(string name, string valueName, string meaning, Func<string, string, T> parse,
        Action<CommandLine, T> set, Needs needs = Needs.None) => new ValueEntry<T>(name, valueName, meaning, parse, set, needs);

    private abstract class Entry(Needs needs)
    {
        public Needs Needs { get; } = needs;

        public abstract Option Option { get; }

        public abstract void Apply(ParseResult parsed, CommandLine target);

        /// <summary>Why <paramref name="text"/> is no value for this option; none when it would be one or is missing.</summary>
        public virtual string? Refuse(string? text) => null;
    }

    private sealed class FlagEntry(string name, string meaning, Action<CommandLine> set, Needs needs) : Entry(needs)
    {
        public override Option Option { get; } = new Option<bool>(name) { Description = meaning, Arity = ArgumentArity.Zero };

        public override void Apply(ParseResult parsed, CommandLine target) => set(target);
    }

    private sealed class ValueEntry<T> : Entry
    {
        private readonly Option<T> option;
        private readonly Func<string, string, T> parse;
        private readonly Action<CommandLine, T> set;

        public ValueEntry(string name, string valueName, string meaning, Func<string, string, T> parse, Action<CommandLine, T> set, Needs needs)
            : base(needs)
        {
            this.parse = parse;
            this.set = set;
            option = new Option<T>(name)
            {
                // each use takes one value; given more than once, the last one holds
                HelpName = valueName, Description = meaning, Arity = ArgumentArity.OneOrMore,
                CustomParser = argument =>
                {
                    if (argument.Tokens.Count == 0) return default!;
                    try
                    {
                        return parse(name, argument.Tokens[^1].Value);
                    }
                    catch (ArgumentException e)
                    {
                        argument.AddError(e.Message);
                        return default!;
                    }
                },
            };
        }

        public override Option Option => option;

        public override void Apply(ParseResult parsed, CommandLine target) => set(target, parsed.GetValue(option)!);

        public override string? Refuse(string? text)
        {
            if (text == null) return null;
            try
            {
                parse(option.Name, text);
                return null;
            }
            catch (ArgumentException e)
            {
                return e.Message;
            }
        }
    }

    private static double ParseDouble(string option, string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value >= 0 && double.IsFinite(value)
            ? value
            : throw new ArgumentException($"Option '{option}' needs a non-negative number, not '{text}'.");

    private static double ParsePeriod(string option, string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value > 0 && double.IsFinite(value)
            ? value
            : throw new ArgumentException($"Option '{option}' needs a number of seconds above 0, not '{text}'.");

    private static int ParseInt(string option, string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new ArgumentException($"Option '{option}' needs a whole number, not '{text}'.");

    private static int ParseCount(string option, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value > 0
            ? value
            : throw new ArgumentException($"Option '{option}' needs a whole number of at least 1, not '{text}'.");

    private static (int Width, int Height) ParseSize(string option, string text)
    {
        var parts = text.Split('x');
        if (parts.Length == 2 && TryParseSide(parts[0], out var width) && TryParseSide(parts[1], out var height)) return (width, height);
        throw new ArgumentException(
            $"Option '{option}' needs a size WIDTHxHEIGHT in pixels, each {MinWindowSide} to {MaxWindowSide}, such as 540x960; not '{text}'.");
    }

    private static bool TryParseSide(string text, out int side) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out side) && side is >= MinWindowSide and <= MaxWindowSide;

    private static string ParsePngPath(string option, string text)
    {
        if (!text.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || Path.GetFileNameWithoutExtension(text).Length == 0)
            throw new ArgumentException($"Option '{option}' needs the path of a .png file, not '{text}'.");
        return Path.GetFullPath(text);
    }

    private static string ParseFile(string option, string text)
    {
        if (text.Length == 0 || text.StartsWith("--", StringComparison.Ordinal) || Path.EndsInDirectorySeparator(text))
            throw new ArgumentException($"Option '{option}' needs the path of a file, not '{text}'.");
        return Path.GetFullPath(text);
    }

    private static string ParseEndpoint(string subject, string text) =>
        Platform.AnalyticsEndpoint.TryAccept(text, out var uri, out var refusal)
            ? uri.AbsoluteUri
            // the address is not repeated: it may hold a key
            : throw new ArgumentException($"{subject} needs an absolute http or https address; {refusal}.");

    private static string ParseFolder(string option, string text)
    {
        if (text.Length == 0 || text.StartsWith("--", StringComparison.Ordinal))
            throw new ArgumentException($"Option '{option}' needs the path of a folder, not '{text}'.");
        return Path.GetFullPath(text);
    }
}
