namespace Engine.UI;

public enum FillMethod
{
    Horizontal,
    Vertical,

    /// <summary>A pie that sweeps around the centre from the fill origin.</summary>
    Radial360,
}
