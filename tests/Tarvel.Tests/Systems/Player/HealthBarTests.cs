/*
 * Feeds a list of health values to one enemy's health component and checks, after the last,
 * whether its bar object is active and how full its image is, as a fraction of the maximum of 80:
 * 60 gives 0.75.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;
using Tarvel.Components;
using Tarvel.Systems;

namespace Tarvel.Tests.Weapons;

public class HealthBarTests : TarvelTest
{
    public HealthBarTests() => AddSystem<ESHealthBar>();

    /// <summary>Health values in order, of 80 at most; what the bar shows after the last.</summary>
    [Theory]
    [InlineData("", false, 1f)]
    [InlineData("60", true, 0.75f)]
    [InlineData("60 20", true, 0.25f)]
    [InlineData("60 0", false, 1f)]
    [InlineData("60 -5", false, 1f)]
    [InlineData("60 80", false, 1f)]
    public void The_bar_shows_a_wounded_health_and_hides_at_full_and_at_none(string healths, bool shown, float fill)
    {
        var holder = new SceneObject("Enemy");
        var bar = new SceneObject("Bar");
        var image = bar.AddComponent<Image>();
        // Starting at 0.5, which no row expects, shows that the system itself sets the fill to 1,
        // even in the row with no health changes.
        image.FillAmount = 0.5f;
        var health = holder.AddComponent<CHealth>();
        health.MaxHealth = 80f;
        health.ProgressBarObject = bar;
        health.ProgressBarImage = image;
        Host.Step(2);
        foreach (var h in healths.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            health.CurrentHealthAmount.Value = float.Parse(h, CultureInfo.InvariantCulture);
        Assert.Equal((shown, fill), (bar.ActiveSelf, image.FillAmount));
    }
}
