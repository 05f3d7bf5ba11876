using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.UI;
using Tarvel.Components;

namespace Tarvel.Content.Templates.Enemies;

/// <summary>A bar over an enemy's head, on a canvas in the world that always faces the camera.</summary>
internal static class HealthBar
{
    private const float UnitsToMetres = 0.01f;

    /// <summary>The small bar of an ordinary enemy.</summary>
    public static readonly HealthBarLook Small = new(new Vector2(110f, 16f), 3f, new Color(0.08f, 0.06f, 0.1f, 0.85f),
        new Color(0.95f, 0.2f, 0.15f));

    /// <summary>A long, thick bar in a gold frame that still reads on a phone from the far end of an arena.</summary>
    public static readonly HealthBarLook Large = new(new Vector2(340f, 46f), 7f, new Color(0.85f, 0.62f, 0.12f, 0.95f),
        new Color(1f, 0.16f, 0.1f));

    /// <summary>Builds the bar <paramref name="height"/> metres above the enemy's feet, hidden, and hands it to <paramref name="health"/>.</summary>
    public static void Attach(SceneObject enemy, CHealth health, float height) => Attach(enemy, health, height, Small);

    public static void Attach(SceneObject enemy, CHealth health, float height, HealthBarLook look)
    {
        var bar = new SceneObject(enemy.Runtime, "HealthBar") { Layer = enemy.Layer };
        bar.Transform.SetParent(enemy.Transform, false);
        bar.Transform.LocalPosition = new Vector3(0f, height, 0f);
        bar.Transform.LocalScale = new Vector3(UnitsToMetres);
        var canvas = bar.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.FaceCamera = true;
        LayoutRect.Of(bar).SizeDelta = look.Size;
        bar.AddComponent<Image>().Color = look.Back;

        var fill = new SceneObject(enemy.Runtime, "Fill") { Layer = enemy.Layer };
        fill.Transform.SetParent(bar.Transform, false);
        var rect = LayoutRect.Of(fill);
        rect.FillParent();
        rect.OffsetMin = new Vector2(look.Border, look.Border);
        rect.OffsetMax = new Vector2(-look.Border, -look.Border);
        var image = fill.AddComponent<Image>();
        image.Color = look.Fill;
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillOrigin = FillOrigin.Left;
        image.FillAmount = 1f;

        bar.SetActive(false);
        health.ProgressBarObject = bar;
        health.ProgressBarImage = image;
    }
}

/// <summary>How a health bar is drawn: its size in canvas units (centimetres), the frame around the fill and the two colours.</summary>
internal sealed record HealthBarLook(Vector2 Size, float Border, Color Back, Color Fill);
