/*
 * Follows the loading overlay from the boot scene to its end, checking its text cycle, its
 * survival across the scene switch and its fade. StartBoot loads the boot scene and returns the
 * loader, so the main scene has to be registered before calling it. The fade begins once
 * AppInitialized turns true and ends with the loader destroyed.
 */
using Engine.UI;
using Tarvel.AppCore;
using Tarvel.Content.Scenes;
using AppCoreBehaviour = Tarvel.AppCore.AppCore;

namespace Tarvel.Tests.Flow;

public class AppLoaderTests : FlowTest
{
    private AppLoader StartBoot()
    {
        BootScene.Register(Runtime);
        Runtime.Scenes.LoadScene(BootScene.Name);
        return Runtime.Scenes.FindObjectOfType<AppLoader>()!;
    }

    [Fact]
    public void The_text_keeps_its_designer_content_for_0_3_s_then_cycles_one_two_and_three_dots()
    {
        // An empty main scene gives the loader somewhere to go while the game never starts, so the
        // overlay stays up for the whole cycle.
        Runtime.Scenes.Register(MainScene.Name, _ => { });
        var label = StartBoot().SceneObject.GetComponentInChildren<TextLabel>()!;
        var seen = new List<(string Text, double At)> { (label.Text, 0) };
        // Changes fall at 0.3, 0.6, 0.9 and 1.2 s; stopping at 1.35 catches all four and ends
        // before a fifth.
        while (Runtime.Time.FrameTime < 1.35)
        {
            Host.Step();
            if (label.Text != seen[^1].Text) seen.Add((label.Text, Runtime.Time.FrameTime));
        }
        Assert.Equal([BootScene.DesignerText, "Loading.", "Loading..", "Loading...", "Loading."], seen.Select(s => s.Text));
        // Each change may come up to one and a half frames late: the second must fall between 0.6
        // and 0.625 s.
        for (var i = 1; i < seen.Count; i++) Assert.InRange(seen[i].At, 0.3 * i - 1e-6, 0.3 * i + 1.5 / 60);
        Assert.True(label.SceneObject.Parent!.Exists);
    }

    [Fact]
    public void The_overlay_outlives_the_scene_switch_and_fades_away_in_half_a_second_once_the_game_has_started()
    {
        AddContent();
        MainScene.Register(Runtime, true);
        AddDeveloperSystem();
        var loader = StartBoot();
        var overlay = loader.SceneObject.GetComponent<OpacityGroup>()!;

        Assert.True(Host.StepUntil(() => Runtime.Scenes.ActiveScene.Name == MainScene.Name, 5));
        Assert.True(loader.Exists);
        Assert.Same(Runtime.Scenes.PersistentScene, loader.SceneObject.Scene);

        Assert.True(Host.StepUntil(() => AppCoreBehaviour.AppInitialized.Value, 600));
        Assert.Equal(1f, overlay.Alpha);
        var fadeStart = Runtime.Time.FrameTime;
        Host.StepSeconds(0.25);
        // Halfway through the fade the alpha should be near 0.5; the margin absorbs a few frames
        // of offset.
        Assert.InRange(overlay.Alpha, 0.35f, 0.65f);
        Assert.True(Host.StepUntil(() => !loader.Exists, 30));
        Assert.InRange(Runtime.Time.FrameTime - fadeStart, 0.5, 0.5 + 3.0 / 60);
        Assert.Equal(0f, overlay.Alpha);
        Host.Step(30);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_overlay_fade_writes_each_frame_from_the_next_one_and_its_last_write_is_clear()
    {
        // 1/64 is exact in binary, so the fade's steps add up without rounding and the alphas can
        // be compared without a tolerance.
        Host.FrameTime = 1d / 64d;
        AddContent();
        MainScene.Register(Runtime, true);
        AddDeveloperSystem();
        var loader = StartBoot();
        var overlay = loader.SceneObject.GetComponent<OpacityGroup>()!;
        Assert.True(Host.StepUntil(() => AppCoreBehaviour.AppInitialized.Value, 600));
        Host.Step();

        var alphas = new List<float>();
        // The cap of 60 frames ends the loop if the overlay never goes away.
        while (loader.Exists && alphas.Count < 60)
        {
            Host.Step();
            alphas.Add(overlay.Alpha);
        }

        // half a second is 32 frames of 1/64 s: the first frame already lost a 32nd, the last one shows none
        Assert.Equal(Enumerable.Range(1, 32).Select(k => 1f - k / 32f), alphas.Take(32));
        Assert.All(alphas.Skip(32), a => Assert.Equal(0f, a));
    }
}
