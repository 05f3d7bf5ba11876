using System.Numerics;
using Engine.Core;

namespace Tarvel.Haptics;

/// <summary>
/// Shakes its camera by the desktop haptics' <see cref="DesktopHaptics.ShakeStrength"/> while a vibration lasts. The
/// offset goes on after everything else has placed the camera for the frame and comes off again at the end of the
/// frame, once the frame is drawn, so whatever places the camera next finds it where it was left and it never drifts.
/// </summary>
[ExecutionOrder(int.MaxValue)]
public sealed class CameraShake : Behaviour
{
    /// <summary>Turns a second the offset goes round the view; fast enough to read as a shudder.</summary>
    private const float TurnsPerSecond = 23f;

    private DesktopHaptics? _haptics;
    private Vector3 _restingPosition;
    private Vector3 _shakenPosition;
    private bool _shaken;

    protected override void OnCreated()
    {
        _haptics = DesktopHaptics.Of(Runtime) as DesktopHaptics;
        Runtime.EndOfFrameTiming.Register(EndOfFrame);
    }

    protected override void OnLateFrame()
    {
        var strength = _haptics?.ShakeStrength() ?? 0f;
        if (strength <= 0f) return;
        var (sin, cos) = MathF.SinCos(2f * MathF.PI * TurnsPerSecond * Runtime.Time.Time);
        _restingPosition = Transform.LocalPosition;
        Transform.Position += (Transform.Right * cos + Transform.Up * sin) * strength;
        _shakenPosition = Transform.LocalPosition;
        _shaken = true;
    }

    protected override void OnDisabled() => Settle();

    private bool EndOfFrame()
    {
        Settle();
        return Exists;
    }

    private void Settle()
    {
        if (!_shaken) return;
        _shaken = false;
        // something that placed the camera after the shake has the last word
        if (Exists && Transform.LocalPosition == _shakenPosition) Transform.LocalPosition = _restingPosition;
    }
}
