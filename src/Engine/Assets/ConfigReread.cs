using System.Reflection;

namespace Engine.Assets;

/// <summary>
/// A config file read again while its asset is in use: the loaded asset and a checked copy holding the file's new
/// values. <see cref="Apply"/> puts them into the loaded asset, so everything that holds it sees them.
/// </summary>
public sealed class ConfigReread
{
    internal ConfigReread(ConfigAsset loaded, ConfigAsset values)
    {
        Loaded = loaded;
        Values = values;
    }

    /// <summary>The asset the game holds.</summary>
    public ConfigAsset Loaded { get; }

    /// <summary>The new values, in an asset nobody holds.</summary>
    public ConfigAsset Values { get; }

    /// <summary>Gives the loaded asset every field of the new values; call at a point where nothing is halfway through reading it.</summary>
    public void Apply()
    {
        for (var type = Loaded.GetType(); type != null && type != typeof(ConfigAsset); type = type.BaseType)
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                field.SetValue(Loaded, field.GetValue(Values));
    }
}
