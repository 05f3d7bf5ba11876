namespace Engine.UI;

/// <summary>
/// Where a fill starts: a horizontal fill from <see cref="Left"/> or <see cref="Right"/>, a vertical one from
/// <see cref="Bottom"/> or <see cref="Top"/>, a radial one from the middle of any edge.
/// </summary>
public enum FillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}
