using System.Numerics;
using Engine.Core;
using Engine.UI;
using Orvex.Utilities;
using Tarvel.UI;
using static Tarvel.Content.Templates.UI.UIBuilder;

namespace Tarvel.Content.Templates.UI;

/// <summary>
/// The pause panel and the question before quitting: each a card over a dimmed screen, a title and two buttons, the
/// way back on top.
/// </summary>
internal static class PauseLayouts
{
    private static readonly Vector2 ButtonSize = new(600f, 200f);

    public static void Pause(SceneObject root)
    {
        var panel = root.AddComponent<UIPPause>();
        var card = Card(root, "Paused");
        panel._resumeButton = Shortcut(CardButton(card, "ResumeButton", 140f, ButtonLook.Green, "RESUME"), MainButtonKeys);
        panel._quitButton = CardButton(card, "QuitButton", -120f, ButtonLook.Coral, "QUIT");
    }

    public static void QuitPrompt(SceneObject root)
    {
        var panel = root.AddComponent<UIPQuitPrompt>();
        var card = Card(root, "QUIT THE GAME?");
        panel._stayButton = CardButton(card, "StayButton", 140f, ButtonLook.Green, "STAY");
        panel._quitButton = Shortcut(CardButton(card, "QuitButton", -120f, ButtonLook.Coral, "QUIT"), MainButtonKeys);
    }

    private static SceneObject Card(SceneObject root, string title)
    {
        FillRoot(root);
        // modal: the backdrop keeps touches and keys from what lies under it
        root.AddComponent<Image>().Color = UIColors.Backdrop;
        var frame = SafeArea(root);
        var card = Child(frame, "Card", Centre, Centre, new Vector2(0f, 60f), new Vector2(800f, 820f));
        Backing(card, UIColors.Backing, 70f, catchesPointer: true);
        var heading = Child(card, "Title", Top, Top, new Vector2(0f, -60f), new Vector2(700f, 160f));
        FittedText(heading, title, 110f, 50f, UIColors.Text);
        return card;
    }

    private static PIButton CardButton(SceneObject card, string name, float y, ButtonLook look, string text) =>
        RaisedTextButton(Child(card, name, Centre, Centre, new Vector2(0f, y - 80f), ButtonSize), look, text, 90f);
}
