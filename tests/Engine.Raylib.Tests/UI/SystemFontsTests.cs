/*
 * Runs SystemFonts.Find against the machine's real fonts, where Regular and Bold must give two
 * different existing files, and then with a useless PATH, where the answer must be null.
 */
using Engine.Raylib;

namespace Engine.Raylib.Tests;

public sealed class SystemFontsTests
{
    [Fact]
    public void FontconfigNamesARegularAndADistinctBoldFontFile()
    {
        var regular = SystemFonts.Find(SystemFonts.Regular);
        var bold = SystemFonts.Find(SystemFonts.Bold);

        Assert.True(regular != null && File.Exists(regular), $"no regular font: '{regular}'");
        Assert.True(bold != null && File.Exists(bold), $"no bold font: '{bold}'");
        Assert.NotEqual(regular, bold);
    }

    [Fact]
    public void WithoutFontconfigNoFontIsFound()
    {
        var path = Environment.GetEnvironmentVariable("PATH");
        // PATH belongs to the whole process, so the old value is put back in the finally block
        // even when the assertion fails.
        Environment.SetEnvironmentVariable("PATH", Path.Combine(Path.GetTempPath(), "no-such-folder-" + Guid.NewGuid().ToString("N")));
        try
        {
            Assert.Null(SystemFonts.Find(SystemFonts.Regular));
        }
        finally
        {
            Environment.SetEnvironmentVariable("PATH", path);
        }
    }
}
