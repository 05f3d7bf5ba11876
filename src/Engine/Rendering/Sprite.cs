using System.Numerics;

namespace Engine.Rendering;

/// <summary>A picture: a rectangle of a texture, in pixels of that texture, with a pivot in 0..1 of the rectangle.</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture) : this(name, texture, 0, 0, texture.Width, texture.Height)
    {
    }

    public Sprite(string name, Texture texture, int x, int y, int width, int height)
    {
        Name = name;
        Texture = texture;
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    public string Name { get; }

    public Texture Texture { get; }

    public int X { get; }

    public int Y { get; }

    public int Width { get; }

    public int Height { get; }

    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);

    /// <summary>Pixels of the sprite per world unit, for sprites drawn in the world.</summary>
    public float PixelsPerUnit { get; init; } = 100f;
}
