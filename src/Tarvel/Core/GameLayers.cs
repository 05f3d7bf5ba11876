/*
 * Fixes the physics layer indices that the game's objects are put on, and Register gives those
 * indices readable names in the physics world. Each name is taken from its constant through
 * nameof, so renaming a constant renames the layer as well.
 */
using Engine.Core;
using Engine.Physics;

namespace Tarvel;

/// <summary>The game's physics layers, above the engine's own.</summary>
public static class GameLayers
{
    /// <summary>
    /// These are layer indices, not bit masks; where a mask is needed, shift by them, as in 1
    /// &lt;&lt; Bullets = 1024.
    /// </summary>
    public const int Ground = 6;
    public const int Player = 7;
    public const int Enemies = 8;
    public const int Walls = 9;
    public const int Bullets = 10;
    public const int Money = 11;
    public const int Finish = 12;
    public const int Barrels = 13;
    public const int Cubes = 14;
    public const int Jets = 15;

    /// <summary>Gives the game's layers their names in the engine's physics world.</summary>
    public static void Register(EngineRuntime runtime)
    {
        var layers = PhysicsWorld.Of(runtime).Layers;
        layers.NameLayer(Ground, nameof(Ground));
        layers.NameLayer(Player, nameof(Player));
        layers.NameLayer(Enemies, nameof(Enemies));
        layers.NameLayer(Walls, nameof(Walls));
        layers.NameLayer(Bullets, nameof(Bullets));
        layers.NameLayer(Money, nameof(Money));
        layers.NameLayer(Finish, nameof(Finish));
        layers.NameLayer(Barrels, nameof(Barrels));
        layers.NameLayer(Cubes, nameof(Cubes));
        layers.NameLayer(Jets, nameof(Jets));
    }
}
