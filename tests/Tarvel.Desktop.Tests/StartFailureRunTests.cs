/*
 * Runs the program in this process with content it cannot use and checks that it exits with 1 and
 * a readable message. One test breaks a copy of the real content and also watches the saved
 * progress; the other passes a content path that is missing or is a file. Both swap Console.Error
 * for a StringWriter during the run and restore it in a finally block.
 */
using System.Text.Json;
using Tarvel.Content;

namespace Tarvel.Desktop.Tests;

public sealed class StartFailureRunTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tarvel-start-failure-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_headless_run_on_broken_content_exits_1_at_once_with_the_message_and_leaves_the_saved_progress_alone()
    {
        var content = Path.Combine(_folder, "content");
        CopyFolder(GameContent.FindContentFolder(), content);
        var weapons = Path.Combine(content, "configs", "WeaponsConfig.json");
        // Removes a single entry and leaves valid JSON, so the failure comes from the config check
        // and not from the parser. If the config's spacing changes, Replace finds nothing and the
        // content stays whole.
        File.WriteAllText(weapons, File.ReadAllText(weapons).Replace(", \"Toxic\": \"ToxicDeathFx\"", ""));
        var data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(data);
        const string saved = "{\"ints\":{\"Level\":4,\"Money\":120}}";
        File.WriteAllText(Path.Combine(data, "preferences.json"), saved);
        var report = Path.Combine(_folder, "r.json");

        var error = new StringWriter();
        var before = Console.Error;
        Console.SetError(error);
        int exit;
        try
        {
            exit = Program.Main(["--headless", "--autoplay", "--rounds", "5", "--content", content, "--data-dir", data, "--report", report]);
        }
        finally
        {
            Console.SetError(before);
        }

        Assert.Equal(1, exit);
        Assert.Contains($"The game could not start.\nConfig 'WeaponsConfig': AmmoDeathFXs.Toxic is missing.\nFile: {weapons}\n" +
                        $"Saved progress is untouched; it stays in {data}", error.ToString());
        // Stack trace lines begin this way; the player should see the message alone.
        Assert.DoesNotContain("   at ", error.ToString());
        using var written = JsonDocument.Parse(File.ReadAllText(report));
        // Five rounds were asked for, so at most five frames shows that the run stopped at once,
        // yet still wrote its report.
        Assert.InRange(written.RootElement.GetProperty("frames").GetInt64(), 1, 5);
        Assert.Equal(saved, File.ReadAllText(Path.Combine(data, "preferences.json")));
    }

    /// <summary>
    /// The {0} is filled with the full path, so the message has to name the very place that was
    /// given.
    /// </summary>
    [Theory]
    [InlineData("missing", "The content folder \"{0}\" given with '--content' does not exist.")]
    [InlineData("a-file", "The content folder \"{0}\" given with '--content' is a file, not a folder.")]
    public void A_content_place_that_is_no_folder_ends_the_run_with_exit_1_saying_which(string name, string says)
    {
        var given = Path.Combine(_folder, name);
        Directory.CreateDirectory(_folder);
        if (name == "a-file") File.WriteAllText(given, "");

        var error = new StringWriter();
        var before = Console.Error;
        Console.SetError(error);
        int exit;
        try
        {
            exit = Program.Main(["--headless", "--content", given, "--data-dir", Path.Combine(_folder, "data")]);
        }
        finally
        {
            Console.SetError(before);
        }

        Assert.Equal(1, exit);
        Assert.Contains(string.Format(says, given), error.ToString());
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps the folder tree, so the copy can stand in for the real
            // content folder.
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
