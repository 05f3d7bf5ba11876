/*
 * Builds the canvas and its parts once in the constructor; after that, Open, ShowCountdown,
 * ShowEnded and Close only switch objects on or off and rewrite texts, so one instance can serve
 * many advertisements. It keeps no time itself: the owner passes in the seconds left and says when
 * the countdown has ended. A press on the close button only invokes the owner's callback, and the
 * picture disappears when the owner calls Close. Each showing starts with Open, which resets what
 * the previous one left behind.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Platform;
using Engine.Maths;
using Engine.Physics;
using Engine.UI;
using R3;

namespace Tarvel.Desktop.Platform;

/// <summary>
/// The full-screen picture of the local network's interstitial and rewarded advertisements: a screen-covering canvas
/// above the game's UI that swallows every touch, a clearly marked title, the countdown and the close button.
/// </summary>
internal sealed class LocalAdOverlay : IDisposable
{
    /// <summary>Above any canvas of the game.</summary>
    public const int SortOrder = 30000;

    public const string Title = "Test advertisement";

    private static readonly Color Backdrop = new(0.06f, 0.07f, 0.1f, 0.97f);
    private static readonly Color TitleColor = new(1f, 0.85f, 0.2f);
    private static readonly Color CardColor = new(0.2f, 0.5f, 0.9f);
    private static readonly Color CloseColor = new(0.85f, 0.25f, 0.25f);

    private readonly TextLabel _kind;
    private readonly TextLabel _countdown;
    private readonly IDisposable _clicks;
    /// <summary>
    /// The number now in the countdown text; -1 means none yet, which makes the next ShowCountdown
    /// write its text.
    /// </summary>
    private int _shownSeconds = -1;

    public LocalAdOverlay(EngineRuntime runtime, Action onClose)
    {
        Root = new SceneObject(runtime, "LocalAdOverlay", false) { Layer = PhysicsLayers.UI };
        Root.SurviveSceneLoads();
        Root.AddComponent<Canvas>().SortOrder = SortOrder;
        // The sizes and font sizes below are in units of this 1080 by 1920 reference, not in
        // screen pixels.
        Root.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080f, 1920f);

        var backdrop = Part(Root, "Backdrop").AddComponent<Image>();
        LayoutRect.Of(backdrop.SceneObject).FillParent();
        backdrop.Color = Backdrop;

        var title = Label(Root, "Title", Title, 84f, new Vector2(0.5f, 0.82f), new Vector2(1000f, 140f));
        title.Bold = true;
        title.Color = TitleColor;
        // Left blank here because Open fills it in for each format.
        _kind = Label(Root, "Kind", "", 52f, new Vector2(0.5f, 0.74f), new Vector2(1000f, 90f));

        var card = Part(Root, "Card").AddComponent<RoundedImage>();
        card.Radius = 40f;
        card.Color = CardColor;
        Place(card.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(760f, 620f));
        Label(card.SceneObject, "CardText", "Local ad network", 60f, new Vector2(0.5f, 0.5f), new Vector2(700f, 200f)).Bold = true;

        _countdown = Label(Root, "Countdown", "", 56f, new Vector2(0.5f, 0.24f), new Vector2(1000f, 100f));

        var close = Part(Root, "CloseButton");
        Place(close, new Vector2(0.86f, 0.93f), new Vector2(200f, 110f));
        var closeImage = close.AddComponent<RoundedImage>();
        closeImage.Radius = 24f;
        closeImage.Color = CloseColor;
        CloseButton = close.AddComponent<Button>();
        Label(close, "CloseText", "Close", 44f, new Vector2(0.5f, 0.5f), new Vector2(200f, 110f)).Bold = true;
        // The callback is passed as subscription state, so the static lambda needs no closure.
        _clicks = CloseButton.OnClickAsObservable().Subscribe(onClose, static (_, close) => close());
    }

    public SceneObject Root { get; }

    public Button CloseButton { get; }

    public string CountdownText => _countdown.Text;

    public bool Visible => Root.ActiveSelf;

    public void Open(AdFormat format, bool closable)
    {
        _kind.Text = format == AdFormat.Rewarded ? "Rewarded video" : "Interstitial";
        // Without this, a showing that starts at the number last shown would keep the old text.
        // With a 1 s countdown, the second showing would still read "Reward granted" from the
        // first.
        _shownSeconds = -1;
        // Also hides the button again for an interstitial after an earlier ShowEnded or rewarded
        // showing left it active.
        CloseButton.SceneObject.SetActive(closable);
        Root.SetActive(true);
    }

    /// <summary>Shows the whole seconds left; the text is rebuilt only when they change.</summary>
    public void ShowCountdown(AdFormat format, int secondsLeft)
    {
        if (secondsLeft == _shownSeconds) return;
        _shownSeconds = secondsLeft;
        var what = format == AdFormat.Rewarded ? "Reward in {0} s" : "Ends in {0} s";
        _countdown.Text = string.Format(CultureInfo.InvariantCulture, what, secondsLeft);
    }

    public void ShowEnded(AdFormat format)
    {
        _countdown.Text = format == AdFormat.Rewarded ? "Reward granted" : "You can close the advertisement";
        // Matters for an interstitial, which was opened without the button; on a rewarded
        // advertisement it is already active.
        CloseButton.SceneObject.SetActive(true);
    }

    public void Close() => Root.SetActive(false);

    /// <summary>
    /// Ends the click subscription, so the button no longer calls the owner; the scene objects are
    /// left as they are.
    /// </summary>
    public void Dispose() => _clicks.Dispose();

    private static SceneObject Part(SceneObject parent, string name)
    {
        var part = new SceneObject(parent.Runtime, name) { Layer = PhysicsLayers.UI };
        part.Transform.SetParent(parent.Transform, false);
        return part;
    }

    /// <summary>
    /// Both anchors sit on one point, given as a fraction of the parent, so SizeDelta is the part's
    /// full size and does not stretch with the parent. An anchor of (0.5, 0.24) is halfway across
    /// and 24% of the way up.
    /// </summary>
    private static void Place(SceneObject part, Vector2 anchor, Vector2 size)
    {
        var rect = LayoutRect.Of(part);
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.SizeDelta = size;
    }

    private static TextLabel Label(SceneObject parent, string name, string text, float size, Vector2 anchor, Vector2 box)
    {
        var part = Part(parent, name);
        Place(part, anchor, box);
        var label = part.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = Color.White;
        return label;
    }
}
