/*
 * Checks the UI manager from creation to closing: layers, loading order, lookup by type, the
 * window stack, panels that go with windows, and button clicks. UiScene.Build makes a manager from
 * config entries, and the tests then open and close windows while reading its state, the log or
 * UiJournal. The stack lists the newest opening first, and reopening a window adds it again. Since
 * the journal also holds lines from creation and earlier openings, tests that compare it whole
 * clear it just before the step they examine.
 */
using Engine.Logging;
using Orvex.Core.ManagersCore;
using Orvex.Core.UI;
using Orvex.Core.UI.Manager;
using static Orvex.Tests.UI.UiScene;

namespace Orvex.Tests.UI;

public class UIManagerTests : OrvexTest
{
    /// <summary>
    /// Loads all the entities at start-up, so one step after building, the tests can resolve any of
    /// them.
    /// </summary>
    private UIManager StandardUi() =>
        Build(Entry<WindowA>(), Entry<WindowB>(), Entry<PanelA>(), Entry<PanelShared>(), Entry<StickyPanel>(), Entry<PopUp>());

    [Fact]
    public void Entities_are_placed_in_their_layers_registered_and_hidden()
    {
        var ui = StandardUi();
        Assert.Same(ui, Managers.Resolve<UIManager>());
        Host.Step();
        var names = ui.Transform.Children.Select(c => c.SceneObject.Name).ToList();
        Assert.Equal(["DefaultParent", "Windows", "WindowDependentPanels", "SelfDependentPanels", "PopUpPanels", "FadeImage"], names);
        var window = ui.ResolveUIEntity<WindowA>()!;
        Assert.Equal("Windows", window.Transform.Parent!.SceneObject.Name);
        Assert.Equal("SelfDependentPanels", ui.ResolveUIEntity<StickyPanel>()!.Transform.Parent!.SceneObject.Name);
        Assert.False(window.SceneObject.ActiveSelf);
        // The fade starts closed, so a test that needs input has to fade out first.
        Assert.True(ui.FadeBlocksInput);
        Assert.Equal(1f, ui.FadeLevel);
    }

    [Fact]
    public void Later_entities_come_one_per_frame_and_the_first_comes_at_once()
    {
        // Neither entry is marked for start-up, so they arrive one by one: WindowA within Build,
        // WindowB only after a step.
        var ui = Build(Entry<WindowA>(false), Entry<WindowB>(false));
        Assert.NotNull(ui.ResolveUIEntity<WindowA>());
        Assert.Null(ui.ResolveUIEntity<WindowB>());
        Host.Step();
        Assert.NotNull(ui.ResolveUIEntity<WindowB>());
    }

    [Fact]
    public void Later_entities_wait_until_the_first_window_is_open()
    {
        // WindowA is a start-up window that nobody has opened yet, so WindowB stays unloaded
        // however many frames pass.
        var ui = Build(Entry<WindowA>(), Entry<WindowB>(false));
        Host.Step(5);
        Assert.Null(ui.ResolveUIEntity<WindowB>());
        ui.OpenWindow<WindowA>();
        Host.Step(2);
        Assert.NotNull(ui.ResolveUIEntity<WindowB>());
    }

    [Fact]
    public void Resolving_by_a_base_type_times_out()
    {
        var ui = StandardUi();
        // Lookup goes by exact type: WindowA and WindowB are registered, yet their base class
        // finds neither.
        Assert.Null(ui.ResolveUIEntity(typeof(UIWindow)));
        var waiter = ui.ResolveUIEntityAsync<UIWindow>();
        // Runs past the wait limit. The waiter then completes with null and an error in the log,
        // and does not fault.
        Host.StepSeconds(30.1);
        Assert.True(waiter.IsCompleted);
        Assert.Null(waiter.Result);
        Assert.Contains(Errors, e => e == $"[UIManager]: Awaiting for UI Entity ({typeof(UIWindow)}) registration timed out!");
    }

    [Fact]
    public void An_entity_still_preparing_resolves_in_the_frame_it_registers()
    {
        var ui = Build(Entry<SlowPanel>());
        var waiter = ui.ResolveUIEntityAsync<SlowPanel>();
        // SlowPanel's creation takes one second, so at 0.9 seconds it cannot be registered yet.
        Host.StepSeconds(0.9);
        Assert.False(waiter.IsCompleted);
        Host.StepUntil(() => waiter.IsCompleted, 10);
        Assert.NotNull(waiter.Result);
    }

    [Fact]
    public void A_missing_config_destroys_the_manager_with_two_errors()
    {
        var root = new Engine.Core.SceneObject("Canvas");
        var manager = root.AddComponent<UIManager>();
        // No step is needed: the root is active, so the config check has already run inside
        // AddComponent.
        Assert.False(manager.Exists);
        Assert.Equal(["[UIManager]: UIConfig should be stated!", "[UIManager]: Self destructed."], Errors);
    }

    [Fact]
    public void A_second_entity_of_a_type_is_destroyed()
    {
        var ui = Build(Entry<WindowA>(), Entry<WindowA>());
        Host.Step();
        Assert.Contains(Errors, e => e == $"[UIManager]: Couldn't register ui entity {typeof(WindowA)} -> Another instance of this entity is already registered.");
        // A single child in the windows layer shows that the duplicate object itself is gone, not
        // merely left unregistered.
        Assert.Single(ui.ResolveUIEntity<WindowA>()!.Transform.Parent!.Children);
    }

    [Fact]
    public void Creation_lines_are_logged_only_when_switched_on()
    {
        StandardUi();
        Assert.DoesNotContain(Logged.Entries, e => e.Message.Contains("=> instantiated at"));
    }

    [Fact]
    public void Config_validation_clears_templates_without_an_entity()
    {
        var config = new UIConfig();
        config.UIEntities.Add(Entry<NotAnEntity>());
        // An entry without any template passes silently, which is why only one error is expected.
        config.UIEntities.Add(new UIEntityData());
        config.Validate();
        Assert.Null(config.UIEntities[0].Prefab);
        Assert.Equal(["[UIConfig]: NotAnEntity should contain attached UIWindow script."], Errors);
    }

    [Fact]
    public void Opening_B_after_A_runs_the_hooks_in_order()
    {
        var ui = StandardUi();
        Host.Step();
        var a = ui.ResolveUIEntity<WindowA>()!;
        Assert.True(ui.OpenWindow(a).IsCompleted);
        // WindowA brings two accompanying panels, PanelShared and PanelA.
        Assert.Equal(2, ui.ShowedPanels.Count);
        UiJournal.Lines.Clear();

        var open = ui.OpenWindow<WindowB>();
        Assert.True(open.IsCompleted);
        // The old window hides first, then the panel that only it uses, and only then does the new
        // window show. PanelShared writes no line because both windows list it, so it stays up
        // throughout.
        Assert.Equal(
        [
            "WindowA.hideBegin", "WindowA.hideEnd", "PanelA.hideBegin", "PanelA.hideEnd", "WindowB.showBegin", "WindowB.showEnd",
        ], UiJournal.Lines);
        Assert.Same(ui.ResolveUIEntity<WindowB>(), ui.CurrentWindow.Value);
        Assert.Equal([typeof(PanelShared)], ui.ShowedPanels.Select(p => p.GetType()));
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.Equal(2, ui.WindowsStack.Count);
    }

    [Fact]
    public void Closing_the_top_reopens_the_window_below_which_is_then_stacked_twice()
    {
        var ui = StandardUi();
        Host.Step();
        var a = ui.ResolveUIEntity<WindowA>()!;
        var b = ui.ResolveUIEntity<WindowB>()!;
        ui.OpenWindow(a);
        ui.OpenWindow(b);

        // Before this call the stack is b, a. Closing takes b off and leaves a, and reopening a
        // puts it on once more, giving a, a.
        ui.CloseWindow(b);
        Assert.Same(a, ui.CurrentWindow.Value);
        Assert.Equal(new UIWindow[] { a, a }, ui.WindowsStack);

        // Window b is no longer open, so this second call only logs a warning.
        ui.CloseWindow(b);
        Assert.Contains(Logged.Messages(LogLevel.Warning), w => w == $"[UIManager]: Couldn't close {typeof(WindowB)} window. It is not opened.");
    }

    [Fact]
    public void A_long_session_keeps_the_window_stack_bounded_and_closing_still_walks_back_through_the_latest_openings()
    {
        var ui = StandardUi();
        Host.Step();
        var a = ui.ResolveUIEntity<WindowA>()!;
        var b = ui.ResolveUIEntity<WindowB>()!;
        // Even steps open a and odd ones b. The number of openings is odd, so the last one is a.
        for (var i = 0; i < 10 * UIManager.WindowsStackLimit + 1; i++) ui.OpenWindow(i % 2 == 0 ? a : b);

        // The lower bound allows old entries to be dropped in bulk, but not below half of the
        // limit.
        Assert.InRange(ui.WindowsStack.Count, UIManager.WindowsStackLimit / 2, UIManager.WindowsStackLimit);
        Assert.Same(a, ui.CurrentWindow.Value);
        ui.CloseWindow(a);
        Assert.Same(b, ui.CurrentWindow.Value);
        // The top was a, b, a. Closing removes the first a, and reopening b puts another b on top
        // of the one already there, giving b, b, a.
        Assert.Equal(new UIWindow[] { b, b, a }, ui.WindowsStack.Take(3));
    }

    [Fact]
    public void Closing_the_only_window_empties_the_stack_and_hides_only_dependent_panels()
    {
        var ui = StandardUi();
        Host.Step();
        var a = ui.ResolveUIEntity<WindowA>()!;
        var sticky = ui.ResolveUIEntity<StickyPanel>()!;
        var popUp = ui.ResolveUIEntity<PopUp>()!;
        ui.OpenWindow(a);
        ui.DisplayPanel(sticky);
        ui.DisplayPanel(popUp);

        ui.CloseWindow(a);
        Assert.Empty(ui.WindowsStack);
        Assert.Null(ui.CurrentWindow.Value);
        // WindowA's own panels went away with it, while the self-dependent panel and the pop-up do
        // not follow windows and stay, in the order they were displayed.
        Assert.Equal(new UIPanel[] { sticky, popUp }, ui.ShowedPanels);

        // With nothing open, closing and hiding only log warnings.
        ui.CloseCurrentWindow(true);
        ui.HideWindow(a, true);
        Assert.Contains(Logged.Messages(LogLevel.Warning), w => w == "[UIManager]: Nothing to close. There is no open window.");
        Assert.Contains(Logged.Messages(LogLevel.Warning), w => w == $"[UIManager]: Couldn't hide {typeof(WindowA)} window. It is not opened.");
    }

    [Fact]
    public void Reopening_the_current_window_hides_and_shows_it_again()
    {
        var ui = StandardUi();
        Host.Step();
        var a = ui.ResolveUIEntity<WindowA>()!;
        ui.OpenWindow(a);
        UiJournal.Lines.Clear();
        ui.OpenWindow(a);
        // The accompanying panels write nothing: they belong to the window before and after, so
        // they are not hidden in between.
        Assert.Equal(["WindowA.hideBegin", "WindowA.hideEnd", "WindowA.showBegin", "WindowA.showEnd"], UiJournal.Lines);
        Assert.Equal(2, ui.WindowsStack.Count);
    }

    [Fact]
    public void A_panel_shared_by_both_windows_keeps_its_subscriptions()
    {
        var ui = StandardUi();
        Host.Step();
        ui.OpenWindow(ui.ResolveUIEntity<WindowA>()!);
        var shared = ui.ResolveUIEntity<PanelShared>()!;
        var ended = 0;
        // Stands for a subscription that lasts as long as the panel is shown; disposing it raises
        // the counter. Still 0 after the switch to WindowB means that the panel was never hidden.
        shared.ShowtimeDisposables.Add(R3.Disposable.Create(() => ended++));
        ui.OpenWindow<WindowB>();
        Assert.Equal(0, ended);
        ui.HidePanel(shared, false);
        Assert.Equal(1, ended);
        Assert.Contains("PanelShared.hideBegin", UiJournal.Lines);
    }

    [Fact]
    public void A_panel_registering_late_is_displayed_when_it_arrives()
    {
        // PanelA is not loaded at start-up, so opening WindowA completes with PanelShared alone.
        // PanelA joins the shown panels once it registers.
        var ui = Build(Entry<WindowA>(), Entry<PanelShared>(), Entry<PanelA>(false));
        var open = ui.OpenWindow<WindowA>();
        Assert.True(open.IsCompleted);
        Assert.Single(ui.ShowedPanels);
        Host.Step(2);
        Assert.Equal(2, ui.ShowedPanels.Count);
    }

    [Fact]
    public void Disabling_a_shown_entity_clears_its_bags()
    {
        var ui = StandardUi();
        Host.Step();
        var a = ui.ResolveUIEntity<WindowA>()!;
        ui.OpenWindow(a);
        var ended = 0;
        a.ShowtimeDisposables.Add(R3.Disposable.Create(() => ended++));
        a.ButtonsBindingsDisposables.Add(R3.Disposable.Create(() => ended++));
        // Disables the component directly, without going through the manager. Both bags are
        // emptied, yet the manager still holds the window as current.
        a.Enabled = false;
        Assert.Equal(2, ended);
        Assert.Same(a, ui.CurrentWindow.Value);
    }

    [Fact]
    public void Clicks_of_the_entity_buttons_active_at_creation_reach_the_manager()
    {
        var template = new Engine.Templates.ObjectTemplate("ButtonWindow", typeof(WindowB), root =>
        {
            Engine.UI.LayoutRect.Of(root).FillParent();
            root.AddComponent<WindowB>();
            // Fills the whole window, so the tap below lands on it.
            var live = new Engine.Core.SceneObject("Live");
            live.Transform.SetParent(root.Transform, false);
            Engine.UI.LayoutRect.Of(live).FillParent();
            live.AddComponent<Engine.UI.Image>();
            live.AddComponent<Engine.UI.Button>();
            // Inactive when the window is created, so it falls outside the buttons this test
            // expects to report clicks.
            var hidden = new Engine.Core.SceneObject("Hidden", false);
            hidden.Transform.SetParent(root.Transform, false);
            hidden.AddComponent<Engine.UI.Button>();
        });
        var ui = Build(new UIEntityData { Prefab = template, LoadAtStartUp = true });
        var clicks = 0;
        ui.UiButtonClicked.Subscribe(() => clicks++);
        var window = ui.ResolveUIEntity<WindowB>()!;
        // The starting fade blocks input, so without this the tap would not reach the button.
        ui.FadeOut(0f);
        ui.OpenWindow(window);
        Host.Step();

        Host.Tap(new System.Numerics.Vector2(540, 960));
        Assert.Equal(1, clicks);
    }
}
