/*
 * Builds the window's objects under a given root and hands the window component the references,
 * texts and preview sprites it works with. The same three cards serve both stages, so Window
 * supplies two headers and a sprite per weapon and ammunition type, while Card leaves its picture
 * empty for the component to fill.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Tarvel.Configs;
using Tarvel.UI;
using static Tarvel.Content.Templates.UI.UIBuilder;

namespace Tarvel.Content.Templates.UI;

/// <summary>
/// The craft stage: the header across the top and the three picture cards along the bottom, leaving the middle of the
/// screen to the character, who shows each chosen part.
/// </summary>
internal static class CraftStageLayout
{
    private const float CardSpacing = 340f;

    public static void Window(SceneObject root)
    {
        FillRoot(root);
        var window = root.AddComponent<UIWCraftStage>();
        window._stage1HeaderText = "CHOOSE YOUR WEAPON";
        window._stage2HeaderText = "CHOOSE AMMO";
        var pictures = UIPictures.Of(root.Runtime);
        foreach (var weapon in new[] { WeaponType.Rifle, WeaponType.Shotgun, WeaponType.Flamethrower })
            window._fallbackWeaponTypePreviews[weapon] = pictures.Preview(weapon);
        foreach (var ammo in new[] { AmmoType.Fire, AmmoType.Electric, AmmoType.Toxic })
            window._fallbackWeaponAmmoPreviews[ammo] = pictures.Preview(ammo);

        var everything = Child(root, "Everything");
        window._everythingO = everything;
        // The shade hangs on the outer object rather than on the safe-area frame, so the frame's
        // margins don't cut it short.
        Shade(BottomStrip(everything, "BottomShade", 820f), 0.65f);
        var frame = SafeArea(everything);
        var header = Child(frame, "Header", Top, Top, new Vector2(0f, -70f), new Vector2(1000f, 170f));
        Backing(header, UIColors.Backing, 85f);
        var headerText = Child(header, "HeaderText");
        Inset(headerText, 40f, 40f);
        // Reads the first header back from the component, so it must already be assigned.
        window._headerText = FittedText(headerText, window._stage1HeaderText, 80f, 40f, UIColors.Text);

        window._chooseButton1 = Card(frame, 1, out window._chooseButton1Preview);
        window._chooseButton2 = Card(frame, 2, out window._chooseButton2Preview);
        window._chooseButton3 = Card(frame, 3, out window._chooseButton3Preview);
    }

    // the pad's d-pad picks the cards as they lie: left, middle (up), right
    private static readonly Key[][] CardKeys = [[Key.Digit1, Key.PadLeft], [Key.Digit2, Key.PadUp], [Key.Digit3, Key.PadRight]];

    private static Button Card(SceneObject frame, int number, out Image? preview)
    {
        // Cards 1, 2 and 3 land at -340, 0 and 340; at 300 wide they leave gaps of 40. Another
        // number would fail at the CardKeys lookup below.
        var x = (number - 2) * CardSpacing;
        var holder = Child(frame, "ChooseButton" + number, Bottom, Bottom, new Vector2(x, 190f), new Vector2(300f, 330f));
        var button = RaisedButton(holder, ButtonLook.Card, out var face);
        var picture = Child(face, "Preview");
        Inset(picture, 26f, 26f, 26f, 26f);
        // White keeps the preview's own colours when a sprite is set.
        preview = Picture(picture, null, Engine.Maths.Color.White);
        return Shortcut(button, CardKeys[number - 1]);
    }
}
