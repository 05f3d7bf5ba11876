using System.Numerics;

namespace Tarvel.Configs;

/// <summary>Where the camera and the light stand in one stage of the game.</summary>
[Serializable]
public sealed class CameraAndLightStateData
{
    /// <summary>Vertical field of view, degrees.</summary>
    public float CamFov;

    /// <summary>Camera position relative to the focus point, world axes.</summary>
    public Vector3 CamPositionOffset;

    public Quaternion CamRotation = Quaternion.Identity;

    /// <summary>Degrees.</summary>
    public Vector3 LightRotationEulers;
}
