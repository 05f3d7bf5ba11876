namespace Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the world, covering the screen; canvas units become pixels through the canvas scaler.</summary>
    ScreenSpaceOverlay,

    /// <summary>A flat panel placed in the world by its transform (health bars over enemies).</summary>
    WorldSpace,
}
