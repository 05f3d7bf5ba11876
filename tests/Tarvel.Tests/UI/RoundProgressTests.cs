/*
 * Checks the progress bar of the gameplay window, first by handing it numbers and then by letting
 * it count. Once shown, it takes the enemies still in the scene from the level total on each
 * frame, so the tests create or destroy CEnemy objects and step the host before reading fill and
 * text.
 */
using Engine.Core;
using Orvex.Core.UI;
using Tarvel.Components;
using Tarvel.UI;

namespace Tarvel.Tests.Arena;

public class RoundProgressTests : GameplayScreenTest
{
    public RoundProgressTests() => StartInput();

    private UIPRoundProgress Progress => Panel<UIPRoundProgress>();

    private (float Fill, string Text) Shows => (Progress._fillImage!.FillAmount, Progress._progressText!.Text);

    private static SceneObject Enemy() => new SceneObject("Enemy").AddComponent<CEnemy>().SceneObject;

    /// <summary>
    /// 2 of 3 is 66.67 percent and is cut to 66, not rounded to 67. 12 of 10 stops the fill at 1
    /// but still reads 120%, and an empty level counts as complete.
    /// </summary>
    [Theory]
    [InlineData(7, 10, 0.7f, "70%")]
    [InlineData(2, 3, 0.6667f, "66%")]
    [InlineData(12, 10, 1f, "120%")]
    [InlineData(0, 0, 1f, "100%")]
    public void The_bar_fills_with_the_share_killed_and_the_text_cuts_the_percentage_down(int dead, int all, float fill, string text)
    {
        Progress.SetProgress(dead, all);
        Assert.Equal(fill, Shows.Fill, 1e-4f);
        Assert.Equal(text, Shows.Text);
    }

    [Fact]
    public void Shown_it_counts_the_enemies_left_each_frame_starting_from_none_left()
    {
        Game.EnemiesOnLevelCount = 10;
        var enemies = Enumerable.Range(0, 3).Select(_ => Enemy()).ToList();
        Host.Step(2);
        var opening = UIM.OpenWindow<UIWGameplay>();
        Assert.True(Shown(Progress));
        // Before the first counting frame the bar stands full; a step later, 3 left of 10 gives 7
        // / 10 = 70%.
        Assert.Equal((1f, "100%"), Shows);
        Host.Step();
        Assert.True(opening.IsCompleted);
        Assert.Equal((0.7f, "70%"), Shows);
        enemies[0].Destroy();
        Host.Step(2);
        Assert.Equal((0.8f, "80%"), Shows);
    }

    [Fact]
    public void Hidden_it_no_longer_counts_and_shown_again_it_reads_the_level_total_anew()
    {
        Game.EnemiesOnLevelCount = 4;
        var enemies = Enumerable.Range(0, 2).Select(_ => Enemy()).ToList();
        OpenGameplay();
        Host.Step(2);
        Assert.Equal("50%", Shows.Text);
        var hiding = Progress.Hide(false);
        Host.StepUntil(() => hiding.IsCompleted, 5);
        // One left of 4 would read 75% if the hidden panel still counted.
        enemies[0].Destroy();
        Host.Step(2);
        Assert.Equal("50%", Shows.Text);

        // One enemy is left, so the new total of 2 gives 50%, where the old total of 4 would give
        // 75%.
        Game.EnemiesOnLevelCount = 2;
        var showing = Progress.Display();
        Host.StepUntil(() => showing.IsCompleted, 5);
        Host.Step();
        Assert.Equal("50%", Shows.Text);
    }
}
