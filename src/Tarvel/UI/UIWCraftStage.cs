/*
 * Leads the player through two choices on the same three buttons: SetStage1 fills them with
 * weapons, a click there leads to SetStage2, which fills them with ammunition, and a click there
 * to LaunchGameplay. Each of these steps begins by clearing ButtonsBindingsDisposables, so clicks
 * bound for one step can't fire in the next. Without a world manager or a player the choice isn't
 * stored, and without a config the fallback pictures are used, but the stages still advance. The
 * last click doesn't hide the content; the HideEverything signal does.
 */
using Engine.Core;
using Engine.Reactive;
using Engine.Rendering;
using Engine.Tasks;
using Engine.UI;
using Orvex.Core.Extensions;
using Orvex.Core.ManagersCore;
using Orvex.Core.OperationsCore;
using Orvex.Core.UI;
using R3;
using Tarvel.AppManagers;
using Tarvel.AppOperations;
using Tarvel.Components;
using Tarvel.Configs;

namespace Tarvel.UI;

/// <summary>
/// The craft stage: the weapon type first, then the ammunition, one click per stage on one of three picture buttons.
/// Each choice goes to the player character at once; the second one starts the gameplay.
/// </summary>
public sealed class UIWCraftStage : UIWindow
{
    /// <summary>
    /// The index is also the button's: Button(i) and Preview(i) serve StageWeapons[i], so the rifle
    /// is on the first button. A fourth entry would land on the third button again, because both
    /// switches send any index above 1 there.
    /// </summary>
    private static readonly WeaponType[] StageWeapons = [WeaponType.Rifle, WeaponType.Shotgun, WeaponType.Flamethrower];
    private static readonly AmmoType[] StageAmmo = [AmmoType.Fire, AmmoType.Electric, AmmoType.Toxic];

    /// <summary>Fired by the gameplay activation to hide the window's content.</summary>
    public readonly Signal HideEverything = new();

    public SceneObject? _everythingO;
    public TextLabel? _headerText;
    public Button? _chooseButton1;
    public Button? _chooseButton2;
    public Button? _chooseButton3;
    public Image? _chooseButton1Preview;
    public Image? _chooseButton2Preview;
    public Image? _chooseButton3Preview;
    public string _stage1HeaderText = "";
    public string _stage2HeaderText = "";

    /// <summary>Pictures shown for the options that the weapons UI config has none for.</summary>
    public WeaponTypePreviewsDict _fallbackWeaponTypePreviews = new();

    public WeaponAmmoPreviewsDict _fallbackWeaponAmmoPreviews = new();

    private MWorld? _world;
    private MConfig? _config;

    /// <summary>
    /// Read anew at each use, so a click acts on the player of that moment; null while the world
    /// manager or its player is missing.
    /// </summary>
    private CPlayer? player => _world?.Player.Value;

    public override async AsyncTask OnCreation()
    {
        _world = await Managers.ResolveAsync<MWorld>();
        _config = await Managers.ResolveAsync<MConfig>();
    }

    public override void OnShowBegin()
    {
        // Undoes the hiding that HideEverything did in an earlier showing.
        _everythingO?.SetActive(true);
        SetStage1();
        HideEverything.Take(1).Subscribe(_ => _everythingO?.SetActive(false)).AddTo(ShowtimeDisposables);
    }

    private void SetStage1()
    {
        ButtonsBindingsDisposables.Clear();
        SetHeader(_stage1HeaderText);
        for (var i = 0; i < StageWeapons.Length; i++)
        {
            // Declared inside the loop body, so each click handler keeps its own weapon; a handler
            // that captured i would see 3, its value after the loop.
            var weapon = StageWeapons[i];
            SetPreview(Preview(i), PictureOf(weapon));
            Bind(Button(i), () =>
            {
                var chosen = player;
                if (chosen != null && chosen.CurrentWeaponType.Value != weapon) chosen.CurrentWeaponType.Value = weapon;
                SetStage2();
            });
        }
    }

    private void SetStage2()
    {
        ButtonsBindingsDisposables.Clear();
        SetHeader(_stage2HeaderText);
        for (var i = 0; i < StageAmmo.Length; i++)
        {
            var ammo = StageAmmo[i];
            SetPreview(Preview(i), PictureOf(ammo));
            Bind(Button(i), () =>
            {
                var chosen = player;
                if (chosen != null && chosen.CurrentAmmoType.Value != ammo) chosen.CurrentAmmoType.Value = ammo;
                LaunchGameplay();
            });
        }
    }

    private void LaunchGameplay()
    {
        // Drops the clicks of the other two buttons as well, so one pass through the stages
        // activates the gameplay once.
        ButtonsBindingsDisposables.Clear();
        Operations.Run<ActivateGameplayStateOperation>().RunParallel();
        var analytics = Managers.Resolve<MAnalytics>();
        // The choice is read back from the player, so nothing is tracked when there is none.
        if (analytics != null && player is { } chosen) analytics.TrackWeaponChose(chosen.CurrentWeaponType.Value, chosen.CurrentAmmoType.Value);
    }

    /// <summary>
    /// A button that isn't set is passed over: the null check ends the whole chain, AddTo included.
    /// </summary>
    private void Bind(Button? button, Action choose) =>
        button?.OnFirstClickAsObservable().Subscribe(_ => choose()).AddTo(ButtonsBindingsDisposables);

    private void SetHeader(string text)
    {
        if (_headerText != null) _headerText.Text = text;
    }

    /// <summary>
    /// The config's picture comes first; a missing config, entry or picture falls through to the
    /// fallback, and null comes back when that has none either.
    /// </summary>
    private Sprite? PictureOf(WeaponType weapon) =>
        _config?.WeaponsUI.WeaponTypePreviews.GetValueOrDefault(weapon) ?? _fallbackWeaponTypePreviews.GetValueOrDefault(weapon);

    private Sprite? PictureOf(AmmoType ammo) =>
        _config?.WeaponsUI.WeaponAmmoPreviews.GetValueOrDefault(ammo) ?? _fallbackWeaponAmmoPreviews.GetValueOrDefault(ammo);

    // an option without any picture shows an empty button rather than the previous stage's picture
    private static void SetPreview(Image? preview, Sprite? picture)
    {
        if (preview == null) return;
        preview.Sprite = picture;
        preview.Enabled = picture != null;
    }

    private Button? Button(int index) => index switch
    {
        0 => _chooseButton1,
        1 => _chooseButton2,
        _ => _chooseButton3,
    };

    private Image? Preview(int index) => index switch
    {
        0 => _chooseButton1Preview,
        1 => _chooseButton2Preview,
        _ => _chooseButton3Preview,
    };
}
