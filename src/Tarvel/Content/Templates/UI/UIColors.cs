using Engine.Maths;

namespace Tarvel.Content.Templates.UI;

/// <summary>The colours the UI templates share besides the buttons'.</summary>
internal static class UIColors
{
    /// <summary>Backing of texts laid over the scene.</summary>
    public static readonly Color Backing = new(0.04f, 0.07f, 0.15f, 0.7f);

    /// <summary>The dimmed scene behind a modal window.</summary>
    public static readonly Color Backdrop = new(0.03f, 0.05f, 0.11f, 0.8f);

    public static readonly Color Text = Color.White;

    public static readonly Color Gold = new(1f, 0.85f, 0.28f);

    public static readonly Color Money = new(1f, 0.93f, 0.62f);

    public static readonly Color Defeat = new(1f, 0.47f, 0.4f);

    public static readonly Color IconOff = new(1f, 1f, 1f, 0.35f);
}
