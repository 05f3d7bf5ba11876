/*
 * Publishes the desktop project in Release, moves the result to another folder and plays one
 * headless round from a third, so a program that depends on its build location or working folder
 * fails here. The paths lie under one temporary root, which Dispose deletes.
 */
using System.Text.Json;
using Tarvel.Content;

namespace Tarvel.Desktop.Tests;

public sealed class PublishTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tarvel-publish-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void APublishedFolderCopiedElsewherePlaysARoundFromAnotherWorkingFolder()
    {
        // The repository root is taken as the parent of the content folder.
        var project = Path.Combine(Path.GetDirectoryName(GameContent.FindContentFolder())!, "src", "Tarvel.Desktop");
        var published = Path.Combine(_root, "published");
        var (publishExit, publishOutput) = Run(ProgramProcess.Dotnet, ["publish", project, "-c", "Release", "-o", published, "--nologo"], _root);
        Assert.True(publishExit == 0, publishOutput);

        var moved = Path.Combine(_root, "elsewhere", "Tarvel");
        // Directory.Move needs the target's parent to exist, but not the target itself.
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
        // An exit code of 0 alone would not show that a round was played.
        Assert.Equal(1, json.RootElement.GetProperty("rounds").GetArrayLength());
    }

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, true);
    }

    private static (int Exit, string Output) Run(string file, string[] args, string workingFolder)
    {
        var (exit, output, error) = ProgramProcess.Run(file, args, workingFolder);
        // Joins the command line and both streams, so a failed assertion explains itself.
        return (exit, $"{file} {string.Join(' ', args)}\n{output}\n{error}");
    }
}
