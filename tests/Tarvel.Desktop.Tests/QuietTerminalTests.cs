/*
 * Starts the built program in a real window for one second, in its own process, and checks that
 * library chatter about sound goes to the log and not the terminal.
 */
namespace Tarvel.Desktop.Tests;

public sealed class QuietTerminalTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tarvel-quiet-" + Guid.NewGuid().ToString("N"));

    [WindowFact]
    public void A_start_in_the_window_prints_at_most_one_line_about_the_sound_and_keeps_the_libraries_lines_in_the_log()
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Tarvel.Desktop.dll");
        var data = Path.Combine(_folder, "data");

        var (exit, output, error) = ProgramProcess.Run(ProgramProcess.Dotnet, [program, "--seconds", "1", "--data-dir", data], _folder);

        Assert.True(exit == 0, output + error);
        // Both streams count, since a person at a terminal sees them together.
        var terminal = (output + error).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var aboutSound = terminal.Where(l => l.Contains("ALSA") || l.Contains("AUDIO") || l.Contains("[Audio]")).ToArray();
        Assert.True(aboutSound.Length <= 1, string.Join('\n', aboutSound));
        Assert.DoesNotContain(terminal, l => l.Contains("[raylib]") || l.StartsWith("WARNING:") || l.StartsWith("INFO:"));
        // A machine with working sound may print nothing, so the log is checked only when the
        // terminal mentioned a problem.
        if (aboutSound.Length == 1)
            Assert.Contains("[raylib]: AUDIO", File.ReadAllText(Path.Combine(data, "log.txt")));
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }
}
