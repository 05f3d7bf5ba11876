using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.UI;
using Orvex.Core.UI;
using Orvex.Core.UI.Manager;
using Orvex.Modules.Input;
using Tarvel.Content.Templates.UI;
using Tarvel.UI;

namespace Tarvel.Tests.Arena;

/// <summary>
/// The gameplay window and its panels from the real UI templates, on a full-screen canvas whose input surface lies under
/// them; the input module starts when a test asks for it.
/// </summary>
public abstract class GameplayScreenTest : ArenaTest
{
    private readonly Image _surface;

    protected GameplayScreenTest()
    {
        UITemplates.Register(Runtime);
        var config = new UIConfig();
        foreach (var name in new[] { "UIWGameplay", "UIPRoundProgress", "UIPTutorial", "UIPJoystick" })
            config.UIEntities.Add(new UIEntityData { Prefab = Runtime.Templates.Find(name), LoadAtStartUp = true });
        var canvas = new SceneObject("Canvas", false);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        var surface = new SceneObject("InputSurface");
        surface.Transform.SetParent(canvas.Transform, false);
        LayoutRect.Of(surface).FillParent();
        _surface = surface.AddComponent<Image>();
        _surface.Color = Color.Clear;
        UI = canvas.AddComponent<UIManager>();
        UI._uiConfig = config;
        UI._startFaded = false;
        canvas.SetActive(true);
        Host.Step();
    }

    protected UIManager UI { get; }

    protected T Panel<T>() where T : UIEntity => UI.ResolveUIEntity<T>()!;

    protected bool Shown(UIEntity entity) => entity.SceneObject.ActiveSelf;

    /// <summary>Starts the input module on the surface; with <paramref name="presetAnchor"/> its static joystick sits at that point.</summary>
    protected MInput StartInput(Vector2? presetAnchor = null)
    {
        var input = Make<MInput>(i =>
        {
            i._inputImage = _surface;
            if (presetAnchor is not { } anchor) return;
            var rect = LayoutRect.Of(new SceneObject("PresetAnchor"));
            rect.AnchoredPosition = anchor;
            i._usePresetAnchorPosition = true;
            i._presetAnchor = rect;
        });
        Assert.True(Host.StepUntil(() => Panel<UIPJoystick>() != null && Panel<UIPTutorial>() != null, 10));
        return input;
    }

    protected void OpenGameplay()
    {
        var opening = UIM.OpenWindow<UIWGameplay>();
        Assert.True(Host.StepUntil(() => opening.IsCompleted, 10));
    }
}
