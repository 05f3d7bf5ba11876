using System.ComponentModel;
using System.Diagnostics;

namespace Engine.Raylib;

/// <summary>Finds installed TrueType fonts through fontconfig's <c>fc-match</c>.</summary>
public static class SystemFonts
{
    public const string Regular = "sans-serif";
    public const string Bold = "sans-serif:bold";

    private const int WaitMilliseconds = 5000;

    /// <summary>
    /// The file fontconfig picks for <paramref name="pattern"/> (such as <see cref="Regular"/>), or null when fontconfig
    /// is missing, fails, or names no TrueType or OpenType file that exists.
    /// </summary>
    public static string? Find(string pattern)
    {
        var start = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add("%{file}");
        start.ArgumentList.Add(pattern);
        try
        {
            using var process = Process.Start(start);
            if (process == null) return null;
            process.ErrorDataReceived += static (_, _) => { };
            process.BeginErrorReadLine();
            var output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(WaitMilliseconds))
            {
                process.Kill();
                return null;
            }
            return process.ExitCode == 0 && IsFontFile(output) ? output : null;
        }
        catch (Win32Exception)
        {
            return null;
        }
    }

    private static bool IsFontFile(string path)
    {
        if (path.Length == 0 || !File.Exists(path)) return false;
        var extension = Path.GetExtension(path);
        return extension.Equals(".ttf", StringComparison.OrdinalIgnoreCase) || extension.Equals(".otf", StringComparison.OrdinalIgnoreCase);
    }
}
