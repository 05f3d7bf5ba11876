using Engine.Core;
using Orvex.Core.ECS;

namespace Tarvel.Components;

/// <summary>The marker of an enemy; the number of them is the round's enemy count.</summary>
public sealed class CEnemy : EntityComponent<CEnemy>
{
    public Transform? MoneySpawnPosT;
    public bool SpawnMoneyOnDeath;
}
