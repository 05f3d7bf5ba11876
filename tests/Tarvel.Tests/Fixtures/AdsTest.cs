/*
 * Sets up the managers that advertisement tests need and drives them over a local network. Start
 * builds everything, waits until the ads and analytics managers resolve and marks the tutorial as
 * completed; StartLoaded goes on until both kinds of advertisement are available. Tests then act
 * on the exposed managers and judge the outcome by the info log or by AdReports, which turns the
 * analytics file into short strings.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Logging;
using Engine.Platform;
using Engine.Rendering;
using Orvex.Core.ManagersCore;
using Tarvel.AppManagers;
using Tarvel.AppManagers.Ads;
using Tarvel.Configs;
using Tarvel.Desktop.Platform;
using Tarvel.Tests.Analytics;

namespace Tarvel.Tests.Ads;

/// <summary>
/// The ads manager and its controller on the local network, beside saved progress, configs, vibrations and
/// analytics, each with its log on. Nothing starts until a test calls <see cref="Start"/>.
/// </summary>
public abstract class AdsTest : TarvelTest
{
    /// <summary>
    /// Null until Start has run, like the other properties it fills.
    /// </summary>
    protected LocalAdNetwork Network { get; private set; } = null!;

    protected MAds Ads { get; private set; } = null!;

    protected AdMediationController Controller { get; private set; } = null!;

    protected MData Data { get; private set; } = null!;

    protected MVibrations Vibrations { get; private set; } = null!;

    protected MSound Sound { get; private set; } = null!;

    /// <summary>The analytics events written so far, by name and their "ad_type", "placement" and "result".</summary>
    protected IEnumerable<string> AdReports => AnalyticsFile.Read(Runtime)
        .Where(e => e.Name.StartsWith("video_ads_"))
        .Select(e => string.Join(" ", [e.Name, .. e.Parameters.Take(3).Select(p => p.Value.Trim('"'))]));

    protected IEnumerable<string> Lines => Logged.Messages(LogLevel.Info);

    /// <summary>
    /// The two callbacks let a test adjust the ads manager and its controller while they are being
    /// made, which is before the wait for registration.
    /// </summary>
    protected void Start(bool adsDisabled = false, LocalAdNetworkSettings? network = null, Action<MAds>? ads = null,
        Action<AdMediationController>? controller = null)
    {
        // Comes first, so the network and its settings are in place before the ads manager and
        // controller are made.
        Network = TestAds.Network(Runtime, network);
        Data = Make<MData>();
        Make<MConfig>(c =>
        {
            c._devConfig = new DevConfig { DisableAds = adsDisabled };
            c._coreConfig = new CoreConfig();
            c._cameraConfig = new CameraConfig();
            c._levelsConfig = new LevelsConfig();
            c._weaponsConfig = new WeaponsConfig();
            c._animationsConfig = new HumanAnimationsConfig();
            c._weaponsUIConfig = new WeaponsUIConfig();
        });
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        Make<MCamera>(c => c._mainCamera = camera);
        Make<MWorld>();
        Vibrations = Make<MVibrations>(v => v._vibrationsConfig = new VibrationsConfig());
        Sound = Make<MSound>(m =>
        {
            m._soundsConfig = new SoundsConfig();
            m._musicSource = new SceneObject("Music").AddComponent<AudioSource>();
            m._soundSource = new SceneObject("Sounds").AddComponent<AudioSource>();
        });
        Make<MAnalytics>(a => a._logEnabled = true);
        (Ads, Controller) = TestAds.Make(a =>
        {
            // Set before the test's own callback runs, so that callback has the last word, even on
            // logging.
            a._logEnabled = true;
            ads?.Invoke(a);
        }, c =>
        {
            c._logEnabled = true;
            controller?.Invoke(c);
        });
        // Compares with the instance just made, so another MAds would not pass. It allows 30 steps
        // and fails here with a clear message instead of later in a test.
        Assert.True(Host.StepUntil(() => Managers.Resolve<MAds>() == Ads && Managers.Resolve<MAnalytics>() != null, 30),
            "the ads manager did not start");
        // Written once the managers are running, so they see it as a change and not as a starting
        // value.
        Data.TutorialCompleted.Value = true;
    }

    /// <summary>Starts and lets the first advertisements load, then waits out the interval since the start.</summary>
    protected void StartLoaded(bool adsDisabled = false, LocalAdNetworkSettings? network = null)
    {
        Start(adsDisabled, network);
        Host.StepSeconds(31);
        // Fails at once if either kind is missing, so tests can rely on both. This also holds when
        // adsDisabled is true.
        Assert.True(Ads.InterstitialAvailable.Value && Ads.RewardedAvailable.Value);
    }

    /// <summary>
    /// Taps the middle of the button on screen, so closing goes through input handling as a
    /// player's tap would. An advertisement with a close button must be showing.
    /// </summary>
    protected void CloseAd() => Host.Tap(Network.CloseButton!.LayoutRect.ScreenRect.Center);
}
