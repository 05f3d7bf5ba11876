using Engine.Storage;

namespace Tarvel.Desktop;

/// <summary>
/// Checks the places a run will write to before anything is played: the data folder, the report file and the
/// screenshot folder and file. Missing folders are made; what is already there must be of the right kind and writable.
/// </summary>
public static class OutputPaths
{
    /// <summary>Why the run cannot write where it is asked to; none when it can.</summary>
    public static string? Problem(CommandLine options)
    {
        if (options.DataDir is { } data)
        {
            if (Path.GetPathRoot(data) == data)
                return $"Option '--data-dir' needs a folder of its own for the game's files, not the root of the file system '{data}'.";
            if (Folder("--data-dir", data) is { } problem) return problem;
        }
        if (options.Report is { } report && File("--report", report) is { } reportProblem) return reportProblem;
        if (options.Screenshots is { } shots && Folder("--screenshots", shots) is { } shotsProblem) return shotsProblem;
        if (options.Screenshot is { } shot && File("--screenshot", shot) is { } shotProblem) return shotProblem;
        return null;
    }

    private static string? Folder(string option, string path)
    {
        switch (OutputFile.KindOf(path))
        {
            case OutputPathKind.Folder:
                return Writable(option, path);
            case OutputPathKind.Missing:
                if (MissingParentIsNoFolder(path) is { } notFolder)
                    return $"Option '{option}' names '{path}', but '{notFolder}' above it is a file, not a folder.";
                try
                {
                    Directory.CreateDirectory(path);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    return $"Option '{option}' names the folder '{path}', which cannot be made: {e.Message}";
                }
                return Writable(option, path);
            default:
                return $"Option '{option}' needs a folder, but '{path}' is a file.";
        }
    }

    private static string? File(string option, string path)
    {
        var kind = OutputFile.KindOf(path);
        if (kind == OutputPathKind.Folder) return $"Option '{option}' needs a file, but '{path}' is a folder.";
        // a FIFO or a device is written straight into; only the reader on its other side can tell
        if (kind == OutputPathKind.Other) return null;
        var folder = Path.GetDirectoryName(path)!;
        if (OutputFile.KindOf(folder) is OutputPathKind.RegularFile or OutputPathKind.Other)
            return $"Option '{option}' names '{path}', but '{folder}' above it is a file, not a folder.";
        return Folder(option, folder);
    }

    /// <summary>The nearest existing place above <paramref name="path"/> when it is not a folder.</summary>
    private static string? MissingParentIsNoFolder(string path)
    {
        for (var parent = Path.GetDirectoryName(path); parent != null; parent = Path.GetDirectoryName(parent))
        {
            var kind = OutputFile.KindOf(parent);
            if (kind == OutputPathKind.Missing) continue;
            return kind == OutputPathKind.Folder ? null : parent;
        }
        return null;
    }

    private static string? Writable(string option, string folder)
    {
        var probe = Path.Combine(folder, $".write-check-{Guid.NewGuid():N}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"Option '{option}' names '{folder}', which cannot be written: {e.Message}";
        }
    }
}
