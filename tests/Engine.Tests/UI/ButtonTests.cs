/*
 * Checks when a Button counts a click and which selection state and tint it shows, using simulated
 * pointer and key input. The constructor places one button face on a canvas and counts its clicks
 * in _clicks; each test then changes the surroundings, sends input and compares. Taps and shortcut
 * keys share one table of situations, so both are held to the same idea of a usable button. The
 * group helper changes the hierarchy, while the drawing helper reads the colour that really
 * reaches the draw list.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Maths;
using Engine.UI;
using R3;

namespace Engine.Tests.UI;

public class ButtonTests : UITest
{
    private readonly Button _button;
    private readonly Image _face;
    private int _clicks;

    public ButtonTests()
    {
        // The face covers x from 100 to 400 and y from 100 to 300, which the pointer positions in
        // the tests rely on.
        _face = PlacedImage(NewCanvas().SceneObject, "button", 100, 100, 300, 200);
        _button = _face.SceneObject.AddComponent<Button>();
        _button.OnClickAsObservable().Subscribe(_ => _clicks++);
    }

    /// <summary>
    /// Maps the name of a situation to the change that sets it up and the clicks it should give.
    /// Tests receive only the name and look the entry up, and the setup gets the running test
    /// instance so that it can reach its button.
    /// </summary>
    private static readonly Dictionary<string, (Action<ButtonTests> Setup, int Clicks)> Usability = new()
    {
        ["interactable"] = (_ => { }, 1),
        ["not interactable"] = (t => t._button.Interactable = false, 0),
        ["inside a group that is not interactable"] = (t => t.Group().Interactable = false, 0),
        ["inside a switched-off group that is not interactable"] = (t =>
        {
            var group = t.Group();
            group.Interactable = false;
            group.Enabled = false;
        }, 1),
        ["inside a group that does not block input"] = (t => t.Group().BlocksInput = false, 0),
        ["under a cover that catches input"] = (t => PlacedImage(t._face.SceneObject.Parent!, "fade", 0, 0, 1080, 1920), 0),
        ["under a cover that lets input through"] = (t =>
            PlacedImage(t._face.SceneObject.Parent!, "fade", 0, 0, 1080, 1920).RaycastTarget = false, 1),
        ["disabled"] = (t => t._button.Enabled = false, 0),
    };

    public static TheoryData<string> UsabilityCases => new(Usability.Keys);

    [Theory]
    [MemberData(nameof(UsabilityCases))]
    public void A_tap_clicks_only_a_usable_button(string name)
    {
        var (setup, clicks) = Usability[name];
        setup(this);

        Tap(200, 200);

        Assert.Equal(clicks, _clicks);
    }

    [Theory]
    [MemberData(nameof(UsabilityCases))]
    public void A_shortcut_key_clicks_only_where_a_tap_on_the_middle_would(string name)
    {
        var (setup, clicks) = Usability[name];
        _face.SceneObject.AddComponent<KeyShortcut>().Keys = [Key.Return, Key.PadA];
        setup(this);

        // Space is not among the shortcut's keys and must add nothing, so the single click
        // expected in the usable cases comes from PadA alone.
        Host.PressKey(Key.Space);
        Host.PressKey(Key.PadA);

        Assert.Equal(clicks, _clicks);
    }

    /// <summary>
    /// The press is at x = 110 and the right edge at 400. Releasing at 390 still clicks after a
    /// move of 280, since nothing here listens for drags; releasing at 500 is outside.
    /// </summary>
    [Theory]
    [InlineData(150f, 1)]
    [InlineData(390f, 1)]
    [InlineData(500f, 0)]
    public void A_click_needs_the_release_over_the_button(float releaseX, int clicks)
    {
        Host.PointerDown(new Vector2(110, 200));
        Host.Step();
        Host.PointerMove(new Vector2(releaseX, 200));
        Host.Step();
        Host.PointerUp(new Vector2(releaseX, 200));
        Host.Step();

        Assert.Equal(clicks, _clicks);
    }

    [Theory]
    [InlineData(5f, 1, 0)]
    [InlineData(30f, 0, 1)]
    public void Dragging_the_area_around_a_button_cancels_its_click(float movement, int clicks, int drags)
    {
        // The drag listener sits on the parent, not on the button. Once the movement is long
        // enough, the parent's drag takes over the press and the button loses its click, even
        // though the release is still over it.
        var area = _face.SceneObject.Parent!.AddComponent<PointerEvents>();
        var dragsBegun = 0;
        using var subscription = area.BeginDrag.Subscribe(_ => dragsBegun++);
        var states = new List<SelectionState>();

        Host.PointerDown(new Vector2(200, 200));
        Host.Step();
        states.Add(_button.CurrentSelectionState);
        Host.PointerMove(new Vector2(200 + movement, 200));
        Host.Step();
        states.Add(_button.CurrentSelectionState);
        Host.PointerUp(new Vector2(200 + movement, 200));
        Host.Step();

        Assert.Equal((clicks, drags), (_clicks, dragsBegun));
        // Taken before the release: a drag that has begun already ends the pressed look. The 10
        // here only tells the two cases, 5 and 30, apart.
        Assert.Equal(movement > 10 ? SelectionState.Selected : SelectionState.Pressed, states[1]);
    }

    [Fact]
    public void The_state_follows_the_pointer_and_tints_the_face()
    {
        var seen = new List<string>();
        // Writes the state with the drawn alpha and red, so one line of text covers both the logic
        // and the visible tint.
        void Note() => seen.Add($"{_button.CurrentSelectionState} {Drawn().A:0.##} {Drawn().R:0.##}");

        Note();
        Host.PointerDown(new Vector2(200, 200));
        Host.Step();
        Note();
        Host.PointerUp(new Vector2(200, 200));
        Host.Step();
        Note();
        // A tap on empty space takes the selection away, which brings the button back to Normal.
        Tap(900, 1500);
        Note();
        Host.PointerMove(new Vector2(210, 210));
        Host.Step();
        Note();
        _button.Interactable = false;
        // Noted without a step in between: switching Interactable off must show at once, while the
        // change through the group below is given a frame.
        Note();
        _button.Interactable = true;
        Group().Interactable = false;
        Host.Step();
        Note();

        Assert.Equal(new[]
        {
            "Normal 1 1", "Pressed 1 0.78", "Selected 1 0.96", "Normal 1 1", "Highlighted 1 0.96", "Disabled 0.5 0.78",
            "Disabled 0.5 0.78",
        }, seen);
    }

    [Fact]
    public void A_subclass_takes_over_the_state_transition()
    {
        var custom = PlacedImage(_face.SceneObject.Parent!, "custom", 500, 500, 200, 200).SceneObject.AddComponent<JournalButton>();

        Tap(600, 600);
        custom.Interactable = false;

        Assert.Equal("Normal (instant), Highlighted, Pressed, Selected, Disabled", string.Join(", ", custom.Transitions));
        // The face keeps its white tint through all the transitions, so the usual tinting did not
        // run beside the subclass's own handling.
        Assert.Equal(Color.White, custom.TargetGraphic!.TintColor);
    }

    [Fact]
    public void Clicks_complete_when_the_button_is_destroyed()
    {
        var completed = false;
        _button.OnClickAsObservable().Subscribe(_ => { }, _ => completed = true);

        // Completion is checked one frame after Destroy, so it may arrive either during the call
        // or in the step.
        _button.SceneObject.Destroy();
        Host.Step();

        Assert.True(completed);
    }

    /// <summary>
    /// Puts a new group between the face and its former parent and returns its OpacityGroup.
    /// Afterwards the face's parent is the group, so code that adds siblings through that parent
    /// would place them inside it.
    /// </summary>
    private OpacityGroup Group()
    {
        var group = Child(_face.SceneObject.Parent!, "group");
        _face.Transform.SetParent(group.Transform, false);
        return group.AddComponent<OpacityGroup>();
    }

    /// <summary>
    /// Builds a fresh draw list on each call, so the colour reflects the changes made just before.
    /// Throws if the face is missing, which keeps a vanished button from passing as a colour.
    /// </summary>
    private Color Drawn()
    {
        foreach (var item in UI.BuildDrawList().Items)
            if (item.Graphic == _face) return item.Color;
        throw new InvalidOperationException("The button's face was not drawn.");
    }
}
