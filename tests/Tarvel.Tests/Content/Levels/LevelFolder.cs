namespace Tarvel.Tests.Levels;

/// <summary>A folder of level files of a test's own, removed afterwards.</summary>
public sealed class LevelFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tarvel-levels-" + Guid.NewGuid().ToString("N"));

    public LevelFolder() => Directory.CreateDirectory(Path);

    public LevelFolder With(string fileName, string json)
    {
        File.WriteAllText(System.IO.Path.Combine(Path, fileName), json);
        return this;
    }

    public void Dispose() => Directory.Delete(Path, true);
}
