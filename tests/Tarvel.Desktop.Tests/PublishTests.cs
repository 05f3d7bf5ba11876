using System.Diagnostics;
using System.Text.Json;
using Tarvel.Content;

namespace Tarvel.Desktop.Tests;

public sealed class PublishTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tarvel-publish-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void APublishedFolderCopiedElsewherePlaysARoundFromAnotherWorkingFolder()
    {
        var project = Path.Combine(Path.GetDirectoryName(GameContent.FindContentFolder())!, "src", "Tarvel.Desktop");
        var published = Path.Combine(_root, "published");
        var (publishExit, publishOutput) = Run(Dotnet(), ["publish", project, "-c", "Release", "-o", published, "--nologo"], _root);
        Assert.True(publishExit == 0, publishOutput);

        var moved = Path.Combine(_root, "elsewhere", "Tarvel");
        Directory.CreateDirectory(Path.GetDirectoryName(moved)!);
        Directory.Move(published, moved);
        var working = Directory.CreateDirectory(Path.Combine(_root, "working")).FullName;
        var report = Path.Combine(_root, "report.json");
        var program = Path.Combine(moved, OperatingSystem.IsWindows() ? "Tarvel.Desktop.exe" : "Tarvel.Desktop");
        var (exit, output) = Run(program,
            ["--headless", "--autoplay", "--rounds", "1", "--seconds", "600", "--data-dir", Path.Combine(_root, "data"), "--report", report],
            working);

        Assert.True(exit == 0, output);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(1, json.RootElement.GetProperty("rounds").GetArrayLength());
    }

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, true);
    }

    private static string Dotnet() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    private (int Exit, string Output) Run(string file, string[] args, string workingFolder)
    {
        Directory.CreateDirectory(workingFolder);
        var start = new ProcessStartInfo(file) { WorkingDirectory = workingFolder, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        // a guard against a hang only; the run itself stops on game time
        if (!process.WaitForExit(TimeSpan.FromMinutes(5))) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        return (process.ExitCode, $"{file} {string.Join(' ', args)}\n{stdout.Result}\n{stderr.Result}");
    }
}
