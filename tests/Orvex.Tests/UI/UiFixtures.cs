/*
 * Supplies the windows, panels and scene builder that the UI tests share. Entry wraps a component
 * type in a config entry, and Build turns such entries into a running manager. The journalling
 * base classes write each show and hide hook to UiJournal, where tests read the order of calls
 * across entities.
 */
using Engine.Core;
using Engine.Tasks;
using Engine.Templates;
using Engine.UI;
using Orvex.Core.UI;
using Orvex.Core.UI.Manager;

namespace Orvex.Tests.UI;

/// <summary>Writes every UI hook as "Type.hook" into one journal shared by a test.</summary>
public static class UiJournal
{
    public static readonly List<string> Lines = new();

    /// <summary>
    /// The list is static and would carry lines from one test into the next, so its clearing is
    /// tied to the engine's static reset.
    /// </summary>
    static UiJournal() => EngineRuntime.RegisterStaticReset(Lines.Clear);
}

/// <summary>
/// GetType gives the concrete class, so lines from WindowA and WindowB can be told apart though the
/// hooks are written once here.
/// </summary>
public abstract class JournalWindow : UIWindow
{
    public override AsyncTask OnCreation()
    {
        UiJournal.Lines.Add($"{GetType().Name}.created");
        return AsyncTask.CompletedTask;
    }

    public override void OnShowBegin() => UiJournal.Lines.Add($"{GetType().Name}.showBegin");

    public override void OnShowEnd() => UiJournal.Lines.Add($"{GetType().Name}.showEnd");

    public override void OnHideBegin() => UiJournal.Lines.Add($"{GetType().Name}.hideBegin");

    public override void OnHideEnd() => UiJournal.Lines.Add($"{GetType().Name}.hideEnd");
}

/// <summary>
/// Unlike the windows, these panels write no line on creation; they appear in the journal only when
/// shown or hidden.
/// </summary>
public abstract class JournalPanel<TKind> : UIWindowDependentPanel
{
    public override void OnShowBegin() => UiJournal.Lines.Add($"{GetType().Name}.showBegin");

    public override void OnShowEnd() => UiJournal.Lines.Add($"{GetType().Name}.showEnd");

    public override void OnHideBegin() => UiJournal.Lines.Add($"{GetType().Name}.hideBegin");

    public override void OnHideEnd() => UiJournal.Lines.Add($"{GetType().Name}.hideEnd");
}

public sealed class WindowA : JournalWindow
{
    /// <summary>
    /// PanelShared is also in WindowB's list and PanelA is not, so switching from this window to
    /// WindowB keeps one panel and hides the other.
    /// </summary>
    public WindowA() => _accompanyingPanels = [typeof(PanelShared), typeof(PanelA)];
}

public sealed class WindowB : JournalWindow
{
    public WindowB() => _accompanyingPanels = [typeof(PanelShared)];
}

public sealed class PanelA : JournalPanel<PanelA>;

public sealed class PanelShared : JournalPanel<PanelShared>;

public sealed class StickyPanel : UISelfDependentPanel;

public sealed class PopUp : UIPopUpPanel;

public sealed class SlowPanel : UIWindowDependentPanel
{
    /// <summary>
    /// Registration has to wait for this second, which gives tests a span in which the entity
    /// exists but cannot be resolved.
    /// </summary>
    public override async AsyncTask OnCreation() => await AsyncTask.Delay(1f);
}

/// <summary>
/// A plain behaviour, neither window nor panel, for config validation to reject.
/// </summary>
public sealed class NotAnEntity : Behaviour;

public static class UiScene
{
    public static ObjectTemplate Template<T>() where T : Behaviour, new() =>
        new(typeof(T).Name, typeof(T), root =>
        {
            LayoutRect.Of(root);
            root.AddComponent<T>();
        });

    /// <summary>A canvas with the UI manager and the given entries, created and enabled.</summary>
    public static UIManager Build(params UIEntityData[] entries)
    {
        var config = new UIConfig();
        config.UIEntities.AddRange(entries);
        // Inactive until the config is set: a manager added to an active root without a config
        // destroys itself at once.
        var root = new SceneObject("Canvas", false);
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        var manager = root.AddComponent<UIManager>();
        manager._uiConfig = config;
        // Activation starts the manager, so entities that come at once can be resolved as soon as
        // Build returns.
        root.SetActive(true);
        return manager;
    }

    /// <summary>
    /// With atStartUp false the entity is held back: it comes in a later frame, or, when a start-up
    /// window exists, after that window is opened.
    /// </summary>
    public static UIEntityData Entry<T>(bool atStartUp = true) where T : Behaviour, new() =>
        new() { Prefab = Template<T>(), LoadAtStartUp = atStartUp };
}
