/*
 * Checks where log lines go: the in-memory capture, the log file, the console streams and the
 * separate output for failures. Each test starts an engine on its own scratch folder, writes
 * through the engine's log or the static Log facade, and compares what each output received. Tests
 * that read the log file do so after the host's using block has ended, when the engine has
 * finished with it. The capture keeps rich-text markup, while the text outputs get it stripped.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Engine.Tests.Platform;

namespace Engine.Tests.Logging;

public sealed class LogOutputTests : IDisposable
{
    private readonly ScratchFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string LogFile => _folder.File(EngineRuntime.LogFileName);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failure_is_logged_as_an_error_or_with_the_log_off_written_to_the_error_stream(bool logOn)
    {
        using var host = _folder.StartEngine();
        var log = host.Runtime.Log;
        var terminal = new StringWriter();
        // Redirected to a writer so the test can read what would otherwise go to the error stream.
        log.FailureOutput = terminal;
        log.Enabled = logOn;

        log.Failure("The replay <b>drifted</b>.");

        // Exactly one output gets the message: the log with its markup intact, or the failure
        // output with the tags stripped and a line end added.
        Assert.Equal(logOn ? [(LogLevel.Error, "The replay <b>drifted</b>.")] : [], host.LogCapture.Entries.Select(e => (e.Level, e.Message)));
        Assert.Equal(logOn ? "" : "The replay drifted." + Environment.NewLine, terminal.ToString());
    }

    [Fact]
    public void The_log_file_in_the_data_folder_holds_plain_lines_and_is_replaced_at_start_up()
    {
        var context = new object();
        using (var host = _folder.StartEngine(fileLog: true))
        {
            host.Runtime.Log.Info("<b>[Loader]:</b> first run");
            // Goes through the static facade, yet lands as the second entry of this host's
            // capture, with the same context object.
            Log.Warning("<color=yellow>careful</color>", context);
            host.Runtime.Log.Error("broken <i>badly</i>");
            Assert.Same(context, host.LogCapture.Entries[1].Context);
        }

        var lines = File.ReadAllLines(LogFile);
        Assert.Equal(3, lines.Length);
        // Level names are padded to five characters, so INFO and WARN are followed by two spaces
        // and ERROR by one.
        Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3} INFO  \[Loader\]: first run$", lines[0]);
        Assert.EndsWith(" WARN  careful", lines[1]);
        Assert.EndsWith(" ERROR broken badly", lines[2]);

        // Starting again moves the existing file to the previous name and begins a new one.
        using (var host = _folder.StartEngine(fileLog: true)) host.Runtime.Log.Info("second run");
        Assert.EndsWith(" INFO  second run", Assert.Single(File.ReadAllLines(LogFile)));
        Assert.Equal(lines, File.ReadAllLines(_folder.File(EngineRuntime.PreviousLogFileName)));

        // Only one older run is kept: the third start replaces the first run's three lines with
        // the second run's single line.
        using (var host = _folder.StartEngine(fileLog: true)) host.Runtime.Log.Info("third run");
        Assert.EndsWith(" INFO  second run", Assert.Single(File.ReadAllLines(_folder.File(EngineRuntime.PreviousLogFileName))));
    }

    [Fact]
    public void A_host_told_not_to_capture_keeps_no_lines_while_its_sinks_still_get_them()
    {
        // Capture and file are independent outputs, so turning the capture off must not cost the
        // file any of its 1000 lines.
        using (var host = new HeadlessHost(new HeadlessOptions { DataFolder = _folder.Path, FileLog = true, CaptureLog = false }))
        {
            for (var i = 0; i < 1000; i++) host.Runtime.Log.Warning("a line");
            Assert.Empty(host.LogCapture.Entries);
        }

        Assert.Equal(1000, File.ReadAllLines(LogFile).Length);
    }

    [Fact]
    public void The_headless_host_writes_no_log_file_unless_asked()
    {
        using (var host = _folder.StartEngine()) host.Runtime.Log.Error("only captured");
        // Checked after the host is disposed, so a file created only at shutdown would be noticed
        // too.
        Assert.Empty(_folder.Names());
    }

    [Fact]
    public void Switching_the_log_off_silences_every_output()
    {
        using (var host = _folder.StartEngine(fileLog: true))
        {
            var logger = host.Runtime.Log;
            logger.Enabled = false;
            logger.Info("hidden info");
            logger.Warning("hidden warning");
            logger.Error("hidden error");
            logger.Exception(new InvalidOperationException("hidden exception"));
            // The facade obeys the same switch as the engine's own log.
            Log.Error("hidden through the facade");
            Assert.Empty(host.LogCapture.Entries);

            // Lines written while the log was off are dropped, not held back: after switching on,
            // the capture and the file contain "shown" alone.
            logger.Enabled = true;
            logger.Info("shown");
            Assert.Equal(["shown"], host.LogCapture.Entries.Select(e => e.Message));
        }

        Assert.EndsWith(" INFO  shown", Assert.Single(File.ReadAllLines(LogFile)));
    }

    [Theory]
    [InlineData(LogLevel.Info, "INFO  [M]: ready", false)]
    [InlineData(LogLevel.Warning, "WARN  [M]: ready", false)]
    [InlineData(LogLevel.Error, "ERROR [M]: ready", true)]
    public void The_console_gets_plain_lines_with_errors_on_standard_error(LogLevel level, string line, bool toError)
    {
        // The console streams are shared by the whole process, so they are saved here and put back
        // in the finally block even when the host or the write throws.
        var (output, error) = (Console.Out, Console.Error);
        using var outWriter = new StringWriter();
        using var errorWriter = new StringWriter();
        Console.SetOut(outWriter);
        Console.SetError(errorWriter);
        try
        {
            // Created after the redirect and disposed at the end of the try block, so the host
            // lives entirely between the swap and the restoring of the streams.
            using var host = new HeadlessHost(new HeadlessOptions { DataFolder = _folder.Path, ConsoleLog = true });
            host.Runtime.Log.Write(level, "<b>[M]:</b> <color=#00FF00>ready</color>", null);
        }
        finally
        {
            Console.SetOut(output);
            Console.SetError(error);
        }

        // Both writers are checked, so a line sent to both streams would fail as well.
        Assert.Equal(line + Environment.NewLine, (toError ? errorWriter : outWriter).ToString());
        Assert.Equal("", (toError ? outWriter : errorWriter).ToString());
    }
}
