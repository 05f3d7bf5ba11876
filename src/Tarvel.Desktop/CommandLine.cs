using System.Globalization;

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

    /// <summary>Full path of the PNG file to write once the window has drawn its first frames.</summary>
    public string? Screenshot { get; private set; }

    /// <summary>Game seconds after which the run stops; none means no time limit.</summary>
    public double? TimeLimit => Seconds ?? (Headless && Rounds == null ? DefaultHeadlessSeconds : null);

    /// <summary>Environment variable that sets the analytics endpoint when the command line does not.</summary>
    public const string AnalyticsEndpointVariable = "TARVEL_ANALYTICS_ENDPOINT";

    /// <summary>Web address that receives each batch of analytics events besides the file; none when unset.</summary>
    public string? AnalyticsEndpoint { get; private set; }

    /// <summary>Reads <paramref name="args"/>; <paramref name="environment"/> looks up the variables that stand in for options not given.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args, Func<string, string?>? environment = null)
    {
        var result = new CommandLine();
        var windowOption = default(string);
        var gameOption = default(string);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--headless":
                    result.Headless = true;
                    break;
                case "--test-scene":
                    result.TestScene = true;
                    break;
                case "--autoplay":
                    result.Autoplay = true;
                    gameOption ??= arg;
                    break;
                case "--watch-ads":
                    result.WatchAds = true;
                    gameOption ??= arg;
                    break;
                case "--rounds":
                    result.Rounds = ParseCount(arg, Next(args, ref i));
                    gameOption ??= arg;
                    break;
                case "--seconds":
                    result.Seconds = ParseDouble(arg, Next(args, ref i));
                    break;
                case "--seed":
                    result.Seed = ParseInt(arg, Next(args, ref i));
                    break;
                case "--no-shake":
                    result.NoShake = true;
                    break;
                case "--dev-panel":
                    result.DevPanel = true;
                    gameOption ??= arg;
                    break;
                case "--open-console":
                    result.OpenConsole = true;
                    gameOption ??= arg;
                    break;
                case "--data-dir":
                    result.DataDir = ParseFolder(arg, Next(args, ref i));
                    break;
                case "--report":
                    result.Report = ParseFile(arg, Next(args, ref i));
                    gameOption ??= arg;
                    break;
                case "--screenshots":
                    result.Screenshots = ParseFolder(arg, Next(args, ref i));
                    windowOption ??= arg;
                    gameOption ??= arg;
                    break;
                case "--window":
                    (result.WindowWidth, result.WindowHeight) = ParseSize(arg, Next(args, ref i));
                    windowOption ??= arg;
                    break;
                case "--screenshot":
                    result.Screenshot = ParsePngPath(arg, Next(args, ref i));
                    windowOption ??= arg;
                    break;
                case "--analytics-endpoint":
                    result.AnalyticsEndpoint = ParseEndpoint($"Option '{arg}'", Next(args, ref i));
                    break;
                default:
                    throw new ArgumentException($"Unknown option '{arg}'.");
            }
        }
        if (result.AnalyticsEndpoint == null && environment?.Invoke(AnalyticsEndpointVariable) is { Length: > 0 } fromEnvironment)
            result.AnalyticsEndpoint = ParseEndpoint($"The environment variable {AnalyticsEndpointVariable}", fromEnvironment);
        if (result.Headless && windowOption != null)
            throw new ArgumentException($"Option '{windowOption}' needs the window; it does not go with '--headless'.");
        if (result.TestScene && gameOption != null)
            throw new ArgumentException($"Option '{gameOption}' needs the game; it does not go with '--test-scene'.");
        if (result.WatchAds && !result.Autoplay)
            throw new ArgumentException("Option '--watch-ads' tells the bot what to do; it needs '--autoplay'.");
        if (result.OpenConsole && !result.DevPanel)
            throw new ArgumentException("Option '--open-console' opens the console that '--dev-panel' switches on; it needs '--dev-panel'.");
        if (result.Headless && result.Rounds != null && !result.Autoplay)
            throw new ArgumentException("Option '--rounds' with '--headless' needs '--autoplay': without a window nobody else plays.");
        return result;
    }

    private static string Next(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count) throw new ArgumentException($"Option '{args[i]}' needs a value.");
        return args[++i];
    }

    private static double ParseDouble(string option, string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value >= 0 && double.IsFinite(value)
            ? value
            : throw new ArgumentException($"Option '{option}' needs a non-negative number, not '{text}'.");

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
