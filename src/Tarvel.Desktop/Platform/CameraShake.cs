using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Tarvel.Desktop.Platform;

/// <summary>
/// Shakes every camera that draws by the desktop haptics' <see cref="DesktopHaptics.ShakeStrength"/> while a vibration
/// lasts. The offset goes on after everything else has placed the cameras for the frame (late timing) and comes off
/// again at the end of the frame, once the frame is drawn, so whatever places a camera next finds it where it was left
/// and it never drifts.
/// </summary>
public sealed class CameraShake
{
    /// <summary>Turns a second the offset goes round the view; fast enough to read as a shudder.</summary>
    private const float TurnsPerSecond = 23f;

    private readonly EngineRuntime _runtime;
    private readonly DesktopHaptics _haptics;
    private readonly List<(Transform Camera, Vector3 Resting, Vector3 Shaken)> _shaken = new();

    public CameraShake(EngineRuntime runtime, DesktopHaptics haptics)
    {
        _runtime = runtime;
        _haptics = haptics;
        runtime.LateTiming.Register(Shake);
        runtime.EndOfFrameTiming.Register(Settle);
    }

    private bool Shake()
    {
        var strength = _haptics.ShakeStrength();
        if (strength <= 0f) return true;
        var (sin, cos) = MathF.SinCos(2f * MathF.PI * TurnsPerSecond * _runtime.Time.Time);
        var cameras = RenderRegistry.Of(_runtime).Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i].Transform;
            var resting = camera.LocalPosition;
            camera.Position += (camera.Right * cos + camera.Up * sin) * strength;
            _shaken.Add((camera, resting, camera.LocalPosition));
        }
        return true;
    }

    private bool Settle()
    {
        foreach (var (camera, resting, shaken) in _shaken)
        {
            // something that placed the camera after the shake has the last word
            if (camera.SceneObject.Exists && camera.LocalPosition == shaken) camera.LocalPosition = resting;
        }
        _shaken.Clear();
        return true;
    }
}
