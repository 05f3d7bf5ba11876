using Engine.Templates;
using Tarvel.DataContainers;

namespace Tarvel.Content.Levels;

/// <summary>
/// Holds the name of a level whose file failed its checks, so the levels configuration can name it without a fault of
/// its own and the level is then taken out of the play order. It cannot be built.
/// </summary>
public sealed class LeftOutLevel(string name, string file) : ObjectTemplate(name, typeof(LevelData), _ =>
    throw new InvalidOperationException($"Level '{name}' was left out: its file '{file}' has errors."))
{
    /// <summary>The level file at fault.</summary>
    public string File { get; } = file;
}
