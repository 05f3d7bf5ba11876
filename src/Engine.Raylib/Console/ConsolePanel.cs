using System.Globalization;
using System.Numerics;
using Engine.DevConsole;
using Engine.Input;
using Engine.UI;

namespace Engine.Raylib;

/// <summary>
/// The debug console as a panel of plain boxes, apart from any drawing: lays the options out for a screen size (in
/// pixels scaled from a 540 x 960 window), tells which piece a press hits and acts on it, and scrolls with the wheel
/// when the options are taller than the panel. A header folds its container, minus and plus step a value by one, the
/// value field takes typed digits and a leading minus until Return sets them or Escape drops them, an action button
/// runs its action, the close button closes the console. Values are set and actions run through the console, so they
/// happen in the next frame. Boxes are screen pixels with the origin at the bottom-left corner, like pointer positions.
/// </summary>
internal sealed class ConsolePanel : ConsoleListing
{
    private const float ReferenceWidth = 540f;
    private const float ReferenceHeight = 960f;
    private const float MinScale = 0.8f;
    private const float MaxScale = 3f;
    private const float Margin = 12f;
    private const float MaxWidth = 460f;
    private const float Padding = 10f;
    private const float TitleHeight = 36f;
    private const float HintHeight = 26f;
    private const float HeaderHeight = 30f;
    private const float CategoryHeight = 28f;
    private const float RowHeight = 34f;
    private const float ControlHeight = 26f;
    private const float ValueWidth = 96f;
    private const float StepWidth = 30f;
    private const float Gap = 5f;
    private const float ScrollBarWidth = 5f;
    private const float MinThumbHeight = 24f;
    private const float RowsPerWheelNotch = 2f;
    private const float ScrollSlack = 0.5f;
    private const float TextHeight = 17f;
    private const float SmallTextHeight = 14f;
    private const int MaxDigits = 10;

    private readonly DebugConsole _console;
    private readonly List<ConsolePanelItem> _items = new();
    private readonly HashSet<OptionContainer> _folded = new();
    private readonly char[] _typed = new char[MaxDigits + 1];
    private int _typedLength;
    private bool _measuring;
    private bool _editedListed;
    private float _screenHeight;
    private float _rowLeft;
    private float _rowWidth;
    private float _cursor;

    public ConsolePanel(DebugConsole console) => _console = console;

    /// <summary>The pieces as last laid out, back to front; scrolled pieces wholly outside the scrolling area are left out.</summary>
    public IReadOnlyList<ConsolePanelItem> Items => _items;

    public Rect Bounds { get; private set; }

    /// <summary>The part of the panel below the title bar that the options scroll in.</summary>
    public Rect ScrollArea { get; private set; }

    /// <summary>Pixels per pixel of the 540 x 960 window the sizes are made for.</summary>
    public float Scale { get; private set; } = 1f;

    public float FontSize => TextHeight * Scale;

    public float SmallFontSize => SmallTextHeight * Scale;

    /// <summary>How far the options are scrolled up, in pixels, from 0 to <see cref="MaxScroll"/>.</summary>
    public float Scroll { get; private set; }

    public float MaxScroll { get; private set; }

    /// <summary>The property whose value is being typed; none when nothing is.</summary>
    public OptionProperty? Editing { get; private set; }

    /// <summary>The text in the field being typed into.</summary>
    public ReadOnlySpan<char> TypedText => _typed.AsSpan(0, _typedLength);

    /// <summary>The typed text is still the value the field started with, and the first key replaces it.</summary>
    public bool TypedTextSelected { get; private set; }

    public bool IsFolded(OptionContainer container) => _folded.Contains(container);

    public bool Contains(Vector2 position) => _items.Count > 0 && Bounds.Contains(position);

    /// <summary>Lays the panel out for a screen of <paramref name="screen"/> pixels.</summary>
    public void Layout(Vector2 screen)
    {
        _items.Clear();
        Scale = Math.Clamp(MathF.Min(screen.X / ReferenceWidth, screen.Y / ReferenceHeight), MinScale, MaxScale);
        _screenHeight = screen.Y;
        var margin = Margin * Scale;
        var padding = Padding * Scale;
        var titleHeight = TitleHeight * Scale;

        _measuring = true;
        _cursor = 0f;
        AddHint();
        List(_console.Options);
        var contentHeight = _cursor;

        var width = MathF.Max(0f, MathF.Min(MaxWidth * Scale, screen.X - 2f * margin));
        var height = MathF.Max(0f, MathF.Min(titleHeight + contentHeight + padding, screen.Y - 2f * margin));
        var areaHeight = MathF.Max(0f, height - titleHeight - padding);
        // sums of scaled row heights are not exact: a content that fits to a fraction of a pixel does not scroll
        MaxScroll = contentHeight - areaHeight > ScrollSlack ? contentHeight - areaHeight : 0f;
        Scroll = Math.Clamp(Scroll, 0f, MaxScroll);
        Bounds = Box(margin, margin, width, height);
        ScrollArea = Box(margin, margin + titleHeight + padding * 0.5f, width, areaHeight);
        var closeSide = titleHeight - 2f * Gap * Scale;
        _items.Add(new ConsolePanelItem(ConsolePanelPart.Background, Bounds, false));
        _items.Add(new ConsolePanelItem(ConsolePanelPart.TitleBar, Box(margin, margin, width, titleHeight), false, Title));
        _items.Add(new ConsolePanelItem(ConsolePanelPart.CloseButton,
            Box(margin + width - Gap * Scale - closeSide, margin + Gap * Scale, closeSide, closeSide), false, "x"));

        _measuring = false;
        _editedListed = false;
        _rowLeft = margin + padding;
        _rowWidth = width - 2f * padding - (MaxScroll > 0f ? ScrollBarWidth * Scale + Gap * Scale : 0f);
        _cursor = margin + titleHeight + padding * 0.5f - Scroll;
        AddHint();
        List(_console.Options);
        if (MaxScroll > 0f) AddScrollThumb(margin + width - padding * 0.5f - ScrollBarWidth * Scale, contentHeight);
        if (Editing != null && !_editedListed) StopEditing();
    }

    /// <summary>A press at <paramref name="position"/>: acts on the piece under it; a press anywhere else ends the typing.</summary>
    public void PointerDown(Vector2 position)
    {
        var hit = HitTest(position);
        if (Editing != null && !(hit is { Part: ConsolePanelPart.ValueField } field && field.Member == Editing)) StopEditing();
        if (hit is not { } item) return;
        switch (item.Part)
        {
            case ConsolePanelPart.CloseButton:
                _console.Close();
                break;
            case ConsolePanelPart.ContainerHeader:
                if (!_folded.Remove(item.Container!)) _folded.Add(item.Container!);
                break;
            case ConsolePanelPart.ValueField:
                if (Editing == null) StartEditing((OptionProperty)item.Member!);
                break;
            case ConsolePanelPart.MinusButton:
                Step((OptionProperty)item.Member!, -1);
                break;
            case ConsolePanelPart.PlusButton:
                Step((OptionProperty)item.Member!, 1);
                break;
            case ConsolePanelPart.ActionButton:
                _console.Invoke((OptionAction)item.Member!);
                break;
        }
    }

    /// <summary>The wheel turned by <paramref name="notches"/> (away from the user is positive) over <paramref name="position"/>.</summary>
    public void ScrollBy(Vector2 position, float notches)
    {
        if (!Contains(position)) return;
        Scroll = Math.Clamp(Scroll - notches * RowsPerWheelNotch * RowHeight * Scale, 0f, MaxScroll);
    }

    /// <summary>A typed character: digits, and a minus at the start, go into the field being typed into.</summary>
    public void Type(char character)
    {
        if (Editing == null || (character != '-' && !char.IsAsciiDigit(character))) return;
        if (TypedTextSelected)
        {
            _typedLength = 0;
            TypedTextSelected = false;
        }
        if (character == '-')
        {
            if (_typedLength == 0) _typed[_typedLength++] = character;
            return;
        }
        var digits = _typedLength > 0 && _typed[0] == '-' ? _typedLength - 1 : _typedLength;
        if (digits < MaxDigits) _typed[_typedLength++] = character;
    }

    /// <summary>Return sets the typed value (held to the range of an int), Escape drops it, Backspace takes a character back.</summary>
    public void PressKey(Key key)
    {
        if (Editing is not { } property) return;
        switch (key)
        {
            case Key.Return:
                if (long.TryParse(TypedText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var typed))
                    _console.SetValue(property, (int)Math.Clamp(typed, int.MinValue, int.MaxValue));
                StopEditing();
                break;
            case Key.Escape:
                StopEditing();
                break;
            case Key.Backspace:
                if (TypedTextSelected) _typedLength = 0;
                else if (_typedLength > 0) _typedLength--;
                TypedTextSelected = false;
                break;
        }
    }

    public void StopEditing()
    {
        Editing = null;
        _typedLength = 0;
        TypedTextSelected = false;
    }

    protected override bool BeginContainer(OptionContainer container)
    {
        var box = NextRow(HeaderHeight);
        if (!_measuring) AddScrolled(ConsolePanelPart.ContainerHeader, box, container.Name, container: container);
        return !_folded.Contains(container);
    }

    protected override void AddCategory(string category)
    {
        var box = NextRow(CategoryHeight);
        if (!_measuring) AddScrolled(ConsolePanelPart.Category, box, category);
    }

    protected override void AddMember(OptionMember member)
    {
        var row = NextRow(RowHeight);
        if (_measuring) return;
        if (member == Editing) _editedListed = true;
        var controlHeight = ControlHeight * Scale;
        var gap = Gap * Scale;
        var top = row.Y + (row.Height - controlHeight) * 0.5f;
        if (member is OptionAction)
        {
            AddScrolled(ConsolePanelPart.ActionButton, new Rect(row.X, top, row.Width, controlHeight), member.Label, member);
            return;
        }
        var step = StepWidth * Scale;
        var valueLeft = row.XMax - 2f * (step + gap) - ValueWidth * Scale;
        AddScrolled(ConsolePanelPart.Label, new Rect(row.X, row.Y, MathF.Max(0f, valueLeft - gap - row.X), row.Height), member.Label, member);
        var value = new Rect(valueLeft, top, ValueWidth * Scale, controlHeight);
        if (member is not OptionProperty { CanWrite: true })
        {
            AddScrolled(ConsolePanelPart.ReadOnlyValue, value, null, member);
            return;
        }
        AddScrolled(ConsolePanelPart.ValueField, value, null, member);
        AddScrolled(ConsolePanelPart.MinusButton, new Rect(value.XMax + gap, top, step, controlHeight), "-", member);
        AddScrolled(ConsolePanelPart.PlusButton, new Rect(value.XMax + 2f * gap + step, top, step, controlHeight), "+", member);
    }

    private void AddHint()
    {
        var box = NextRow(HintHeight);
        if (!_measuring) AddScrolled(ConsolePanelPart.Hint, box, CloseHint);
    }

    private void AddScrollThumb(float left, float contentHeight)
    {
        var area = ScrollArea;
        var height = MathF.Max(MinThumbHeight * Scale, area.Height * area.Height / contentHeight);
        var top = _screenHeight - area.YMax + (area.Height - height) * Scroll / MaxScroll;
        _items.Add(new ConsolePanelItem(ConsolePanelPart.ScrollThumb, Box(left, top, ScrollBarWidth * Scale, height), false));
    }

    /// <summary>The box of the next row, <paramref name="height"/> reference pixels high, and moves the cursor below it.</summary>
    private Rect NextRow(float height)
    {
        var pixels = height * Scale;
        var box = _measuring ? default : Box(_rowLeft, _cursor, _rowWidth, pixels);
        _cursor += pixels;
        return box;
    }

    private void AddScrolled(ConsolePanelPart part, Rect bounds, string? text, OptionMember? member = null, OptionContainer? container = null)
    {
        var area = ScrollArea;
        if (bounds.YMax <= area.Y || bounds.Y >= area.YMax) return;
        _items.Add(new ConsolePanelItem(part, bounds, true, text, member, container));
    }

    private ConsolePanelItem? HitTest(Vector2 position)
    {
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (!IsPressable(item.Part) || !item.Bounds.Contains(position)) continue;
            if (item.Scrolls && !ScrollArea.Contains(position)) continue;
            return item;
        }
        return null;
    }

    private static bool IsPressable(ConsolePanelPart part) =>
        part is ConsolePanelPart.CloseButton or ConsolePanelPart.ContainerHeader or ConsolePanelPart.ValueField or
            ConsolePanelPart.MinusButton or ConsolePanelPart.PlusButton or ConsolePanelPart.ActionButton;

    private void StartEditing(OptionProperty property)
    {
        Editing = property;
        property.Get().TryFormat(_typed, out _typedLength, default, CultureInfo.InvariantCulture);
        TypedTextSelected = true;
    }

    private void Step(OptionProperty property, int delta)
    {
        var value = property.Get();
        var next = (int)Math.Clamp((long)value + delta, int.MinValue, int.MaxValue);
        if (next != value) _console.SetValue(property, next);
    }

    /// <summary>A box given by its top-left corner measured from the screen's top-left corner.</summary>
    private Rect Box(float left, float top, float width, float height) => new(left, _screenHeight - top - height, width, height);
}
