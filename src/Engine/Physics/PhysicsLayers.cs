namespace Engine.Physics;

/// <summary>
/// The 32 physics layers of a world: their names (the engine's own five; a game names the rest) and the matrix of
/// which layer pairs collide (all of them unless told otherwise). The matrix governs solid contacts and trigger
/// contacts alike; queries go by layer mask.
/// </summary>
public sealed class PhysicsLayers
{
    public const int Count = 32;

    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;

    private readonly string[] _names = new string[Count];
    private readonly int[] _collides = new int[Count];

    public PhysicsLayers()
    {
        Array.Fill(_collides, -1);
        Array.Fill(_names, "");
        _names[Default] = "Default";
        _names[TransparentFX] = "TransparentFX";
        _names[IgnoreRaycast] = "Ignore Raycast";
        _names[Water] = "Water";
        _names[UI] = "UI";
    }

    /// <summary>The layer's name, or an empty text for a layer without one.</summary>
    public string LayerToName(int layer) => (uint)layer < Count ? _names[layer] : "";

    /// <summary>The index of the named layer, or -1.</summary>
    public int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        return Array.IndexOf(_names, name);
    }

    /// <summary>Names a layer; a name stands for one layer only.</summary>
    /// <exception cref="ArgumentException"><paramref name="name"/> is empty or already names another layer.</exception>
    public void NameLayer(int layer, string name)
    {
        CheckLayer(layer);
        ArgumentException.ThrowIfNullOrEmpty(name);
        var named = NameToLayer(name);
        if (named >= 0 && named != layer) throw new ArgumentException($"'{name}' already names physics layer {named}.", nameof(name));
        _names[layer] = name;
    }

    /// <summary>The mask of the named layers; a name that no layer has throws.</summary>
    public LayerMask GetMask(params ReadOnlySpan<string> names)
    {
        var value = 0;
        foreach (var name in names)
        {
            var layer = NameToLayer(name);
            if (layer < 0) throw new ArgumentException($"There is no physics layer named '{name}'.", nameof(names));
            value |= 1 << layer;
        }
        return new LayerMask(value);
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
}
