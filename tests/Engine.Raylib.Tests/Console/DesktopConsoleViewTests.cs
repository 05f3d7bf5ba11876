/*
 * Checks how LoaderReason shortens a native library's load error for a warning: the opening
 * sentence and a line that tells the cause stay, while the advice on diagnosing and the lines
 * about places without the file go.
 */
using Engine.Raylib;

namespace Engine.Raylib.Tests;

public sealed class DesktopConsoleViewTests
{
    /// <summary>
    /// Only the third line tells the cause, a missing glibc version; the lines around it name
    /// places where no file was found.
    /// </summary>
    private const string Glibc =
        "Unable to load shared library 'cimgui' or one of its dependencies. In order to help diagnose loading problems, consider using a tool like strace. If you're using glibc, consider setting the LD_DEBUG environment variable: \n" +
        "/app/runtimes/linux-x64/native/cimgui.so: cannot open shared object file: No such file or directory\n" +
        "/lib/x86_64-linux-gnu/libm.so.6: version `GLIBC_2.38' not found (required by /app/runtimes/linux-x64/native/libcimgui.so)\n" +
        "/app/libcimgui.so: cannot open shared object file: No such file or directory\n";

    /// <summary>
    /// No line here tells a cause, so only the first sentence is left.
    /// </summary>
    private const string Nowhere =
        "Unable to load shared library 'cimgui' or one of its dependencies. Consider strace: \n" +
        "/app/cimgui.so: cannot open shared object file: No such file or directory\n";

    /// <summary>
    /// The last case has no loader lines and comes back whole, without its outer spaces.
    /// </summary>
    [Theory]
    [InlineData(Glibc,
        "Unable to load shared library 'cimgui' or one of its dependencies. /lib/x86_64-linux-gnu/libm.so.6: version `GLIBC_2.38' not found (required by /app/runtimes/linux-x64/native/libcimgui.so)")]
    [InlineData(Nowhere, "Unable to load shared library 'cimgui' or one of its dependencies.")]
    [InlineData(" Unable to find an entry point named 'igCreateContext'. ", "Unable to find an entry point named 'igCreateContext'.")]
    public void TheWarningKeepsTheLoadersReasonWithoutThePlacesWithNoFile(string message, string reason) =>
        Assert.Equal(reason, DesktopConsoleView.LoaderReason(message));
}
