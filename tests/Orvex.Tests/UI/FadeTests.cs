/*
 * Drives the UI manager's full-screen fade in simulated time and checks its level together with
 * whether it blocks input. A freshly built UI starts fully faded, so the tests fade out from 1;
 * only a finished fade to 0 lets input through.
 */
using Engine.Maths;
using Orvex.Core.UI;
using static Orvex.Tests.UI.UiScene;

namespace Orvex.Tests.UI;

public class FadeTests : OrvexTest
{
    [Fact]
    public void A_fade_to_half_at_once_keeps_blocking_input()
    {
        var ui = Build();
        ui.FadeTo(0.5f, 0f);
        Assert.Equal(0.5f, ui.FadeLevel);
        Assert.True(ui.FadeBlocksInput);
    }

    [Fact]
    public void A_fade_out_blocks_input_until_its_animation_ends()
    {
        var ui = Build();
        var task = ui.FadeOut(0.5f);
        Host.StepSeconds(0.45);
        Assert.True(ui.FadeBlocksInput);
        // At 0.45 of 0.5 seconds a linear fade from 1 would stand at 0.1; the range leaves room
        // around that.
        Assert.InRange(ui.FadeLevel, 0.01f, 0.2f);
        Host.StepSeconds(0.1);
        Assert.False(ui.FadeBlocksInput);
        Assert.Equal(0f, ui.FadeLevel);
        // The level is already 0 here, but the task may need one more frame to complete.
        Host.Step();
        Assert.True(task.IsCompleted);
    }

    [Fact]
    public void A_fade_started_during_a_fade_out_takes_over_and_input_stays_blocked()
    {
        var ui = Build();
        ui.FadeOut(0.5f);
        Host.StepSeconds(0.25);
        var level = ui.FadeLevel;
        ui.Fade(0.5f);
        Host.Step(2);
        Assert.True(ui.FadeLevel > level);
        // Long enough for both fades to have ended, so a fade-out still running would have pulled
        // the level down.
        Host.StepSeconds(1);
        Assert.Equal(1f, ui.FadeLevel);
        Assert.True(ui.FadeBlocksInput);
    }

    [Fact]
    public void The_fade_colour_is_always_opaque_and_the_facade_reports_a_missing_manager()
    {
        // Called before Build, so there is no manager yet and the call only logs an error.
        UIM.SetFadeColor(Color.Red);
        Assert.Contains(Errors, e => e == "[MUI]: Action failed. UI Manager is not initialized yet.");
        var ui = Build();
        // Asks for alpha 0; the level staying at 1 shows that the colour's alpha is not taken
        // over.
        UIM.SetFadeColor(new Color(1, 0, 0, 0));
        Assert.Equal(1f, ui.FadeLevel);
    }
}
