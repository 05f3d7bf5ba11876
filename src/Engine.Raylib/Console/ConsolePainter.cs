/*
 * Paints the boxes that a console panel has already laid out, in list order, so later items cover
 * earlier ones. Paint sets up the drawing state, turns clipping on and off as items require and
 * hands each item to PaintItem, which picks shapes and text by part. The helpers work in top-left
 * pixels, so a box goes through ToScreen first, using the screen height that Paint stores. Layout,
 * folding and typing state are only read from the panel; nothing here changes them.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.DevConsole;
using Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Draws a laid-out <see cref="ConsolePanel"/> with raylib's 2D shapes and a loaded font, over whatever is on screen.</summary>
internal sealed class ConsolePainter
{
    /// <summary>
    /// A fraction of the box's shorter side, not pixels: raylib uses half of side times roundness
    /// as the corner radius, so a 26 pixel high button gets 0.3 * 26 / 2 = 3.9 pixels.
    /// </summary>
    private const float Roundness = 0.3f;
    private const int RoundSegments = 6;

    /// <summary>
    /// Alpha 248 of 255 lets a trace of the picture behind the panel through; the other colours are
    /// opaque.
    /// </summary>
    private static readonly Raylib_cs.Color PanelColor = new(24, 26, 32, 248);
    private static readonly Raylib_cs.Color BorderColor = new(70, 76, 92, 255);
    private static readonly Raylib_cs.Color TitleColor = new(41, 74, 122, 255);
    private static readonly Raylib_cs.Color HeaderColor = new(46, 52, 66, 255);
    private static readonly Raylib_cs.Color ButtonColor = new(58, 66, 84, 255);
    private static readonly Raylib_cs.Color HoverColor = new(82, 96, 124, 255);
    private static readonly Raylib_cs.Color FieldColor = new(14, 15, 19, 255);
    private static readonly Raylib_cs.Color AccentColor = new(96, 156, 236, 255);
    private static readonly Raylib_cs.Color SelectionColor = new(52, 92, 150, 255);
    private static readonly Raylib_cs.Color TextColor = new(232, 234, 238, 255);
    private static readonly Raylib_cs.Color DimTextColor = new(150, 156, 168, 255);

    /// <summary>
    /// The painter draws with both faces but does not release them, so they must stay loaded for as
    /// long as it paints.
    /// </summary>
    private readonly FontFace _regular;
    private readonly FontFace _bold;
    private readonly float _letterSpacing;
    /// <summary>
    /// Reused on each call so that showing values allocates no strings. Eleven characters hold the
    /// longest int, -2147483648.
    /// </summary>
    private readonly char[] _number = new char[11];
    /// <summary>
    /// Set at the start of Paint, before any box is converted. It has to be the height the panel
    /// was laid out for, or everything shifts vertically.
    /// </summary>
    private int _screenHeight;

    /// <param name="letterSpacing">Extra room after each character, in font sizes (raylib's built-in font needs some).</param>
    public ConsolePainter(FontFace regular, FontFace bold, float letterSpacing)
    {
        _regular = regular;
        _bold = bold;
        _letterSpacing = letterSpacing;
    }

    /// <summary>Draws the panel; <paramref name="pointer"/> (origin bottom-left) lights up the control under it.</summary>
    public void Paint(ConsolePanel panel, int screenHeight, Vector2 pointer)
    {
        _screenHeight = screenHeight;
        // raylib queues shapes and draws them later, with the culling state in force at that time.
        // Flushing first lets what was queued before the console draw under the old state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var items = panel.Items;
        var clipping = false;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            // Scissoring changes only where scrolled and fixed items meet. The panel lists its
            // fixed pieces, then the scrolled ones, then the thumb if there is one, so this
            // switches on once and off at most once.
            if (item.Scrolls != clipping)
            {
                clipping = item.Scrolls;
                if (clipping) BeginClip(panel.ScrollArea);
                else RL.EndScissorMode();
            }
            // A row partly scrolled out keeps its full bounds, so the pointer must also be inside
            // the scrolling area. The panel's hit test applies the same rule, which keeps a hidden
            // part of a button from lighting up.
            var hovered = item.Bounds.Contains(pointer) && (!item.Scrolls || panel.ScrollArea.Contains(pointer));
            PaintItem(panel, item, hovered);
        }
        // Without a scroll thumb the list ends on a scrolled item, and the scissor would stay on
        // for whatever is drawn next.
        if (clipping) RL.EndScissorMode();
        // The console's own shapes must be flushed while culling is still off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Each part needs a case here: a part without one is skipped silently.
    /// </summary>
    private void PaintItem(ConsolePanel panel, in ConsolePanelItem item, bool hovered)
    {
        var box = ToScreen(item.Bounds);
        var inset = 8f * panel.Scale;
        switch (item.Part)
        {
            case ConsolePanelPart.Background:
                RL.DrawRectangleRec(box, PanelColor);
                RL.DrawRectangleLinesEx(box, MathF.Max(1f, panel.Scale), BorderColor);
                break;
            case ConsolePanelPart.TitleBar:
                RL.DrawRectangleRec(box, TitleColor);
                DrawText(_bold, item.Text, box.X + inset, box, panel.FontSize, TextColor);
                break;
            case ConsolePanelPart.CloseButton:
                if (hovered) RL.DrawRectangleRounded(box, Roundness, RoundSegments, HoverColor);
                // The cross is made of lines; the item's text "x" is not drawn.
                DrawCross(box, 0.22f * box.Width, MathF.Max(1.5f, 2f * panel.Scale));
                break;
            case ConsolePanelPart.Hint:
                DrawText(_regular, item.Text, box.X, box, panel.SmallFontSize, DimTextColor);
                break;
            case ConsolePanelPart.ContainerHeader:
                RL.DrawRectangleRounded(box, Roundness * 0.5f, RoundSegments, hovered ? HoverColor : HeaderColor);
                // The arrow's box runs from the inset to 0.6 font sizes past it and the name
                // starts at 0.9, leaving a gap. At scale 1 with 17 pixel text that is 8 to 18.2,
                // then 23.3.
                DrawFoldArrow(new Vector2(box.X + inset + 0.3f * panel.FontSize, box.Y + box.Height * 0.5f), 0.3f * panel.FontSize,
                    panel.IsFolded(item.Container!));
                DrawText(_bold, item.Text, box.X + inset + 0.9f * panel.FontSize, box, panel.FontSize, TextColor);
                break;
            case ConsolePanelPart.Category:
                var end = DrawText(_regular, item.Text, box.X, box, panel.SmallFontSize, DimTextColor);
                var y = box.Y + box.Height * 0.5f;
                // The rule fills the row to the right of the name, and is left out when the name
                // leaves no room for it.
                if (end + inset < box.X + box.Width)
                    RL.DrawLineEx(new Vector2(end + inset, y), new Vector2(box.X + box.Width, y), MathF.Max(1f, panel.Scale), BorderColor);
                break;
            case ConsolePanelPart.Label:
                DrawText(_regular, item.Text, box.X, box, panel.FontSize, TextColor);
                break;
            case ConsolePanelPart.ValueField:
                PaintValueField(panel, item, box, hovered);
                break;
            case ConsolePanelPart.ReadOnlyValue:
                DrawCentred(Format((OptionProperty)item.Member!), box, panel.FontSize, DimTextColor);
                break;
            case ConsolePanelPart.MinusButton:
            case ConsolePanelPart.PlusButton:
                RL.DrawRectangleRounded(box, Roundness, RoundSegments, hovered ? HoverColor : ButtonColor);
                // The shorter side sets the stroke length, so the sign fits the button: at scale 1
                // a 30 by 26 button gives 0.22 * 26 + 2 = 7.72 pixels each way from the centre.
                DrawSign(box, 0.22f * MathF.Min(box.Width, box.Height) + 2f, MathF.Max(1.5f, 2f * panel.Scale), item.Part == ConsolePanelPart.PlusButton);
                break;
            case ConsolePanelPart.ActionButton:
                RL.DrawRectangleRounded(box, Roundness, RoundSegments, hovered ? HoverColor : ButtonColor);
                DrawCentred(item.Text, box, panel.FontSize, TextColor);
                break;
            case ConsolePanelPart.ScrollThumb:
                RL.DrawRectangleRounded(box, 1f, RoundSegments, hovered ? HoverColor : BorderColor);
                break;
        }
    }

    /// <summary>
    /// Shows the property's current value, or the panel's typed text while this field is being
    /// edited. The typed text is centred afresh on each paint, so it shifts as characters come and
    /// go.
    /// </summary>
    private void PaintValueField(ConsolePanel panel, in ConsolePanelItem item, Rectangle box, bool hovered)
    {
        var editing = panel.Editing == item.Member;
        RL.DrawRectangleRounded(box, Roundness, RoundSegments, FieldColor);
        RL.DrawRectangleRoundedLinesEx(box, Roundness, RoundSegments, MathF.Max(1f, panel.Scale),
            editing ? AccentColor : hovered ? HoverColor : BorderColor);
        if (!editing)
        {
            DrawCentred(Format((OptionProperty)item.Member!), box, panel.FontSize, TextColor);
            return;
        }
        var text = panel.TypedText;
        var width = Measure(_regular, text, panel.FontSize);
        var left = box.X + (box.Width - width) * 0.5f;
        var top = box.Y + (box.Height - panel.FontSize) * 0.5f;
        // Drawn before the text so that the highlight lies behind it. Highlight and caret exclude
        // each other: while the text is selected the next key replaces it, so there is no
        // insertion point to show.
        if (panel.TypedTextSelected && text.Length > 0)
            RL.DrawRectangleRec(new Rectangle(left - 2f, top, width + 4f, panel.FontSize), SelectionColor);
        DrawText(_regular, text, left, box, panel.FontSize, TextColor);
        if (!panel.TypedTextSelected)
            RL.DrawRectangleRec(new Rectangle(left + width + 1f, top, MathF.Max(1f, panel.Scale), panel.FontSize), AccentColor);
    }

    /// <summary>
    /// The span points into the shared buffer and holds only until the next call, so draw it before
    /// formatting another value.
    /// </summary>
    private ReadOnlySpan<char> Format(OptionProperty property)
    {
        property.Get().TryFormat(_number, out var length, default, CultureInfo.InvariantCulture);
        return _number.AsSpan(0, length);
    }

    private void DrawCentred(ReadOnlySpan<char> text, Rectangle box, float size, Raylib_cs.Color color) =>
        DrawText(_regular, text, box.X + (box.Width - Measure(_regular, text, size)) * 0.5f, box, size, color);

    /// <summary>Draws one line centred in the height of <paramref name="box"/>, leaving out characters past its right edge; returns where the pen stopped.</summary>
    private float DrawText(FontFace face, ReadOnlySpan<char> text, float left, Rectangle box, float size, Raylib_cs.Color color)
    {
        var pen = new Vector2(left, box.Y + (box.Height - size) * 0.5f);
        var right = box.X + box.Width;
        var index = 0;
        while (index < text.Length)
        {
            // An unpaired surrogate decodes to the replacement character and still consumes one
            // unit, so the loop moves on for any text.
            Rune.DecodeFromUtf16(text[index..], out var rune, out var consumed);
            index += consumed;
            var advance = Advance(face, rune, size);
            // Half a pixel of tolerance keeps rounding from dropping the last character of text
            // that just fits. The first character that does not fit ends the line, even if a
            // narrower one follows.
            if (pen.X + advance > right + 0.5f) break;
            if (rune.Value != ' ') RL.DrawTextCodepoint(face.Font, rune.Value, pen, size, color);
            pen.X += advance;
        }
        return pen.X;
    }

    /// <summary>
    /// Must add up the same advances as DrawText, or centred text, the highlight and the caret
    /// drift apart. The spacing after the last character is included.
    /// </summary>
    private float Measure(FontFace face, ReadOnlySpan<char> text, float size)
    {
        var width = 0f;
        var index = 0;
        while (index < text.Length)
        {
            Rune.DecodeFromUtf16(text[index..], out var rune, out var consumed);
            index += consumed;
            width += Advance(face, rune, size);
        }
        return width;
    }

    /// <summary>
    /// Spacing grows with the text: 0.1 at size 17 adds 1.7 pixels per character.
    /// </summary>
    private float Advance(FontFace face, Rune rune, float size) => face.Advance(rune, size) + _letterSpacing * size;

    private static void DrawCross(Rectangle box, float half, float thickness)
    {
        var centre = new Vector2(box.X + box.Width * 0.5f, box.Y + box.Height * 0.5f);
        RL.DrawLineEx(centre - new Vector2(half, half), centre + new Vector2(half, half), thickness, TextColor);
        RL.DrawLineEx(centre + new Vector2(-half, half), centre + new Vector2(half, -half), thickness, TextColor);
    }

    private static void DrawSign(Rectangle box, float half, float thickness, bool plus)
    {
        var centre = new Vector2(box.X + box.Width * 0.5f, box.Y + box.Height * 0.5f);
        RL.DrawLineEx(centre - new Vector2(half, 0f), centre + new Vector2(half, 0f), thickness, TextColor);
        if (plus) RL.DrawLineEx(centre - new Vector2(0f, half), centre + new Vector2(0f, half), thickness, TextColor);
    }

    /// <summary>A small triangle: pointing down for an expanded container, right for a folded one.</summary>
    private static void DrawFoldArrow(Vector2 centre, float half, bool folded)
    {
        if (folded)
            RL.DrawTriangle(centre + new Vector2(-half * 0.7f, -half), centre + new Vector2(-half * 0.7f, half), centre + new Vector2(half, 0f), TextColor);
        else
            RL.DrawTriangle(centre + new Vector2(-half, -half * 0.7f), centre + new Vector2(0f, half), centre + new Vector2(half, -half * 0.7f), TextColor);
    }

    /// <summary>
    /// The scissor takes whole pixels: the corner is cut down and the size rounded up, so a left
    /// edge of 12.6 and a width of 100.2 become 12 and 101.
    /// </summary>
    private void BeginClip(Rect area)
    {
        var box = ToScreen(area);
        RL.BeginScissorMode((int)box.X, (int)box.Y, (int)MathF.Ceiling(box.Width), (int)MathF.Ceiling(box.Height));
    }

    /// <summary>The box in raylib's screen pixels (origin top-left).</summary>
    private Rectangle ToScreen(Rect rect) => new(rect.X, _screenHeight - rect.YMax, rect.Width, rect.Height);
}
