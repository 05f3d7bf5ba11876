namespace Engine.Rendering;

/// <summary>What a camera draws behind the scene.</summary>
public enum CameraClearMode
{
    /// <summary>The render settings' skybox, or the background colour when there is none.</summary>
    Skybox,

    SolidColor,

    /// <summary>Keeps what earlier cameras drew and clears only depth.</summary>
    DepthOnly,
}
