using Engine.Platform;

namespace Engine.Tests.Platform;

public class DataFolderTests
{
    [Theory]
    [InlineData("/custom/data", "/custom/data/Tarvel")]
    [InlineData("", "/home/ann/.local/share/Tarvel")]
    [InlineData(null, "/home/ann/.local/share/Tarvel")]
    [InlineData("relative/data", "/home/ann/.local/share/Tarvel")]
    [InlineData("   ", "/home/ann/.local/share/Tarvel")]
    public void The_linux_default_follows_an_absolute_xdg_data_home(string? xdgDataHome, string expected)
    {
        Assert.Equal(expected, DataFolder.ForXdg("Tarvel", xdgDataHome, "/home/ann"));
    }

    [Theory]
    [InlineData("../outside.json")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("sub/file")]
    [InlineData("sub\\file")]
    [InlineData("/etc/passwd")]
    [InlineData("nul\0char")]
    [InlineData("")]
    [InlineData("  ")]
    public void Only_a_plain_file_name_names_a_file_in_the_data_folder(string name)
    {
        Assert.Throws<ArgumentException>(() => DataFolder.FileIn("/data/Tarvel", name));
    }

    [Theory]
    [InlineData("/data/Tarvel", "preferences.json", "/data/Tarvel/preferences.json")]
    [InlineData("/data/Tarvel/", "..log.txt", "/data/Tarvel/..log.txt")]
    [InlineData("/data/x/../Tarvel", "a.b", "/data/Tarvel/a.b")]
    public void A_plain_name_lands_directly_inside_the_folder(string folder, string name, string expected)
    {
        Assert.Equal(expected, DataFolder.FileIn(folder, name));
    }

    [Theory]
    [InlineData("../Elsewhere")]
    [InlineData("/abs")]
    public void The_product_name_cannot_lead_out_of_the_per_user_folder(string productName)
    {
        Assert.Throws<ArgumentException>(() => DataFolder.Default(productName));
    }
}
