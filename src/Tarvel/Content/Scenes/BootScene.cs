using Engine.Core;
using Engine.Maths;
using Engine.UI;
using Orvex.Utilities;
using Tarvel.AppCore;

namespace Tarvel.Content.Scenes;

/// <summary>The first scene: a canvas over everything that is the loading overlay, with the loader on it.</summary>
public static class BootScene
{
    public const string Name = "Boot";
    public const string DesignerText = "Loading";

    /// <summary>Above the main scene's UI, so the overlay covers it until it has faded away.</summary>
    private const int OverlaySortOrder = 100;

    private static readonly Color OverlayColor = new(0.08f, 0.08f, 0.1f);

    public static void Register(EngineRuntime runtime) => runtime.Scenes.Register(Name, _ => Build(runtime));

    private static void Build(EngineRuntime runtime)
    {
        var overlay = new SceneObject(runtime, "AppLoader", false) { Layer = SceneBuilding.UiLayer };
        overlay.AddComponent<DontDestroyOnSceneLoad>();
        overlay.AddComponent<Canvas>().SortOrder = OverlaySortOrder;
        overlay.AddComponent<CanvasScaler>();
        overlay.AddComponent<Image>().Color = OverlayColor;
        overlay.AddComponent<OpacityGroup>();

        var text = new SceneObject(runtime, "LoadingText") { Layer = SceneBuilding.UiLayer };
        text.Transform.SetParent(overlay.Transform, false);
        var rect = LayoutRect.Of(text);
        rect.SizeDelta = new System.Numerics.Vector2(600f, 120f);
        var label = text.AddComponent<TextLabel>();
        label.Text = DesignerText;
        label.FontSize = 64f;
        label.Color = Color.White;

        overlay.AddComponent<AppLoader>()._loadingText = label;
        overlay.SetActive(true);
    }
}
