using Engine.Templates;

namespace Tarvel.Configs;

/// <summary>What one ammunition type looks like with one weapon type.</summary>
[Serializable]
public sealed class AmmoSpecificParameters
{
    public ObjectTemplate? MuzzleFxPrefab;

    public ObjectTemplate? ActiveFirePrefab;

    public ObjectTemplate? BulletPrefab;

    public ObjectTemplate? BulletHitFxPrefab;
}
