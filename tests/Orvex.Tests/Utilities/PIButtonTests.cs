using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.UI;
using Orvex.Utilities;

namespace Orvex.Tests.Utilities;

public class PIButtonTests : OrvexTest
{
    private PIButton Button(Action<PIButton>? configure = null)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var root = new SceneObject("Button", false);
        root.Transform.SetParent(canvas.Transform, false);
        var rect = LayoutRect.Of(root);
        rect.SizeDelta = new Vector2(400, 200);
        var shadow = new SceneObject("Shadow");
        shadow.Transform.SetParent(root.Transform, false);
        LayoutRect.Of(shadow).FillParent();
        var main = new SceneObject("Main");
        main.Transform.SetParent(root.Transform, false);
        LayoutRect.Of(main).FillParent();
        var button = root.AddComponent<PIButton>();
        button.ShadowPartPI = shadow.AddComponent<RoundedImage>();
        button.MainPartPI = main.AddComponent<RoundedImage>();
        configure?.Invoke(button);
        root.SetActive(true);
        return button;
    }

    [Fact]
    public void Enabling_draws_the_slabs_with_their_colours_radius_and_raise()
    {
        var button = Button();
        Assert.Equal(new Color(0.6431373f, 0.88235295f, 0f), button.MainPartPI!.Color);
        Assert.Equal(new Color(0.44313726f, 0.72156864f, 0.003921569f), button.ShadowPartPI!.Color);
        Assert.Equal(75f, button.MainPartPI.Radius);
        Assert.Equal(18f, button.MainPartPI.LayoutRect.OffsetMin.Y);
    }

    [Fact]
    public void A_button_that_is_not_interactable_shows_its_grey_colours()
    {
        var button = Button();
        button.Interactable = false;
        Assert.Equal(new Color(0.64705884f, 0.64705884f, 0.64705884f), button.MainPartPI!.Color);
        Assert.Equal(new Color(0.5411765f, 0.5411765f, 0.5411765f), button.ShadowPartPI!.Color);
    }

    [Fact]
    public void Darkening_lowers_the_value_by_the_amount()
    {
        var button = Button(b => b.ShadowType = PIButton.TypeOfShadow.Darkening);
        button.MainPartPI!.Color.ToHsv(out var h, out var s, out var v);
        button.ShadowPartPI!.Color.ToHsv(out var sh, out var ss, out var sv);
        Assert.Equal(h, sh, 3);
        Assert.Equal(s, ss, 3);
        Assert.Equal(v - 0.2f, sv, 3);
    }

    [Fact]
    public void Pressing_shrinks_and_releasing_early_returns_from_where_it_got()
    {
        var button = Button();
        var centre = button.LayoutRect.ScreenRect.Center;
        Host.PointerDown(centre);
        Host.Step(3);
        var shrunk = button.Transform.LocalScale.X;
        Assert.InRange(shrunk, 0.95f, 0.99f);
        Host.PointerUp(centre);
        Host.Step();
        Assert.True(button.Transform.LocalScale.X <= shrunk + 0.01f);
        Host.StepSeconds(0.3);
        // the last write is the last frame inside the animation, so it ends just short of the default
        Assert.InRange(button.Transform.LocalScale.X, 0.99f, 1f);
    }

    [Fact]
    public void A_disabled_button_is_back_at_its_default_scale()
    {
        var button = Button();
        Host.PointerDown(button.LayoutRect.ScreenRect.Center);
        Host.Step(4);
        button.Enabled = false;
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }
}
