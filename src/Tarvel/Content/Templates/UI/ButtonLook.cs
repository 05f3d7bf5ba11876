using Engine.Maths;

namespace Tarvel.Content.Templates.UI;

/// <summary>The colours and shape of a raised button's two slabs.</summary>
internal readonly record struct ButtonLook(Color Main, Color Shadow, float Roundness, float ShadowHeight)
{
    /// <summary>The raised button's own green: the main call to action.</summary>
    public static readonly ButtonLook Green = new(new Color(0.6431373f, 0.88235295f, 0f), new Color(0.44313726f, 0.72156864f, 0.003921569f), 75f, 18f);

    public static readonly ButtonLook Blue = new(new Color(0.24f, 0.58f, 0.98f), new Color(0.13f, 0.38f, 0.74f), 44f, 12f);

    public static readonly ButtonLook Gold = new(new Color(1f, 0.74f, 0.12f), new Color(0.86f, 0.48f, 0.05f), 75f, 18f);

    public static readonly ButtonLook Coral = new(new Color(1f, 0.43f, 0.33f), new Color(0.78f, 0.25f, 0.2f), 75f, 18f);

    /// <summary>A pale card for pictures.</summary>
    public static readonly ButtonLook Card = new(new Color(0.97f, 0.98f, 1f), new Color(0.62f, 0.70f, 0.86f), 56f, 22f);
}
