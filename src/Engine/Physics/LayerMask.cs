/*
 * Immutable layer sets for filtering physics queries; building one from a layer outside 0..31
 * throws, while testing for one gives false.
 */
namespace Engine.Physics;

/// <summary>A set of physics layers as 32 bits, bit n standing for layer n.</summary>
public readonly record struct LayerMask(int Value)
{
    public static LayerMask Everything => new(-1);

    public static LayerMask Nothing => new(0);

    public static LayerMask FromLayer(int layer) => new(1 << PhysicsLayers.CheckLayer(layer));

    /// <summary>
    /// An int shift uses only the low five bits, so without the range check layer 32 would test bit
    /// 0.
    /// </summary>
    public bool Contains(int layer) => (uint)layer < PhysicsLayers.Count && (Value & (1 << layer)) != 0;

    public LayerMask With(int layer) => new(Value | (1 << PhysicsLayers.CheckLayer(layer)));

    public LayerMask Without(int layer) => new(Value & ~(1 << PhysicsLayers.CheckLayer(layer)));

    public static implicit operator int(LayerMask mask) => mask.Value;

    /// <summary>
    /// The int is read as bits, not as a layer index: 5 means layers 0 and 2.
    /// </summary>
    public static implicit operator LayerMask(int value) => new(value);
}
