using Engine.Physics;
using Orvex.Core.ECS;

namespace Tarvel.Components;

/// <summary>
/// The stream of a jet weapon. Enabled only while it deals damage, to every target of its groups inside its trigger.
/// </summary>
public sealed class CJet : EntityComponent<CJet>
{
    public float DamagePerSecond;

    /// <summary>The jet's trigger volume.</summary>
    public Collider? HitCollider;

    /// <summary>The jet is lit.</summary>
    public bool Active;

    /// <summary>A shooter whose own shooting target the jet never hurts.</summary>
    public CShooter? SourceShooter;

    /// <summary>The shooter's own list.</summary>
    public List<int> TargetGroupsIndexes = new();

    protected override void OnComponentCreation() => HitCollider ??= SceneObject.GetComponent<Collider>();
}
