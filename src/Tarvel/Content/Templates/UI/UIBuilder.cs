using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Maths;
using Engine.Rendering;
using Engine.UI;
using Orvex.Utilities;
using Tarvel.UI;

namespace Tarvel.Content.Templates.UI;

/// <summary>The building blocks of the UI templates, in canvas units of the 1080 x 1920 reference resolution.</summary>
internal static class UIBuilder
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Left = new(0f, 0.5f);

    /// <summary>The keys that press a window's main button: PLAY, the round end's way on.</summary>
    public static readonly Key[] MainButtonKeys = [Key.Return, Key.Space, Key.PadA];

    /// <summary><paramref name="keys"/> click <paramref name="button"/> as a tap on it would.</summary>
    public static T Shortcut<T>(T button, params Key[] keys) where T : Button
    {
        button.SceneObject.AddComponent<KeyShortcut>().Keys = keys;
        return button;
    }

    /// <summary>A root that fills its layer.</summary>
    public static void FillRoot(SceneObject root) => LayoutRect.Of(root).FillParent();

    /// <summary>A new child that fills <paramref name="parent"/>.</summary>
    public static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(parent.Runtime, name);
        child.Transform.SetParent(parent.Transform, false);
        LayoutRect.Of(child).FillParent();
        return child;
    }

    /// <summary>
    /// A new child of the given size whose <paramref name="pivot"/> sits at <paramref name="position"/> from the point
    /// <paramref name="anchor"/> of the parent.
    /// </summary>
    public static SceneObject Child(SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var child = Child(parent, name);
        var rect = LayoutRect.Of(child);
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return child;
    }

    /// <summary>A strip along the whole bottom edge of <paramref name="parent"/>.</summary>
    public static SceneObject BottomStrip(SceneObject parent, string name, float height)
    {
        var strip = Child(parent, name, Bottom, Bottom, Vector2.Zero, new Vector2(0f, height));
        var rect = LayoutRect.Of(strip);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1f, 0f);
        return strip;
    }

    /// <summary>Darkens the scene behind <paramref name="holder"/>, most at its bottom edge, clear at its top.</summary>
    public static Image Shade(SceneObject holder, float strength)
    {
        var image = Picture(holder, UIPictures.Of(holder.Runtime).FadeUp, UIColors.Backdrop.WithAlpha(strength));
        image.PreserveAspect = false;
        return image;
    }

    /// <summary>A frame inside the screen's safe area; <paramref name="parent"/> must cover the whole screen.</summary>
    public static SceneObject SafeArea(SceneObject parent)
    {
        var frame = Child(parent, "SafeArea");
        frame.AddComponent<UISafeArea>();
        return frame;
    }

    /// <summary>Shrinks a filling child by a margin on its left and right (and optionally other) edges.</summary>
    public static void Inset(SceneObject child, float left, float right, float bottom = 0f, float top = 0f)
    {
        var rect = LayoutRect.Of(child);
        rect.OffsetMin = new Vector2(left, bottom);
        rect.OffsetMax = new Vector2(-right, -top);
    }

    public static TextLabel Text(SceneObject holder, string text, float fontSize, Color color, bool bold = true)
    {
        var label = holder.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Bold = bold;
        return label;
    }

    /// <summary>A text that shrinks to fit its rectangle, never below <paramref name="minSize"/>.</summary>
    public static TextLabel FittedText(SceneObject holder, string text, float maxSize, float minSize, Color color)
    {
        var label = Text(holder, text, maxSize, color);
        label.AutoSize = true;
        label.MaxFontSize = maxSize;
        label.MinFontSize = minSize;
        return label;
    }

    /// <summary>A picture that keeps its proportions and lets the pointer through.</summary>
    public static Image Picture(SceneObject holder, Sprite? sprite, Color color)
    {
        var image = holder.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A rounded backing that lets the pointer through unless told otherwise.</summary>
    public static RoundedImage Backing(SceneObject holder, Color color, float radius, bool catchesPointer = false)
    {
        var image = holder.AddComponent<RoundedImage>();
        image.Color = color;
        image.Radius = radius;
        image.RaycastTarget = catchesPointer;
        return image;
    }

    /// <summary>
    /// A raised button: a shadow slab and a main slab over it, both rounded; what the button shows goes on the main
    /// slab, returned as <paramref name="face"/>, so it rises and shrinks with it.
    /// </summary>
    public static PIButton RaisedButton(SceneObject holder, ButtonLook look, out SceneObject face)
    {
        var shadow = Child(holder, "Shadow");
        face = Child(holder, "Main");
        var button = holder.AddComponent<PIButton>();
        button.ShadowPartPI = shadow.AddComponent<RoundedImage>();
        button.MainPartPI = face.AddComponent<RoundedImage>();
        button.ShadowType = PIButton.TypeOfShadow.CustomColor;
        button.ButtonColor = look.Main;
        button.InteractableShadowColor = look.Shadow;
        button.ButtonRoundness = look.Roundness;
        button.ShadowHeight = look.ShadowHeight;
        return button;
    }

    /// <summary>A raised button with one line of text.</summary>
    public static PIButton RaisedTextButton(SceneObject holder, ButtonLook look, string text, float fontSize)
    {
        var button = RaisedButton(holder, look, out var face);
        FittedText(Child(face, "Label"), text, fontSize, fontSize * 0.5f, UIColors.Text);
        return button;
    }

    /// <summary>A raised button showing a picture of the given size in its middle.</summary>
    public static PIButton RaisedIconButton(SceneObject holder, ButtonLook look, Sprite icon, float iconSize, Color iconColor, out Image image)
    {
        var button = RaisedButton(holder, look, out var face);
        image = Picture(Child(face, "Icon", Centre, Centre, Vector2.Zero, new Vector2(iconSize, iconSize)), icon, iconColor);
        return button;
    }
}
