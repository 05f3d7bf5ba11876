using Engine.Reactive;
using Orvex.Core.ECS;

namespace Tarvel.Components;

/// <summary>Something shooters may aim at; <see cref="Shot"/> carries the damage of each hit.</summary>
public sealed class CShootingTarget : EntityComponent<CShootingTarget>
{
    public int GroupIndex;
    public readonly Signal<float> Shot = new();
}
