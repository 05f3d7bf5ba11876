using Engine.Input;
using Tarvel.Configs;
using Tarvel.UI;

namespace Tarvel.Tests.Screens;

/// <summary>A round from the main menu to the round end and back with keys alone, as a desktop player or a pad would.</summary>
public class KeyboardPlayTests : RoundEndTest
{
    [Theory]
    [InlineData(true, Key.Return, Key.Digit3, Key.Digit2, WeaponType.Flamethrower, AmmoType.Electric, 60)]
    [InlineData(false, Key.Space, Key.Digit1, Key.Digit3, WeaponType.Rifle, AmmoType.Toxic, 10)]
    [InlineData(true, Key.PadA, Key.PadRight, Key.PadUp, WeaponType.Flamethrower, AmmoType.Electric, 60)]
    public void Keys_press_play_pick_the_cards_and_leave_the_round_end(
        bool victory, Key main, Key weaponKey, Key ammoKey, WeaponType weapon, AmmoType ammo, int money)
    {
        Data.Money.Value = 10;
        Assert.True(Host.StepUntil(() => !UI.FadeBlocksInput, 600));
        Host.PressKey(main);
        Assert.True(Host.StepUntil(() => Current is UIWCraftStage && !UI.FadeBlocksInput, 600), "the main button's key did not press play");

        Host.PressKey(weaponKey);
        Assert.Equal("CHOOSE AMMO", TextOf<UIWCraftStage>("HeaderText"));
        Host.PressKey(ammoKey);
        Assert.True(Host.StepUntil(() => Current is UIWGameplay, 600));
        Assert.Equal((weapon, ammo), (Player.CurrentWeaponType.Value, Player.CurrentAmmoType.Value));

        (victory ? Events.WinConditionReached : Events.LoseConditionReached).Fire();
        Assert.True(Host.StepUntil(() => Current is UIWRoundEnd && !UI.FadeBlocksInput, 600));
        // after a win the way on is "no, thanks", which shows after its delay; until then the key does nothing
        Host.PressKey(main);
        Assert.Equal(victory, Current is UIWRoundEnd);
        Host.StepSeconds(2.6);
        Host.PressKey(main);
        Assert.True(Host.StepUntil(() => Current is UIWMain, 600));
        Assert.Equal(money, Data.Money.Value);
        Assert.Empty(Errors);
    }
}
