using System.Diagnostics;

namespace Engine.Platform;

/// <summary>Starts an operating-system process; the edge where tests put a fake.</summary>
public interface IProcessLauncher
{
    /// <summary>False when the process could not be started.</summary>
    bool Start(ProcessStartInfo startInfo);
}
