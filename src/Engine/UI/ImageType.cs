namespace Engine.UI;

public enum ImageType
{
    /// <summary>The picture stretched over the rectangle.</summary>
    Simple,

    /// <summary>Only a part of the picture shown, by fill method and fill amount (bars, radial timers).</summary>
    Filled,
}
