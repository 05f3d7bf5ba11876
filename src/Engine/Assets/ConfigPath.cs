/*
 * Links each value's place to its parent's, so a reader can extend a path at every step without
 * joining strings. ToString walks up to the root and puts the text together: Member(null,
 * "Levels"), then Index(2), then a member "Interval" gives "Levels[2].Interval".
 */
namespace Engine.Assets;

/// <summary>Where a value sits inside an asset ("Levels[2].Interval"); built cheaply, spelled out only for messages.</summary>
internal sealed class ConfigPath
{
    private readonly ConfigPath? _parent;
    private readonly string _segment;
    private readonly bool _isIndex;

    private ConfigPath(ConfigPath? parent, string segment, bool isIndex)
    {
        _parent = parent;
        _segment = segment;
        _isIndex = isIndex;
    }

    public static ConfigPath Member(ConfigPath? parent, string name) => new(parent, name, false);

    public ConfigPath Field(string name) => new(this, name, false);

    public ConfigPath Index(int index) => new(this, index.ToString(System.Globalization.CultureInfo.InvariantCulture), true);

    public ConfigPath Key(string key) => new(this, key, true);

    public override string ToString()
    {
        // Indexes and dictionary keys are bracketed and follow the parent directly; only named
        // members get a dot.
        var segment = _isIndex ? $"[{_segment}]" : _segment;
        if (_parent == null) return segment;
        return _isIndex ? _parent + segment : $"{_parent}.{segment}";
    }
}
