/*
 * Registers the UI templates with the engine runtime, pairing each behaviour type with the layout
 * method that builds its object. The methods are handed over as delegates, not called, so Register
 * itself runs no layout.
 */
using Engine.Core;
using Engine.Templates;
using Tarvel.UI;

namespace Tarvel.Content.Templates.UI;

/// <summary>The templates of every window and panel, each named after its class, laid out for 1080 x 1920.</summary>
public static class UITemplates
{
    public static void Register(EngineRuntime runtime)
    {
        var templates = runtime.Templates;
        templates.Add(Template<UIWMain>(MainMenuLayouts.MainWindow));
        templates.Add(Template<UIPSettings>(MainMenuLayouts.Settings));
        templates.Add(Template<UIPLevelIndicator>(MainMenuLayouts.LevelIndicator));
        templates.Add(Template<UIPMoneyIndicator>(MainMenuLayouts.MoneyIndicator));
        templates.Add(Template<UIWCraftStage>(CraftStageLayout.Window));
        templates.Add(Template<UIWGameplay>(GameplayLayouts.Window));
        templates.Add(Template<UIPRoundProgress>(GameplayLayouts.RoundProgress));
        templates.Add(Template<UIPTutorial>(GameplayLayouts.Tutorial));
        templates.Add(Template<UIPJoystick>(GameplayLayouts.Joystick));
        templates.Add(Template<UIWRoundEnd>(RoundEndLayout.Window));
        templates.Add(Template<UIPPause>(PauseLayouts.Pause));
        templates.Add(Template<UIPQuitPrompt>(PauseLayouts.QuitPrompt));
    }

    /// <summary>
    /// The name is taken from T, so renaming a class renames its template. The compiler does not
    /// check that the build method suits T: the layout adds the component itself, as
    /// RoundEndLayout.Window does with UIWRoundEnd.
    /// </summary>
    private static ObjectTemplate Template<T>(Action<SceneObject> build) where T : Behaviour =>
        new(typeof(T).Name, typeof(T), build);
}
