using Engine.Audio;
using Engine.Input;
using Engine.Reactive;
using Engine.Tasks;
using Orvex.Core.Extensions;
using Orvex.Core.ManagersCore;
using Orvex.Core.UI;
using Orvex.Core.UI.Manager;
using R3;
using Tarvel.UI;

namespace Tarvel.AppManagers;

/// <summary>
/// Pauses a round and goes on with it: Escape, P or a pad's start during a round, or the application going to the
/// background (its window losing the focus or minimised), stop game time and hold the sound under the pause panel;
/// only the player resumes. Out of a round Escape takes the top panel away, and on the main menu asks before quitting.
/// </summary>
public sealed class MPause : Manager<MPause>
{
    private static readonly Key[] PauseKeys = [Key.Escape, Key.P, Key.PadStart];

    public readonly ObservableValue<bool> IsPaused = new(false);

    private MGame? _game;
    private UIManager? _ui;
    private float _timeScale = 1f;
    private bool _wasInBackground;
    private long _resumedAtFrame = -1;

    protected override async AsyncTask ManagerInitialization()
    {
        _game = await Managers.ResolveAsync<MGame>();
        _ui = await Managers.ResolveAsync<UIManager>();
        FrameStreams.EveryFrame(Runtime).Subscribe(this, static (_, pause) => pause.Watch()).AddTo(LifetimeDisposables);
    }

    /// <summary>A round is being played: the gameplay window is up.</summary>
    public bool InRound => _game is { GameplayStageStarted.Value: true } && _ui?.CurrentWindow.CurrentValue is UIWGameplay;

    /// <summary>The pause has this frame's keys: it is on, or a key has just resumed it.</summary>
    public bool HoldsKeys => IsPaused.Value || _resumedAtFrame == Runtime.Time.FrameCount;

    public void Pause()
    {
        if (IsPaused.Value || !InRound) return;
        IsPaused.Value = true;
        _timeScale = Runtime.Time.TimeScale;
        Runtime.Time.TimeScale = 0f;
        AudioSystem.Of(Runtime).Paused = true;
        ShowPanel().RunParallel();
    }

    public void Resume()
    {
        if (!IsPaused.Value) return;
        IsPaused.Value = false;
        _resumedAtFrame = Runtime.Time.FrameCount;
        Runtime.Time.TimeScale = _timeScale;
        AudioSystem.Of(Runtime).Paused = false;
        UIM.ResolveUIEntity<UIPPause>()?.Hide(false).RunParallel();
    }

    protected override void OnManagerDisable()
    {
        // a pause never outlives the game that made it
        Resume();
    }

    private async AsyncTask ShowPanel()
    {
        var panel = await UIM.ResolveUIEntityAsync<UIPPause>();
        if (panel != null && IsPaused.Value) await panel.Display();
    }

    private void Watch()
    {
        var inBackground = Runtime.App.InBackground;
        var wentToBackground = inBackground && !_wasInBackground;
        _wasInBackground = inBackground;
        if (IsPaused.Value)
        {
            // a round that ended under the pause (the debug console can end one) takes the pause with it
            if (!InRound) Resume();
            else if (WentDown(PauseKeys)) Resume();
            return;
        }
        if (InRound)
        {
            if (wentToBackground || WentDown(PauseKeys)) Pause();
            return;
        }
        if (Runtime.Input.GetKeyDown(Key.Escape)) CloseTopPanel();
    }

    private void CloseTopPanel()
    {
        if (UIM.ResolveUIEntity<UIPQuitPrompt>() is { } prompt && prompt.SceneObject.ActiveSelf)
        {
            prompt.Hide().RunParallel();
            return;
        }
        if (UIM.ResolveUIEntity<UIPSettings>() is { IsOpened: true } settings && settings.SceneObject.ActiveInHierarchy)
        {
            settings.Fold();
            return;
        }
        if (_ui?.CurrentWindow.CurrentValue is UIWMain && !_ui.FadeBlocksInput) ShowQuitPrompt().RunParallel();
    }

    private static async AsyncTask ShowQuitPrompt()
    {
        var prompt = await UIM.ResolveUIEntityAsync<UIPQuitPrompt>();
        if (prompt != null) await prompt.Display();
    }

    private bool WentDown(Key[] keys)
    {
        foreach (var key in keys)
            if (Runtime.Input.GetKeyDown(key)) return true;
        return false;
    }
}
