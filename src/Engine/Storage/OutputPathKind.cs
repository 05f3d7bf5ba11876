namespace Engine.Storage;

/// <summary>What stands at a path named for output.</summary>
public enum OutputPathKind
{
    Missing,
    RegularFile,
    Folder,

    /// <summary>A FIFO, a device, a socket: something a rename must not replace.</summary>
    Other,
}
