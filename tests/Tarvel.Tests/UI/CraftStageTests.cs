/*
 * Checks the window where the player picks a weapon and then an ammo type with the same three
 * buttons. Tests enter the stage, tap buttons and compare the header, the button pictures and the
 * values stored on the player. The second choice hides the content and leads to the gameplay
 * window. Reopening the window starts again from the weapon choice.
 */
using Engine.Rendering;
using Engine.UI;
using R3;
using Tarvel.Components;
using Tarvel.Configs;
using Tarvel.UI;

namespace Tarvel.Tests.Screens;

public class CraftStageTests : ScreensTest
{
    private string Header => TextOf<UIWCraftStage>("HeaderText");

    /// <summary>
    /// Reads the buttons from first to third. Inactive children are searched too, and a disabled
    /// picture is reported as "none" so that it cannot pass for a shown one.
    /// </summary>
    private string[] Pictures() =>
        [.. new[] { 1, 2, 3 }.Select(n => Part<UIWCraftStage>("ChooseButton" + n).GetComponentsInChildren<Image>(true).Single(i => i.SceneObject.Name == "Preview"))
            .Select(i => i.Enabled ? i.Sprite!.Name : "none")];

    [Fact]
    public void Each_stage_takes_one_click_and_the_second_starts_the_gameplay()
    {
        EnterCraftStage();
        Assert.Equal("CHOOSE YOUR WEAPON", Header);
        Assert.Equal(["RiflePreview", "ShotgunPreview", "FlamethrowerPreview"], Pictures());

        Tap<UIWCraftStage>("ChooseButton2");
        Assert.Equal(WeaponType.Shotgun, Player.CurrentWeaponType.Value);
        Assert.Equal("CHOOSE AMMO", Header);
        Assert.Equal(["FirePreview", "ElectricPreview", "ToxicPreview"], Pictures());

        Tap<UIWCraftStage>("ChooseButton3");
        // A second tap in the same stage must be ignored: the first button would otherwise replace
        // Toxic with Fire.
        Tap<UIWCraftStage>("ChooseButton1");
        Assert.Equal((WeaponType.Shotgun, AmmoType.Toxic), (Player.CurrentWeaponType.Value, Player.CurrentAmmoType.Value));
        // The content is hidden right after the click, before the wait for the gameplay window.
        Assert.False(Part<UIWCraftStage>("Everything").ActiveSelf);

        Assert.True(Host.StepUntil(() => Current is UIWGameplay, 120));
        Assert.True(Game.GameplayStageStarted.Value);
        Assert.NotNull(Player.Entity!.EComponent<CBulletShooting>());
        // Asked again after the change of window, because entering the gameplay must not reset the
        // choices.
        Assert.Equal((WeaponType.Shotgun, AmmoType.Toxic), (Player.CurrentWeaponType.Value, Player.CurrentAmmoType.Value));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Choosing_the_weapon_the_player_already_has_writes_nothing_yet_moves_on()
    {
        EnterCraftStage();
        // Set beforehand to the weapon of the first button, so that the tap repeats a value
        // already held.
        Player.CurrentWeaponType.Value = WeaponType.Rifle;
        var changes = 0;
        // Skips the value delivered on subscribing, so that only later changes are counted.
        using var counting = Player.CurrentWeaponType.Skip(1).Subscribe(_ => changes++);
        Tap<UIWCraftStage>("ChooseButton1");
        Assert.Equal(0, changes);
        Assert.Equal("CHOOSE AMMO", Header);
    }

    [Fact]
    public void Hide_everything_hides_the_content_once_per_showing()
    {
        var window = EnterCraftStage();
        var content = Part<UIWCraftStage>("Everything");
        Assert.True(content.ActiveSelf);
        window.HideEverything.Fire();
        Assert.False(content.ActiveSelf);
        // The window lets go of the signal after its first use, so each showing has to subscribe
        // anew; the second half of the test proves that it does.
        Assert.Equal(0, window.HideEverything.SubscriberCount);

        Open<UIWCraftStage>();
        Assert.True(content.ActiveSelf);
        window.HideEverything.Fire();
        Assert.False(content.ActiveSelf);
    }

    [Fact]
    public void Showing_the_window_again_starts_at_the_weapon_choice()
    {
        EnterCraftStage();
        Tap<UIWCraftStage>("ChooseButton3");
        Assert.Equal("CHOOSE AMMO", Header);

        // Reopened between the two choices, the window must drop the half-made one and accept a
        // click for the weapon again.
        Open<UIWCraftStage>();
        Assert.Equal("CHOOSE YOUR WEAPON", Header);
        Assert.Equal(["RiflePreview", "ShotgunPreview", "FlamethrowerPreview"], Pictures());
        Tap<UIWCraftStage>("ChooseButton2");
        Assert.Equal(WeaponType.Shotgun, Player.CurrentWeaponType.Value);
    }

    [Fact]
    public void The_weapons_ui_config_pictures_come_first_and_the_drawn_ones_fill_its_gaps()
    {
        var rifle = new Sprite("DesignedRifle", new Texture("DesignedRifle", 4, 4));
        var toxic = new Sprite("DesignedToxic", new Texture("DesignedToxic", 4, 4));
        // One entry in each map is set before the stage is entered; the buttons without an entry
        // must fall back to the drawn pictures.
        Configs.WeaponsUI.WeaponTypePreviews[WeaponType.Rifle] = rifle;
        Configs.WeaponsUI.WeaponAmmoPreviews[AmmoType.Toxic] = toxic;
        EnterCraftStage();
        Assert.Equal(["DesignedRifle", "ShotgunPreview", "FlamethrowerPreview"], Pictures());
        Tap<UIWCraftStage>("ChooseButton1");
        Assert.Equal(["FirePreview", "ElectricPreview", "DesignedToxic"], Pictures());
    }
}
