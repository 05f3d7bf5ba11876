using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;

namespace Tarvel.Content.Templates.Hazards;

/// <summary>
/// Turns the coin under it about the vertical, bobs it gently and makes it glint now and then, each coin on its own beat so a
/// row of them does not blink together.
/// </summary>
public sealed class CoinSpin : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float TurnSpeed = 200f;

    /// <summary>Metres up and down.</summary>
    public float Bob = 0.08f;

    /// <summary>Seconds between glints.</summary>
    public float GlintInterval = 1.4f;

    /// <summary>Seconds a glint lasts.</summary>
    public float GlintTime = 0.22f;

    public Color GlintColor = new(1f, 0.95f, 0.7f);

    private MeshRenderer[] _parts = [];
    private Vector3 _rest;
    private float _phase = float.NaN;

    protected override void OnCreated()
    {
        _rest = Transform.LocalPosition;
        _parts = SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true).ToArray();
    }

    protected override void OnEnabled() => _phase = float.NaN;

    protected override void OnFrame()
    {
        // the beat comes from where the coin lies, not from the game's random numbers, which it must leave alone
        if (float.IsNaN(_phase))
        {
            var at = Transform.Position;
            _phase = MathF.Abs(MathF.Sin(at.X * 12.9898f + at.Z * 78.233f) * 43758.547f) % 1f * GlintInterval;
        }
        var time = (float)(Runtime.Time.TimeAsDouble % 3600d) + _phase;
        Transform.LocalRotation = Rotations.Euler(0f, time * TurnSpeed % 360f, 0f);
        Transform.LocalPosition = _rest + new Vector3(0f, Bob * MathF.Sin(time * 3f), 0f);
        var beat = time % GlintInterval;
        var glint = GlintColor * (beat < GlintTime ? MathF.Sin(beat / GlintTime * MathF.PI) : 0f);
        for (var i = 0; i < _parts.Length; i++) _parts[i].ExtraEmission = glint;
    }
}
