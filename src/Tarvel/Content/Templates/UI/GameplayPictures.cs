/*
 * Paints three sprites from signed distances, which are negative inside a shape, and keeps them as
 * one service of the engine runtime. Of creates the set on first request and returns the same one
 * afterwards; the private constructor leaves no other way in.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;
using static Tarvel.Content.Templates.UI.PictureShapes;

namespace Tarvel.Content.Templates.UI;

/// <summary>The gameplay panels' pictures, painted in code once per engine: the joystick in white for tinting, a pointing hand.</summary>
internal sealed class GameplayPictures
{
    private const int Size = 192;
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    private GameplayPictures()
    {
        JoystickBase = Paint("JoystickBase", static (p, px) =>
        {
            // The absolute value turns the circle into a band from 0.415 to 0.485. The larger
            // alpha wins below, so the ring stays opaque and the middle gets 0.25.
            var ring = Coverage(MathF.Abs(Circle(p, Middle, 0.45f)) - 0.035f, px);
            var inside = Coverage(Circle(p, Middle, 0.45f), px) * 0.25f;
            return Color.White.WithAlpha(MathF.Max(ring, inside));
        });
        JoystickHandle = Paint("JoystickHandle", static (p, px) => Color.White.WithAlpha(Coverage(Circle(p, Middle, 0.46f), px)));
        Finger = Paint("Finger", static (p, px) =>
        {
            // a pointing hand, the fingertip at the top left
            var finger = Segment(p, new Vector2(0.3f, 0.86f), new Vector2(0.38f, 0.45f), 0.085f);
            var palm = Box(p, new Vector2(0.55f, 0.3f), new Vector2(0.22f, 0.2f), 0.1f, -10f);
            var knuckles = Segment(p, new Vector2(0.47f, 0.5f), new Vector2(0.78f, 0.44f), 0.08f);
            var thumb = Segment(p, new Vector2(0.33f, 0.32f), new Vector2(0.24f, 0.48f), 0.07f);
            var hand = MathF.Min(MathF.Min(finger, palm), MathF.Min(knuckles, thumb));
            // The hand grown by 0.025, about five pixels, goes down first; the white hand then
            // covers all but its rim.
            var outline = Over(Color.Clear, new Color(0.1f, 0.1f, 0.15f), Coverage(hand - 0.025f, px));
            return Over(outline, Color.White, Coverage(hand, px));
        });
    }

    public Sprite JoystickBase { get; }

    public Sprite JoystickHandle { get; }

    /// <summary>Its fingertip lies at <see cref="FingerTip"/> of the picture.</summary>
    public Sprite Finger { get; }

    /// <summary>
    /// Must match the first end of the finger segment, as the tutorial uses it for the pivot.
    /// </summary>
    public static Vector2 FingerTip => new(0.3f, 0.86f);

    public static GameplayPictures Of(EngineRuntime runtime) => runtime.GetOrAddService(static _ => new GameplayPictures());

    private static Sprite Paint(string name, Func<Vector2, float, Color> art)
    {
        var texture = new Texture(name, Size, Size);
        var pixel = 1f / Size;
        // The drawing is passed as a callback and depends only on its arguments and constants, so
        // the moment it runs doesn't matter.
        texture.FillWhenUsed((x, y) => art(new Vector2(x, y), pixel));
        return new Sprite(name, texture);
    }
}
