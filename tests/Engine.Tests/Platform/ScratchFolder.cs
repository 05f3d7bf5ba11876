using Engine.Hosting;

namespace Engine.Tests.Platform;

/// <summary>A data folder of its own inside an otherwise empty temporary parent; both are removed afterwards.</summary>
public sealed class ScratchFolder : IDisposable
{
    public ScratchFolder()
    {
        Parent = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tarvel-test-" + Guid.NewGuid().ToString("N"));
        Path = System.IO.Path.Combine(Parent, "data");
        Directory.CreateDirectory(Path);
    }

    public string Parent { get; }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Names of everything in the data folder, sorted.</summary>
    public string[] Names() =>
        Directory.EnumerateFileSystemEntries(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public HeadlessHost StartEngine(bool fileLog = false) => new(new HeadlessOptions { DataFolder = Path, FileLog = fileLog });

    public void Dispose()
    {
        if (Directory.Exists(Parent)) Directory.Delete(Parent, true);
    }
}
