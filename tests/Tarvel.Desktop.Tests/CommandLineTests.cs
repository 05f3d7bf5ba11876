using Tarvel.Desktop.Platform;

namespace Tarvel.Desktop.Tests;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData("", false, null, 540, 960, null)]
    [InlineData("--headless --seconds 2.5 --seed -7", true, 2.5, 540, 960, null)]
    [InlineData("--window 800x600", false, null, 800, 600, null)]
    [InlineData("--window 64x16384", false, null, 64, 16384, null)]
    [InlineData("--window 320x480 --window 400x700", false, null, 400, 700, null)]
    [InlineData("--screenshot shots/first.PNG --seconds 1", false, 1d, 540, 960, "shots/first.PNG")]
    [InlineData("--window=800x600 --seconds=0.5 --screenshot=a.png", false, 0.5, 800, 600, "a.png")]
    public void GoodOptionsAreRead(string line, bool headless, double? seconds, int width, int height, string? screenshot)
    {
        var options = CommandLine.Parse(Split(line));

        Assert.Equal(headless, options.Headless);
        Assert.Equal(seconds, options.Seconds);
        Assert.Equal((width, height), (options.WindowWidth, options.WindowHeight));
        Assert.Equal(screenshot == null ? null : Path.GetFullPath(screenshot), options.Screenshot);
    }

    [Fact]
    public void SeedAndFoldersAreRead()
    {
        var options = CommandLine.Parse(["--seed", "-7", "--data-dir", "saves", "--report", "out/r.json", "--screenshots", "shots"]);

        Assert.Equal(-7, options.Seed);
        Assert.Equal(Path.GetFullPath("saves"), options.DataDir);
        Assert.Equal(Path.GetFullPath("out/r.json"), options.Report);
        Assert.Equal(Path.GetFullPath("shots"), options.Screenshots);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("--no-shake", true)]
    [InlineData("--headless --no-shake --seconds 1", true)]
    public void TheScreenShakeCanBeSwitchedOff(string line, bool noShake) => Assert.Equal(noShake, CommandLine.Parse(Split(line)).NoShake);

    [Theory]
    [InlineData("", false, false, null, null)]
    [InlineData("--test-scene", true, false, null, null)]
    [InlineData("--autoplay", false, true, null, null)]
    [InlineData("--autoplay --rounds 3", false, true, 3, null)]
    [InlineData("--headless --autoplay --rounds 1", false, true, 1, null)]
    [InlineData("--headless", false, false, null, 5d)]
    [InlineData("--headless --autoplay --rounds 2 --seconds 90", false, true, 2, 90d)]
    [InlineData("--rounds 2", false, false, 2, null)]
    [InlineData("--watch-ads --autoplay", false, true, null, null, true)]
    public void WhatToRunAndWhenToStop(string line, bool testScene, bool autoplay, int? rounds, double? timeLimit, bool watchAds = false)
    {
        var options = CommandLine.Parse(Split(line));

        Assert.Equal(watchAds, options.WatchAds);
        Assert.Equal(testScene, options.TestScene);
        Assert.Equal(autoplay, options.Autoplay);
        Assert.Equal(rounds, options.Rounds);
        Assert.Equal(timeLimit, options.TimeLimit);
    }

    [Theory]
    [InlineData("", false, false)]
    [InlineData("--dev-panel", true, false)]
    [InlineData("--headless --dev-panel --autoplay", true, false)]
    [InlineData("--open-console --dev-panel", true, true)]
    public void TheDeveloperPanelIsSwitchedOnAndItsConsoleOpenedOnlyWhenAsked(string line, bool devPanel, bool openConsole)
    {
        var options = CommandLine.Parse(Split(line));

        Assert.Equal((devPanel, openConsole), (options.DevPanel, options.OpenConsole));
    }

    [Theory]
    [InlineData("--replay run.rec", true, false)]
    [InlineData("--replay run.rec --headless --report r.json", true, false)]
    [InlineData("--replay run.rec --window 540x960", true, true)]
    [InlineData("--screenshots shots --replay run.rec", true, true)]
    [InlineData("--window 540x960", false, false)]
    public void AReplayPlaysHeadlessUnlessAWindowOptionAsksForTheWindow(string line, bool replay, bool inWindow)
    {
        var options = CommandLine.Parse(Split(line));

        Assert.Equal((replay, inWindow), (options.Replay != null, options.ReplayInWindow));
    }

    [Theory]
    [InlineData("--bogus", "Unknown option '--bogus'")]
    [InlineData("--seconds", "Option '--seconds' needs a value")]
    [InlineData("--seconds -1", "non-negative number, not '-1'")]
    [InlineData("--seconds soon", "non-negative number, not 'soon'")]
    [InlineData("--seconds Infinity", "non-negative number, not 'Infinity'")]
    [InlineData("--seed 1.5", "whole number, not '1.5'")]
    [InlineData("--window", "Option '--window' needs a value")]
    [InlineData("--window 540", "WIDTHxHEIGHT")]
    [InlineData("--window 540x", "not '540x'")]
    [InlineData("--window x960", "not 'x960'")]
    [InlineData("--window 540x960x2", "not '540x960x2'")]
    [InlineData("--window 540X960", "not '540X960'")]
    [InlineData("--window -540x960", "not '-540x960'")]
    [InlineData("--window +540x960", "not '+540x960'")]
    [InlineData("--window 0x960", "each 64 to 16384")]
    [InlineData("--window 63x960", "not '63x960'")]
    [InlineData("--window 540x16385", "not '540x16385'")]
    [InlineData("--screenshot shot.jpg", "needs the path of a .png file, not 'shot.jpg'")]
    [InlineData("--screenshot .png", "not '.png'")]
    [InlineData("--screenshot", "Option '--screenshot' needs a value")]
    [InlineData("--headless --window 540x960", "Option '--window' needs the window; it does not go with '--headless'")]
    [InlineData("--screenshot a.png --headless", "Option '--screenshot' needs the window")]
    [InlineData("--headless --notch", "Option '--notch' needs the window")]
    [InlineData("--screenshots-every 5", "it needs '--screenshots'")]
    [InlineData("--screenshots s --screenshots-every 0", "needs a number of seconds above 0, not '0'")]
    [InlineData("--rounds", "Option '--rounds' needs a value")]
    [InlineData("--rounds 0", "whole number of at least 1, not '0'")]
    [InlineData("--rounds -2", "not '-2'")]
    [InlineData("--rounds 2.5", "not '2.5'")]
    [InlineData("--rounds many", "not 'many'")]
    [InlineData("--headless --rounds 2", "Option '--rounds' with '--headless' needs '--autoplay'")]
    [InlineData("--watch-ads", "Option '--watch-ads' tells the bot what to do; it needs '--autoplay'")]
    [InlineData("--test-scene --watch-ads", "Option '--watch-ads' needs the game")]
    [InlineData("--report", "Option '--report' needs a value")]
    [InlineData("--report --autoplay", "Option '--report' needs the path of a file, not '--autoplay'")]
    [InlineData("--report= --autoplay", "Option '--report' needs a value")]
    [InlineData("--headless --autoplay --seed=", "Option '--seed' needs a value")]
    [InlineData("--report out/", "needs the path of a file, not 'out/'")]
    [InlineData("--data-dir --headless", "Option '--data-dir' needs the path of a folder, not '--headless'")]
    [InlineData("--screenshots", "Option '--screenshots' needs a value")]
    [InlineData("--headless --autoplay --screenshots shots", "Option '--screenshots' needs the window; it does not go with '--headless'")]
    [InlineData("--test-scene --autoplay", "Option '--autoplay' needs the game; it does not go with '--test-scene'")]
    [InlineData("--rounds 1 --test-scene", "Option '--rounds' needs the game")]
    [InlineData("--test-scene --report r.json", "Option '--report' needs the game")]
    [InlineData("--test-scene --screenshots shots", "Option '--screenshots' needs the game")]
    [InlineData("--test-scene --dev-panel", "Option '--dev-panel' needs the game")]
    [InlineData("--open-console", "Option '--open-console' opens the console that '--dev-panel' switches on; it needs '--dev-panel'")]
    [InlineData("--test-scene --open-console --dev-panel", "Option '--open-console' needs the game")]
    [InlineData("--replay run.rec --autoplay", "Option '--autoplay' does not go with '--replay'")]
    [InlineData("--seed 3 --replay run.rec", "Option '--seed' does not go with '--replay'")]
    [InlineData("--replay run.rec --rounds 2", "Option '--rounds' does not go with '--replay'")]
    [InlineData("--replay run.rec --record again.rec", "Option '--record' does not go with '--replay'")]
    [InlineData("--test-scene --record run.rec", "Option '--record' needs the game")]
    [InlineData("--replay run.rec --watch-content", "Option '--watch-content' does not go with '--replay'")]
    [InlineData("--watch-content --record run.rec", "Option '--watch-content' does not go with '--record'")]
    [InlineData("--insights runs --headless", "Option '--insights' writes a report and runs no game; it takes no other option")]
    [InlineData("--level 0", "Option '--level' needs a whole number of at least 1, not '0'")]
    [InlineData("--replay run.rec --level 2", "Option '--level' does not go with '--replay'")]
    [InlineData("--balance 10 --headless", "Option '--headless' does not go with '--balance'")]
    [InlineData("--balance 10 --autoplay --rounds 3", "Option '--autoplay' does not go with '--balance'")]
    [InlineData("--balance 10 --window 540x960", "Option '--window' does not go with '--balance'")]
    [InlineData("--balance 10 --test-scene", "Option '--test-scene' does not go with '--balance'")]
    [InlineData("--jobs 2", "Option '--jobs' says how many runs of '--balance' go at once; it needs '--balance'")]
    public void BadOptionsAreRefusedWithTheReason(string line, string reason)
    {
        var error = Assert.Throws<ArgumentException>(() => CommandLine.Parse(Split(line)));

        Assert.Contains(reason, error.Message);
    }

    [Theory]
    [InlineData("", null, null)]
    [InlineData("", "", null)]
    [InlineData("--analytics-endpoint https://collect.example.com/e?key=k1", null, "https://collect.example.com/e?key=k1")]
    [InlineData("", "http://127.0.0.1:8080/e", "http://127.0.0.1:8080/e")]
    [InlineData("--analytics-endpoint https://a.example.com/", "https://b.example.com/", "https://a.example.com/")]
    public void TheAnalyticsEndpointComesFromItsOptionElseFromTheEnvironment(string line, string? variable, string? endpoint)
    {
        var options = CommandLine.Parse(Split(line), name => name == CommandLine.AnalyticsEndpointVariable ? variable : null);

        Assert.Equal(endpoint, options.AnalyticsEndpoint);
    }

    [Theory]
    [InlineData("--analytics-endpoint ftp://example.com/e?key=hunter2", null, "Option '--analytics-endpoint' needs an absolute http or https address; its scheme \"ftp\"")]
    [InlineData("--analytics-endpoint", null, "Option '--analytics-endpoint' needs a value")]
    [InlineData("", "file:///tmp/hunter2", "The environment variable TARVEL_ANALYTICS_ENDPOINT needs an absolute http or https address")]
    [InlineData("", "https://me:hunter2@example.com/", "user information")]
    public void ABadAnalyticsEndpointIsRefusedWithoutRepeatingIt(string line, string? variable, string reason)
    {
        var error = Assert.Throws<ArgumentException>(() => CommandLine.Parse(Split(line), _ => variable));

        Assert.Contains(reason, error.Message);
        Assert.DoesNotContain("hunter2", error.Message);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--headless -h")]
    public void HelpListsEveryOptionWithItsMeaningInPlaceOfARun(string line)
    {
        var help = CommandLine.Parse(Split(line)).Information;

        Assert.NotNull(help);
        foreach (var name in CommandLine.OptionNames.Append("--version"))
            Assert.Matches($@"(?m)^\s+(\S+, )*{name}( <\w+>)?\s+\S", help);
    }

    [Fact]
    public void VersionIsPrintedInPlaceOfARun()
    {
        Assert.Equal(CommandLine.VersionText + Environment.NewLine, CommandLine.Parse(["--version"]).Information);
        Assert.Null(CommandLine.Parse(["--headless"]).Information);
        Assert.Throws<ArgumentException>(() => CommandLine.Parse(["--version", "--headless"]));
    }

    [Theory]
    [InlineData("--level 3", 3, null, null)]
    [InlineData("--balance 10", null, 10, null)]
    [InlineData("--balance 10 --level 5 --jobs 2 --seed 4 --report b.json --data-dir runs --seconds 120", 5, 10, 2)]
    public void ALevelToStartAtAndABalancingAreRead(string line, int? level, int? balance, int? jobs)
    {
        var options = CommandLine.Parse(Split(line));

        Assert.Equal((level, balance, jobs), (options.Level, options.Balance, options.Jobs));
    }

    [Theory]
    [InlineData(0, "--help")]
    [InlineData(2, "--headless --autoplay --rounds 1 --level 99")]
    [InlineData(0, "--version")]
    [InlineData(2, "--headless=yes")]
    public void ExitCodes(int code, string line) => Assert.Equal(code, Program.Main(Split(line)));

    [Fact]
    public void BadOptionsExitWithCodeTwo() => Assert.Equal(2, Program.Main(["--window", "tiny"]));

    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
