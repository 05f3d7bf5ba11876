/*
 * Drives the console panel without drawing it: the tests lay it out for a screen size, press at
 * the centre of an item's bounds, send keys, and read back the panel's items and the option
 * values. The constructor registers two option containers, Cheats and Lights, and lays the panel
 * out on a 540 by 960 screen. A press or a Return changes an option only in the next frame, so the
 * tests call _host.Step() before they expect the new value. Folding and scrolling show in Items
 * only after another Layout.
 */
using System.ComponentModel;
using System.Numerics;
using Engine.DevConsole;
using Engine.Hosting;
using Engine.Input;
using Engine.Raylib;

namespace Engine.Raylib.Tests;

public sealed class ConsolePanelTests : IDisposable
{
    private static readonly Vector2 Screen = new(540f, 960f);

    /// <summary>
    /// xUnit builds the class anew for each test case, so option values, folding and scroll don't
    /// carry over from one to the next.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly Cheats _cheats = new();
    private readonly Lights _lights = new();
    private readonly ConsolePanel _panel;

    public ConsolePanelTests()
    {
        Console.Options.AddContainer(_cheats);
        Console.Options.AddContainer(_lights);
        _panel = new ConsolePanel(Console);
        _panel.Layout(Screen);
    }

    private DebugConsole Console => DebugConsole.Of(_host.Runtime);

    [Fact]
    public void TheOptionsAreListedByContainerThenCategoryTopToBottom()
    {
        string[] expected =
        [
            "Hint Backquote or a three-finger tap closes the console.",
            "ContainerHeader Cheats",
            "Category Money",
            "Label Coins", "ValueField Coins", "MinusButton Coins", "PlusButton Coins",
            "Label Earned Today", "ReadOnlyValue Earned Today",
            "Label Gems", "ValueField Gems", "MinusButton Gems", "PlusButton Gems",
            "Category Round",
            "ActionButton Win Round",
            "ContainerHeader Lights",
            "Category Sky",
            "Label Sun", "ValueField Sun", "MinusButton Sun", "PlusButton Sun",
        ];

        var scrolled = _panel.Items.Where(i => i.Scrolls).ToList();

        Assert.Equal(expected, scrolled.Select(Describe));
        // The parts left out belong to the row of their label, so each row is compared once. Y
        // grows upwards, which is why the tops have to descend along the list.
        var rowTops = scrolled.Where(i => i.Part is not (ConsolePanelPart.ValueField or ConsolePanelPart.MinusButton or
            ConsolePanelPart.PlusButton or ConsolePanelPart.ReadOnlyValue)).Select(i => i.Bounds.YMax).ToList();
        Assert.Equal(rowTops.OrderDescending(), rowTops);
    }

    [Theory]
    [InlineData(true, 6)]
    [InlineData(false, 4)]
    public void MinusAndPlusStepTheValueByOneInTheNextFrame(bool plus, int expected)
    {
        Press(plus ? ConsolePanelPart.PlusButton : ConsolePanelPart.MinusButton, "Coins");

        Assert.Equal(5, _cheats.Coins);
        _host.Step();
        Assert.Equal(expected, _cheats.Coins);
        Assert.Equal(0, _cheats.Gems);
    }

    /// <summary>
    /// Each string is typed key by key over a starting value of 5. The first character replaces the
    /// shown 5, so the first case gives -12. A minus counts only at the front and letters are
    /// dropped, so 1-2a gives 12. Empty text or a lone minus leaves 5, and numbers beyond the int
    /// range stop at its ends.
    /// </summary>
    [Theory]
    [InlineData("-12\n", -12)]
    [InlineData("-12\x1b", 5)]
    [InlineData("7\b3\n", 3)]
    [InlineData("1-2a\n", 12)]
    [InlineData("\b\n", 5)]
    [InlineData("\b-\n", 5)]
    [InlineData("\n", 5)]
    [InlineData("99999999999\n", int.MaxValue)]
    [InlineData("-99999999999\n", int.MinValue)]
    public void TypingIntoTheValueFieldSetsTheValueOnReturnAndDropsItOnEscape(string keys, int expected)
    {
        Press(ConsolePanelPart.ValueField, "Coins");
        Assert.Equal("5", _panel.TypedText.ToString());

        foreach (var key in keys)
        {
            // Typing has to last until the final key; only Return or Escape, which stands last in
            // each case, ends it.
            Assert.NotNull(_panel.Editing);
            switch (key)
            {
                case '\n': _panel.PressKey(Key.Return); break;
                case '\x1b': _panel.PressKey(Key.Escape); break;
                case '\b': _panel.PressKey(Key.Backspace); break;
                default: _panel.Type(key); break;
            }
        }

        Assert.Null(_panel.Editing);
        Assert.Equal(5, _cheats.Coins);
        _host.Step();
        Assert.Equal(expected, _cheats.Coins);
    }

    [Fact]
    public void APressOutsideTheFieldBeingTypedIntoDropsTheTypingAndOneOnItKeepsIt()
    {
        Press(ConsolePanelPart.ValueField, "Coins");
        _panel.Type('9');
        // A second press on the same field must not start the typing over, or the 9 would give way
        // to the current value, 5.
        Press(ConsolePanelPart.ValueField, "Coins");
        Assert.Equal("9", _panel.TypedText.ToString());

        Press(ConsolePanelPart.Label, "Gems");
        // The press on another item has already dropped the typing, so Return has nothing left to
        // commit and Coins stays 5 rather than becoming 9.
        _panel.PressKey(Key.Return);
        _host.Step();

        Assert.Null(_panel.Editing);
        Assert.Equal(5, _cheats.Coins);
    }

    [Fact]
    public void AnActionButtonRunsItsActionInTheNextFrame()
    {
        Press(ConsolePanelPart.ActionButton, "Win Round");

        Assert.Equal(0, _cheats.Wins);
        _host.Step();
        Assert.Equal(1, _cheats.Wins);
    }

    [Fact]
    public void AHeaderFoldsAndUnfoldsItsContainer()
    {
        var lightsTop = Header("Lights").Bounds.YMax;

        Press(ConsolePanelPart.ContainerHeader, "Cheats");
        _panel.Layout(Screen);

        var cheats = Console.Options.Find(_cheats)!.Members;
        Assert.DoesNotContain(_panel.Items, i => i.Member != null && cheats.Contains(i.Member));
        Assert.True(Header("Lights").Bounds.YMax > lightsTop, "the next container did not move up");
        Press(ConsolePanelPart.ContainerHeader, "Cheats");
        _panel.Layout(Screen);
        Assert.Contains(_panel.Items, i => i.Member?.Name == "Coins");
    }

    [Fact]
    public void TheCloseButtonClosesTheConsole()
    {
        Console.Initialize();
        Console.Open();

        Press(ConsolePanelPart.CloseButton);

        Assert.False(Console.IsOpen);
    }

    /// <summary>
    /// The points belong to the 540 by 960 layout. The accepted x of 471 and the refused 480
    /// enclose the panel's right edge, and the y values 940 and 955 its top edge; x 5 is left of
    /// the panel and y 100 below it.
    /// </summary>
    [Theory]
    [InlineData(100f, 900f, true)]
    [InlineData(471f, 940f, true)]
    [InlineData(5f, 900f, false)]
    [InlineData(480f, 900f, false)]
    [InlineData(100f, 955f, false)]
    [InlineData(100f, 100f, false)]
    public void ThePanelWantsThePressesOnItOnly(float x, float y, bool wanted)
    {
        Assert.Equal(wanted, _panel.Contains(new Vector2(x, y)));
        Assert.False(new ConsolePanel(Console).Contains(new Vector2(x, y)), "a panel never laid out took a press");
    }

    [Fact]
    public void OptionsTallerThanThePanelScrollWithTheWheelOverIt()
    {
        var more = Enumerable.Range(0, 12).Select(_ => new Lights()).ToList();
        foreach (var lights in more) Console.Options.AddContainer(lights);
        var small = new Vector2(360f, 400f);
        _panel.Layout(small);
        Assert.True(_panel.MaxScroll > 0f);
        Assert.Contains(_panel.Items, i => i.Part == ConsolePanelPart.ScrollThumb);
        // Options outside the visible area get no item, so the last container's option is missing
        // until the panel is scrolled to it.
        Assert.DoesNotContain(_panel.Items, i => i.Member == Console.Options.Find(more[^1])!.Members[0]);

        // This point lies beside the panel, so even a large wheel movement leaves the scroll at 0.
        // Over the panel, negative amounts scroll down, and the overshooting -100 below stops at
        // MaxScroll.
        _panel.ScrollBy(new Vector2(5f, 200f), -100f);
        Assert.Equal(0f, _panel.Scroll);
        _panel.ScrollBy(_panel.Bounds.Center, -1f);
        Assert.True(_panel.Scroll > 0f);
        _panel.ScrollBy(_panel.Bounds.Center, -100f);
        Assert.Equal(_panel.MaxScroll, _panel.Scroll);
        _panel.Layout(small);

        Assert.All(_panel.Items.Where(i => i.Scrolls), i => Assert.True(i.Bounds.YMax > _panel.ScrollArea.Y && i.Bounds.Y < _panel.ScrollArea.YMax));
        // With the panel scrolled to its end, the last plus button belongs to the container added
        // last, so the press takes that one's Sun from 0 to 1.
        var lastPlus = _panel.Items.Last(i => i.Part == ConsolePanelPart.PlusButton);
        Assert.True(_panel.ScrollArea.Contains(lastPlus.Bounds.Center));
        _panel.PointerDown(lastPlus.Bounds.Center);
        _host.Step();
        Assert.Equal(1, more[^1].Sun);
    }

    /// <summary>
    /// The expected scales match the smaller of width / 540 and height / 960, held between 0.8 and
    /// 3: 1080 by 1920 gives 2, 4000 by 8000 stops at 3, and 2000 by 700, with 0.73 from its
    /// height, is raised to 0.8.
    /// </summary>
    [Theory]
    [InlineData(360f, 640f, 0.8f)]
    [InlineData(540f, 960f, 1f)]
    [InlineData(1080f, 1920f, 2f)]
    [InlineData(4000f, 8000f, 3f)]
    [InlineData(300f, 2000f, 0.8f)]
    [InlineData(2000f, 700f, 0.8f)]
    public void TheLayoutScalesWithTheWindowAndStaysOnScreen(float width, float height, float scale)
    {
        _panel.Layout(new Vector2(width, height));

        Assert.Equal(scale, _panel.Scale, 3);
        Assert.Equal(17f * scale, _panel.FontSize, 3);
        var bounds = _panel.Bounds;
        Assert.True(bounds.X > 0f && bounds.Y > 0f && bounds.XMax < width && bounds.YMax < height, $"the panel {bounds} leaves the screen");
        Assert.All(_panel.Items, i => Assert.True(i.Bounds.X >= bounds.X && i.Bounds.XMax <= bounds.XMax + 0.01f,
            $"{Describe(i)} at {i.Bounds} sticks out of the panel {bounds}"));
        Assert.All(_panel.Items.Where(i => i.Part == ConsolePanelPart.Label), i => Assert.True(i.Bounds.Width > 4f * _panel.FontSize));
    }

    public void Dispose() => _host.Dispose();

    private static string Describe(ConsolePanelItem item) => $"{item.Part} {item.Member?.Label ?? item.Text}";

    private ConsolePanelItem Header(string name) => _panel.Items.Single(i => i.Part == ConsolePanelPart.ContainerHeader && i.Text == name);

    /// <summary>
    /// Takes the first item of the given part whose label matches, using the item's own text when
    /// it has no member, and any label when none is given. It throws if nothing matches. The bounds
    /// come from the last Layout, so lay the panel out again after anything that moves its items.
    /// </summary>
    private void Press(ConsolePanelPart part, string? label = null)
    {
        var item = _panel.Items.First(i => i.Part == part && (label == null || (i.Member?.Label ?? i.Text) == label));
        _panel.PointerDown(item.Bounds.Center);
    }

    private sealed class Cheats
    {
        [Category("Money")]
        public int Coins { get; set; } = 5;

        /// <summary>
        /// Without a setter it is expected as a ReadOnlyValue, with no field or step buttons.
        /// </summary>
        [Category("Money")]
        public int EarnedToday => 7;

        [Category("Round")]
        public void WinRound() => Wins++;

        /// <summary>
        /// Declared after WinRound on purpose of the listing test: it must still appear under
        /// Money, ahead of the Round category.
        /// </summary>
        [Category("Money")]
        public int Gems { get; set; }

        /// <summary>
        /// Has no category and is absent from the expected list; the tests read it to count the
        /// runs of WinRound.
        /// </summary>
        public int Wins { get; private set; }
    }

    private sealed class Lights
    {
        [Category("Sky")]
        public int Sun { get; set; }
    }
}
