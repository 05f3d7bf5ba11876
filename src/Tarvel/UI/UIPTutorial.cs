using System.Numerics;
using Engine.Core;
using Engine.Reactive;
using Engine.Tasks;
using Engine.UI;
using Orvex.Core.Extensions;
using Orvex.Core.ManagersCore;
using Orvex.Core.UI;
using Orvex.Modules.Input;
using R3;

namespace Tarvel.UI;

/// <summary>A finger drawing a figure eight, until the screen is first touched.</summary>
public sealed class UIPTutorial : UIWindowDependentPanel
{
    private const float Sqrt2 = 1.4142135f;

    public LayoutRect? _fingerTransform;

    /// <summary>Names the keys that steer; shown only where the host has a keyboard.</summary>
    public SceneObject? _keysHint;

    /// <summary>UI units.</summary>
    public float _lemniscateRadius = 200f;

    public float _heightCoef = 1f;

    /// <summary>Radians per second of game time.</summary>
    public float _speedCoef = 2f;

    private MInput? _input;

    public override async AsyncTask OnCreation() => _input = await Managers.ResolveAsync<MInput>();

    public override void OnShowBegin()
    {
        if (_input == null) return;
        if (_input.IsPressed.Value || _input.KeysSteering.Value)
        {
            Hide().RunParallel();
            return;
        }
        _keysHint?.SetActive(Runtime.App.HasKeyboard);
        MoveFinger();
        FrameStreams.EveryFrame(Runtime).Subscribe(this, static (_, panel) => panel.MoveFinger()).AddTo(ShowtimeDisposables);
        _input.IsPressed.Where(static pressed => pressed).Take(1).Subscribe(this, static (_, panel) => panel.Hide().RunParallel())
            .AddTo(ShowtimeDisposables);
        _input.KeysSteering.Where(static steering => steering).Take(1).Subscribe(this, static (_, panel) => panel.Hide().RunParallel())
            .AddTo(ShowtimeDisposables);
    }

    /// <summary>The point of the figure eight (a lemniscate of Bernoulli) for the current game time.</summary>
    private void MoveFinger()
    {
        if (_fingerTransform == null) return;
        var t = Runtime.Time.Time * _speedCoef;
        var sin = MathF.Sin(t);
        var cos = MathF.Cos(t);
        var scale = _lemniscateRadius * Sqrt2 * cos / (sin * sin + 1f);
        _fingerTransform.AnchoredPosition = new Vector2(scale, scale * sin * _heightCoef);
    }
}
