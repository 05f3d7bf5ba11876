using Engine.Logging;
using Engine.Storage;

namespace Engine.Raylib;

/// <summary>Where the window stood when it last closed: its windowed position and size, and whether it was fullscreen.</summary>
public sealed class WindowPlacement
{
    /// <summary>Name of the file in the data folder that keeps it between runs.</summary>
    public const string FileName = "window.json";

    public int X;
    public int Y;
    public int Width;
    public int Height;
    public bool Fullscreen;

    /// <summary>A monitor's desktop area, in the desktop's pixels.</summary>
    public readonly record struct Monitor(int X, int Y, int Width, int Height);

    /// <summary>
    /// Where a window of this placement's size opens: at its own position when enough of its top edge (where a title
    /// bar would be grabbed) lies on some monitor, else centred on <paramref name="monitors"/>' first, the primary one.
    /// </summary>
    public (int X, int Y) OpenAt(IReadOnlyList<Monitor> monitors)
    {
        if (monitors.Count == 0) return (X, Y);
        const int grip = 48;
        foreach (var m in monitors)
        {
            var visibleWidth = Math.Min(X + Width, m.X + m.Width) - Math.Max(X, m.X);
            var topOnScreen = Y >= m.Y && Y < m.Y + m.Height - grip / 2;
            if (visibleWidth >= Math.Min(grip * 2, Width) && topOnScreen) return (X, Y);
        }
        var primary = monitors[0];
        return (primary.X + Math.Max(0, (primary.Width - Width) / 2), primary.Y + Math.Max(0, (primary.Height - Height) / 2));
    }

    /// <summary>The placement kept in <paramref name="path"/>; none when there is none yet, or (with a warning) when it cannot be read.</summary>
    public static WindowPlacement? Load(string path, Logger log)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var placement = JsonRecords.FromJson<WindowPlacement>(File.ReadAllText(path));
            if (placement is { Width: >= 64 and <= 16384, Height: >= 64 and <= 16384 }) return placement;
            log.Warning($"The window placement in \"{path}\" has no usable size; the window opens as it would the first time.");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonRecordException)
        {
            log.Warning($"Couldn't read the window placement \"{path}\": {e.Message}");
            return null;
        }
    }

    public void Save(string path, Logger log)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            File.WriteAllText(path, JsonRecords.ToJson(this, indented: true));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Couldn't keep the window placement in \"{path}\": {e.Message}");
        }
    }
}
