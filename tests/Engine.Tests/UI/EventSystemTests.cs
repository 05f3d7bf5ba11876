/*
 * Checks how pointer input pushed into the host becomes events on UI elements: which element is
 * hit, which events a gesture yields and in what order, what data they carry, and in which frame a
 * click arrives. The theories take only a case name and look up the scene or gesture in a static
 * table. A run builds its elements, hooks those of interest to the shared journal through
 * Listening, plays the input, and compares the journal with an expected string. Listening must
 * come before the input, because only events heard after it are written down.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using R3;

namespace Engine.Tests.UI;

public class EventSystemTests : UITest
{
    /// <summary>
    /// Shared by the PointerJournal components that Listening attaches, so events of different
    /// elements stand in one list in the order they arrived. xUnit creates a new test instance for
    /// each case, so each starts with an empty list.
    /// </summary>
    private readonly List<string> _journal = new();

    /// <summary>
    /// The builder receives the test instance because the table is static while the journal is not.
    /// Clicked is the name expected in the click entries, or an empty string when nothing may
    /// click. The tap lands at (300, 300), so the rectangles are chosen around that point.
    /// </summary>
    private static readonly Dictionary<string, (Action<EventSystemTests> Build, string Clicked)> HitCases = new()
    {
        ["later sibling over earlier"] = (t =>
        {
            var canvas = NewCanvas().SceneObject;
            t.Listening(PlacedImage(canvas, "A", 0, 0, 500, 500));
            // B spans 250 to 750 on both axes, so the tap at 300 lies inside A and B and the later
            // sibling has to win.
            t.Listening(PlacedImage(canvas, "B", 250, 250, 500, 500));
        }, "B"),
        ["earlier sibling where it is alone"] = (t =>
        {
            var canvas = NewCanvas().SceneObject;
            t.Listening(PlacedImage(canvas, "A", 0, 0, 500, 500));
            // B starts at 350, so the tap at 300 misses it although it would be on top.
            t.Listening(PlacedImage(canvas, "B", 350, 350, 500, 500));
        }, "A"),
        ["child over parent"] = (t =>
        {
            var parent = t.Listening(PlacedImage(NewCanvas().SceneObject, "parent", 0, 0, 800, 800));
            t.Listening(PlacedImage(parent.SceneObject, "child", 250, 250, 100, 100));
        }, "child"),
        ["higher sort order over lower, whatever the creation order"] = (t =>
        {
            // Created first, so creation order alone would put "low" on top; only the sort order,
            // 2 against 1, can make this one win.
            t.Listening(PlacedImage(NewCanvas("high", 2).SceneObject, "high", 0, 0, 500, 500));
            t.Listening(PlacedImage(NewCanvas("low", 1).SceneObject, "low", 0, 0, 500, 500));
        }, "high"),
        ["an element that does not catch input lets the pointer through"] = (t =>
        {
            var canvas = NewCanvas().SceneObject;
            t.Listening(PlacedImage(canvas, "A", 0, 0, 500, 500));
            t.Listening(PlacedImage(canvas, "B", 0, 0, 500, 500)).RaycastTarget = false;
        }, "A"),
        ["a fully transparent element still catches input"] = (t =>
        {
            var canvas = NewCanvas().SceneObject;
            t.Listening(PlacedImage(canvas, "A", 0, 0, 500, 500));
            t.Listening(PlacedImage(canvas, "B", 0, 0, 500, 500)).Color = Engine.Maths.Color.Clear;
        }, "B"),
        ["a cover in a fully faded group still catches input"] = (t =>
        {
            var canvas = NewCanvas().SceneObject;
            t.Listening(PlacedImage(canvas, "A", 0, 0, 500, 500));
            var fade = t.Listening(PlacedImage(canvas, "fade", 0, 0, 1080, 1920));
            // The group sits on the same object as the image that covers the screen, so an alpha
            // of 0 hides the cover but must not open the way to A.
            fade.SceneObject.AddComponent<OpacityGroup>().Alpha = 0f;
        }, "fade"),
        ["a group that does not block lets the pointer through all inside"] = (t =>
        {
            var canvas = NewCanvas().SceneObject;
            t.Listening(PlacedImage(canvas, "A", 0, 0, 500, 500));
            var group = Child(canvas, "group");
            group.AddComponent<OpacityGroup>().BlocksInput = false;
            // B lies two levels below the group, which shows that the setting reaches deeper
            // descendants and not just direct children.
            t.Listening(PlacedImage(Child(group, "inner"), "B", 0, 0, 500, 500));
        }, "A"),
        ["a cover without handlers swallows the pointer"] = (t =>
        {
            var canvas = NewCanvas().SceneObject;
            t.Listening(PlacedImage(canvas, "A", 0, 0, 500, 500));
            // Not passed to Listening, so it is hit but hears nothing. A is its sibling and not
            // its ancestor, so the click does not move on to A and the journal has no click.
            PlacedImage(canvas, "cover", 0, 0, 1080, 1920);
        }, ""),
        ["an element without handlers passes the event to its parent"] = (t =>
        {
            var parent = t.Listening(PlacedImage(NewCanvas().SceneObject, "parent", 0, 0, 800, 800));
            var icon = PlacedImage(parent.SceneObject, "icon", 250, 250, 100, 100);
            // Lands at 750 on both axes (250 + 500), far from the tap. It gives the icon a
            // listening child, to show that an unheard event goes up to the parent and not down.
            t.Listening(PlacedImage(icon.SceneObject, "elsewhere", 500, 500, 10, 10));
        }, "parent"),
        ["inactive and disabled elements are not hit"] = (t =>
        {
            var canvas = NewCanvas().SceneObject;
            t.Listening(PlacedImage(canvas, "A", 0, 0, 500, 500));
            t.Listening(PlacedImage(canvas, "B", 0, 0, 500, 500)).SceneObject.SetActive(false);
            t.Listening(PlacedImage(canvas, "C", 0, 0, 500, 500)).Enabled = false;
        }, "A"),
    };

    /// <summary>
    /// Only the names travel as theory data, since xUnit can serialise strings and so list each
    /// case by name; the delegates stay in the table.
    /// </summary>
    public static TheoryData<string> HitCaseNames => new(HitCases.Keys);

    [Theory]
    [MemberData(nameof(HitCaseNames))]
    public void A_tap_clicks_the_top_most_element_that_catches_input(string name)
    {
        var (build, clicked) = HitCases[name];
        build(this);

        Tap(300, 300);

        // Keeps the click entries and cuts each at its first colon, so "B:click" becomes "B". If
        // two elements clicked, the result would be "A B" and the comparison would fail.
        Assert.Equal(clicked, string.Join(" ", _journal.Where(e => e.EndsWith(":click")).Select(e => e[..e.IndexOf(':')])));
    }

    /// <summary>
    /// Element E spans x from 0 to 300. Moving 8 pixels from the press still clicks, while 15
    /// pixels starts a drag, and that same move yields both "begin" and the first "drag". Once a
    /// drag has begun, the release gives "up" and "end" without a click, even at x = 500 outside E.
    /// A press at 600 misses E, so a later release over it yields neither "up" nor "click".
    /// </summary>
    private static readonly Dictionary<string, (Action<GestureDriver> Gesture, string Journal)> Gestures = new()
    {
        ["tap"] = (g => g.Down(100).Up(100), "E:enter E:down E:up E:click"),
        ["a small wobble still clicks"] = (g => g.Down(100).Move(105).Move(108).Up(108), "E:enter E:down E:up E:click"),
        ["a drag does not click"] = (g => g.Down(100).Move(105).Move(115).Move(140).Up(140),
            "E:enter E:down E:begin E:drag E:drag E:up E:end"),
        ["a drag that leaves the element stays with it"] = (g => g.Down(100).Move(400).Move(500).Up(500),
            "E:enter E:down E:exit E:begin E:drag E:drag E:up E:end"),
        ["down elsewhere, up over the element"] = (g => g.Down(600).Move(100).Up(100), "E:enter"),
        ["a touch leaves when it lifts"] = (g => g.Touch().Down(100).Up(100), "E:enter E:down E:up E:click E:exit"),
    };

    public static TheoryData<string> GestureNames => new(Gestures.Keys);

    [Theory]
    [MemberData(nameof(GestureNames))]
    public void Gestures_send_their_events_in_order(string name)
    {
        var (gesture, expected) = Gestures[name];
        Listening(PlacedImage(NewCanvas().SceneObject, "E", 0, 0, 300, 300));

        gesture(new GestureDriver(Host));

        Assert.Equal(expected, string.Join(" ", _journal));
    }

    [Fact]
    public void Event_data_carries_positions_movement_and_the_pointer()
    {
        var input = PlacedImage(NewCanvas().SceneObject, "input", 0, 0, 1080, 1920).SceneObject.AddComponent<PointerEvents>();
        var seen = new List<string>();
        using var bag = new CompositeDisposable();
        void Watch(Observable<PointerEventData> stream, string kind) => stream
            .Subscribe(e => seen.Add($"{kind} {e.PointerId} {e.Position} {e.Delta} {e.PressPosition} {e.IsDragging}"))
            .AddTo(bag);
        Watch(input.PointerDown, "down");
        Watch(input.BeginDrag, "begin");
        Watch(input.Drag, "drag");
        Watch(input.PointerUp, "up");
        Watch(input.EndDrag, "end");
        Watch(input.PointerClick, "click");

        Host.PointerDown(new Vector2(100, 200), 3);
        // Only 4 pixels from the press, so no drag begins and nothing is written for this move.
        Host.PointerMove(new Vector2(104, 200), 3);
        // Pushed in the same frame as the move before it, yet the expected delta is (8, 6),
        // counted from (104, 200) and not from the press. At about 13.4 pixels from the press the
        // drag begins.
        Host.PointerMove(new Vector2(112, 206), 3);
        Host.Step();
        // The release also moves the pointer by (8, 0), so a "drag" is expected before "up".
        // IsDragging is still true for "up" and "end", and no click follows.
        Host.PointerUp(new Vector2(120, 206), 3);
        Host.Step();

        Assert.Equal(new[]
        {
            "down 3 <100, 200> <0, 0> <100, 200> False",
            "begin 3 <112, 206> <8, 6> <100, 200> True",
            "drag 3 <112, 206> <8, 6> <100, 200> True",
            "drag 3 <120, 206> <8, 0> <100, 200> True",
            "up 3 <120, 206> <8, 0> <100, 200> True",
            "end 3 <120, 206> <8, 0> <100, 200> True",
        }, seen);
    }

    [Fact]
    public void Events_are_routed_before_the_frame_runs()
    {
        var button = PlacedImage(NewCanvas().SceneObject, "button", 0, 0, 300, 300).SceneObject.AddComponent<Button>();
        // A frame count is not negative, so -1 would show that no click arrived.
        long clickedInFrame = -1;
        button.OnClickAsObservable().Subscribe(_ => clickedInFrame = Runtime.Time.FrameCount);

        Tap(100, 100);

        Assert.Equal(1, clickedInFrame);
    }

    /// <summary>
    /// Replaces the component's own list with the shared journal and returns the graphic, so that a
    /// case can go on setting it up in the same expression.
    /// </summary>
    private T Listening<T>(T graphic) where T : Graphic
    {
        graphic.SceneObject.AddComponent<PointerJournal>().Journal = _journal;
        return graphic;
    }
}
