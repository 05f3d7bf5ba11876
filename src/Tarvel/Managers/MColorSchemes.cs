/*
 * Recolours shared materials in place, so it keeps copies of their untouched state and puts that
 * back before each new scheme. Initialization checks the configuration, remembers the starting fog
 * and sky, and picks a scheme. A forced or sole scheme is applied once and initialization ends
 * there. Otherwise a subscription to the current scheme drives ApplyColorScheme, and level reloads
 * assign that value under the configured rule. Applying runs in a fixed order: restore, cache,
 * then write.
 */
using Engine.Maths;
using Engine.Reactive;
using Engine.Rendering;
using Engine.Tasks;
using Orvex.Core.ManagersCore;
using R3;
using Tarvel.Configs;

namespace Tarvel.AppManagers;

/// <summary>
/// Tints the levels: picks a colour scheme at start-up, changes it at level loads by the configured rule, and writes
/// it into the shared materials, the fog and the sky, restoring their own state before each new scheme and on disable.
/// </summary>
public sealed class MColorSchemes : Manager<MColorSchemes>
{
    private const string LogPrefix = "[ColorSchemesManager]: ";

    public delegate void OnUpdate();

    public ColorSchemesConfig? _schemesConfig;

    private readonly ObservableValue<ColorScheme?> _currentColorScheme = new(null);
    /// <summary>
    /// Keyed by the live shared material. The copy is a separate object, so tinting the live one
    /// leaves the remembered values intact.
    /// </summary>
    private readonly Dictionary<Material, (Shader Shader, Material Copy)> _defaultMatProperties = new();
    private Color _defaultFogColor;
    private Material? _defaultSkyboxMaterial;
    private MData? _data;
    private MWorld? _world;
    private OnUpdate? _onUpdateEvent;

    private int _winsWithoutChange;
    /// <summary>
    /// Set when enough wins have been counted and consumed at the next level reload, so the colours
    /// do not change as the round ends.
    /// </summary>
    private bool _changePending;

    public ReadOnlyObservableValue<ColorScheme?> CurrentColorScheme => _currentColorScheme.AsReadOnly();

    /// <summary>Listeners of scheme updates; emptied whenever a scheme is applied or the defaults are restored.</summary>
    public event OnUpdate onUpdateEvent
    {
        add => _onUpdateEvent += value;
        remove => _onUpdateEvent -= value;
    }

    private RenderSettings Settings => RenderSettings.Of(Runtime);

    private List<ColorScheme> Schemes => _schemesConfig!.ColorSchemes;

    protected override async AsyncTask ManagerInitialization()
    {
        if (_schemesConfig == null)
        {
            Runtime.Log.Error(LogPrefix + "color schemes config is not stated");
            AbortRegistration();
            return;
        }
        if (Schemes.Count == 0)
        {
            Runtime.Log.Error(LogPrefix + "color schemes config holds no schemes");
            AbortRegistration();
            return;
        }
        _data = await Managers.ResolveAsync<MData>();

        // Captured before any scheme is applied, because afterwards the settings may hold a
        // scheme's fog or sky instead of the scene's own.
        if (Settings.Fog) _defaultFogColor = Settings.FogColor;
        if (Settings.Skybox != null) _defaultSkyboxMaterial = Settings.Skybox;

        if (_schemesConfig.ForceSpecificScheme)
        {
            // ForcedSchemeIndex has to be a valid index into the list; it is not range-checked
            // here. Returning below leaves the level reload rules unsubscribed, so the forced
            // scheme stays.
            _currentColorScheme.Value = Schemes[_schemesConfig.ForcedSchemeIndex];
            ApplyColorScheme();
            return;
        }
        if (Schemes.Count == 1)
        {
            _currentColorScheme.Value = Schemes[0];
            ApplyColorScheme();
            return;
        }

        _currentColorScheme.Value = _schemesConfig.ChangeLogic == ColorSchemeChangeLogic.ChangeWithLevelProgression
            ? SchemeOfLevel()
            : Schemes[Runtime.Random.Range(0, Schemes.Count)];
        // From here on, changing the scheme means assigning _currentColorScheme; the reload
        // handlers rely on this subscription and do not call ApplyColorScheme themselves.
        _currentColorScheme.Subscribe(this, static (_, self) => self.ApplyColorScheme()).AddTo(LifetimeDisposables);

        _world = await Managers.ResolveAsync<MWorld>();
        // Without a world there are no reloads to react to, so the starting scheme stays.
        if (_world == null) return;
        switch (_schemesConfig.ChangeLogic)
        {
            case ColorSchemeChangeLogic.RandomEveryLevel:
                _world.LevelReloading.Subscribe(ChangeToAnotherRandomScheme).AddTo(LifetimeDisposables);
                break;
            case ColorSchemeChangeLogic.RandomEveryXCompletedLevels:
                _winsWithoutChange = 0;
                _changePending = false;
                Events.RoundFinished.Subscribe(CountWin).AddTo(LifetimeDisposables);
                _world.LevelReloading.Subscribe(ChangeIfPending).AddTo(LifetimeDisposables);
                break;
            case ColorSchemeChangeLogic.ChangeWithLevelProgression:
                _world.LevelReloading.Subscribe(FollowLevel).AddTo(LifetimeDisposables);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(_schemesConfig.ChangeLogic), _schemesConfig.ChangeLogic, "Unknown colour scheme change rule.");
        }
    }

    protected override void OnManagerDisable() => RestoreMaterialsDefaultColors();

    /// <summary>Restores the defaults, then writes the current scheme into its materials, the fog and the sky.</summary>
    public void ApplyColorScheme()
    {
        _onUpdateEvent = null;
        // Must come before caching: otherwise a material shared by two schemes would have the old
        // tint stored as its default.
        RestoreMaterialsDefaultColors();
        var scheme = _currentColorScheme.Value;
        if (scheme == null) return;
        CacheMaterialsDefaultColors(scheme);
        foreach (var change in scheme.SchemeColors)
        {
            var target = change.TargetMaterial;
            if (target == null) continue;
            if (change.MaterialVariant is { } variant)
            {
                // A variant that is the target itself already has the wanted look, so there is
                // nothing to copy.
                if (variant == target) continue;
                // The shader is switched first so that the copied properties land on the shader
                // they were set up for.
                target.Shader = variant.Shader;
                target.CopyPropertiesFromMaterial(variant);
            }
            else
            {
                target.SetColor(Material.ColorProperty, change.MainColor.Value);
                target.SetColor(Material.EmissionColorProperty, change.EmmisionColor.Value);
            }
        }
        if (scheme.ChangeFogColor && Settings.Fog) Settings.FogColor = scheme.FogColor.Value;
        if (scheme.ChangeSkyboxMaterial && Settings.Skybox != null) Settings.Skybox = scheme.SchemeSkyboxMaterial;
    }

    /// <summary>Gives the materials of the last cached scheme back their own shader and properties, and the start-up fog colour and sky.</summary>
    public void RestoreMaterialsDefaultColors()
    {
        _onUpdateEvent = null;
        // The cache is kept after restoring, so calling this twice in a row simply writes the same
        // defaults again.
        foreach (var (material, (shader, copy)) in _defaultMatProperties)
        {
            material.Shader = shader;
            material.CopyPropertiesFromMaterial(copy);
        }
        if (Settings.Skybox != null && Settings.Skybox != _defaultSkyboxMaterial) Settings.Skybox = _defaultSkyboxMaterial;
        if (Settings.Fog && Settings.FogColor != _defaultFogColor) Settings.FogColor = _defaultFogColor;
    }

    /// <summary>Remembers the shader and a full copy of every material <paramref name="scheme"/> changes.</summary>
    public void CacheMaterialsDefaultColors(ColorScheme scheme)
    {
        // Drops the previous scheme's defaults, so those must have been restored already.
        // ColoredMaterialsList has to cover the targets in SchemeColors, since a material left out
        // of it cannot be restored.
        _defaultMatProperties.Clear();
        foreach (var material in scheme.ColoredMaterialsList)
            if (material != null)
                _defaultMatProperties[material] = (material.Shader, new Material(material));
    }

    public void InvokeOnUpdateEvent() => _onUpdateEvent?.Invoke();

    private ColorScheme SchemeOfLevel()
    {
        var interval = _schemesConfig!.Interval;
        var level = _data?.Level.Value ?? 0;
        // Guards the division below; an interval of 0 means the first scheme at every level.
        if (interval == 0) return Schemes[0];
        var count = Schemes.Count;
        // Each scheme lasts Interval levels and the list then wraps. With interval 3 and 4
        // schemes, level 7 gives 7 / 3 = 2, index 2. Adding count keeps negative levels in range:
        // level -4 gives -1, then 3.
        return Schemes[(level / interval % count + count) % count];
    }

    private void FollowLevel() => _currentColorScheme.Value = SchemeOfLevel();

    private void CountWin(bool won)
    {
        if (!won) return;
        _winsWithoutChange++;
        // With an interval of 3 the third win sets the flag. Losses neither count nor reset the
        // tally, and further wins before the reload still lead to a single change.
        if (_winsWithoutChange >= _schemesConfig!.Interval) _changePending = true;
    }

    private void ChangeIfPending()
    {
        if (!_changePending) return;
        _changePending = false;
        _winsWithoutChange = 0;
        ChangeToAnotherRandomScheme();
    }

    /// <summary>A uniformly random scheme among the list's entries that are not the current scheme.</summary>
    private void ChangeToAnotherRandomScheme()
    {
        var current = _currentColorScheme.Value;
        var others = 0;
        foreach (var scheme in Schemes)
            if (scheme != current) others++;
        // Happens when the list's entries are all the current scheme; it then stays.
        if (others == 0) return;
        var pick = Runtime.Random.Range(0, others);
        foreach (var scheme in Schemes)
        {
            if (scheme == current) continue;
            // Counts down over the entries that differ from the current one. For A, B, C with B
            // current, others is 2; a pick of 1 passes A, skips B and lands on C. Both loops must
            // skip the same entries, or the pick could run off the end.
            if (pick-- == 0)
            {
                _currentColorScheme.Value = scheme;
                return;
            }
        }
    }
}
