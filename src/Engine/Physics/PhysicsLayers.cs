namespace Engine.Physics;

/// <summary>
/// The 32 physics layers: a fixed table of names, and per world the matrix of which layer pairs collide (all of them
/// unless told otherwise). The matrix governs solid contacts and trigger contacts alike; queries go by layer mask.
/// </summary>
public sealed class PhysicsLayers
{
    public const int Count = 32;

    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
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

    private static readonly string[] Names = BuildNames();

    private readonly int[] _collides = new int[Count];

    public PhysicsLayers() => Array.Fill(_collides, -1);

    /// <summary>The layer's name, or an empty text for a layer without one.</summary>
    public static string LayerToName(int layer) => (uint)layer < Count ? Names[layer] : "";

    /// <summary>The index of the named layer, or -1.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        return Array.IndexOf(Names, name);
    }

    public bool Collide(int layerA, int layerB) =>
        (_collides[CheckLayer(layerA)] & (1 << CheckLayer(layerB))) != 0;

    /// <summary>Lets two layers collide or not; symmetric.</summary>
    public void SetCollision(int layerA, int layerB, bool collide)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (collide)
        {
            _collides[layerA] |= 1 << layerB;
            _collides[layerB] |= 1 << layerA;
        }
        else
        {
            _collides[layerA] &= ~(1 << layerB);
            _collides[layerB] &= ~(1 << layerA);
        }
    }

    public void IgnoreCollision(int layerA, int layerB, bool ignore = true) => SetCollision(layerA, layerB, !ignore);

    /// <summary>Every layer that <paramref name="layer"/> collides with.</summary>
    public LayerMask CollisionMask(int layer) => new(_collides[CheckLayer(layer)]);

    internal static int CheckLayer(int layer) =>
        (uint)layer < Count ? layer : throw new ArgumentOutOfRangeException(nameof(layer), layer, "A physics layer is 0..31.");

    private static string[] BuildNames()
    {
        var names = new string[Count];
        Array.Fill(names, "");
        names[Default] = "Default";
        names[TransparentFX] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[Water] = "Water";
        names[UI] = "UI";
        names[Ground] = "Ground";
        names[Player] = "Player";
        names[Enemies] = "Enemies";
        names[Walls] = "Walls";
        names[Bullets] = "Bullets";
        names[Money] = "Money";
        names[Finish] = "Finish";
        names[Barrels] = "Barrels";
        names[Cubes] = "Cubes";
        names[Jets] = "Jets";
        return names;
    }
}
