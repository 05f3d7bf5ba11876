using System.Text.Json;
using Tarvel.Desktop.Balance;

namespace Tarvel.Desktop.Tests.Balance;

public sealed class BalanceRunTests : IDisposable
{
    // a runway whose first steps lead into a wall of bosses: a round here is lost, to a boss
    private const string Deadly = """
        {
          "Name": "Deadly",
          "Platforms": [ { "Position": [0, 0, 18], "Size": [8, 1, 40] } ],
          "PlayerSpawn": [0, 0, 0],
          "Finish": { "Position": [0, 0, 35], "Size": [8, 3, 4] },
          "EnemyGroups": [
            {
              "Position": [0, 0, 5],
              "Enemies": [
                { "Template": "EnemyBoss", "Position": [-2.6, 0, 0] }, { "Template": "EnemyBoss", "Position": [0, 0, 0] },
                { "Template": "EnemyBoss", "Position": [2.6, 0, 0] }, { "Template": "EnemyBoss", "Position": [-1.3, 0, 2.4] },
                { "Template": "EnemyBoss", "Position": [1.3, 0, 2.4] }
              ]
            }
          ]
        }
        """;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tarvel-balance-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void EveryLevelIsPlayedInARunOfItsOwnAndTheReportTellsHowEachWent()
    {
        var content = TwoLevelContent();
        var runs = Path.Combine(_folder, "runs");
        var report = Path.Combine(_folder, "balance.json");

        var exit = Program.Main(["--balance", "1", "--content", content, "--data-dir", runs, "--report", report, "--seed", "3", "--jobs", "2"]);

        Assert.Equal(0, exit);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        Assert.Equal(1, root.GetProperty("tries").GetInt32());
        Assert.Equal(runs, root.GetProperty("runs").GetString());
        var levels = root.GetProperty("levels").EnumerateArray().ToArray();
        Assert.Equal(2, levels.Length);

        var first = levels[0];
        Assert.Equal((1, "Level01", 1, 1, 1d), (first.GetProperty("level").GetInt32(), first.GetProperty("name").GetString(),
            first.GetProperty("tries").GetInt32(), first.GetProperty("wins").GetInt32(), first.GetProperty("winRate").GetDouble()));
        Assert.InRange(first.GetProperty("medianSeconds").GetDouble(), 1d, 120d);
        Assert.True(first.GetProperty("medianMoney").GetDouble() > 0d);
        Assert.Equal(JsonValueKind.Null, first.GetProperty("commonLoss").ValueKind);

        var deadly = levels[1];
        Assert.Equal((2, "Deadly", 1, 0, 0d), (deadly.GetProperty("level").GetInt32(), deadly.GetProperty("name").GetString(),
            deadly.GetProperty("tries").GetInt32(), deadly.GetProperty("wins").GetInt32(), deadly.GetProperty("winRate").GetDouble()));
        Assert.Equal("EnemyBoss", deadly.GetProperty("commonLoss").GetString());

        // each try is a run of its own at its level, and keeps its analytics for --insights
        foreach (var (folder, counter, name) in new[] { ("level01-try01", 0, "Level01"), ("level02-try01", 1, "Deadly") })
        {
            Assert.True(File.Exists(Path.Combine(runs, folder, "analytics.jsonl")), $"{folder} kept no analytics");
            using var run = JsonDocument.Parse(File.ReadAllText(Path.Combine(runs, folder, "report.json")));
            var round = Assert.Single(run.RootElement.GetProperty("rounds").EnumerateArray());
            Assert.Equal((counter, name), (round.GetProperty("level").GetInt32(), round.GetProperty("levelName").GetString()));
        }

        // played again into the same folder, each try starts afresh: nothing of the earlier try is left
        var earlier = Path.Combine(runs, "level01-try01", "earlier.txt");
        File.WriteAllText(earlier, "");
        Assert.Equal(0, Program.Main(["--balance", "1", "--content", content, "--data-dir", runs, "--report", report, "--level", "1"]));
        Assert.False(File.Exists(earlier));
        Assert.True(File.Exists(Path.Combine(runs, "level01-try01", "analytics.jsonl")));
    }

    public static TheoryData<string, TryOutcome[], double?, double?, string?> Outcomes => new()
    {
        { "all won", [Won(10, 100), Won(20, 300), Won(12, 200)], 12d, 200d, null },
        { "an even count", [Won(10, 100), Lost(20, 300, "EnemyRunner"), Won(30, 200), Won(40, 400)], 25d, 250d, "EnemyRunner" },
        { "the commoner loss", [Lost(5, 50, "EnemyRunner"), Lost(6, 60, "EnemyBrute"), Lost(7, 70, "EnemyBrute")], 6d, 60d, "EnemyBrute" },
        { "a tie goes to the first", [Lost(5, 50, "EnemyImp"), Lost(6, 60, "EnemyBrute")], 5.5, 55d, "EnemyImp" },
        { "a timeout has no time", [new TryOutcome(false, null, null, TryOutcome.TimedOut, null), Won(8, 80)], 8d, 80d, TryOutcome.TimedOut },
        { "nothing came to a result", [new TryOutcome(false, null, null, TryOutcome.Failed, null)], null, null, TryOutcome.Failed },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void ALevelsMediansAndCommonLossComeFromItsTries(string tries, TryOutcome[] outcomes, double? seconds, double? money, string? loss)
    {
        var level = LevelBalance.Of(4, "Level04", outcomes);

        Assert.Equal((outcomes.Length, outcomes.Count(o => o.Won)), (level.Tries, level.Wins));
        Assert.Equal((double)level.Wins / level.Tries, level.WinRate);
        Assert.True((seconds, money, loss) == (level.MedianSeconds, level.MedianMoney, level.CommonLoss),
            $"{tries}: {level.MedianSeconds}, {level.MedianMoney}, {level.CommonLoss}");
    }

    private static TryOutcome Won(double seconds, int money) => new(true, seconds, money, null, "Level04");

    private static TryOutcome Lost(double seconds, int money, string loss) => new(false, seconds, money, loss, "Level04");

    /// <summary>The game's content with two levels in its play order: the first shipped one, then <see cref="Deadly"/>.</summary>
    private string TwoLevelContent()
    {
        var source = Tarvel.Content.GameContent.FindContentFolder();
        var content = Path.Combine(_folder, "content");
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(source, file);
            if (relative.StartsWith("levels", StringComparison.Ordinal) && Path.GetFileName(file) != "Level01.json") continue;
            var target = Path.Combine(content, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        File.WriteAllText(Path.Combine(content, "levels", "Deadly.json"), Deadly);
        File.WriteAllText(Path.Combine(content, "configs", "LevelsConfig.json"), """
            { "$type": "LevelsConfig", "WhenAllLevelsCompletedChoose": "LoopAll", "Levels": ["Level01", "Deadly"],
              "DefaultRoundReward": 50, "RoundRewardIncreasePerInterval": 10, "RoundRewardIncreaseInterval": 1 }
            """);
        return content;
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }
}
