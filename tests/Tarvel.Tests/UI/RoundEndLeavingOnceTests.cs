using Engine.Core;
using Tarvel.UI;

namespace Tarvel.Tests.Screens;

public class RoundEndLeavingOnceTests : RoundEndTest
{
    // without the menu operation the window stays on screen after the first leave, so a second one would show
    public RoundEndLeavingOnceTests() : base(withMenuOperation: false)
    {
    }

    [Theory]
    [InlineData("ContinueButton", "NoThanksButton")]
    [InlineData("RestartButton", "NoThanksButton")]
    public void Two_leave_buttons_released_in_one_frame_leave_and_pay_once(string first, string second)
    {
        OpenRoundEnd(true, 50);
        // a layout that shows both buttons at once
        Reveal(Part<UIWRoundEnd>(first));
        Reveal(Part<UIWRoundEnd>(second));
        var a = Middle(Part<UIWRoundEnd>(first));
        var b = Middle(Part<UIWRoundEnd>(second));
        Host.PointerDown(a, 1);
        Host.PointerDown(b, 2);
        Host.Step();
        Host.PointerUp(a, 1);
        Host.PointerUp(b, 2);
        Host.Step();

        Assert.Equal(50, Data.Money.Value);
        Assert.Equal(1, Interstitials);
        Assert.Single(Errors, e => e.Contains("OpenMainMenuOperation operation is not registered"));
    }

    private static void Reveal(SceneObject part)
    {
        for (var o = part; o != null && o.GetComponent<UIWRoundEnd>() == null; o = o.Parent) o.SetActive(true);
    }
}
