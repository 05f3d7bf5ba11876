using Engine.Core;
using Orvex.Core.ECS;
using Orvex.Core.ManagersCore;
using Tarvel.AppManagers;
using Tarvel.Components;

namespace Tarvel.Desktop;

/// <summary>
/// A short print of the round's state: the player's and every enemy's position (to the centimetre) and health (to a
/// tenth), the saved money and the money picked up. Enemies are taken in order of their rounded values, so the print
/// does not depend on the order the entities happen to be kept in.
/// </summary>
internal static class StateFingerprint
{
    private const ulong OffsetBasis = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static ulong Take()
    {
        var hash = OffsetBasis;
        if (Managers.Resolve<MWorld>()?.Player.Value is { Exists: true } player)
            hash = Mix(hash, Describe(player.SceneObject.Transform, player.SceneObject.GetComponent<CHealth>()));
        else hash = Mix(hash, long.MinValue);
        if (EntitiesContainer.Instance is { } container)
        {
            var enemies = new List<(long, long, long, long)>();
            foreach (var entity in container.RegisteredEntities)
                if (entity.Exists && entity.EComponent<CEnemy>() != null)
                    enemies.Add(Describe(entity.SceneObject.Transform, entity.EComponent<CHealth>()));
            enemies.Sort();
            hash = Mix(hash, enemies.Count);
            foreach (var enemy in enemies) hash = Mix(hash, enemy);
        }
        hash = Mix(hash, Managers.Resolve<MData>()?.Money.Value ?? 0);
        hash = Mix(hash, Managers.Resolve<MGame>()?.AdditionalRoundReward.Value ?? 0);
        return hash;
    }

    private static (long, long, long, long) Describe(Transform transform, CHealth? health)
    {
        var p = transform.Position;
        return (Round(p.X, 100), Round(p.Y, 100), Round(p.Z, 100), health == null ? -1 : Round(health.CurrentHealthAmount.Value, 10));
    }

    private static long Round(float value, float scale) => (long)MathF.Round(value * scale);

    private static ulong Mix(ulong hash, (long A, long B, long C, long D) values) =>
        Mix(Mix(Mix(Mix(hash, values.A), values.B), values.C), values.D);

    private static ulong Mix(ulong hash, long value)
    {
        for (var i = 0; i < 8; i++)
        {
            hash ^= (byte)(value >> (8 * i));
            hash *= Prime;
        }
        return hash;
    }
}
