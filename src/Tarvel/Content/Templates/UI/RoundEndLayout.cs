/*
 * Builds the object tree of the round-end window on a given root and stores the parts in the
 * fields of the UIWRoundEnd component it adds there. Window creates both outcomes, win and loss,
 * as children filling the same safe-area frame, and the win holds two alternative button groups;
 * nothing is hidden here. The reward hangs on the frame itself, so it belongs to both outcomes.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Tarvel.UI;
using static Tarvel.Content.Templates.UI.UIBuilder;

namespace Tarvel.Content.Templates.UI;

/// <summary>
/// The round end over a dimmed scene: the result as a title, the reward in the middle and the ways out below it. The
/// win offers the tripled reward, with a quiet no-thanks under it; the loss offers a restart.
/// </summary>
internal static class RoundEndLayout
{
    private static readonly Vector2 WideButton = new(680f, 230f);

    public static void Window(SceneObject root)
    {
        FillRoot(root);
        var window = root.AddComponent<UIWRoundEnd>();
        var pictures = UIPictures.Of(root.Runtime);
        // the window is modal: the dimmed backdrop keeps touches from the scene behind it
        root.AddComponent<Image>().Color = UIColors.Backdrop;
        // FillRoot must have stretched the root over the screen first, as SafeArea requires. The
        // backdrop sits on the root, so it also dims the margins outside this frame.
        var frame = SafeArea(root);

        var win = Child(frame, "WinVariant");
        window._winVariant = win;
        Title(win, "LEVEL COMPLETE!", UIColors.Gold);
        Star(win, -150f, 110f, pictures);
        Star(win, 0f, 150f, pictures);
        Star(win, 150f, 110f, pictures);

        // This part and WithoutAdsWinPart share the same space: CONTINUE spans heights 420 to 650,
        // across NO, THANKS (330 to 450) and x3 (520 to 750). Both also bind MainButtonKeys, so
        // they are meant to show one at a time.
        var withAds = Child(win, "WithAdsWinPart");
        window._withAdsWinPart = withAds;
        var x3 = Child(withAds, "GetX3Button", Bottom, Bottom, new Vector2(0f, 520f), WideButton);
        window._getX3Button = RaisedButton(x3, ButtonLook.Gold, out var x3Face);
        Picture(Child(x3Face, "AdIcon", Left, Left, new Vector2(70f, 0f), new Vector2(120f, 120f)), pictures.AdVideo, UIColors.Text);
        var x3Label = Child(x3Face, "Label");
        Inset(x3Label, 150f, 40f);
        Text(x3Label, "x3", 140f, UIColors.Text);

        var noThanks = Child(withAds, "NoThanksButton", Bottom, Bottom, new Vector2(0f, 330f), new Vector2(460f, 120f));
        var noThanksButton = noThanks.AddComponent<Button>();
        // Backing lets the pointer through by default, so the button's only graphic has to ask for
        // it. The radius of 60 is half the height of 120, which rounds the ends fully.
        noThanksButton.TargetGraphic = Backing(noThanks, new Engine.Maths.Color(1f, 1f, 1f, 0.1f), 60f, catchesPointer: true);
        Text(Child(noThanks, "Label"), "NO, THANKS", 54f, UIColors.Text.WithAlpha(0.8f));
        window._noThanksButton = Shortcut(noThanksButton, MainButtonKeys);

        var withoutAds = Child(win, "WithoutAdsWinPart");
        window._withoutAdsWinPart = withoutAds;
        var continueHolder = Child(withoutAds, "ContinueButton", Bottom, Bottom, new Vector2(0f, 420f), WideButton);
        window._continueButton = Shortcut(RaisedTextButton(continueHolder, ButtonLook.Green, "CONTINUE", 100f), MainButtonKeys);

        var lose = Child(frame, "LoseVariant");
        window._loseVariant = lose;
        Title(lose, "LEVEL FAILED", UIColors.Defeat);
        var restart = Child(lose, "RestartButton", Bottom, Bottom, new Vector2(0f, 420f), WideButton);
        window._restartButton = Shortcut(RaisedTextButton(restart, ButtonLook.Coral, "RESTART", 100f), MainButtonKeys);

        var reward = Child(frame, "Reward", Centre, Centre, new Vector2(0f, 120f), new Vector2(640f, 220f));
        Backing(reward, new Engine.Maths.Color(1f, 1f, 1f, 0.08f), 110f);
        Picture(Child(reward, "Coin", Left, Left, new Vector2(40f, 0f), new Vector2(150f, 150f)), pictures.Coin, UIColors.Text);
        var amount = Child(reward, "RewardText");
        // The coin ends at 40 + 150 = 190, so a left margin of 200 keeps the amount 10 units clear
        // of it.
        Inset(amount, 200f, 50f);
        window._rewardText = FittedText(amount, "+0", 130f, 60f, UIColors.Gold);
    }

    private static void Title(SceneObject variant, string text, Engine.Maths.Color color)
    {
        var title = Child(variant, "Title", Top, Top, new Vector2(0f, -230f), new Vector2(1000f, 170f));
        FittedText(title, text, 110f, 56f, color);
    }

    /// <summary>
    /// The position is that of the star's centre, measured from the middle of the top edge. Size
    /// 110 gives y = -470 and size 150 gives -470 + 40 * 0.6 = -446, 24 units higher.
    /// </summary>
    private static void Star(SceneObject variant, float x, float size, UIPictures pictures)
    {
        // the middle star stands higher than the two beside it
        var y = -470f + (size - 110f) * 0.6f;
        Picture(Child(variant, "Star", Top, Centre, new Vector2(x, y), new Vector2(size, size)), pictures.Star, UIColors.Gold);
    }
}
