using System.Text.Json;

namespace Tarvel.Desktop.Tests;

public sealed class AutoplayTests : IDisposable
{
    private static readonly string[] LevelNames = ["Level01", "Level02", "Level03"];
    private static readonly string[] Weapons = ["Rifle", "Shotgun", "Flamethrower"];
    private static readonly string[] Ammos = ["Fire", "Electric", "Toxic"];

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tarvel-autoplay-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void TheBotPlaysThreeRoundsWinsPaysAndTheNextRunGoesOnFromTheSavedProgress()
    {
        var report = Path.Combine(_folder, "r.json");
        var data = Path.Combine(_folder, "data");

        var exit = Program.Main(["--headless", "--autoplay", "--rounds", "3", "--seconds", "600", "--seed", "1", "--report", report, "--data-dir", data]);

        Assert.Equal(0, exit);
        using var first = JsonDocument.Parse(File.ReadAllText(report));
        var root = first.RootElement;
        var rounds = root.GetProperty("rounds").EnumerateArray().ToArray();
        Assert.Equal(3, rounds.Length);
        var wins = 0;
        var paid = 0;
        foreach (var round in rounds)
        {
            Assert.Equal(wins, round.GetProperty("level").GetInt32());
            Assert.Contains(round.GetProperty("levelName").GetString(), LevelNames);
            Assert.Contains(round.GetProperty("weapon").GetString(), Weapons);
            Assert.Contains(round.GetProperty("ammo").GetString(), Ammos);
            Assert.InRange(round.GetProperty("seconds").GetDouble(), 1d, 300d);
            var reward = round.GetProperty("reward").GetInt32();
            Assert.True(reward > 0, $"a round's reward is {reward}");
            var result = round.GetProperty("result").GetString();
            Assert.Contains(result, new[] { "win", "lose" });
            if (result != "win") continue;
            wins++;
            paid += reward;
        }
        Assert.True(wins >= 1, "the bot won no round");
        Assert.Equal(paid, root.GetProperty("money").GetInt32());
        Assert.Equal(wins, root.GetProperty("level").GetInt32());
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        Assert.True(root.GetProperty("logEnabled").GetBoolean());
        Assert.True(root.GetProperty("warnings").GetInt32() >= 0);
        Assert.True(root.GetProperty("frames").GetInt64() > 600);
        var perf = root.GetProperty("perf");
        Assert.InRange(perf.GetProperty("gameplayFrames").GetInt64(), 60, root.GetProperty("frames").GetInt64());
        var bytes = perf.GetProperty("allocatedBytesPerFrame");
        Assert.InRange(bytes.GetProperty("median").GetInt64(), 0, bytes.GetProperty("p95").GetInt64());
        Assert.InRange(bytes.GetProperty("p95").GetInt64(), 0, bytes.GetProperty("max").GetInt64());
        Assert.True(perf.GetProperty("collectionsDuringRounds").GetInt32() >= 0);
        var milliseconds = perf.GetProperty("simMsPerFrame");
        Assert.InRange(milliseconds.GetProperty("median").GetDouble(), 0d, milliseconds.GetProperty("p95").GetDouble());
        Assert.True(perf.GetProperty("startToMenuMs").GetDouble() > 0d);
        Assert.True(File.Exists(Path.Combine(data, "log.txt")), "no log in the data folder");

        Assert.Equal(0, Program.Main(["--headless", "--autoplay", "--rounds", "1", "--seconds", "600", "--seed", "2", "--report", report, "--data-dir", data]));

        using var second = JsonDocument.Parse(File.ReadAllText(report));
        var next = second.RootElement.GetProperty("rounds").EnumerateArray().Single();
        Assert.Equal(wins, next.GetProperty("level").GetInt32());
        var nextPaid = next.GetProperty("result").GetString() == "win" ? next.GetProperty("reward").GetInt32() : 0;
        Assert.Equal(paid + nextPaid, second.RootElement.GetProperty("money").GetInt32());
    }

    [Fact]
    public void WatchingAdsTheBotTakesTheTripleRewardOfEveryWinAndClosesTheAdvertisements()
    {
        var report = Path.Combine(_folder, "ads.json");

        var exit = Program.Main(["--headless", "--autoplay", "--watch-ads", "--rounds", "2", "--seconds", "600", "--seed", "1", "--report", report,
            "--data-dir", Path.Combine(_folder, "ads-data")]);

        Assert.Equal(0, exit);
        using var document = JsonDocument.Parse(File.ReadAllText(report));
        var rounds = document.RootElement.GetProperty("rounds").EnumerateArray().ToArray();
        Assert.Equal(2, rounds.Length);
        var won = rounds.Where(r => r.GetProperty("result").GetString() == "win").Sum(r => r.GetProperty("reward").GetInt32());
        Assert.True(won > 0, "the bot won no round");
        Assert.Equal(3 * won, document.RootElement.GetProperty("money").GetInt32());
        Assert.Equal(0, document.RootElement.GetProperty("errors").GetInt32());
    }

    [Fact]
    public void RoundsNotReachedInTimeFailTheRunAndTheReportSaysSo()
    {
        var report = Path.Combine(_folder, "short.json");

        var exit = Program.Main(["--headless", "--autoplay", "--rounds", "1", "--seconds", "2", "--report", report]);

        Assert.Equal(1, exit);
        using var document = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Empty(document.RootElement.GetProperty("rounds").EnumerateArray());
        Assert.Equal(1, document.RootElement.GetProperty("errors").GetInt32());
        Assert.Equal(120, document.RootElement.GetProperty("frames").GetInt64());
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }
}
