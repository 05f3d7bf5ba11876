using System.Numerics;
using Engine.Core;
using Engine.Platform;
using Engine.Maths;
using Engine.Physics;
using Engine.UI;

namespace Tarvel.Desktop.Platform;

/// <summary>
/// The local network's banner: a coloured strip marked "Test banner" at its position, on a canvas of its own just
/// above the game's UI. The canvas has no scaler, so the strip is laid out in screen pixels, as banners are sized.
/// </summary>
internal sealed class LocalAdBanner
{
    /// <summary>Above the game's canvases, below the full-screen advertisements.</summary>
    public const int SortOrder = 29000;

    public const string Text = "Test banner";

    public static readonly Color DefaultBackground = new(0.13f, 0.42f, 0.85f);

    private const float PhoneHeightDp = 50f;
    private const float TabletHeightDp = 90f;
    private const float SideBannerWidthDp = 320f;
    private const float TabletShortestSideDp = 600f;

    private readonly Screen _screen;
    private readonly LayoutRect _strip;
    private readonly TextLabel _label;

    public LocalAdBanner(EngineRuntime runtime)
    {
        _screen = Screen.Of(runtime);
        Root = new SceneObject(runtime, "LocalAdBanner", false) { Layer = PhysicsLayers.UI };
        Root.SurviveSceneLoads();
        Root.AddComponent<Canvas>().SortOrder = SortOrder;
        var strip = new SceneObject(runtime, "Strip") { Layer = PhysicsLayers.UI };
        strip.Transform.SetParent(Root.Transform, false);
        _strip = LayoutRect.Of(strip);
        Strip = strip.AddComponent<Image>();
        Strip.Color = DefaultBackground;
        var text = new SceneObject(runtime, "Text") { Layer = PhysicsLayers.UI };
        text.Transform.SetParent(strip.Transform, false);
        LayoutRect.Of(text).FillParent();
        _label = text.AddComponent<TextLabel>();
        _label.Text = Text;
        _label.Bold = true;
        _label.Color = Color.White;
    }

    public SceneObject Root { get; }

    public Image Strip { get; }

    public BannerPosition Position { get; set; } = BannerPosition.BottomCenter;

    public bool Visible => Root.ActiveSelf;

    /// <summary>Banner height in pixels: 50 dp on a phone, 90 dp on a tablet (a shortest side of 600 dp or more).</summary>
    public static int HeightPixels(Screen screen)
    {
        var tablet = Math.Min(screen.Width, screen.Height) * 160f / screen.Dpi >= TabletShortestSideDp;
        return screen.DpToPixels(tablet ? TabletHeightDp : PhoneHeightDp);
    }

    public void SetVisible(bool visible)
    {
        if (visible) Layout();
        Root.SetActive(visible);
    }

    /// <summary>Places the strip for the current screen; cheap enough to run every frame it is shown.</summary>
    public void Layout()
    {
        var number = (int)Position;
        var row = number <= 2 ? 1f : number >= 6 ? 0f : 0.5f;
        var column = Position switch
        {
            BannerPosition.TopLeft or BannerPosition.CenterLeft or BannerPosition.BottomLeft => 0f,
            BannerPosition.TopRight or BannerPosition.CenterRight or BannerPosition.BottomRight => 1f,
            _ => 0.5f,
        };
        float height = HeightPixels(_screen);
        var fullWidth = column == 0.5f;
        _strip.AnchorMin = new Vector2(fullWidth ? 0f : column, row);
        _strip.AnchorMax = new Vector2(fullWidth ? 1f : column, row);
        _strip.Pivot = new Vector2(column, row);
        _strip.AnchoredPosition = Vector2.Zero;
        _strip.SizeDelta = new Vector2(fullWidth ? 0f : Math.Min(_screen.Width, _screen.DpToPixels(SideBannerWidthDp)), height);
        _label.FontSize = height * 0.5f;
    }
}
