using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.UI;
using Tarvel.Components;

namespace Tarvel.Content.Templates.Enemies;

/// <summary>A small bar over an enemy's head, on a canvas in the world that always faces the camera.</summary>
internal static class HealthBar
{
    /// <summary>Canvas units of the bar; a unit is a centimetre in the world.</summary>
    private static readonly Vector2 Size = new(110f, 16f);

    private const float UnitsToMetres = 0.01f;
    private const float Border = 3f;

    private static readonly Color Back = new(0.08f, 0.06f, 0.1f, 0.85f);
    private static readonly Color Fill = new(0.95f, 0.2f, 0.15f);

    /// <summary>Builds the bar <paramref name="height"/> metres above the enemy's feet, hidden, and hands it to <paramref name="health"/>.</summary>
    public static void Attach(SceneObject enemy, CHealth health, float height)
    {
        var bar = new SceneObject(enemy.Runtime, "HealthBar") { Layer = enemy.Layer };
        bar.Transform.SetParent(enemy.Transform, false);
        bar.Transform.LocalPosition = new Vector3(0f, height, 0f);
        bar.Transform.LocalScale = new Vector3(UnitsToMetres);
        var canvas = bar.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.FaceCamera = true;
        LayoutRect.Of(bar).SizeDelta = Size;
        bar.AddComponent<Image>().Color = Back;

        var fill = new SceneObject(enemy.Runtime, "Fill") { Layer = enemy.Layer };
        fill.Transform.SetParent(bar.Transform, false);
        var rect = LayoutRect.Of(fill);
        rect.FillParent();
        rect.OffsetMin = new Vector2(Border, Border);
        rect.OffsetMax = new Vector2(-Border, -Border);
        var image = fill.AddComponent<Image>();
        image.Color = Fill;
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillOrigin = FillOrigin.Left;
        image.FillAmount = 1f;

        bar.SetActive(false);
        health.ProgressBarObject = bar;
        health.ProgressBarImage = image;
    }
}
