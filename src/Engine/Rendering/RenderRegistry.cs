using Engine.Core;
using Engine.Particles;

namespace Engine.Rendering;

/// <summary>
/// What one engine has to draw: its cameras, lights, renderers, particle systems and blob shadows that are enabled and active, each
/// list in the order they were enabled. Backends walk these lists by index every frame; removals take constant time, and
/// the lists close their gaps when next read.
/// </summary>
public sealed class RenderRegistry
{
    private readonly List<Camera> _cameras = new();
    private readonly List<DirectionalLight> _lights = new();
    private readonly SlotList<MeshRenderer> _meshRenderers = new(static item => ref item.RegistrySlot);
    private readonly SlotList<SpriteRenderer> _spriteRenderers = new(static item => ref item.RegistrySlot);
    private readonly SlotList<ParticleSystem> _particleSystems = new(static item => ref item.RegistrySlot);
    private readonly SlotList<BlobShadow> _blobShadows = new(static item => ref item.RegistrySlot);

    public static RenderRegistry Of(EngineRuntime runtime) => runtime.GetOrAddService(static _ => new RenderRegistry());

    /// <summary>Live cameras; a backend draws them from lowest to highest <see cref="Camera.Depth"/>.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<DirectionalLight> Lights => _lights;

    public IReadOnlyList<MeshRenderer> MeshRenderers => _meshRenderers.Compacted();

    public IReadOnlyList<SpriteRenderer> SpriteRenderers => _spriteRenderers.Compacted();

    public IReadOnlyList<ParticleSystem> ParticleSystems => _particleSystems.Compacted();

    public IReadOnlyList<BlobShadow> BlobShadows => _blobShadows.Compacted();

    internal void Add(Camera camera) => _cameras.Add(camera);

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    internal void Add(DirectionalLight light) => _lights.Add(light);

    internal void Remove(DirectionalLight light) => _lights.Remove(light);

    internal void Add(MeshRenderer renderer) => _meshRenderers.Add(renderer);

    internal void Remove(MeshRenderer renderer) => _meshRenderers.Remove(renderer);

    internal void Add(SpriteRenderer renderer) => _spriteRenderers.Add(renderer);

    internal void Remove(SpriteRenderer renderer) => _spriteRenderers.Remove(renderer);

    internal void Add(ParticleSystem system) => _particleSystems.Add(system);

    internal void Remove(ParticleSystem system) => _particleSystems.Remove(system);

    internal void Add(BlobShadow shadow) => _blobShadows.Add(shadow);

    internal void Remove(BlobShadow shadow) => _blobShadows.Remove(shadow);
}
