namespace Engine.Platform;

/// <summary>Where a banner sits on the screen; the numbers are the ones the ad network and the safe-area frame agree on.</summary>
public enum BannerPosition
{
    TopLeft = 0,
    TopCenter = 1,
    TopRight = 2,
    Centered = 3,
    CenterLeft = 4,
    CenterRight = 5,
    BottomLeft = 6,
    BottomCenter = 7,
    BottomRight = 8,
}
