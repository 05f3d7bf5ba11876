using System.Numerics;
using Engine.Platform;
using Engine.Assets;
using Engine.Audio;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;
using Engine.Templates;
using Engine.UI;
using Orvex.Core.OperationsCore;
using Orvex.Core.UI;
using Orvex.Core.UI.Manager;
using Orvex.Modules.Input;
using Orvex.Modules.Pool;
using Tarvel.AppManagers;
using Tarvel.AppManagers.Ads;
using Tarvel.AppOperations;
using Tarvel.Configs;
using Tarvel.Content.Art;
using Tarvel.Content.Templates.Hazards;
using Tarvel.Systems;
using Tarvel.Utilities.AnimationCurves;
using static Tarvel.Content.Scenes.SceneBuilding;
using AppCoreBehaviour = Tarvel.AppCore.AppCore;
using AppParameters = Tarvel.AppCore.AppParameters;

namespace Tarvel.Content.Scenes;

/// <summary>
/// The main scene: every manager on its own object with its config references looked up by asset name, the operations,
/// the start-up, the camera and light, the audio sources and the UI canvas.
/// </summary>
public static class MainScene
{
    public const string Name = "MainScene";

    /// <summary>
    /// The designers' choice: the next level always stands behind the main menu, so the play button leads straight into
    /// the craft stage without a fade and the menu shows where the player is going.
    /// </summary>
    public const bool LoadLevelInMenu = true;

    public static void Register(EngineRuntime runtime) => Register(runtime, LoadLevelInMenu);

    internal static void Register(EngineRuntime runtime, bool loadLevelInMenu) =>
        runtime.Scenes.Register(Name, _ => Build(runtime, loadLevelInMenu));

    private static void Build(EngineRuntime runtime, bool loadLevelInMenu)
    {
        var assets = AssetDatabase.Of(runtime);
        Spawn<AppParameters>(runtime, "AppParameters", p => p._loadLevelInMenu = loadLevelInMenu);
        SetAtmosphere(runtime);

        var camera = Spawn<Camera>(runtime, "Main Camera", c =>
        {
            c.Transform.SetPositionAndRotation(new Vector3(0f, 12f, -9f), Rotations.Euler(50f, 0f, 0f));
        });
        var light = Spawn<DirectionalLight>(runtime, "Directional Light", l =>
        {
            l.Transform.Rotation = Rotations.Euler(50f, -30f, 0f);
            l.Color = new Color(1f, 0.96f, 0.88f);
        });

        Spawn<MConfig>(runtime, "MConfig", c =>
        {
            c._devConfig = Find<DevConfig>(assets);
            c._coreConfig = Find<CoreConfig>(assets);
            c._cameraConfig = Find<CameraConfig>(assets);
            c._levelsConfig = Find<LevelsConfig>(assets);
            c._weaponsConfig = Find<WeaponsConfig>(assets);
            c._animationsConfig = Find<HumanAnimationsConfig>(assets);
            c._weaponsUIConfig = Find<WeaponsUIConfig>(assets);
            c._curvesConfig = Find<CurvesConfig>(assets);
        });
        Spawn<MData>(runtime, "MData");
        Spawn<MCamera>(runtime, "MCamera", c =>
        {
            c._mainCamera = camera;
            c._directionalLightT = light.Transform;
        });
        Spawn<MWorld>(runtime, "MWorld");
        Spawn<MGame>(runtime, "MGame");
        Spawn<MPause>(runtime, "MPause");
        Spawn<MDynamicDifficulty>(runtime, "MDynamicDifficulty", d => d._difConfig = Find<DynamicDifficultyConfig>(assets));
        AddAds(runtime, assets);
        Spawn<MAnalytics>(runtime, "MAnalytics");
        Spawn<MVibrations>(runtime, "MVibrations", v => v._vibrationsConfig = Find<VibrationsConfig>(assets));
        Spawn<MColorSchemes>(runtime, "MColorSchemes", c => c._schemesConfig = Find<ColorSchemesConfig>(assets));
        AddColorSchemeSystems(runtime);
        AddPool(runtime, assets);
        AddOperations(runtime);
        var (music, sounds) = AddAudio(runtime);
        Spawn<MSound>(runtime, "MSound", s =>
        {
            s._soundsConfig = Find<SoundsConfig>(assets);
            s._musicSource = music;
            s._soundSource = sounds;
        });
        var inputSurface = AddCanvas(runtime, assets);
        Spawn<MInput>(runtime, "MInput", i => i._inputImage = inputSurface);
        // the developers' keyboard shortcuts for a round's end come with their panel
        if (Find<DevConfig>(assets) is { EnableDevPanel: true }) Spawn<STempRoundEnd>(runtime, "STempRoundEnd");
        Spawn<AppCoreBehaviour>(runtime, "AppCore");
    }

    /// <summary>
    /// The ads manager and its mediation controller on one object, with the build's ad account. The designers keep a
    /// banner at the bottom edge from the start; the screens make room for it.
    /// </summary>
    private static void AddAds(EngineRuntime runtime, AssetDatabase assets)
    {
        var holder = new SceneObject(runtime, "MAds", false);
        var controller = holder.AddComponent<AdMediationController>();
        controller._logEnabled = true;
        controller._bannerPosition = BannerPosition.BottomCenter;
        if (Find<AdsSettings>(assets) is { } account)
        {
            controller._sdkKey = account.SdkKey;
            controller._interstitialAdUnitId = account.InterstitialAdUnitId;
            controller._rewardedAdUnitId = account.RewardedAdUnitId;
            controller._bannerAdUnit = account.BannerAdUnit;
        }
        var ads = holder.AddComponent<MAds>();
        ads._logEnabled = true;
        ads._enableBannerOnStart = true;
        holder.SetActive(true);
    }

    private static T? Find<T>(AssetDatabase assets) where T : ConfigAsset =>
        assets.TryGet<T>(typeof(T).Name, out var asset) ? asset : null;

    private static void AddPool(EngineRuntime runtime, AssetDatabase assets)
    {
        var holder = new SceneObject(runtime, "MPool", false);
        var pool = new SceneObject(runtime, "SpawnPool");
        pool.Transform.SetParent(holder.Transform, false);
        var manager = holder.AddComponent<MPool>();
        manager._pool = pool.AddComponent<SpawnPool>();
        manager._fxsToPrePlay.AddRange(EffectsToWarmUp(assets, runtime.Templates));
        holder.SetActive(true);
    }

    /// <summary>Every effect the weapons, the craft screen, the barrels and the money spawn from the pool, each once.</summary>
    private static IEnumerable<ObjectTemplate> EffectsToWarmUp(AssetDatabase assets, TemplateLibrary templates)
    {
        var effects = new List<ObjectTemplate?>();
        if (Find<WeaponsConfig>(assets) is { } weapons)
        {
            foreach (var data in new[] { weapons.RifleWeaponData, weapons.ShotgunWeaponData, weapons.FlamethrowerWeaponData })
            foreach (var ammo in data.AmmoParametersDict.Values)
            {
                effects.Add(ammo.MuzzleFxPrefab);
                effects.Add(ammo.BulletHitFxPrefab);
            }
            effects.AddRange(weapons.AmmoDeathFXs.Values);
        }
        effects.Add(Find<WeaponsUIConfig>(assets)?.WeaponPartChosenFxPrefab);
        effects.Add(templates.Find(HazardTemplates.ExplosionFxName));
        effects.Add(templates.Find(HazardTemplates.PickUpFxName));
        return effects.OfType<ObjectTemplate>().Distinct();
    }

    private static void AddOperations(EngineRuntime runtime)
    {
        var holder = new SceneObject(runtime, "Operations", false);
        holder.AddComponent<PreloadOperation>();
        holder.AddComponent<OpenMainMenuOperation>();
        holder.AddComponent<OnGameplayStartOperation>();
        holder.AddComponent<ActivateGameplayStateOperation>();
        holder.AddComponent<OnPlayerWinOperation>();
        holder.AddComponent<OnPlayerDeathOperation>();
        holder.AddComponent<OnGameplayFinishOperation>();
        holder.AddComponent<ShowRateUsOperation>();
        holder.AddComponent<Operations>();
        holder.SetActive(true);
    }

    /// <summary>The picture systems are placed by hand: they keep scheme-coloured pictures in step wherever the scene has them.</summary>
    private static void AddColorSchemeSystems(EngineRuntime runtime)
    {
        var holder = new SceneObject(runtime, "ColorSchemeSystems", false);
        holder.AddComponent<CSColorSchemePictureColor>();
        holder.AddComponent<CSColorSchemePictureSprite>();
        holder.SetActive(true);
    }

    private static (AudioSource Music, AudioSource Sounds) AddAudio(EngineRuntime runtime)
    {
        var holder = new SceneObject(runtime, "Audio");
        var music = Spawn<AudioSource>(runtime, "Music", a =>
        {
            a.Loop = true;
            a.PlayOnAwake = false;
        }, holder.Transform);
        var sounds = Spawn<AudioSource>(runtime, "Sounds", a => a.PlayOnAwake = false, holder.Transform);
        return (music, sounds);
    }

    /// <summary>The UI canvas with the UI manager; returns the full-screen input surface, which lies under everything else.</summary>
    private static Image AddCanvas(EngineRuntime runtime, AssetDatabase assets)
    {
        var canvas = new SceneObject(runtime, "UI", false) { Layer = UiLayer };
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080f, 1920f);

        var surface = new SceneObject(runtime, "InputSurface") { Layer = UiLayer };
        surface.Transform.SetParent(canvas.Transform, false);
        LayoutRect.Of(surface).FillParent();
        var image = surface.AddComponent<Image>();
        image.Color = Color.Clear;

        canvas.AddComponent<UIManager>()._uiConfig = Find<UIConfig>(assets);
        canvas.SetActive(true);
        return image;
    }

    /// <summary>A daylight sky with a soft haze of its horizon's colour that hides the far end of a level.</summary>
    private static void SetAtmosphere(EngineRuntime runtime)
    {
        var sky = Skies.Of(runtime).Day;
        var settings = RenderSettings.Of(runtime);
        settings.Skybox = sky;
        settings.AmbientLight = new Color(0.36f, 0.38f, 0.44f);
        settings.Fog = true;
        settings.FogColor = sky.GetColor(Skies.HorizonColorProperty);
        settings.FogDensity = 0.012f;
    }
}
