using Engine.Core;
using Engine.Templates;
using Orvex.Core.ECS;
using Tarvel.Configs;

namespace Tarvel.Components;

/// <summary>A jet weapon equipped on a shooter.</summary>
public sealed class CJetShooting : EntityComponent<CJetShooting>
{
    public JetWeaponPreset? FirePreset;

    /// <summary>The muzzle of the chosen weapon model.</summary>
    public Transform? JetSourcePointT;

    /// <summary>The jet of the chosen ammunition.</summary>
    public ObjectTemplate? JetPrefab;

    /// <summary>The jet object made for this shooter.</summary>
    public Transform? CurrentJet;
}
