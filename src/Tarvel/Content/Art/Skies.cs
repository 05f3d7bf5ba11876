using Engine.Core;
using Engine.Maths;
using Engine.Rendering;

namespace Tarvel.Content.Art;

/// <summary>
/// The gradient skies, one set per engine: the day sky the main scene starts with and one sky for each colour scheme
/// that brings its own. A scheme's fog takes its sky's horizon colour, so the far end of a level melts into the sky.
/// </summary>
public sealed class Skies
{
    public const string TopColorProperty = "_TopColor";
    public const string HorizonColorProperty = "_HorizonColor";
    public const string BottomColorProperty = "_BottomColor";

    private Skies()
    {
        Day = Sky("SkyDay", new Color(0.33f, 0.58f, 0.93f), new Color(0.86f, 0.92f, 0.98f), new Color(0.55f, 0.6f, 0.66f));
        Sunset = Sky("SkySunset", "#3E3A8C", "#FFC29E", "#8C5A78");
        Frost = Sky("SkyFrost", "#6FA8DC", "#EAF2F8", "#9DAEBF");
        Meadow = Sky("SkyMeadow", "#3E9BE0", "#DDF3E4", "#6F8F78");
        Lavender = Sky("SkyLavender", "#5B4A94", "#EAD9F2", "#7D6E95");
    }

    public Material Day { get; }

    public Material Sunset { get; }

    public Material Frost { get; }

    public Material Meadow { get; }

    public Material Lavender { get; }

    public IEnumerable<Material> All => [Day, Sunset, Frost, Meadow, Lavender];

    public static Skies Of(EngineRuntime runtime) => runtime.GetOrAddService(static _ => new Skies());

    private static Material Sky(string name, string top, string horizon, string bottom) => Sky(name, Hex(top), Hex(horizon), Hex(bottom));

    private static Material Sky(string name, Color top, Color horizon, Color bottom)
    {
        var sky = new Material(name, Shader.GradientSky);
        sky.SetColor(TopColorProperty, top);
        sky.SetColor(HorizonColorProperty, horizon);
        sky.SetColor(BottomColorProperty, bottom);
        return sky;
    }

    private static Color Hex(string text) =>
        Color.TryParseHex(text, out var color) ? color : throw new ArgumentException($"'{text}' is not a colour.", nameof(text));
}
