/*
 * Computes each picture as a function of a point, with no stored state beyond constant colours and
 * outlines. Shapes come as signed distances, negative inside: Min joins two shapes, Max with a
 * negated one cuts a hole, and subtracting a number grows the outline. Coverage turns a distance
 * into an alpha for the given pixel size, and Over lays one colour on what is already there, so in
 * the coloured pictures the order of the lines decides what hides what. Picture space runs from 0
 * to 1 with y up.
 */
using System.Numerics;
using Engine.Maths;
using static Tarvel.Content.Templates.UI.PictureShapes;

namespace Tarvel.Content.Templates.UI;

/// <summary>
/// The drawings of the UI pictures, each a colour for a point of picture space given the size of one pixel there.
/// Icons are white so that their images can tint them; the craft previews are painted in their own colours.
/// </summary>
internal static class PictureArt
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    private static readonly Color Gunmetal = new(0.24f, 0.27f, 0.33f);
    private static readonly Color GunmetalLight = new(0.42f, 0.47f, 0.55f);
    private static readonly Color GunmetalDark = new(0.12f, 0.13f, 0.16f);
    private static readonly Color Wood = new(0.62f, 0.37f, 0.18f);
    private static readonly Color WoodLight = new(0.78f, 0.51f, 0.27f);
    private static readonly Color TankRed = new(0.93f, 0.33f, 0.16f);

    /// <summary>
    /// The narrow end at x = 0.30 lies inside the speaker's box, which reaches 0.33, so the two
    /// join without a seam.
    /// </summary>
    private static readonly Vector2[] SpeakerCone = [new(0.30f, 0.40f), new(0.47f, 0.24f), new(0.47f, 0.76f), new(0.30f, 0.60f)];
    /// <summary>
    /// The two zigzags mirror each other about x = 0.5, for example 0.21 and 0.79; change them
    /// together.
    /// </summary>
    private static readonly Vector2[] LeftZigzag = [new(0.21f, 0.32f), new(0.14f, 0.41f), new(0.21f, 0.50f), new(0.14f, 0.59f), new(0.21f, 0.68f)];
    private static readonly Vector2[] RightZigzag = [new(0.79f, 0.32f), new(0.86f, 0.41f), new(0.79f, 0.50f), new(0.86f, 0.59f), new(0.79f, 0.68f)];
    private static readonly Vector2[] RateStar = Star(new Vector2(0.5f, 0.47f), 0.40f, 0.17f);
    private static readonly Vector2[] CoinStar = Star(new Vector2(0.5f, 0.49f), 0.19f, 0.085f);
    /// <summary>
    /// The corners average x = 0.507, so the triangle looks centred although its extent from 0.43
    /// to 0.66 is not.
    /// </summary>
    private static readonly Vector2[] PlayTriangle = [new(0.43f, 0.36f), new(0.66f, 0.5f), new(0.43f, 0.64f)];

    /// <summary>
    /// The weapon outlines from here on are in the untilted space that Tilted maps into, with the
    /// barrel along +x.
    /// </summary>
    private static readonly Vector2[] RifleStock = [new(0.05f, 0.41f), new(0.07f, 0.57f), new(0.31f, 0.59f), new(0.31f, 0.49f), new(0.14f, 0.41f)];
    private static readonly Vector2[] RifleMagazine = [new(0.44f, 0.50f), new(0.53f, 0.50f), new(0.51f, 0.33f), new(0.43f, 0.35f)];
    private static readonly Vector2[] RifleGrip = [new(0.33f, 0.51f), new(0.40f, 0.51f), new(0.37f, 0.37f), new(0.30f, 0.38f)];
    private static readonly Vector2[] ShotgunStock = [new(0.04f, 0.40f), new(0.06f, 0.57f), new(0.30f, 0.58f), new(0.30f, 0.49f), new(0.13f, 0.40f)];
    private static readonly Vector2[] ShotgunGrip = [new(0.30f, 0.51f), new(0.37f, 0.51f), new(0.34f, 0.38f), new(0.27f, 0.39f)];
    private static readonly Vector2[] FlamerNozzle = [new(0.70f, 0.545f), new(0.70f, 0.625f), new(0.88f, 0.67f), new(0.88f, 0.50f)];
    private static readonly Vector2[] FlamerGrip = [new(0.35f, 0.55f), new(0.41f, 0.55f), new(0.38f, 0.43f), new(0.32f, 0.44f)];

    /// <summary>
    /// Shared by the lightning preview and the app icon, so a change here alters both.
    /// </summary>
    private static readonly Vector2[] Bolt =
        [new(0.60f, 0.95f), new(0.25f, 0.47f), new(0.48f, 0.47f), new(0.36f, 0.05f), new(0.77f, 0.56f), new(0.53f, 0.56f), new(0.71f, 0.95f)];

    public static Color Gear(Vector2 p, float px)
    {
        var d = Circle(p, Middle, 0.29f);
        for (var i = 0; i < 8; i++)
        {
            var angle = i * 45f;
            var r = angle * MathF.PI / 180f;
            var tooth = Middle + new Vector2(MathF.Cos(r), MathF.Sin(r)) * 0.35f;
            // Turning the box by the tooth's own angle keeps its longer side pointing outwards. It
            // spans 0.27 to 0.43 from the middle, so its root sinks 0.02 into the disc of radius
            // 0.29 and leaves no gap.
            d = MathF.Min(d, Box(p, tooth, new Vector2(0.08f, 0.065f), 0.02f, angle));
        }
        // The hole is cut last, from the disc and teeth together.
        d = MathF.Max(d, -Circle(p, Middle, 0.12f));
        return Color.White.WithAlpha(Coverage(d, px));
    }

    public static Color Speaker(Vector2 p, float px)
    {
        var d = MathF.Min(Box(p, new Vector2(0.25f, 0.5f), new Vector2(0.08f, 0.11f), 0.025f), Polygon(p, SpeakerCone) - 0.01f);
        // Both sound waves are centred on the cone's wide end at x = 0.47, which makes them run
        // parallel.
        d = MathF.Min(d, Arc(p, new Vector2(0.47f, 0.5f), 0.14f, 0.03f, 48f));
        d = MathF.Min(d, Arc(p, new Vector2(0.47f, 0.5f), 0.26f, 0.03f, 48f));
        return Color.White.WithAlpha(Coverage(d, px));
    }

    public static Color Vibration(Vector2 p, float px)
    {
        var phone = Box(p, Middle, new Vector2(0.15f, 0.27f), 0.05f);
        var screen = Box(p, new Vector2(0.5f, 0.51f), new Vector2(0.095f, 0.19f), 0.015f);
        // The screen is cut out of the phone, leaving a frame of 0.055 at the sides, 0.09 below
        // and 0.07 above.
        var d = MathF.Max(phone, -screen);
        d = MathF.Min(d, Polyline(p, LeftZigzag, 0.022f));
        d = MathF.Min(d, Polyline(p, RightZigzag, 0.022f));
        return Color.White.WithAlpha(Coverage(d, px));
    }

    public static Color RateStarIcon(Vector2 p, float px) =>
        Color.White.WithAlpha(Coverage(Polygon(p, RateStar) - 0.02f, px));

    public static Color AdVideo(Vector2 p, float px)
    {
        // The play sign is a hole rather than a second colour, because a tinted image has just one
        // colour to give.
        var d = MathF.Max(Box(p, Middle, new Vector2(0.38f, 0.28f), 0.09f), -(Polygon(p, PlayTriangle) - 0.015f));
        return Color.White.WithAlpha(Coverage(d, px));
    }

    public static Color Coin(Vector2 p, float px)
    {
        var c = Color.Clear;
        // The rim is centred at 0.5 and the face at 0.52, so the rim shows 0.08 wide at the bottom
        // but 0.04 at the top, which makes the coin look thick.
        c = Over(c, new Color(0.80f, 0.47f, 0.04f), Coverage(Circle(p, Middle, 0.45f), px));
        var face = Color.Lerp(new Color(1f, 0.74f, 0.12f), new Color(1f, 0.90f, 0.42f), p.Y);
        c = Over(c, face, Coverage(Circle(p, new Vector2(0.5f, 0.52f), 0.39f), px));
        c = Over(c, new Color(0.93f, 0.60f, 0.08f), Coverage(MathF.Abs(Circle(p, new Vector2(0.5f, 0.52f), 0.30f)) - 0.02f, px));
        c = Over(c, new Color(0.90f, 0.56f, 0.06f), Coverage(Polygon(p, CoinStar) - 0.01f, px));
        c = Over(c, new Color(1f, 1f, 1f, 0.55f), Coverage(Circle(p, new Vector2(0.36f, 0.70f), 0.05f), px));
        return c;
    }

    public static Color Rifle(Vector2 p, float px)
    {
        (p, px) = Tilted(p, px);
        // From here p is a point of the untilted drawing, so the shading by p.Y turns with the
        // weapon.
        var c = Color.Clear;
        c = Over(c, Metal(p), Coverage(Polygon(p, RifleStock) - 0.012f, px));
        c = Over(c, GunmetalDark, Coverage(Polygon(p, RifleGrip) - 0.01f, px));
        c = Over(c, GunmetalDark, Coverage(Polygon(p, RifleMagazine) - 0.01f, px));
        c = Over(c, GunmetalDark, Coverage(Box(p, new Vector2(0.80f, 0.575f), new Vector2(0.17f, 0.017f), 0.008f), px));
        c = Over(c, GunmetalDark, Coverage(Box(p, new Vector2(0.965f, 0.575f), new Vector2(0.022f, 0.03f), 0.008f), px));
        c = Over(c, Metal(p), Coverage(Box(p, new Vector2(0.70f, 0.56f), new Vector2(0.10f, 0.036f), 0.012f), px));
        // The receiver comes after the stock, grip and magazine to cover the ends that reach into
        // it.
        c = Over(c, Metal(p), Coverage(Box(p, new Vector2(0.45f, 0.555f), new Vector2(0.16f, 0.062f), 0.018f), px));
        c = Over(c, GunmetalDark, Coverage(Box(p, new Vector2(0.47f, 0.635f), new Vector2(0.02f, 0.025f)), px));
        c = Over(c, GunmetalDark, Coverage(Box(p, new Vector2(0.47f, 0.675f), new Vector2(0.11f, 0.032f), 0.03f), px));
        // The lens follows the scope, since it lies within the scope's front end and would
        // otherwise be hidden.
        c = Over(c, new Color(0.35f, 0.85f, 1f), Coverage(Circle(p, new Vector2(0.575f, 0.675f), 0.02f), px));
        return c;
    }

    public static Color Shotgun(Vector2 p, float px)
    {
        (p, px) = Tilted(p, px);
        var c = Color.Clear;
        c = Over(c, WoodShade(p), Coverage(Polygon(p, ShotgunStock) - 0.012f, px));
        c = Over(c, Wood, Coverage(Polygon(p, ShotgunGrip) - 0.01f, px));
        c = Over(c, GunmetalDark, Coverage(Box(p, new Vector2(0.70f, 0.585f), new Vector2(0.26f, 0.03f), 0.012f), px));
        c = Over(c, Gunmetal, Coverage(Box(p, new Vector2(0.65f, 0.525f), new Vector2(0.20f, 0.022f), 0.01f), px));
        // Painted after the tube and taller than it, 0.08 against 0.044, so the pump appears to
        // wrap around it.
        c = Over(c, WoodShade(p), Coverage(Box(p, new Vector2(0.67f, 0.525f), new Vector2(0.085f, 0.04f), 0.018f), px));
        c = Over(c, Metal(p), Coverage(Box(p, new Vector2(0.39f, 0.55f), new Vector2(0.10f, 0.06f), 0.018f), px));
        c = Over(c, GunmetalLight, Coverage(Box(p, new Vector2(0.955f, 0.585f), new Vector2(0.018f, 0.036f), 0.006f), px));
        return c;
    }

    public static Color Flamethrower(Vector2 p, float px)
    {
        (p, px) = Tilted(p, px);
        var c = Color.Clear;
        // The hose goes first: the tank later hides its lower end and the body its upper one.
        c = Over(c, GunmetalDark, Coverage(Segment(p, new Vector2(0.56f, 0.36f), new Vector2(0.63f, 0.54f), 0.018f), px));
        // The gradient's limits are the tank's bottom and top, 0.36 - 0.08 and 0.36 + 0.08; move
        // them together with the tank.
        var tank = Color.Lerp(new Color(0.75f, 0.22f, 0.10f), TankRed, Mathf.InverseLerp(0.28f, 0.44f, p.Y));
        c = Over(c, tank, Coverage(Segment(p, new Vector2(0.26f, 0.36f), new Vector2(0.54f, 0.36f), 0.08f), px));
        // At a half height of 0.081 the band just exceeds the tank's radius of 0.08 and so crosses
        // it completely.
        c = Over(c, new Color(1f, 0.82f, 0.2f), Coverage(Box(p, new Vector2(0.40f, 0.36f), new Vector2(0.025f, 0.081f)), px));
        c = Over(c, Metal(p), Coverage(Box(p, new Vector2(0.22f, 0.59f), new Vector2(0.065f, 0.06f), 0.022f), px));
        c = Over(c, GunmetalDark, Coverage(Polygon(p, FlamerGrip) - 0.01f, px));
        c = Over(c, Metal(p), Coverage(Box(p, new Vector2(0.49f, 0.585f), new Vector2(0.22f, 0.045f), 0.02f), px));
        c = Over(c, GunmetalDark, Coverage(Polygon(p, FlamerNozzle) - 0.008f, px));
        c = Over(c, GunmetalLight, Coverage(Box(p, new Vector2(0.90f, 0.585f), new Vector2(0.022f, 0.095f), 0.012f), px));
        c = Over(c, new Color(1f, 0.45f, 0.08f), Coverage(Circle(p, new Vector2(0.96f, 0.585f), 0.035f), px));
        c = Over(c, new Color(1f, 0.85f, 0.3f), Coverage(Circle(p, new Vector2(0.963f, 0.585f), 0.017f), px));
        return c;
    }

    public static Color Flame(Vector2 p, float px)
    {
        // the flame licks sideways more the higher it reaches
        var lick = new Vector2(MathF.Sin(p.Y * 15f) * 0.035f * p.Y, 0f);
        var outer = Drop(p + lick, new Vector2(0.5f, 0.31f), 0.25f, 0.01f, 0.58f);
        // A glow takes the place of the usual clear start. Its alpha is 0.4 up to the outline and
        // fades outside, to about 0.02 at a distance of 0.1.
        var c = new Color(1f, 0.45f, 0.05f, 0.4f * MathF.Exp(-MathF.Max(outer, 0f) * 30f));
        c = Over(c, Color.Lerp(new Color(0.92f, 0.20f, 0.05f), new Color(1f, 0.45f, 0.06f), p.Y), Coverage(outer, px));
        // The middle tongue sways by 0.6 of the outer one and the core below not at all, so the
        // flame seems steadier towards its heart.
        c = Over(c, new Color(1f, 0.70f, 0.12f), Coverage(Drop(p + lick * 0.6f, new Vector2(0.5f, 0.26f), 0.17f, 0.01f, 0.38f), px));
        c = Over(c, new Color(1f, 0.94f, 0.62f), Coverage(Drop(p, new Vector2(0.5f, 0.22f), 0.10f, 0.01f, 0.2f), px));
        return c;
    }

    public static Color Lightning(Vector2 p, float px)
    {
        var d = Polygon(p, Bolt);
        // Max holds the glow at 0.45 inside the bolt; outside it fades more slowly than the
        // flame's, to about 0.07 at a distance of 0.1.
        var c = new Color(0.35f, 0.75f, 1f, 0.45f * MathF.Exp(-MathF.Max(d, 0f) * 18f));
        c = Over(c, new Color(0.18f, 0.55f, 1f), Coverage(d, px));
        // Adding to the distance shrinks the shape, so this layer and the white one leave coloured
        // rims of 0.025 each.
        c = Over(c, new Color(0.55f, 0.88f, 1f), Coverage(d + 0.025f, px));
        c = Over(c, Color.White, Coverage(d + 0.05f, px));
        return c;
    }

    public static Color ToxicDrop(Vector2 p, float px)
    {
        var c = Color.Clear;
        var body = Color.Lerp(new Color(0.22f, 0.62f, 0.08f), new Color(0.55f, 0.92f, 0.18f), Mathf.InverseLerp(0.1f, 0.8f, p.Y));
        var drop = Drop(p, new Vector2(0.5f, 0.34f), 0.28f, 0.005f, 0.54f);
        c = Over(c, new Color(0.16f, 0.45f, 0.05f), Coverage(drop, px));
        // The lighter body is the same drop shrunk by 0.025, which leaves the dark green as an
        // even outline.
        c = Over(c, body, Coverage(drop + 0.025f, px));
        // The absolute value makes this circle and the next one thin rings, which read as bubbles.
        c = Over(c, new Color(0.78f, 1f, 0.45f), Coverage(MathF.Abs(Circle(p, new Vector2(0.42f, 0.26f), 0.06f)) - 0.014f, px));
        c = Over(c, new Color(0.78f, 1f, 0.45f), Coverage(MathF.Abs(Circle(p, new Vector2(0.60f, 0.36f), 0.04f)) - 0.012f, px));
        c = Over(c, new Color(1f, 1f, 1f, 0.6f), Coverage(Box(p, new Vector2(0.37f, 0.50f), new Vector2(0.03f, 0.09f), 0.03f, -18f), px));
        return c;
    }

    /// <summary>The game's icon: the lightning bolt on a raised green tile, as the main button looks.</summary>
    public static Color AppIcon(Vector2 p, float px)
    {
        var c = Color.Clear;
        c = Over(c, new Color(0.44f, 0.72f, 0f), Coverage(Box(p, new Vector2(0.5f, 0.47f), new Vector2(0.45f, 0.45f), 0.16f), px));
        // The upper tile's lower edge is at 0.11 and the dark one's at 0.02, so a lip of 0.09
        // shows underneath.
        c = Over(c, new Color(0.64f, 0.88f, 0f), Coverage(Box(p, new Vector2(0.5f, 0.53f), new Vector2(0.45f, 0.42f), 0.16f), px));
        // Dividing the point by 0.72 shrinks the bolt around the upper tile's middle; its top at
        // 0.95 lands at 0.53 + 0.45 * 0.72 = 0.854. The result is multiplied by 0.72 to bring the
        // distance back to picture units, without which the edge softening and the 0.02 outline
        // would come out too thin.
        var bolt = Polygon((p - new Vector2(0.5f, 0.53f)) / 0.72f + Middle, Bolt) * 0.72f;
        c = Over(c, new Color(0.26f, 0.44f, 0f, 0.5f), Coverage(bolt - 0.02f, px));
        c = Over(c, Color.White, Coverage(bolt, px));
        return c;
    }

    /// <summary>Opaque at the bottom edge, clear at the top, easing in between.</summary>
    public static Color FadeUp(Vector2 p, float px)
    {
        // With t measured from the top, the curve gives 1 at y = 0, 0.5 at the middle, about 0.16
        // at y = 0.75 and 0 at y = 1. It is flat at both ends, so no edge shows where the fade
        // stops.
        var t = 1f - p.Y;
        return Color.White.WithAlpha(t * t * (3f - 2f * t));
    }

    // weapons are drawn lying along +x and shown larger, pointing up to the right, to fill the square
    private static (Vector2 P, float Pixel) Tilted(Vector2 p, float px)
    {
        const float scale = 1.22f;
        var (sin, cos) = MathF.SinCos(-32f * MathF.PI / 180f);
        // Maps a picture point back to the drawing, so everything works in reverse: dividing by
        // the scale enlarges the weapon and turning the point by -32 degrees raises the barrel by
        // 32.
        var q = (p - Middle) / scale;
        // The added 0.06 makes the picture's middle read the drawing at (0.5, 0.56), near the line
        // the weapons are drawn along. The pixel shrinks by the same scale, so that edges stay
        // equally sharp.
        return (Middle + new Vector2(q.X * cos - q.Y * sin, q.X * sin + q.Y * cos) + new Vector2(0f, 0.06f), px / scale);
    }

    /// <summary>
    /// Goes from the plain to the light tone between heights 0.5 and 0.62, roughly the extent of
    /// the rifle's receiver, so metal looks lit from above.
    /// </summary>
    private static Color Metal(Vector2 p) => Color.Lerp(Gunmetal, GunmetalLight, Mathf.InverseLerp(0.5f, 0.62f, p.Y));

    private static Color WoodShade(Vector2 p) => Color.Lerp(Wood, WoodLight, Mathf.InverseLerp(0.42f, 0.58f, p.Y));
}
