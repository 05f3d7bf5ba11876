namespace Engine.UI;

/// <summary>
/// A line or block of text. The model keeps what to show and how; the renderer lays the glyphs out. Labels do not
/// catch pointer input unless told to, so text on a button or over the play area never swallows a touch.
/// </summary>
public sealed class TextLabel : Graphic
{
    private string _text = "";

    public TextLabel() => RaycastTarget = false;

    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 36f;

    public HorizontalAlignment HorizontalAlignment { get; set; } = HorizontalAlignment.Center;

    public VerticalAlignment VerticalAlignment { get; set; } = VerticalAlignment.Middle;

    public bool Bold { get; set; }

    /// <summary>The renderer picks the largest size between the two limits at which the text fits the rectangle.</summary>
    public bool AutoSize { get; set; }

    public float MinFontSize { get; set; } = 18f;

    public float MaxFontSize { get; set; } = 72f;

    internal override void Describe(ref UIDrawItem item, in LayoutFrame frame)
    {
        var scale = frame.LengthScale;
        item.Kind = UIDrawKind.Text;
        item.DrawRect = item.Rect;
        item.Text = _text;
        item.FontSize = FontSize * scale;
        item.MinFontSize = MinFontSize * scale;
        item.MaxFontSize = MaxFontSize * scale;
        item.AutoSize = AutoSize;
        item.Bold = Bold;
        item.HorizontalAlignment = HorizontalAlignment;
        item.VerticalAlignment = VerticalAlignment;
    }
}
