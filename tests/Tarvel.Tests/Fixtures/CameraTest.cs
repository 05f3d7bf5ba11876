/*
 * Builds a camera manager with its configuration, a main camera and a directional light, and
 * offers helpers to compare positions and rotations. A test may adjust Config first, then calls
 * StartCamera, which makes the configuration manager before the camera manager and returns the
 * latter. The three states and the transition of one second give tests known values to expect.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;
using Orvex.Core.ManagersCore;
using Tarvel.AppManagers;
using Tarvel.Configs;

namespace Tarvel.Tests.CameraManagement;

/// <summary>A registered camera manager over a main camera and a light, with three distinct camera states.</summary>
public abstract class CameraTest : TarvelTest
{
    /// <summary>
    /// The three states differ from each other in field of view, offset, rotation and light angles,
    /// so any one of these values tells which state is applied.
    /// </summary>
    protected static readonly CameraAndLightStateData Craft = new()
    {
        CamFov = 40f, CamPositionOffset = new Vector3(0, 3, -5), CamRotation = Rotations.Euler(20, 0, 0),
        LightRotationEulers = new Vector3(50, -30, 0),
    };

    protected static readonly CameraAndLightStateData Gameplay = new()
    {
        CamFov = 60f, CamPositionOffset = new Vector3(0, 8, -6), CamRotation = Rotations.Euler(45, 0, 0),
        LightRotationEulers = new Vector3(30, 20, 0),
    };

    protected static readonly CameraAndLightStateData Dance = new()
    {
        CamFov = 35f, CamPositionOffset = new Vector3(1, 2, 4), CamRotation = Rotations.Euler(10, 200, 0),
        LightRotationEulers = new Vector3(60, 90, 0),
    };

    /// <summary>
    /// Null until StartCamera creates the light.
    /// </summary>
    protected Transform Light { get; private set; } = null!;

    /// <summary>
    /// Built anew for each test instance and handed to the manager as it is, so a test can change
    /// it before calling StartCamera.
    /// </summary>
    protected CameraConfig Config { get; } = new()
    {
        CraftStageStateData = Craft, GameplayeStageStateData = Gameplay, DanceStageStateData = Dance, TransitionDuration = 1f,
        CameraOffset = new Vector3(0, 1, -2), CameraRotationEulers = new Vector3(10, 0, 0),
    };

    protected MCamera StartCamera(Action<MCamera>? configure = null)
    {
        Make<MConfig>(c =>
        {
            c._devConfig = new DevConfig();
            c._coreConfig = new CoreConfig();
            c._cameraConfig = Config;
            c._levelsConfig = new LevelsConfig();
            c._weaponsConfig = new WeaponsConfig();
            c._animationsConfig = new HumanAnimationsConfig();
            c._weaponsUIConfig = new WeaponsUIConfig();
        });
        Light = new SceneObject("Directional Light").AddComponent<DirectionalLight>().Transform;
        var mainCamera = new SceneObject("Main Camera").AddComponent<Engine.Rendering.Camera>();
        var manager = Make<MCamera>(m =>
        {
            m._mainCamera = mainCamera;
            m._directionalLightT = Light;
            // Runs after the camera and light are assigned, so a test can replace or clear either
            // of them.
            configure?.Invoke(m);
        });
        // The manager must resolve right after it is made, with no step of the host in between.
        Assert.Same(manager, Managers.Resolve<MCamera>());
        return manager;
    }

    protected static Transform Target(Vector3 position)
    {
        var target = new SceneObject("Target").Transform;
        target.Position = position;
        return target;
    }

    /// <summary>
    /// Measures the straight distance, not each axis, and a distance equal to the tolerance passes.
    /// NaN fails, because the comparison is then false.
    /// </summary>
    protected static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Same facing and same up, whatever the sign of the quaternions.</summary>
    protected static void Near(Quaternion expected, Quaternion actual)
    {
        // A quaternion and its negative turn a vector the same way, so comparing turned vectors
        // leaves the sign out.
        Near(Vector3.Transform(Vectors.Forward, expected), Vector3.Transform(Vectors.Forward, actual));
        // Facing alone would miss a roll: 90 degrees about the forward axis keeps forward in place
        // but moves the tip of up by about 1.41.
        Near(Vector3.Transform(Vectors.Up, expected), Vector3.Transform(Vectors.Up, actual));
    }
}
