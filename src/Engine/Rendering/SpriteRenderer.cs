using System.Numerics;
using Engine.Maths;

namespace Engine.Rendering;

/// <summary>
/// Draws a sprite in the world on its transform's x-y plane, seen from the front by a camera looking along the
/// transform's forward axis; one sprite pixel is 1 / <see cref="Sprite.PixelsPerUnit"/> local units. A billboard
/// sprite turns to face the camera that draws it, keeping its position and scale. Without a material the backend
/// draws it unlit, tinted by <see cref="Color"/>.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool Billboard { get; set; }

    /// <summary>The sprite's rectangle in local units, placed by its pivot; empty without a sprite.</summary>
    public (Vector2 Min, Vector2 Max) LocalRect
    {
        get
        {
            if (Sprite is not { } sprite) return (Vector2.Zero, Vector2.Zero);
            var size = new Vector2(sprite.Width, sprite.Height) / sprite.PixelsPerUnit;
            var min = -sprite.Pivot * size;
            return (min, min + size);
        }
    }

    private protected override void AddTo(RenderRegistry registry) => registry.Add(this);

    private protected override void RemoveFrom(RenderRegistry registry) => registry.Remove(this);
}
