using System.Collections;
using Engine.Animation;
using Engine.Loop;
using Engine.Maths;
using Engine.Reactive;
using Engine.Tasks;
using R3;

namespace Orvex.Core.UI.Manager;

public sealed partial class UIManager
{
    public override string GetPrefix() => "[UIManager]: ";

    /// <summary>Informational line, written only when the UI log switch is on.</summary>
    public new void Log(object message)
    {
        if (_logEnabled) base.Log(message);
    }

    /// <summary>Covers the screen.</summary>
    public AsyncTask Fade(float duration) => FadeTo(1f, duration);

    /// <summary>Reveals the screen.</summary>
    public AsyncTask FadeOut(float duration) => FadeTo(0f, duration);

    /// <summary>
    /// Animates the fade level to <paramref name="targetAlpha"/>. A running fade stops where it is and its end (the input
    /// release) is dropped. The task completes one frame step after <paramref name="duration"/> game seconds, on its own
    /// clock; the animation releases input when it has run to its end.
    /// </summary>
    public async AsyncTask FadeTo(float targetAlpha, float duration)
    {
        _fadeDisposable.Clear();
        if (targetAlpha > 0f) _fadeImage!.RaycastTarget = true;
        if (duration == 0f)
        {
            _fadeCG!.Alpha = targetAlpha;
            if (targetAlpha == 0f) _fadeImage!.RaycastTarget = false;
            return;
        }
        var routine = StartRoutine(FadeLerp(targetAlpha, duration, () =>
        {
            if (targetAlpha == 0f) _fadeImage!.RaycastTarget = false;
        }));
        Disposable.Create(routine, static r => r.Stop()).AddTo(_fadeDisposable);
        await AsyncTask.Delay(duration);
        await AsyncTask.Yield(Timing.Frame);
    }

    /// <summary>The per-frame fade animation; <paramref name="onEnd"/> runs only when it reaches its end.</summary>
    public IEnumerator FadeLerp(float to, float duration, Action? onEnd = null)
    {
        var group = _fadeCG!;
        var from = group.Alpha;
        yield return Tween.Run(Runtime.Time, duration, new TweenRules(TweenClock.FrameTime, WritesAtOnce: false, TweenEnd.AfterPassingEnd),
            t => group.Alpha = from + (to - from) * Mathf.Clamp01(t));
        onEnd?.Invoke();
    }

    public void SetFadeColor(Color newColor)
    {
        if (_fadeImage != null) _fadeImage.Color = newColor.WithAlpha(1f);
    }

    public float FadeLevel => _fadeCG?.Alpha ?? 0f;

    public bool FadeBlocksInput => _fadeImage?.RaycastTarget ?? false;
}
