namespace Tarvel.Configs;

/// <summary>One weapon type: how it fires and what each ammunition looks like with it.</summary>
[Serializable]
public sealed class WeaponData
{
    public WeaponPreset? FireParameters;

    public WeaponAmmoParametersDict AmmoParametersDict = new();
}
