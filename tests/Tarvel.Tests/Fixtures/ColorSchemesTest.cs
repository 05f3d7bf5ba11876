using Engine.Core;
using Engine.Maths;
using Engine.Rendering;
using Orvex.Core.ManagersCore;
using Tarvel.AppManagers;
using Tarvel.Configs;
using Keys = Tarvel.Configs.ColorSchemes;

namespace Tarvel.Tests.ColorSchemes;

/// <summary>
/// The colour scheme manager beside the saved data and a world manager, over two lit materials of the test's own and a
/// start-up fog and sky. Level loads are the world's <see cref="MWorld.LevelReloading"/> fired by the test.
/// </summary>
public abstract class ColorSchemesTest : TarvelTest
{
    protected static readonly Color StoneColor = new(0.5f, 0.5f, 0.5f);
    protected static readonly Color GrassColor = new(0.2f, 0.7f, 0.2f);
    protected static readonly Color StartUpFog = new(0.8f, 0.9f, 1f);

    protected readonly Material Stone = new("Stone", Shader.Lit) { Color = StoneColor };
    protected readonly Material Grass = new("Grass", Shader.Lit) { Color = GrassColor };
    protected readonly Material StartUpSky = new("StartUpSky", Shader.GradientSky);

    protected MData Data { get; private set; } = null!;

    protected MWorld World { get; private set; } = null!;

    protected MColorSchemes Manager { get; private set; } = null!;

    protected RenderSettings Settings => RenderSettings.Of(Runtime);

    protected ColorScheme? Current => Manager.CurrentColorScheme.Value;

    /// <summary>A scheme that paints each listed material its colour, with no emission.</summary>
    protected static ColorScheme Scheme(Keys key, params (Material Material, Color Color)[] colors)
    {
        var scheme = new ColorScheme { AssociatedSchemeInEnum = key };
        foreach (var (material, color) in colors)
        {
            scheme.ColoredMaterialsList.Add(material);
            scheme.SchemeColors.Add(new MaterialColor { TargetMaterial = material, MainColor = { Value = color } });
        }
        return scheme;
    }

    protected static ColorSchemesConfig Config(ColorSchemeChangeLogic logic, int interval, params ColorScheme[] schemes) =>
        new() { ChangeLogic = logic, Interval = interval, ColorSchemes = schemes.ToList() };

    /// <summary>Fog on in <see cref="StartUpFog"/>, the start-up sky, the managers made and stepped until the scheme manager registers.</summary>
    protected MColorSchemes Start(ColorSchemesConfig? config, int level = 0)
    {
        Settings.Fog = true;
        Settings.FogColor = StartUpFog;
        Settings.Skybox = StartUpSky;
        Data = Make<MData>();
        Data.Level.Value = level;
        Make<MConfig>(c =>
        {
            c._devConfig = new DevConfig();
            c._coreConfig = new CoreConfig();
            c._cameraConfig = new CameraConfig();
            c._levelsConfig = new LevelsConfig();
            c._weaponsConfig = new WeaponsConfig();
            c._animationsConfig = new HumanAnimationsConfig();
            c._weaponsUIConfig = new WeaponsUIConfig();
        });
        Make<MCamera>(c => c._mainCamera = new SceneObject("Main Camera").AddComponent<Camera>());
        World = Make<MWorld>();
        Manager = Make<MColorSchemes>(m => m._schemesConfig = config);
        Host.Step(2);
        return Manager;
    }

    protected void LoadLevel() => World.LevelReloading.Fire();
}
