using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;
using Tarvel.Configs;

namespace Tarvel.Content.Templates.UI;

/// <summary>
/// The pictures of the UI templates, painted in code once per engine when first asked for: the settings, money and
/// advertisement icons, a shade and the craft stage's fallback previews of every weapon type and ammunition.
/// </summary>
internal sealed class UIPictures
{
    private const int IconSize = 128;
    private const int PreviewSize = 192;

    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public Sprite Gear => Get("Gear", IconSize, PictureArt.Gear);

    public Sprite Speaker => Get("Speaker", IconSize, PictureArt.Speaker);

    public Sprite Vibration => Get("Vibration", IconSize, PictureArt.Vibration);

    public Sprite Star => Get("Star", IconSize, PictureArt.RateStarIcon);

    public Sprite Coin => Get("Coin", IconSize, PictureArt.Coin);

    public Sprite AdVideo => Get("AdVideo", IconSize, PictureArt.AdVideo);

    /// <summary>A vertical shade, opaque at the bottom and clear at the top, for darkening a strip of the scene.</summary>
    public Sprite FadeUp => Get("FadeUp", IconSize, PictureArt.FadeUp, smooth: false);

    public static UIPictures Of(EngineRuntime runtime) => runtime.GetOrAddService(static _ => new UIPictures());

    public Sprite Preview(WeaponType weapon) => weapon switch
    {
        WeaponType.Rifle => Get("RiflePreview", PreviewSize, PictureArt.Rifle),
        WeaponType.Shotgun => Get("ShotgunPreview", PreviewSize, PictureArt.Shotgun),
        WeaponType.Flamethrower => Get("FlamethrowerPreview", PreviewSize, PictureArt.Flamethrower),
        _ => throw new ArgumentOutOfRangeException(nameof(weapon), weapon, "No preview is drawn for this weapon type."),
    };

    public Sprite Preview(AmmoType ammo) => ammo switch
    {
        AmmoType.Fire => Get("FirePreview", PreviewSize, PictureArt.Flame),
        AmmoType.Electric => Get("ElectricPreview", PreviewSize, PictureArt.Lightning),
        AmmoType.Toxic => Get("ToxicPreview", PreviewSize, PictureArt.ToxicDrop),
        _ => throw new ArgumentOutOfRangeException(nameof(ammo), ammo, "No preview is drawn for this ammunition."),
    };

    private Sprite Get(string name, int size, Func<Vector2, float, Color> art, bool smooth = true)
    {
        if (_sprites.TryGetValue(name, out var sprite)) return sprite;
        // a shade is opaque at one edge and clear at the other; sampled smoothly, a repeating sampler blends the two
        var texture = new Texture(name, size, size) { Smooth = smooth };
        var pixel = 1f / size;
        texture.FillWhenUsed((x, y) => art(new Vector2(x, y), pixel));
        sprite = new Sprite(name, texture);
        _sprites.Add(name, sprite);
        return sprite;
    }
}
