/*
 * Checks that content files saved during a run are read again, and at which moment each kind takes
 * effect. The constructor copies the content to a temporary folder, starts the run on the copy and
 * steps frames until a level is loaded. A test then calls Save, which waits in real time for the
 * watcher, and Step, which gives the game the frames it needs to take the file. After that it
 * looks at values, enemy counts and captured log lines. The fields are shared by the test and its
 * helpers, and nothing moves in the game unless Step is called.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Hosting;
using Engine.Logging;
using Engine.Rendering;
using Engine.Tasks;
using Orvex.Core.ManagersCore;
using Tarvel.AppManagers;
using Tarvel.Components;
using Tarvel.Content;
using AppCoreBehaviour = Tarvel.AppCore.AppCore;

namespace Tarvel.Desktop.Tests;

/// <summary>The game runs headless on a copy of the content, with the content watched, while the tests save files into the copy.</summary>
public sealed class ContentReloadTests : IDisposable
{
    private const string LevelsConfig = "configs/LevelsConfig.json";
    private const string FirstLevel = "levels/Level01.json";
    /// <summary>
    /// Frames stepped between a save and the checks. The reload is taken on game time, so waiting
    /// on the clock alone would leave it undone.
    /// </summary>
    private const int FramesToSettle = 120;

    /// <summary>
    /// Default parsing throws on comments and trailing commas. With these options Edit accepts
    /// both, though the text it returns no longer holds the comments.
    /// </summary>
    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tarvel-reload-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;
    private readonly DesktopRun _run;

    public ContentReloadTests()
    {
        var content = Path.Combine(_folder, "content");
        CopyFolder(GameContent.FindContentFolder(), content);
        _host = new HeadlessHost(new HeadlessOptions { Product = Product.Identity, Seed = 1 });
        _run = new DesktopRun(_host.Runtime, CommandLine.Parse(["--headless", "--content", content, "--watch-content"]), e => _host.Push(e));
        // While the world manager cannot be resolved, the null-conditional gives null, which
        // counts as not ready yet, so stepping simply goes on.
        Assert.True(StepUntil(() => AppCoreBehaviour.AppInitialized.Value && Managers.Resolve<MWorld>()?.LevelLoaded.Value == true),
            "the game did not come up");
    }

    [Fact]
    public void ASavedConfigTakesEffectWhenTheNextRoundStarts()
    {
        var config = Managers.Resolve<MConfig>()!;
        Assert.Equal(50, config.Levels.GetRoundReward(0));

        Save(LevelsConfig, Edit(LevelsConfig, json => json["DefaultRoundReward"] = 77));
        Step(FramesToSettle);

        // The file has been read by now, but the old reward must stand until LaunchRound applies
        // the new one. Without this check an immediate change would pass unnoticed.
        Assert.Equal(50, config.Levels.GetRoundReward(0));
        Run(Managers.Resolve<MGame>()!.LaunchRound());
        Assert.Equal(77, config.Levels.GetRoundReward(0));
        Assert.Single(Lines("'configs/LevelsConfig.json' read again and applied at the round start"));
    }

    /// <summary>
    /// The positions are line and column, both counted from 1. In the first case the missing value
    /// is noticed at the closing brace, (5:1). In the second, two spaces, the quoted 18-letter
    /// name, a colon and a space fill 24 columns, so the bad value starts at (3:25).
    /// </summary>
    [Theory]
    [InlineData("{\n  \"$type\": \"LevelsConfig\",\n  \"DefaultRoundReward\": 60,\n  \"MaxRoundReward\": \n}", "(5:1)")]
    [InlineData("{\n  \"$type\": \"LevelsConfig\",\n  \"DefaultRoundReward\": \"lots\"\n}", "(3:25) field 'DefaultRoundReward'")]
    [InlineData("{\n  \"$type\": \"CoreConfig\"\n}", "(2:12) field '$type'")]
    public void AConfigThatNoLongerReadsKeepsItsValuesAndTellsWhere(string text, string where)
    {
        Save(LevelsConfig, text);
        Step(FramesToSettle);
        // A readable config is applied at the round start, so the round must be launched before an
        // unchanged 50 proves that the bad text was refused.
        Run(Managers.Resolve<MGame>()!.LaunchRound());

        Assert.Equal(50, Managers.Resolve<MConfig>()!.Levels.GetRoundReward(0));
        var errors = _host.LogCapture.Messages(LogLevel.Error).ToList();
        Assert.True(errors.Exists(line => line.StartsWith($"Config 'LevelsConfig.json' {where}", StringComparison.Ordinal)), string.Join("\n", errors));
        Assert.Empty(Lines("'configs/LevelsConfig.json' read again"));
    }

    [Fact]
    public void ASavedLevelIsBuiltFromTheFileWhenItIsNextLoadedAndABrokenOneLeavesItAsItWas()
    {
        Assert.Equal(8, EnemiesInPlay());

        // the first pack of two runners leaves the level
        Save(FirstLevel, Edit(FirstLevel, json => json["EnemyGroups"]!.AsArray().RemoveAt(0)));
        Step(FramesToSettle);

        Assert.Single(Lines("'levels/Level01.json' read again"));
        // Reading the file leaves the level in play alone: the count stays 8 until the reload
        // below, then falls by the removed group of two to 6.
        Assert.Equal(8, EnemiesInPlay());
        LoadLevelAgain();
        Assert.Equal(6, EnemiesInPlay());

        // The JSON stops inside an array. The count afterwards must be 6 and not 8, which shows
        // that the last good reading is kept rather than the level the run started with.
        Save(FirstLevel, "{ \"Name\": \"Level01\", \"Platforms\": [ ");
        Step(FramesToSettle);
        LoadLevelAgain();

        Assert.Contains(_host.LogCapture.Messages(LogLevel.Error), line => line.Contains("Level file 'levels/Level01.json' is not used: ", StringComparison.Ordinal));
        Assert.Equal(6, EnemiesInPlay());
    }

    [Fact]
    public void ASavedColourSchemeIsAppliedAtOnce()
    {
        var scheme = Managers.Resolve<MColorSchemes>()!.CurrentColorScheme.Value!;
        var file = $"configs/ColorSchemes/{scheme.Name}.json";

        Save(file, Edit(file, json => json["FogColor"] = "#102030"));
        Step(FramesToSettle);

        Assert.Single(Lines($"'{file}' read again and applied"));
        var fog = RenderSettings.Of(_host.Runtime).FogColor;
        // The channels are fractions of one, so they are scaled by 255 and rounded. 0x10 is 16,
        // and a product a hair under 16 would become 15 if it were only cast.
        Assert.Equal((0x10, 0x20, 0x30), ((int)MathF.Round(fog.R * 255), (int)MathF.Round(fog.G * 255), (int)MathF.Round(fog.B * 255)));
    }

    public void Dispose()
    {
        // The run works on the host's runtime, so it goes first. The folder goes last, once the
        // run that watches it has ended.
        _run.Dispose();
        _host.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    private string FileIn(string file) => System.IO.Path.Combine(_folder, "content", file);

    /// <summary>
    /// Only returns the changed text; the file on disk stays as it is until the caller passes the
    /// result to Save.
    /// </summary>
    private string Edit(string file, Action<JsonNode> change)
    {
        var json = JsonNode.Parse(File.ReadAllText(FileIn(file)), documentOptions: Lenient)!;
        change(json);
        return json.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>Saves the file and waits for the file system to report it; the game then takes it on game time.</summary>
    private void Save(string file, string text)
    {
        File.WriteAllText(FileIn(file), text);
        // Reloader is taken to be set because the constructor passes --watch-content.
        Assert.True(_run.Reloader!.Watcher.WaitForEvent(TimeSpan.FromSeconds(10)), $"the file system did not report '{file}'");
    }

    private IEnumerable<string> Lines(string text) =>
        _host.LogCapture.Messages(LogLevel.Info).Where(line => line.Contains(text, StringComparison.Ordinal));

    private void Run(AsyncTask task) => Assert.True(StepUntil(() => task.IsCompleted), "the task did not end");

    /// <summary>Frames as the executable runs them: the run's work before and after each.</summary>
    private void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            _run.BeforeFrame();
            _host.Step();
            _run.AfterFrame();
        }
    }

    /// <summary>
    /// The condition is tested before each frame, so one that already holds costs no frames, and
    /// once more after the last, so a result reached on frame 2000 still counts.
    /// </summary>
    private bool StepUntil(Func<bool> condition, int maxFrames = 2000)
    {
        for (var i = 0; i < maxFrames && !condition(); i++) Step(1);
        return condition();
    }

    /// <summary>
    /// Changes to a level file show only in a fresh build, so the level is unloaded first and then
    /// loaded. Each task has to be stepped to its end before the next begins.
    /// </summary>
    private void LoadLevelAgain()
    {
        var world = Managers.Resolve<MWorld>()!;
        Run(world.UnloadLevel());
        Run(world.LoadLevel());
        Step(2);
    }

    /// <summary>
    /// Counts over all the scenes of the runtime, so enemies left behind by an unload would show as
    /// a surplus.
    /// </summary>
    private int EnemiesInPlay() => _host.Runtime.Scenes.AllObjects().Count(o => o.Exists && o.GetComponent<CEnemy>() != null);

    /// <summary>
    /// Keeps the relative paths and creates folders as files need them. File.Copy throws if the
    /// target exists, which the fresh GUID in the folder name rules out.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = System.IO.Path.Combine(to, System.IO.Path.GetRelativePath(from, file));
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
