using System.Numerics;
using Engine.Maths;
using Engine.Rendering;

namespace Tarvel.Content.Art;

/// <summary>How the game's content makes its materials and soft particle pictures.</summary>
public static class Materials
{
    public static Material Lit(string name, Color color, float smoothness)
    {
        var material = new Material(name, Shader.Lit) { Color = color };
        material.SetFloat("_Smoothness", smoothness);
        return material;
    }

    public static Material Glowing(string name, Color color, Color emission)
    {
        var material = new Material(name, Shader.Emissive) { Color = color };
        material.SetColor(Material.EmissionColorProperty, emission);
        return material;
    }

    /// <summary>A round spot fading out to its edge, so particles are not drawn as squares.</summary>
    public static Texture SoftDot(string name)
    {
        var texture = new Texture(name, 32, 32);
        texture.Fill(static (u, v) =>
        {
            var d = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f)) * 2f;
            return Color.White.WithAlpha(Math.Clamp(1f - d * d, 0f, 1f));
        });
        return texture;
    }
}
