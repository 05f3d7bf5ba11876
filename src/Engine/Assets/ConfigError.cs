namespace Engine.Assets;

/// <summary>A fault in a config file that stops its asset from loading.</summary>
internal sealed class ConfigError : Exception
{
    public ConfigError(int offset, ConfigPath? path, string reason)
        : base(reason)
    {
        Offset = offset;
        Path = path;
    }

    public int Offset { get; }

    public ConfigPath? Path { get; }
}
