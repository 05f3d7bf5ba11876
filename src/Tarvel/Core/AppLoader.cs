using System.Collections;
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.Routines;
using Engine.Tasks;
using Engine.UI;

namespace Tarvel.AppCore;

/// <summary>
/// The boot scene's loading overlay: animates its text, loads the main scene, waits until the game has started up and
/// fades itself away. Its object must survive the scene switch. When the start-up fails it gives way to the error screen.
/// </summary>
public sealed class AppLoader : Behaviour
{
    private const string MainSceneName = "MainScene";
    private const float DotsInterval = 0.3f;
    private const float FadeDuration = 0.5f;

    public TextLabel? _loadingText;

    private OpacityGroup? _cg;

    protected override void OnEnabled() => AsyncTask.RunParallel(Load());

    private async AsyncTask Load()
    {
        StartRoutine(AnimateLoadingText());
        _cg = SceneObject.GetComponent<OpacityGroup>();
        await AsyncTask.DelayFrame(1);
        await Runtime.Scenes.LoadSceneAsync(MainSceneName);
        await AsyncTask.DelayFrame(1);
        var failure = BootFailure.Of(Runtime);
        await AsyncTask.WaitUntil(() => AppCore.AppInitialized.Value || failure.HasFailed);
        if (failure.HasFailed)
        {
            // the error screen takes the overlay's place
            SceneObject.Destroy();
            return;
        }
        if (_cg != null) StartRoutine(FadeAway(_cg));
        await AsyncTask.Delay(FadeDuration);
        SceneObject.Destroy();
    }

    private IEnumerator AnimateLoadingText()
    {
        var i = 0;
        yield return Wait.Seconds(DotsInterval);
        while (true)
        {
            if (_loadingText != null) _loadingText.Text = "Loading" + Dots(i);
            i++;
            yield return Wait.Seconds(DotsInterval);
        }
    }

    private static string Dots(int i) => (i % 3) switch
    {
        0 => ".",
        1 => "..",
        _ => ".." + ".",
    };

    private IEnumerator FadeAway(OpacityGroup group)
    {
        var from = group.Alpha;
        yield return Tween.Run(Runtime.Time, FadeDuration, new TweenRules(TweenClock.FrameTime, WritesAtOnce: false, TweenEnd.OnReachingEnd),
            t => group.Alpha = from * (1f - Mathf.Clamp01(t)));
    }
}
