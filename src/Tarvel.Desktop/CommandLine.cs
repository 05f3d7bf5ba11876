using System.Globalization;

namespace Tarvel.Desktop;

/// <summary>The desktop executable's options.</summary>
public sealed class CommandLine
{
    public bool Headless { get; private set; }

    public double? Seconds { get; private set; }

    public int? Seed { get; private set; }

    public string? DataDir { get; private set; }

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var result = new CommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--headless":
                    result.Headless = true;
                    break;
                case "--seconds":
                    result.Seconds = ParseDouble(arg, Next(args, ref i));
                    break;
                case "--seed":
                    result.Seed = ParseInt(arg, Next(args, ref i));
                    break;
                case "--data-dir":
                    result.DataDir = Path.GetFullPath(Next(args, ref i));
                    break;
                default:
                    throw new ArgumentException($"Unknown option '{arg}'.");
            }
        }
        return result;
    }

    private static string Next(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count) throw new ArgumentException($"Option '{args[i]}' needs a value.");
        return args[++i];
    }

    private static double ParseDouble(string option, string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value >= 0
            ? value
            : throw new ArgumentException($"Option '{option}' needs a non-negative number, not '{text}'.");

    private static int ParseInt(string option, string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new ArgumentException($"Option '{option}' needs a whole number, not '{text}'.");
}
