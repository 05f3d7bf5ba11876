/*
 * Builds the main menu window and the panels it names as its companions, each under its own root.
 * Every method stretches the root, adds the component, lays out children inside the safe area and
 * stores the buttons, icons and texts in the component's fields. The panels are separate roots, so
 * only the shared centre line keeps their top elements level.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Tarvel.UI;
using static Tarvel.Content.Templates.UI.UIBuilder;

namespace Tarvel.Content.Templates.UI;

/// <summary>The main menu window and its three panels: play at the bottom; settings, level and money along the top.</summary>
internal static class MainMenuLayouts
{
    // the three top elements share this centre line, measured down from the safe area's top edge
    private const float TopRowCentre = -110f;

    public static void MainWindow(SceneObject root)
    {
        FillRoot(root);
        var window = root.AddComponent<UIWMain>();
        window._accompanyingPanels = [typeof(UIPSettings), typeof(UIPLevelIndicator), typeof(UIPMoneyIndicator)];
        Shade(BottomStrip(root, "BottomShade", 760f), 0.6f);
        var frame = SafeArea(root);
        var play = Child(frame, "PlayButton", Bottom, Bottom, new Vector2(0f, 300f), new Vector2(640f, 220f));
        window._playButton = Shortcut(RaisedTextButton(play, ButtonLook.Green, "PLAY", 120f), MainButtonKeys);
    }

    public static void Settings(SceneObject root)
    {
        FillRoot(root);
        var panel = root.AddComponent<UIPSettings>();
        var pictures = UIPictures.Of(root.Runtime);
        var frame = SafeArea(root);
        // The pivot is the top left corner, so adding half of the 150 height puts the button's
        // middle on the shared line.
        var settings = Child(frame, "SettingsButton", TopLeft, TopLeft, new Vector2(40f, TopRowCentre + 75f), new Vector2(150f, 150f));
        panel._settingsButton = RaisedIconButton(settings, ButtonLook.Blue, pictures.Gear, 96f, UIColors.Text, out _);

        // Starts at -210, which is 25 below the settings button's lower edge at -185. Both have
        // their middle at x = 115: 30 + 85 here and 40 + 75 there.
        var opened = Child(frame, "OpenedPart", TopLeft, TopLeft, new Vector2(30f, TopRowCentre - 100f), new Vector2(170f, 510f));
        Backing(opened, UIColors.Backing, 44f);
        panel._openedPart = opened;
        panel._soundButton = Toggle(opened, "SoundButton", 0, pictures.Speaker, out panel._soundIcon);
        panel._vibrationButton = Toggle(opened, "VibrationButton", 1, pictures.Vibration, out panel._vibrationIcon);
        var rateUs = Child(opened, "RateUsButton", Top, Top, new Vector2(0f, ToggleTop(2)), new Vector2(130f, 140f));
        panel._rateUsButton = RaisedIconButton(rateUs, ButtonLook.Blue, pictures.Star, 86f, UIColors.Gold, out _);
        // The panel gets both tints and the two toggle icons, so on and off can be shown by
        // recolouring a single white sprite.
        panel._enabledIconColor = UIColors.Text;
        panel._disabledIconColor = UIColors.IconOff;
    }

    public static void LevelIndicator(SceneObject root)
    {
        FillRoot(root);
        var panel = root.AddComponent<UIPLevelIndicator>();
        var frame = SafeArea(root);
        var pill = Child(frame, "Level", Top, Centre, new Vector2(0f, TopRowCentre), new Vector2(340f, 120f));
        Backing(pill, UIColors.Backing, 60f);
        panel._currentLevelText = FittedText(Child(pill, "LevelText"), "LEVEL 1", 68f, 36f, UIColors.Text);
    }

    public static void MoneyIndicator(SceneObject root)
    {
        FillRoot(root);
        var panel = root.AddComponent<UIPMoneyIndicator>();
        var frame = SafeArea(root);
        // The pivot is the middle of the right edge, so the pill keeps its 40 unit margin from the
        // right whatever its width.
        var pill = Child(frame, "Money", TopRight, new Vector2(1f, 0.5f), new Vector2(-40f, TopRowCentre), new Vector2(300f, 112f));
        Backing(pill, UIColors.Backing, 56f);
        Picture(Child(pill, "Coin", Left, Left, new Vector2(14f, 0f), new Vector2(88f, 88f)), UIPictures.Of(root.Runtime).Coin, UIColors.Text);
        var amount = Child(pill, "MoneyText");
        // The coin ends at 14 + 88 = 102, so the text starts 6 units after it. Right alignment
        // makes longer amounts grow towards the coin.
        Inset(amount, 108f, 28f);
        panel._currentMoneyText = FittedText(amount, "0", 62f, 30f, UIColors.Money);
        panel._currentMoneyText.HorizontalAlignment = HorizontalAlignment.Right;
    }

    /// <summary>
    /// Makes only the button and its icon; the on or off state isn't kept here.
    /// </summary>
    private static Button Toggle(SceneObject column, string name, int row, Sprite icon, out Image? image)
    {
        var holder = Child(column, name, Top, Top, new Vector2(0f, ToggleTop(row)), new Vector2(130f, 140f));
        var button = RaisedIconButton(holder, ButtonLook.Blue, icon, 84f, UIColors.Text, out var picture);
        image = picture;
        return button;
    }

    /// <summary>
    /// Rows 0, 1 and 2 start at -20, -180 and -340. With buttons 140 high this leaves gaps of 20,
    /// and the last row ends at 480 of the column's 510.
    /// </summary>
    private static float ToggleTop(int row) => -20f - row * 160f;
}
