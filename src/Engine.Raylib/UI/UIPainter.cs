/*
 * Turns each UI draw item into textured quads, with positions worked out in the canvas's own y-up
 * plane and converted by the UIPlane passed in. Draw sends an item to DrawText or DrawImage.
 * Images become one quad, or an outline that Fan fills from the centre. Text is first broken into
 * lines by the shared TextLayout, then drawn glyph by glyph. The layout, outline and angle lists
 * are scratch storage reused from item to item, so each must be refilled before it is read, and
 * one painter cannot draw two items at once.
 */
using System.Numerics;
using System.Text;
using Engine.Maths;
using Engine.UI;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Draws UI draw items into raylib's batch on a <see cref="UIPlane"/>: pictures and plain rectangles, rounded
/// rectangles, radial fills (the pie clipped to the rectangle) and text in the regular or bold font.
/// </summary>
internal sealed class UIPainter
{
    /// <summary>
    /// Upper limit on the angle between neighbouring points of a pie's outline.
    /// </summary>
    private const float MaxArcStepDegrees = 5f;
    /// <summary>
    /// Each quarter circle gets 9 points, 11.25 degrees apart, so a rounded rectangle has 36.
    /// </summary>
    private const int CornerSegments = 8;

    private readonly GpuAssets _assets;
    private readonly DesktopFonts _fonts;
    private readonly TextLayout _layout = new();
    private readonly List<Vector2> _outline = new();
    private readonly List<float> _angles = new();

    public UIPainter(GpuAssets assets, DesktopFonts fonts)
    {
        _assets = assets;
        _fonts = fonts;
    }

    public void Draw(in UIDrawItem item, in UIPlane plane)
    {
        if (item.Kind == UIDrawKind.Text) DrawText(item, plane);
        else DrawImage(item, plane);
    }

    private void DrawImage(in UIDrawItem item, in UIPlane plane)
    {
        var rect = item.DrawRect;
        // An empty rectangle has to stop here, because UvMapping divides by its size.
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        var texture = _assets.Texture(item.Sprite?.Texture).Id;
        var uv = new UvMapping(item);
        var color = item.Color.ToRaylib();
        // The radial fill is tested first, so such an item ignores its corner radius.
        if (item.ImageType == ImageType.Filled && item.FillMethod == FillMethod.Radial360)
        {
            if (item.FillAmount <= 0f) return;
            PieOutline(rect, item.RadialStartDegrees, item.RadialSweepDegrees);
            // A partial pie stays open, since an edge from its last point back to its first would
            // paint outside the filled sweep.
            Fan(rect.Center, texture, uv, color, plane, item.FillAmount < 1f);
        }
        else if (item.CornerRadius > 0f)
        {
            // Limited to half the shorter side so that the corner arcs cannot overlap: in a 100 by
            // 40 rectangle, a radius of 30 becomes 20.
            RoundedOutline(rect, MathF.Min(item.CornerRadius, 0.5f * MathF.Min(rect.Width, rect.Height)));
            Fan(rect.Center, texture, uv, color, plane, false);
        }
        else
        {
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(texture);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            plane.Vertex(rect.Min, uv.At(rect.Min));
            plane.Vertex(new Vector2(rect.XMax, rect.Y), uv.At(new Vector2(rect.XMax, rect.Y)));
            plane.Vertex(rect.Max, uv.At(rect.Max));
            plane.Vertex(new Vector2(rect.X, rect.YMax), uv.At(new Vector2(rect.X, rect.YMax)));
            Rlgl.End();
        }
    }

    /// <summary>Triangles from <paramref name="centre"/> to each edge of the outline; open outlines are not closed.</summary>
    private void Fan(Vector2 centre, uint texture, in UvMapping uv, Raylib_cs.Color color, in UIPlane plane, bool open)
    {
        var count = _outline.Count;
        // Five points make four edges when open and five when closed, where the modulo below joins
        // the last point to the first.
        var edges = open ? count - 1 : count;
        for (var i = 0; i < edges; i++)
        {
            var a = _outline[i];
            var b = _outline[(i + 1) % count];
            // as a quad with one corner twice: raylib's batch keeps the texture only for quads
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(texture);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            plane.Vertex(centre, uv.At(centre));
            plane.Vertex(a, uv.At(a));
            plane.Vertex(b, uv.At(b));
            plane.Vertex(b, uv.At(b));
            Rlgl.End();
        }
    }

    private void RoundedOutline(Rect rect, float radius)
    {
        _outline.Clear();
        // The arcs run counter-clockwise from the top right. The straight sides need no points of
        // their own, because Fan joins the end of one arc to the start of the next.
        AddCorner(new Vector2(rect.XMax - radius, rect.YMax - radius), radius, 0f);
        AddCorner(new Vector2(rect.X + radius, rect.YMax - radius), radius, 90f);
        AddCorner(new Vector2(rect.X + radius, rect.Y + radius), radius, 180f);
        AddCorner(new Vector2(rect.XMax - radius, rect.Y + radius), radius, 270f);
    }

    private void AddCorner(Vector2 centre, float radius, float startDegrees)
    {
        for (var i = 0; i <= CornerSegments; i++)
        {
            var (sin, cos) = MathF.SinCos((startDegrees + 90f * i / CornerSegments) * Mathf.Deg2Rad);
            _outline.Add(centre + new Vector2(cos, sin) * radius);
        }
    }

    /// <summary>The rectangle's edge seen from its centre between two angles, the corners it passes included.</summary>
    private void PieOutline(Rect rect, float startDegrees, float sweepDegrees)
    {
        _angles.Clear();
        // A sweep of 90 degrees gives 18 steps and 19 angles. At least one step is kept so that a
        // zero sweep does not divide by zero.
        var steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(sweepDegrees) / MaxArcStepDegrees));
        for (var i = 0; i <= steps; i++) _angles.Add(startDegrees + sweepDegrees * i / steps);
        var half = rect.Size * 0.5f;
        // The angle from the centre to the top right corner; the other three mirror it. A 200 by
        // 100 rectangle has corners at about 26.6, 153.4, 206.6 and 333.4 degrees.
        var cornerDegrees = MathF.Atan2(half.Y, half.X) * Mathf.Rad2Deg;
        var low = MathF.Min(startDegrees, startDegrees + sweepDegrees);
        var high = MathF.Max(startDegrees, startDegrees + sweepDegrees);
        // The sweep can lie outside 0..360, so corners are tried over several turns. Start 90 with
        // sweep -360 covers -270 to 90 and finds them at 26.6, -26.6, -153.4 and -206.6 in the
        // example above. Without these points, the outline would cut across the corners.
        for (var turn = -720f; turn <= 720f; turn += 360f)
        {
            AddIfWithin(turn + cornerDegrees, low, high);
            AddIfWithin(turn + 180f - cornerDegrees, low, high);
            AddIfWithin(turn + 180f + cornerDegrees, low, high);
            AddIfWithin(turn + 360f - cornerDegrees, low, high);
        }
        // Sorting puts the corners between the regular steps, and a negative sweep then needs the
        // list reversed to run from its start angle again.
        _angles.Sort();
        if (sweepDegrees < 0f) _angles.Reverse();
        _outline.Clear();
        var centre = rect.Center;
        foreach (var degrees in _angles)
        {
            var (sin, cos) = MathF.SinCos(degrees * Mathf.Deg2Rad);
            // The distance along this angle to whichever side is met first. With half sizes 100
            // and 50, 45 degrees gives min(141.4, 70.7), which is the point (50, 50) from the
            // centre. The zero checks leave out a side the ray runs parallel to.
            var reach = MathF.Min(cos != 0f ? half.X / MathF.Abs(cos) : float.MaxValue, sin != 0f ? half.Y / MathF.Abs(sin) : float.MaxValue);
            _outline.Add(centre + new Vector2(cos, sin) * reach);
        }
    }

    private void AddIfWithin(float degrees, float low, float high)
    {
        // Strict bounds, because the angles at both ends are already in the list.
        if (degrees > low && degrees < high) _angles.Add(degrees);
    }

    private void DrawText(in UIDrawItem item, in UIPlane plane)
    {
        var text = item.Text;
        if (string.IsNullOrEmpty(text)) return;
        var rect = item.DrawRect;
        var face = item.Bold ? _fonts.BoldFace : _fonts.RegularFace;
        // Both calls leave their result in the shared layout, where Size is the size actually
        // chosen. Lines that do not fit the height are still drawn.
        if (item.AutoSize) _layout.Fit(face, text, item.MinFontSize, item.MaxFontSize, rect.Width, rect.Height);
        else _layout.Arrange(face, text, item.FontSize, rect.Width);
        var size = _layout.Size;
        if (size <= 0f) return;
        // The y of the first line's top edge, with y pointing up. In a rectangle from 0 to 100,
        // centred text 40 high starts at 70 and ends at 30.
        var top = item.VerticalAlignment switch
        {
            VerticalAlignment.Top => rect.YMax,
            VerticalAlignment.Bottom => rect.Y + _layout.Height,
            _ => rect.Y + (rect.Height + _layout.Height) * 0.5f,
        };
        var color = item.Color.ToRaylib();
        foreach (var line in _layout.Lines)
        {
            var x = item.HorizontalAlignment switch
            {
                HorizontalAlignment.Left => rect.X,
                HorizontalAlignment.Right => rect.XMax - line.Width,
                _ => rect.X + (rect.Width - line.Width) * 0.5f,
            };
            DrawLine(face, text.AsSpan(line.Start, line.Length), new Vector2(x, top), size, color, plane);
            top -= size * TextLayout.LineSpacing;
        }
    }

    private static unsafe void DrawLine(FontFace face, ReadOnlySpan<char> text, Vector2 pen, float size, Raylib_cs.Color color,
        in UIPlane plane)
    {
        var font = face.Font;
        // Glyph measurements are in pixels at the loaded size: a font loaded at 64 and drawn at 16
        // is scaled by 0.25.
        var scale = size / font.BaseSize;
        var padding = font.GlyphPadding;
        var atlas = new Vector2(font.Texture.Width, font.Texture.Height);
        var index = 0;
        while (index < text.Length)
        {
            Rune.DecodeFromUtf16(text[index..], out var rune, out var consumed);
            index += consumed;
            var glyph = face.IndexOf(rune);
            var info = font.Glyphs[glyph];
            var source = font.Recs[glyph];
            // Spaces and glyphs without width draw nothing but still move the pen below.
            if (rune.Value != ' ' && source.Width > 0f)
            {
                // The quad and its atlas area both grow by the padding on every side, so the glyph
                // keeps its size and its smoothed rim is not cut off. OffsetY counts downwards
                // from the line's top, hence the subtraction.
                var left = pen.X + (info.OffsetX - padding) * scale;
                var top = pen.Y - (info.OffsetY - padding) * scale;
                var right = left + (source.Width + 2 * padding) * scale;
                var bottom = top - (source.Height + 2 * padding) * scale;
                // the atlas comes from an image stored top row first
                var uvMin = new Vector2(source.X - padding, source.Y + source.Height + padding) / atlas;
                var uvMax = new Vector2(source.X + source.Width + padding, source.Y - padding) / atlas;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.SetTexture(font.Texture.Id);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                plane.Vertex(new Vector2(left, bottom), uvMin);
                plane.Vertex(new Vector2(right, bottom), new Vector2(uvMax.X, uvMin.Y));
                plane.Vertex(new Vector2(right, top), uvMax);
                plane.Vertex(new Vector2(left, top), new Vector2(uvMin.X, uvMax.Y));
                Rlgl.End();
            }
            // The same advance TextLayout measures with, so drawn lines match the widths used for
            // wrapping and alignment.
            pen.X += face.Advance(rune, size);
        }
    }

    /// <summary>Maps a point of the drawn rectangle to texture coordinates of the item's sprite.</summary>
    private readonly struct UvMapping
    {
        private readonly Vector2 _rectMin;
        private readonly Vector2 _rectSize;
        private readonly Vector2 _uvMin;
        private readonly Vector2 _uvSize;

        public UvMapping(in UIDrawItem item)
        {
            _rectMin = item.DrawRect.Min;
            _rectSize = item.DrawRect.Size;
            // UvRect is relative to the sprite, not to the whole texture. A sprite covering 0.25
            // to 0.5 of the texture, with a UvRect from 0.5 to 1, ends up covering 0.375 to 0.5.
            var uv = item.UvRect;
            var spriteMin = Vector2.Zero;
            var spriteSize = Vector2.One;
            if (item.Sprite is { } sprite)
            {
                var texture = new Vector2(sprite.Texture.Width, sprite.Texture.Height);
                spriteMin = new Vector2(sprite.X, sprite.Y) / texture;
                spriteSize = new Vector2(sprite.Width, sprite.Height) / texture;
            }
            _uvMin = spriteMin + uv.Min * spriteSize;
            _uvSize = uv.Size * spriteSize;
        }

        /// <summary>
        /// Depends only on the position within the rectangle, so pies and rounded corners crop the
        /// picture instead of distorting it.
        /// </summary>
        public Vector2 At(Vector2 point) => _uvMin + (point - _rectMin) / _rectSize * _uvSize;
    }
}
