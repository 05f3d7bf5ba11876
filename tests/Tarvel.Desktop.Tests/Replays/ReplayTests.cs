/*
 * Checks that a recorded run plays back to the same result, and that a record which is damaged,
 * foreign or made with other content is refused or reported. Most tests run the program with
 * --record, then with --replay, and compare the JSON reports through WithoutTimings or Rounds. Two
 * tests flip a byte at a known place in the record to provoke one particular error. Another
 * bypasses the program and drives RunRecorder and RunReplay frame by frame. Files go to a
 * temporary folder that is unique to each test and deleted in Dispose.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;

namespace Tarvel.Desktop.Tests;

public sealed class ReplayTests : IDisposable
{
    // where the content print sits in a record: after the header, the version, the seed and the flags
    private const int ContentPrintOffset = 6 + 2 + 4 + 1;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tarvel-replay-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void ARecordedAutoplayRunReplaysHeadlessToTheIdenticalReport()
    {
        var record = Path.Combine(_folder, "run.rec");
        var recorded = Path.Combine(_folder, "recorded.json");
        var replayed = Path.Combine(_folder, "replayed.json");

        Assert.Equal(0, Program.Main(["--headless", "--autoplay", "--rounds", "2", "--seconds", "600", "--report", recorded, "--record", record]));
        // The replay gets neither --autoplay nor a round count; what it needs to repeat the run
        // comes from the record.
        Assert.Equal(0, Program.Main(["--replay", record, "--report", replayed]));

        Assert.Equal(WithoutTimings(recorded), WithoutTimings(replayed));
        var rounds = Rounds(recorded);
        Assert.Equal(2, rounds.Length);
        Assert.All(rounds, r => Assert.Matches("^[0-9a-f]{16}$", r.Fingerprint));
        // Different fingerprints for the two rounds show that the value follows the state of the
        // game; a constant would pass the comparison above without proving anything.
        Assert.NotEqual(rounds[0].Fingerprint, rounds[1].Fingerprint);
    }

    /// <summary>
    /// Record and replays each run in a process of its own, as a player's record is played on another day: whatever a
    /// process draws afresh at start-up (hash seeds among it) must not steer the game.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(8)]
    public void ARunRecordedInOneProcessReplaysToTheSameRoundsInOthers(int seed)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Tarvel.Desktop.dll");
        var record = Path.Combine(_folder, "run.rec");
        var recorded = Path.Combine(_folder, "recorded.json");
        var (exit, output, error) = ProgramProcess.Run(ProgramProcess.Dotnet, [program, "--headless", "--autoplay", "--rounds", "3",
            "--seed", seed.ToString(), "--data-dir", Path.Combine(_folder, "data"), "--record", record, "--report", recorded], _folder);
        Assert.True(exit == 0, output + error);

        // Two replays in separate processes give a difference that depends on start-up values more
        // than one chance to appear.
        for (var replay = 0; replay < 2; replay++)
        {
            var replayed = Path.Combine(_folder, $"replayed{replay}.json");
            (exit, output, error) = ProgramProcess.Run(ProgramProcess.Dotnet, [program, "--replay", record, "--report", replayed], _folder);

            Assert.True(exit == 0, output + error);
            Assert.Equal(Rounds(recorded), Rounds(replayed));
        }
    }

    [Fact]
    public void ARecordOfOtherContentIsRefusedAndNotPlayed()
    {
        var record = Path.Combine(_folder, "run.rec");
        var report = Path.Combine(_folder, "r.json");
        // Two seconds are enough, since only the header of the record matters here.
        Assert.Equal(0, Program.Main(["--headless", "--autoplay", "--seconds", "2", "--record", record]));
        var bytes = File.ReadAllBytes(record);
        // Inverts one byte of the content print and leaves the rest of the header valid, so the
        // refusal can come only from the content check.
        bytes[ContentPrintOffset] ^= 0xff;
        File.WriteAllBytes(record, bytes);

        var (exit, error) = MainPrinting(["--replay", record, "--report", report]);

        Assert.Equal(1, exit);
        Assert.Contains("recorded with other content", error);
        // A replay that had run would have written this report, so its absence shows that the
        // refusal came before play.
        Assert.False(File.Exists(report), "a refused replay still played");
    }

    [Fact]
    public void AReplayThatEndsARoundInAnotherStateFailsAndSaysWhereOnTheErrorStream()
    {
        var record = Path.Combine(_folder, "run.rec");
        var recorded = Path.Combine(_folder, "recorded.json");
        Assert.Equal(0, Program.Main(["--headless", "--autoplay", "--rounds", "1", "--seconds", "600", "--report", recorded, "--record", record]));
        var bytes = File.ReadAllBytes(record);
        // Finds where the record stores the round's final state: the 16 hex digits are read as a
        // 64-bit number and its eight bytes searched for in the machine's byte order. On a
        // little-endian machine "00000000000000ff" is looked for as ff followed by seven zero
        // bytes.
        var at = bytes.AsSpan().IndexOf(BitConverter.GetBytes(Convert.ToUInt64(Rounds(recorded)[0].Fingerprint, 16)));
        // IndexOf gives -1 when nothing matches, which fails here with a clear message and not as
        // a bad index on the next line.
        Assert.True(at > ContentPrintOffset, "the round's state is not in the record");
        // The run itself stays intact and only the expected end state changes, so the replay plays
        // the whole round before it finds the mismatch.
        bytes[at] ^= 0xff;
        File.WriteAllBytes(record, bytes);

        var (exit, error) = MainPrinting(["--replay", record]);

        Assert.Equal(1, exit);
        Assert.Contains("The replay drifted from its record: round 1 ended in state", error);
    }

    /// <summary>Runs the program in this process and keeps what it wrote to the error stream.</summary>
    private static (int Exit, string Error) MainPrinting(string[] args)
    {
        var error = new StringWriter();
        // The error stream is shared by the whole process, so the old writer is kept and put back
        // even when the program throws.
        var console = Console.Error;
        Console.SetError(error);
        try
        {
            // Tuple elements are evaluated from left to right, so the text is read after Main has
            // finished writing.
            return (Program.Main(args), error.ToString());
        }
        finally
        {
            Console.SetError(console);
        }
    }

    [Fact]
    public void EveryKindOfInputEventAndEveryScreenChangeComeBackInTheirFrames()
    {
        // Three frames cover the cases: several events in one frame, none at all, and a mix of
        // stick, pointer and key events whose order must be kept.
        var record = Path.Combine(_folder, "events.rec");
        InputEvent[][] frames =
        [
            [InputEvent.PointerDown(new Vector2(10.5f, 20.25f), 3), InputEvent.KeyDown(Key.A)],
            [],
            [InputEvent.StickMove(new Vector2(0.5f, -1f)), InputEvent.PointerMove(new Vector2(11, 19), 3), InputEvent.PointerUp(new Vector2(12, 18), 3),
                InputEvent.KeyUp(Key.PadStart)],
        ];
        // Differs from the default screen, so a change that was lost or came a frame late would be
        // noticed.
        var notched = new RecordedScreen(720, 1280, 240f, new ScreenInsets(0, 0, 88, 68));
        using (var host = new HeadlessHost(new HeadlessOptions { Product = Product.Identity }))
        {
            // Disposed at the end of this block, before the host and before the record is opened
            // for replay below.
            using var recorder = new RunRecorder(host.Runtime, record, new RecordingHeader
            {
                Seed = 3, ContentFingerprint = new string('0', 64), Screen = RecordedScreen.Of(Screen.Of(host.Runtime)),
            });
            for (var i = 0; i < frames.Length; i++)
            {
                foreach (var e in frames[i]) host.Push(e);
                // The screen changes in the frame without input, so the change has to be recorded
                // in its own right and not along with an event.
                if (i == 1) notched.ApplyTo(Screen.Of(host.Runtime));
                host.Step();
                // Comes after Step, so that the recorder closes the frame that has just run with
                // its events and screen.
                recorder.AfterFrame();
            }
        }

        var replay = RunReplay.Open(record);
        using var player = new HeadlessHost(new HeadlessOptions { Product = Product.Identity });
        var polled = new List<InputEvent>();
        for (var i = 0; i < frames.Length; i++)
        {
            Assert.True(replay.NextFrame(player.Runtime, out var seconds));
            Assert.Equal(1d / 60d, seconds);
            // The list is reused, so it is emptied to compare the events of this frame alone.
            polled.Clear();
            replay.Poll(polled);
            Assert.Equal(frames[i], polled);
            // Frame 0 still has the default screen; frames 1 and 2 have the notched one, so the
            // change also has to last.
            Assert.Equal(i >= 1 ? notched : RecordedScreen.Of(new Screen()), RecordedScreen.Of(Screen.Of(player.Runtime)));
        }
        // A fourth frame is refused, and Truncated stays false because the record ended where it
        // should and was not cut off.
        Assert.False(replay.NextFrame(player.Runtime, out _));
        Assert.False(replay.Truncated);
    }

    /// <summary>
    /// The rows fail one check further along each time: no bytes at all, a wrong signature, then
    /// the right signature followed by a version that is not accepted. The version is two bytes
    /// with the low one first, so 9, 0 reads as 9.
    /// </summary>
    [Theory]
    [InlineData(new byte[0], "ends inside its header")]
    [InlineData(new byte[] { (byte)'P', (byte)'K', 3, 4, 0, 0, 0, 0 }, "is not a run record")]
    [InlineData(new byte[] { (byte)'T', (byte)'R', (byte)'V', (byte)'R', (byte)'E', (byte)'C', 9, 0 }, "version 9")]
    public void AFileThatIsNoRunRecordIsReportedAndNotPlayed(byte[] content, string expected)
    {
        Directory.CreateDirectory(_folder);
        var record = Path.Combine(_folder, "bad.rec");
        File.WriteAllBytes(record, content);

        var error = Assert.Throws<InvalidDataException>(() => RunReplay.Open(record));

        Assert.Contains(expected, error.Message);
    }

    [WindowFact]
    public void ARunRecordedInTheWindowReplaysHeadlessToTheSameRounds()
    {
        var record = Path.Combine(_folder, "window.rec");
        var recorded = Path.Combine(_folder, "window.json");
        var replayed = Path.Combine(_folder, "replayed.json");

        Assert.Equal(0, Program.Main(["--autoplay", "--rounds", "1", "--seconds", "300", "--window", "360x640", "--report", recorded,
            "--data-dir", Path.Combine(_folder, "window-data"), "--record", record]));
        Assert.Equal(0, Program.Main(["--replay", record, "--report", replayed]));

        // Compares the rounds and not the whole report, as one run had a window and the other did
        // not.
        Assert.Equal(Rounds(recorded), Rounds(replayed));
        Assert.Single(Rounds(recorded));
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    /// <summary>The report without its frame timings, which measure the machine rather than the run.</summary>
    private static string WithoutTimings(string report)
    {
        var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(report))!.AsObject();
        // Remove returns false when the property is absent, so renaming "perf" in the report fails
        // here and does not let timings slip into the comparison.
        Assert.True(json.Remove("perf"), "the report has no frame timings to leave out");
        return json.ToJsonString();
    }

    private static RoundResult[] Rounds(string report)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(report));
        // ToArray reads the values while the document is still open; a lazy query would touch it
        // after it had been disposed.
        return document.RootElement.GetProperty("rounds").EnumerateArray().Select(r => new RoundResult(
            r.GetProperty("levelName").GetString()!, r.GetProperty("result").GetString()!, r.GetProperty("seconds").GetDouble(),
            r.GetProperty("reward").GetInt32(), r.GetProperty("fingerprint").GetString()!)).ToArray();
    }

    /// <summary>
    /// As a record it compares by value, which lets Assert.Equal match whole arrays of rounds;
    /// Seconds has to agree exactly, without a tolerance.
    /// </summary>
    private sealed record RoundResult(string LevelName, string Result, double Seconds, int Reward, string Fingerprint);
}
