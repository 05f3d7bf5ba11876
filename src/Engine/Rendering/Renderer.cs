using Engine.Core;
using Engine.Maths;

namespace Engine.Rendering;

/// <summary>
/// Something drawn in the world with one material per submesh. The shared materials are references to assets: a
/// change to one shows on every renderer using it. <see cref="Material"/> and <see cref="Materials"/> give this
/// renderer copies of its own on first access, so changes through them stay on this renderer.
/// </summary>
public abstract class Renderer : Behaviour
{
    private Material?[] _materials = [null];
    private bool[] _ownCopies = [false];

    /// <summary>The first material slot, shared with whatever else uses that material.</summary>
    public Material? SharedMaterial
    {
        get => _materials[0];
        set => SetSlot(0, value);
    }

    /// <summary>The material slots, one per submesh. Setting copies the list's entries into the slots.</summary>
    public IReadOnlyList<Material?> SharedMaterials
    {
        get => _materials;
        set
        {
            var count = Math.Max(1, value.Count);
            _materials = new Material?[count];
            _ownCopies = new bool[count];
            for (var i = 0; i < value.Count; i++) _materials[i] = value[i];
        }
    }

    /// <summary>
    /// This renderer's own first material: reading it the first time replaces the shared material with a copy named
    /// "… (Instance)". Setting it puts the given material in the first slot as it is, shared with its other users.
    /// </summary>
    public Material? Material
    {
        get => OwnCopy(0);
        set => SetSlot(0, value);
    }

    /// <summary>Every slot as this renderer's own copy (see <see cref="Material"/>).</summary>
    public IReadOnlyList<Material?> Materials
    {
        get
        {
            for (var i = 0; i < _materials.Length; i++) OwnCopy(i);
            return _materials;
        }
    }

    /// <summary>
    /// Light this renderer gives off on top of its materials' own emission, for flashes and glints of one object that
    /// must leave the shared materials alone; black for none.
    /// </summary>
    public Color ExtraEmission { get; set; } = Color.Black;

    /// <summary>Kept for backends that draw shadows.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>Kept for backends that draw shadows.</summary>
    public bool ReceiveShadows { get; set; } = true;

    protected sealed override void OnEnabled() => AddTo(RenderRegistry.Of(Runtime));

    protected sealed override void OnDisabled() => RemoveFrom(RenderRegistry.Of(Runtime));

    private protected abstract void AddTo(RenderRegistry registry);

    private protected abstract void RemoveFrom(RenderRegistry registry);

    private void SetSlot(int slot, Material? material)
    {
        _materials[slot] = material;
        _ownCopies[slot] = false;
    }

    private Material? OwnCopy(int slot)
    {
        var shared = _materials[slot];
        if (shared == null || _ownCopies[slot]) return shared;
        var copy = new Material(shared) { Name = shared.Name + " (Instance)" };
        _materials[slot] = copy;
        _ownCopies[slot] = true;
        return copy;
    }
}
