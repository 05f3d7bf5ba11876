using System.Runtime.InteropServices;

namespace Engine.Storage;

/// <summary>
/// Writes files that someone named on the command line (a report, a screenshot): atomically (a temporary file beside
/// it, forced to disk, then renamed over it) when the path is new or a regular file; straight into anything else that
/// is already there (a FIFO, a terminal, /dev/stdout), which a rename would replace. A symbolic link is followed, so the
/// link stays and its target is written.
/// </summary>
public static class OutputFile
{
    private const int FileTypeMask = 0xF000;
    private const int RegularFileType = 0x8000;
    private const int FolderType = 0x4000;

    /// <summary>What is at <paramref name="path"/>, links followed.</summary>
    public static OutputPathKind KindOf(string path)
    {
        if (OperatingSystem.IsWindows())
            return Directory.Exists(path) ? OutputPathKind.Folder : File.Exists(path) ? OutputPathKind.RegularFile : OutputPathKind.Missing;
        var mode = UnixFileType(path);
        return mode switch
        {
            null => OutputPathKind.Missing,
            RegularFileType => OutputPathKind.RegularFile,
            FolderType => OutputPathKind.Folder,
            _ => OutputPathKind.Other,
        };
    }

    /// <summary>Writes what <paramref name="write"/> puts into the stream to <paramref name="path"/>, creating missing folders.</summary>
    /// <exception cref="IOException">The path is a folder, or the file cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The place may not be written.</exception>
    public static void Write(string path, Action<Stream> write)
    {
        var target = Path.GetFullPath(path);
        switch (KindOf(target))
        {
            case OutputPathKind.Folder:
                throw new IOException($"\"{target}\" is a folder.");
            case OutputPathKind.Other:
                using (var stream = new FileStream(target, FileMode.Open, FileAccess.Write, FileShare.ReadWrite))
                {
                    write(stream);
                }
                return;
            case OutputPathKind.RegularFile:
                // a link to a regular file stays a link: its target is replaced
                if (new FileInfo(target).LinkTarget != null && File.ResolveLinkTarget(target, true) is { } linked) target = linked.FullName;
                WriteAtomically(target, write);
                return;
            default:
                WriteAtomically(target, write);
                return;
        }
    }

    private static void WriteAtomically(string target, Action<Stream> write)
    {
        var folder = Path.GetDirectoryName(target)!;
        Directory.CreateDirectory(folder);
        var temporary = Path.Combine(folder, $".{Path.GetFileName(target)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(true);
            }
            File.Move(temporary, target, true);
        }
        catch
        {
            File.Delete(temporary);
            throw;
        }
    }

    private static unsafe int? UnixFileType(string path)
    {
        // the runtime's own stat, whose result has the same layout on every platform: flags, then the mode
        var status = stackalloc byte[512];
        try
        {
            return Stat(path, status) == 0 ? *(int*)(status + 4) & FileTypeMask : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Directory.Exists(path) ? FolderType : File.Exists(path) ? 0 : null;
        }
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", SetLastError = true)]
    private static extern unsafe int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte* status);
}
