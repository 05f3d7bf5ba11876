/*
 * Gives the craft, gameplay and dance stages a camera and light state each, with one transition
 * time for the camera.
 */
using System.Numerics;
using Engine.Assets;

namespace Tarvel.Configs;

/// <summary>The camera's stage states and its pin anchor.</summary>
public sealed class CameraConfig : ConfigAsset
{
    public CameraAndLightStateData CraftStageStateData = new();

    public CameraAndLightStateData GameplayeStageStateData = new();

    public CameraAndLightStateData DanceStageStateData = new();

    /// <summary>Seconds.</summary>
    public float TransitionDuration = 1f;

    /// <summary>
    /// Pairs with CameraRotationEulers and is separate from the three stage states.
    /// </summary>
    public Vector3 CameraOffset;

    /// <summary>Degrees.</summary>
    public Vector3 CameraRotationEulers;
}
