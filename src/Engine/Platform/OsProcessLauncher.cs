/*
 * Starts an operating-system process, turning a Win32Exception into false while other exceptions
 * reach the caller.
 */
using System.ComponentModel;
using System.Diagnostics;

namespace Engine.Platform;

internal sealed class OsProcessLauncher : IProcessLauncher
{
    public bool Start(ProcessStartInfo startInfo)
    {
        try
        {
            // Disposing frees only the handle; the started process runs on.
            using var process = Process.Start(startInfo);
            return process != null;
        }
        catch (Win32Exception)
        {
            return false;
        }
    }
}
