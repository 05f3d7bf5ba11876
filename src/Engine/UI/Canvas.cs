using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The root of a tree of UI objects. Screen-space canvases are drawn in the order of <see cref="SortOrder"/> (higher
/// over lower; equal orders in the order they were enabled) and take pointer input; world-space canvases are drawn
/// with the world and take none. A canvas inside another canvas is a plain part of the outer one.
/// </summary>
public sealed class Canvas : Behaviour
{
    private int _sortOrder;

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;

    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            if (IsActiveAndEnabled) UISystem.Of(Runtime).MarkCanvasOrderChanged();
        }
    }

    /// <summary>For world-space canvases: the renderer turns the plane to face the camera, whatever the rotation.</summary>
    public bool FaceCamera { get; set; }

    /// <summary>Pixels per canvas unit: the canvas scaler's factor for the current screen, 1 without a scaler.</summary>
    public float ScaleFactor
    {
        get
        {
            if (RenderMode == CanvasRenderMode.WorldSpace) return 1f;
            var scaler = SceneObject.GetComponent<CanvasScaler>();
            if (scaler == null || !scaler.Enabled) return 1f;
            var screen = Screen.Of(Runtime);
            return scaler.ScaleFactorFor(screen.Width, screen.Height);
        }
    }

    public LayoutRect LayoutRect => LayoutRect.Of(SceneObject);

    /// <summary>True when no ancestor carries a canvas.</summary>
    public bool IsRoot
    {
        get
        {
            for (var o = SceneObject.Parent; o != null; o = o.Parent)
                if (o.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    /// <summary>Where a point of a world-space canvas's plane (in its units) is in the world.</summary>
    public Vector3 PlaneToWorld(Vector2 point) => Transform.TransformPoint(new Vector3(point.X, point.Y, 0f));

    protected override void OnCreated() => LayoutRect.Of(SceneObject);

    protected override void OnEnabled() => UISystem.Of(Runtime).AddCanvas(this);

    protected override void OnDisabled() => UISystem.Of(Runtime).RemoveCanvas(this);
}
