namespace Engine.Assets;

/// <summary>
/// Base of the designers' config assets. Each asset is one JSON file whose members fill the fields of the class the
/// file names; see <see cref="AssetDatabase"/> for the file format.
/// </summary>
public abstract class ConfigAsset
{
    /// <summary>The asset's name: its file name without the extension, or the name it was added under in code.</summary>
    public string Name { get; internal set; } = "";

    /// <summary>The file the asset was read from (its path on disk, or the name it was loaded under); none when made in code.</summary>
    public string? FilePath { get; internal set; }

    /// <summary>
    /// Runs once the asset's fields and references are filled: the place for the checks and clamps an editor would
    /// run whenever the asset is edited. A throw is reported and the asset stays loaded as it is.
    /// </summary>
    protected virtual void OnLoaded()
    {
    }

    public override string ToString() => $"{Name} ({GetType().Name})";

    internal void RunLoaded() => OnLoaded();
}
