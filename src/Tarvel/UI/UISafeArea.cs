using System.Numerics;
using Engine.Reactive;
using Engine.Tasks;
using Engine.UI;
using Orvex.Core.Extensions;
using Orvex.Core.ManagersCore;
using Orvex.Utilities;
using R3;
using Tarvel.AppManagers;

namespace Tarvel.UI;

/// <summary>
/// Keeps its frame inside the screen's safe area and, while a banner advertisement is shown at the top or bottom edge,
/// out of the banner's strip.
/// </summary>
public sealed class UISafeArea : MBWithLog
{
    private const float TabletShortestSideDp = 600f;

    private readonly SubscriptionBag _lifetimeDisposables = new();
    private LayoutRect? _panel;
    private Rect _safeAreaRect;

    /// <summary>Fits the frame to <paramref name="r"/>, a rectangle in screen pixels.</summary>
    public void ApplySafeArea(Rect r)
    {
        if (_panel == null) return;
        var screen = Screen.Of(Runtime);
        float w = screen.Width, h = screen.Height;
        _panel.AnchorMin = new Vector2(r.X / w, r.Y / h);
        _panel.AnchorMax = new Vector2((r.X + r.Width) / w, (r.Y + r.Height) / h);
    }

    /// <summary>
    /// Moves the frame out of a banner's strip: positions 0 to 2 are at the top, 6 to 8 at the bottom; centred positions
    /// (3 to 5) and unknown ones change nothing. Without a banner the plain safe area applies again.
    /// </summary>
    public void UpdateOffset(bool bannerIsActive, int position)
    {
        if (_panel == null) return;
        var screen = Screen.Of(Runtime);
        if (!bannerIsActive)
        {
            ApplySafeArea(screen.SafeArea);
            return;
        }
        var top = position is >= 0 and <= 2;
        var bottom = position is >= 6 and <= 8;
        if (!top && !bottom) return;
        var bannerHeight = DpToPixel(IsTablet(screen) ? 90 : 50);
        float h = screen.Height;
        var upperLimit = top ? 1f - bannerHeight / h : 1f;
        var lowerLimit = bottom ? bannerHeight / h : 0f;
        var min = _panel.AnchorMin;
        var max = _panel.AnchorMax;
        if (max.Y > upperLimit) _panel.AnchorMax = new Vector2(max.X, upperLimit);
        if (min.Y < lowerLimit) _panel.AnchorMin = new Vector2(min.X, lowerLimit);
    }

    public int DpToPixel(int dp) => (int)(Screen.Of(Runtime).Dpi * dp / 160f);

    protected override void OnCreated()
    {
        _panel = SceneObject.GetComponent<LayoutRect>();
        if (_panel == null)
        {
            LogError("Can't apply the safe area: no layout rectangle found on the object.");
            SceneObject.Destroy();
            return;
        }
        _safeAreaRect = Screen.Of(Runtime).SafeArea;
        ApplySafeArea(_safeAreaRect);
    }

    protected override void OnEnabled() => FollowBanner().RunParallel();

    protected override void OnDisabled() => _lifetimeDisposables.Clear();

    protected override void OnDestroyed() => _lifetimeDisposables.Dispose();

    private async AsyncTask FollowBanner()
    {
        var ads = await Managers.ResolveAsync<MAds>();
        if (ads == null || !IsActiveAndEnabled) return;
        UpdateOffset(ads.BannerIsActive.Value, (int)ads.BannerPosition);
        ads.BannerIsActive.Subscribe((Area: this, Ads: ads), static (active, s) => s.Area.UpdateOffset(active, (int)s.Ads.BannerPosition))
            .AddTo(_lifetimeDisposables);
    }

    // the usual rule of mobile platforms: a shortest side of 600 dp or more is a tablet
    private static bool IsTablet(Screen screen) => Math.Min(screen.Width, screen.Height) * 160f / screen.Dpi >= TabletShortestSideDp;
}
