/*
 * Registers the game's content through GameContent.Register and checks which levels end up in the
 * LevelsConfig play order. The first test uses the content folder as it is found; the others copy
 * it to a temporary folder, damage the copy by text replacement and register that, so the edits
 * have to come before the Register call. Outcomes are read from the LevelsConfig asset, the logged
 * warnings and errors, and BootFailure. Dispose removes the copy afterwards.
 */
using System.Text.RegularExpressions;
using Engine.Hosting;
using Engine.Logging;
using Tarvel.Configs;
using Tarvel.Content;
using Tarvel.Content.Levels;

namespace Tarvel.Tests.Levels;

/// <summary>The game's content with its levels checked: the shipped ones all pass, and a bad one leaves the play order.</summary>
public class LevelPlayOrderTests : TarvelTest
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the Guid gives each case its own folder
    /// name. The folder itself exists only once CopyContent has run.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "tarvel-play-order-" + Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        base.Dispose();
        // The test on the shipped content makes no copy, and Directory.Delete would throw on a
        // missing folder.
        if (Directory.Exists(_content)) Directory.Delete(_content, true);
    }

    private LevelsConfig Levels => Assets.Get<LevelsConfig>(nameof(LevelsConfig));

    private IEnumerable<string> Warnings => Logged.Messages(LogLevel.Warning);

    [Fact]
    public void Every_shipped_level_passes_its_checks_and_plays_in_the_configured_order()
    {
        var folder = GameContent.FindContentFolder();
        GameContent.Register(Runtime, folder);
        Assert.Empty(Errors);
        Assert.DoesNotContain(Warnings, w => w.Contains("[LevelLibrary]", StringComparison.Ordinal));
        var files = Directory.GetFiles(Path.Combine(folder, "levels"), "*.json");
        // Equal counts tie the config to the folder: a level file that is not listed, or an entry
        // without a file, breaks the match.
        Assert.Equal(files.Length, Levels.Levels.Count);
        Assert.All(Levels.Levels, level => Assert.IsNotType<LeftOutLevel>(level));
    }

    [Fact]
    public void A_level_that_fails_its_checks_is_taken_out_of_the_play_order_and_the_others_play_on()
    {
        var levels = CopyContent();
        // The replacement needs this exact text, spacing included. If Level02.json is written
        // differently, nothing changes and the expected error below never appears.
        File.WriteAllText(Path.Combine(levels, "Level02.json"),
            File.ReadAllText(Path.Combine(levels, "Level02.json")).Replace("\"PlayerSpawn\": [0, 0, 0]", "\"PlayerSpawn\": [500, 0, 0]"));
        GameContent.Register(Runtime, _content);

        Assert.Equal(["[LevelLibrary]: Level file 'Level02.json' is skipped: PlayerSpawn at [500, 0, 0] stands on no platform"], Errors);
        Assert.Contains("[LevelLibrary]: Level 2 of LevelsConfig is left out of the play order: its file 'Level02.json' has errors", Warnings);
        Assert.DoesNotContain("Level02", Levels.Levels.Select(l => l.Name));
        Assert.Equal(Directory.GetFiles(levels).Length - 1, Levels.Levels.Count);
        // Interval.y has to stay a valid index after the list shrinks: with 20 files, 19 levels
        // remain and the highest value allowed is 18.
        Assert.InRange(Levels.Interval.y, 0, Levels.Levels.Count - 1);
    }

    [Theory]
    [InlineData("every level failing its checks")]
    [InlineData("an empty list")]
    public void A_play_order_left_without_levels_stops_the_start_with_one_clear_message(string how)
    {
        var levels = CopyContent();
        if (how == "an empty list")
        {
            var config = Path.Combine(_content, "configs", "LevelsConfig.json");
            // The pattern runs to the first closing bracket, across line breaks, so it empties the
            // array as long as no entry contains a bracket itself.
            File.WriteAllText(config, Regex.Replace(File.ReadAllText(config), @"""Levels"": \[[^\]]*\]", "\"Levels\": []"));
        }
        else
        {
            foreach (var file in Directory.GetFiles(levels)) File.WriteAllText(file, File.ReadAllText(file).Replace("\"Platforms\"", "\"Platform\""));
        }
        GameContent.Register(Runtime, _content);

        // Register returns normally even when the start is stopped, so the outcome is read from
        // BootFailure.
        var failure = BootFailure.Of(Runtime);
        Assert.True(failure.HasFailed, how);
        Assert.Equal("No level of LevelsConfig can be played: it lists none that passed its checks (the log names each finding).", failure.What);
        Assert.Equal(Path.Combine(_content, "configs", "LevelsConfig.json"), failure.File);
        Assert.Equal(failure.Message, Errors.Last());
        // The stop message is logged last, after the findings on single levels. With an empty list
        // there may be nothing before it, and Assert.All accepts that.
        Assert.All(Errors.SkipLast(1), e => Assert.StartsWith("[LevelLibrary]: Level file 'Level", e));
    }

    /// <summary>Copies the game's content into a folder of the test's own and gives that copy's levels folder.</summary>
    private string CopyContent()
    {
        var source = GameContent.FindContentFolder();
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(_content, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return Path.Combine(_content, "levels");
    }
}
