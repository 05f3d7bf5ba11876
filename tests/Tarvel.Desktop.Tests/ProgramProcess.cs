using System.Diagnostics;

namespace Tarvel.Desktop.Tests;

/// <summary>Runs a program as its own process and collects what it printed, as a person at a terminal would see it.</summary>
internal static class ProgramProcess
{
    /// <summary>The dotnet host the tests run under.</summary>
    public static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    public static (int Exit, string Output, string Error) Run(string file, IEnumerable<string> args, string workingFolder)
    {
        Directory.CreateDirectory(workingFolder);
        var start = new ProcessStartInfo(file) { WorkingDirectory = workingFolder, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        // a guard against a hang only; the runs themselves stop on game time
        if (!process.WaitForExit(TimeSpan.FromMinutes(5))) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        return (process.ExitCode, stdout.Result, stderr.Result);
    }
}
