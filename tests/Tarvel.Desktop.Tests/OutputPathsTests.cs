/*
 * Checks how a run treats the places its report, data and screenshots are to go, from impossible
 * paths to links, FIFOs and failing saves. The constructor prepares a folder and a file that stand
 * in the way. Each test calls Run, which plays the game through Program.Main and returns the exit
 * code with the text sent to standard error. The exit codes tell the outcomes apart: 0 for
 * success, 1 for failed saves and 2 for an unusable place.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Tarvel.Desktop.Tests;

public sealed class OutputPathsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tarvel-paths-" + Guid.NewGuid().ToString("N"));

    public OutputPathsTests()
    {
        Directory.CreateDirectory(Path.Combine(_folder, "a-folder"));
        File.WriteAllText(Path.Combine(_folder, "a-file"), "kept");
    }

    /// <summary>
    /// The data is static while the folder belongs to one test instance, so {0} stands for it until
    /// the test fills it in. In the a-file/deeper case the obstacle is two levels above the report,
    /// and the message must still name a-file.
    /// </summary>
    public static TheoryData<string[], string> BadPlaces => new()
    {
        { ["--headless", "--report", "{0}/a-folder"], "needs a file, but '{0}/a-folder' is a folder" },
        { ["--headless", "--report", "{0}/a-file/r.json"], "'{0}/a-file' above it is a file, not a folder" },
        { ["--headless", "--report", "{0}/a-file/deeper/r.json"], "'{0}/a-file' above it is a file, not a folder" },
        { ["--headless", "--data-dir", "{0}/a-file"], "needs a folder, but '{0}/a-file' is a file" },
        { ["--headless", "--data-dir", "/"], "not the root of the file system" },
        { ["--headless", "--data-dir", "/proc/tarvel-data"], "'/proc/tarvel-data', which cannot be made" },
        { ["--headless", "--report", "/proc/self/tarvel/r.json"], "cannot be" },
        { ["--screenshots", "{0}/a-file"], "needs a folder, but '{0}/a-file' is a file" },
        { ["--screenshot", "{0}/a-file/x.png"], "'{0}/a-file' above it is a file, not a folder" },
    };

    [Theory]
    [MemberData(nameof(BadPlaces))]
    public void A_place_that_cannot_take_the_output_ends_the_run_with_exit_2_before_anything_is_played(string[] args, string says)
    {
        var given = Array.ConvertAll(args, a => string.Format(a, _folder));
        // Ten minutes of play are asked for, but the refusal has to come before any of it.
        var (exit, error) = Run([..given, "--seconds", "600"]);

        Assert.Equal(2, exit);
        Assert.Contains(string.Format(says, _folder), error);
        // Stack trace lines begin this way, so the user must get a plain message and not an
        // unhandled exception.
        Assert.DoesNotContain("   at ", error);
        Assert.Equal("kept", File.ReadAllText(Path.Combine(_folder, "a-file")));
        Assert.Empty(Directory.EnumerateFileSystemEntries(Path.Combine(_folder, "a-folder")));
    }

    [Fact]
    public void Missing_folders_are_made_and_the_report_replaces_a_regular_file_whole()
    {
        var report = Path.Combine(_folder, "new", "deeper", "r.json");
        var data = Path.Combine(_folder, "data", "nested");
        // Only the report's folder is made here, to hold the old file. The nested data folder is
        // left for the run to create.
        Directory.CreateDirectory(Path.GetDirectoryName(report)!);
        File.WriteAllText(report, "old");

        Assert.Equal(0, Run(["--headless", "--seconds", "1", "--report", report, "--data-dir", data]).Exit);

        Assert.True(ReadReport(report).GetProperty("saved").GetBoolean());
        Assert.True(File.Exists(Path.Combine(data, "preferences.json")));
        // Nothing but the report may remain in its folder, so a leftover temporary file would fail
        // here.
        Assert.Equal(["r.json"], Directory.EnumerateFileSystemEntries(Path.GetDirectoryName(report)!).Select(Path.GetFileName));
    }

    [Fact]
    public void A_report_through_a_symbolic_link_writes_its_target_and_keeps_the_link()
    {
        var target = Path.Combine(_folder, "target.json");
        var link = Path.Combine(_folder, "link.json");
        File.WriteAllText(target, "old");
        File.CreateSymbolicLink(link, target);

        Assert.Equal(0, Run(["--headless", "--seconds", "1", "--report", link]).Exit);

        // Replacing the link itself with a regular file would leave no link target to compare.
        Assert.Equal(target, new FileInfo(link).LinkTarget);
        Assert.True(ReadReport(target).GetProperty("saved").GetBoolean());
    }

    [Fact]
    public void A_report_into_a_fifo_is_written_straight_into_it_and_the_fifo_stays()
    {
        var fifo = Path.Combine(_folder, "report.fifo");
        using (var make = Process.Start("mkfifo", [fifo])) make.WaitForExit();
        string? received = null;
        // Opening a FIFO for writing waits until someone reads it, so the reader has to start
        // before the run. As a background thread it cannot keep the test process alive if nothing
        // arrives.
        var reader = new Thread(() => received = File.ReadAllText(fifo)) { IsBackground = true };
        reader.Start();

        var exit = Run(["--headless", "--seconds", "1", "--report", fifo]).Exit;
        // a report renamed over the FIFO would leave its reader waiting for ever
        Assert.True(reader.Join(TimeSpan.FromSeconds(60)), "nothing came through the FIFO");

        Assert.Equal(0, exit);
        Assert.True(JsonDocument.Parse(received!).RootElement.GetProperty("saved").GetBoolean());
        // Still not a regular file, so the run wrote into the FIFO without replacing it.
        Assert.Equal(Engine.Storage.OutputPathKind.Other, Engine.Storage.OutputFile.KindOf(fifo));
    }

    [Fact]
    public void A_run_whose_saves_failed_exits_1_and_its_report_claims_nothing_as_saved()
    {
        var data = Path.Combine(_folder, "data");
        // the save's temporary file cannot be made where a folder of its name stands
        Directory.CreateDirectory(Path.Combine(data, "preferences.json.tmp"));
        var report = Path.Combine(_folder, "r.json");

        var (exit, error) = Run(["--headless", "--seconds", "3", "--report", report, "--data-dir", data]);

        Assert.Equal(1, exit);
        // a release build logs nothing, so the line itself says what stood in the way
        var line = error.Split('\n').Single(l => l.StartsWith("The saved progress could not be written", StringComparison.Ordinal));
        Assert.Contains("preferences.json.tmp", line);
        var root = ReadReport(report);
        Assert.False(root.GetProperty("saved").GetBoolean());
        // The report is written although the saves failed, but with null for money and level
        // rather than values that never reached the disk.
        Assert.Equal(JsonValueKind.Null, root.GetProperty("money").ValueKind);
        Assert.Equal(JsonValueKind.Null, root.GetProperty("level").ValueKind);
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    /// <summary>
    /// The clone does not depend on the JsonDocument, so the element can be returned without it.
    /// </summary>
    private static JsonElement ReadReport(string path) => JsonDocument.Parse(File.ReadAllText(path)).RootElement.Clone();

    /// <summary>
    /// Console.Error belongs to the whole process, so the former writer is put back even when Main
    /// throws.
    /// </summary>
    private static (int Exit, string Error) Run(string[] args)
    {
        var error = new StringWriter();
        var before = Console.Error;
        Console.SetError(error);
        try
        {
            // Tuple items are evaluated from left to right, so the text is taken only after Main
            // has returned.
            return (Program.Main(args), error.ToString());
        }
        finally
        {
            Console.SetError(before);
        }
    }
}
