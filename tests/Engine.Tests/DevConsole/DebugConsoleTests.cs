/*
 * Checks how the developer console shares input with the game, when its views are initialised and
 * when its edits take effect. A test queues key or pointer events on the host, runs them with
 * Host.Step, then compares the console's state with the events that got past it to the Recorder.
 * The constructor adds that recorder as an input router before the test body runs, and xUnit
 * builds a new instance for each test, so its list starts empty. LeftHalfView decides which
 * positions and keys the open console claims, and Tuning supplies a property and an action to run.
 */
using System.ComponentModel;
using System.Numerics;
using Engine.DevConsole;
using Engine.Input;
using Console = Engine.DevConsole.DebugConsole;

namespace Engine.Tests.DevConsole;

public class DebugConsoleTests : EngineTest
{
    /// <summary>
    /// LeftHalfView claims x below 300, so 100 falls on the console and 500 beside it.
    /// </summary>
    private static readonly Vector2 OverConsole = new(100f, 500f);
    private static readonly Vector2 BesideConsole = new(500f, 500f);

    private readonly Recorder _game = new();

    public DebugConsoleTests() => Runtime.AddInputRouter(_game);

    /// <summary>
    /// Console is the alias from the using lines, so it means the debug console here and not
    /// System.Console.
    /// </summary>
    private Console DebugConsole => Console.Of(Runtime);

    [Fact]
    public void Before_the_game_switches_it_on_the_console_neither_opens_nor_takes_the_toggle_key()
    {
        // Before Initialize, Open has no effect and the toggle key passes through to the game like
        // any other.
        DebugConsole.Open();
        Host.PressKey(Key.Backquote);
        Host.Step();

        Assert.False(DebugConsole.IsOpen);
        Assert.Equal(["KeyDown Backquote", "KeyUp Backquote"], _game.Seen);
    }

    [Fact]
    public void Once_on_the_backquote_key_opens_and_closes_it_and_never_reaches_the_game()
    {
        // Subscribed before Initialize, so the expected [true, false] also shows that switching
        // the console on raises no change.
        var states = new List<bool>();
        DebugConsole.OpenChanged += states.Add;
        DebugConsole.Initialize();

        Host.PressKey(Key.Backquote);
        Host.Step();
        Assert.True(DebugConsole.IsOpen);
        Host.PressKey(Key.Backquote);
        // A shares a step with the closing backquote and still arrives, so the toggle swallows its
        // own key and not the whole frame's input.
        Host.PressKey(Key.A);
        Host.Step();

        Assert.False(DebugConsole.IsOpen);
        Assert.Equal([true, false], states);
        Assert.Equal(["KeyDown A", "KeyUp A"], _game.Seen);
    }

    [Fact]
    public void A_third_finger_down_toggles_the_console_and_its_touch_stays_out_of_the_game()
    {
        DebugConsole.Initialize();
        // The game has already seen fingers 1 and 2 go down when the third arrives, so it must
        // also see them lifted. Finger 3 is withheld from its press to its release, including the
        // move.
        for (var finger = 1; finger <= 3; finger++) Host.PointerDown(BesideConsole, finger);
        Host.Step();
        Assert.True(DebugConsole.IsOpen);
        Host.PointerMove(BesideConsole + Vector2.One, 3);
        for (var finger = 1; finger <= 3; finger++) Host.PointerUp(BesideConsole, finger);
        Host.Step();
        Assert.True(DebugConsole.IsOpen);
        Assert.Equal(["PointerDown 1", "PointerDown 2", "PointerUp 1", "PointerUp 2"], _game.Seen);

        // With all three fingers lifted the count starts afresh, so finger 6 is the third one down
        // and closes the console.
        for (var finger = 4; finger <= 6; finger++) Host.PointerDown(BesideConsole, finger);
        Host.Step();
        Assert.False(DebugConsole.IsOpen);
    }

    [Fact]
    public void The_open_console_keeps_its_presses_from_the_game_while_presses_begun_in_the_game_end_there()
    {
        DebugConsole.AttachView(new LeftHalfView());
        DebugConsole.Initialize();
        // A press belongs to whoever had it at the start. Pointer 1 goes down while the console is
        // closed and stays with the game, although the view covers it later. Pointer 0 goes down
        // on the open view and stays with the console even when released at x = 500.
        Host.PointerDown(OverConsole, 1);
        Host.Step();
        DebugConsole.Open();

        Host.PointerMove(OverConsole + Vector2.One, 1);
        Host.PointerUp(OverConsole, 1);
        Host.PointerMove(OverConsole, 0);
        Host.PointerDown(OverConsole, 0);
        Host.PointerMove(BesideConsole, 0);
        Host.PointerUp(BesideConsole, 0);
        Host.Tap(BesideConsole, 2);
        Host.Step();

        Assert.Equal(["PointerDown 1", "PointerMove 1", "PointerUp 1", "PointerDown 2", "PointerUp 2"], _game.Seen);
        Assert.False(Runtime.Input.AnyPointerDown);

        DebugConsole.Close();
        Host.Tap(OverConsole, 0);
        Host.Step();
        // The first five events were checked above; the last two show that the same spot belongs
        // to the game once the console is closed.
        Assert.Equal(["PointerDown 0", "PointerUp 0"], _game.Seen.Skip(5));
    }

    [Fact]
    public void While_the_open_console_takes_the_keyboard_its_keys_stay_out_of_the_game()
    {
        var view = new LeftHalfView();
        DebugConsole.AttachView(view);
        DebugConsole.Initialize();
        // Keys follow the same ownership rule. Space goes down before the view wants the keyboard,
        // so its release reaches the game; Return goes down while the view wants it, so its
        // release is withheld even after the view lets go.
        Host.KeyDown(Key.Space);
        Host.Step();
        DebugConsole.Open();
        view.WantsKeyboard = true;

        Host.KeyDown(Key.Return);
        Host.KeyUp(Key.Space);
        Host.Step();
        view.WantsKeyboard = false;
        Host.KeyUp(Key.Return);
        Host.PressKey(Key.B);
        Host.Step();

        Assert.Equal(["KeyDown Space", "KeyUp Space", "KeyDown B", "KeyUp B"], _game.Seen);
        Assert.False(Runtime.Input.GetKey(Key.Return));
    }

    [Fact]
    public void A_view_attached_before_or_after_the_switch_is_initialised_once()
    {
        var early = new LeftHalfView();
        DebugConsole.AttachView(early);
        Assert.Equal(0, early.Initializations);
        // The early view is initialised here rather than when attached, and the second call must
        // not repeat it. The late view is initialised by AttachView itself and replaces the early
        // one as View.
        DebugConsole.Initialize();
        DebugConsole.Initialize();
        var late = new LeftHalfView();
        DebugConsole.AttachView(late);

        Assert.Equal((1, 1), (early.Initializations, late.Initializations));
        Assert.Same(late, DebugConsole.View);
    }

    [Fact]
    public void Edits_and_actions_from_the_console_run_inside_the_next_frame()
    {
        var options = new Tuning();
        var entry = DebugConsole.Options.AddContainer(options);
        // SetValue and Invoke only queue the work, so both values are still zero until the step.
        // This works without Initialize having been called.
        DebugConsole.SetValue((OptionProperty)entry.Find("Speed")!, 12);
        DebugConsole.Invoke((OptionAction)entry.Find("Boost")!);
        Assert.Equal((0, 0L), (options.Speed, options.BoostFrame));

        Host.Step();
        Assert.Equal((12, Runtime.Time.FrameCount), (options.Speed, options.BoostFrame));
    }

    private sealed class Tuning
    {
        [Category("Tuning")]
        public int Speed { get; set; }

        public long BoostFrame { get; private set; }

        /// <summary>
        /// Stores the number of the frame it runs in, so the test can tell that the queued call ran
        /// within the step.
        /// </summary>
        [Category("Tuning")]
        public void Boost() => BoostFrame = Engine.Core.EngineRuntime.Current.Time.FrameCount;
    }

    /// <summary>A console window covering the left half of a 1000-pixel-wide screen.</summary>
    private sealed class LeftHalfView : IDebugConsoleView
    {
        public int Initializations { get; private set; }

        public bool WantsKeyboard { get; set; }

        public void Initialize(Console console) => Initializations++;

        public bool WantsPointer(Vector2 position) => position.X < 300f;
    }

    private sealed class Recorder : IInputRouter
    {
        public List<string> Seen { get; } = new();

        /// <summary>
        /// Leaves out positions, so expectations name only the kind of event and its pointer id or
        /// key, such as "PointerDown 1" or "KeyDown A".
        /// </summary>
        public void Route(in InputEvent e) => Seen.Add(e.IsPointer ? $"{e.Kind} {e.PointerId}" : $"{e.Kind} {e.Key}");
    }
}
