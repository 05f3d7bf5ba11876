namespace Engine.Raylib;

/// <summary>
/// GPU copies of engine assets, uploaded on first use and again when the asset's version changes. A copy that no frame
/// has used for a while is released, so assets the game has dropped do not stay on the GPU.
/// </summary>
internal sealed class GpuCache<TAsset, TGpu> : IDisposable where TAsset : class where TGpu : class, IDisposable
{
    public const long UnusedFramesBeforeRelease = 600;

    private readonly Dictionary<TAsset, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<TAsset> _stale = new();
    private readonly Func<TAsset, int> _versionOf;
    private readonly Func<TAsset, TGpu?, TGpu> _upload;

    /// <param name="versionOf">The asset's current version.</param>
    /// <param name="upload">Makes the GPU copy of the asset; given the outdated copy, it updates or releases it.</param>
    public GpuCache(Func<TAsset, int> versionOf, Func<TAsset, TGpu?, TGpu> upload)
    {
        _versionOf = versionOf;
        _upload = upload;
    }

    public int Count => _entries.Count;

    public TGpu Get(TAsset asset, long frame)
    {
        var version = _versionOf(asset);
        if (!_entries.TryGetValue(asset, out var entry))
        {
            entry = new Entry(_upload(asset, null), version);
            _entries.Add(asset, entry);
        }
        else if (entry.Version != version)
        {
            entry.Gpu = _upload(asset, entry.Gpu);
            entry.Version = version;
        }
        entry.LastUsedFrame = frame;
        return entry.Gpu;
    }

    public void ReleaseUnused(long frame)
    {
        foreach (var (asset, entry) in _entries)
            if (frame - entry.LastUsedFrame > UnusedFramesBeforeRelease) _stale.Add(asset);
        for (var i = 0; i < _stale.Count; i++)
        {
            _entries.Remove(_stale[i], out var entry);
            entry!.Gpu.Dispose();
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) entry.Gpu.Dispose();
        _entries.Clear();
    }

    private sealed class Entry(TGpu gpu, int version)
    {
        public TGpu Gpu { get; set; } = gpu;

        public int Version { get; set; } = version;

        public long LastUsedFrame { get; set; }
    }
}
