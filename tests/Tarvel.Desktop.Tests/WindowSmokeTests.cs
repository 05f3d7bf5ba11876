namespace Tarvel.Desktop.Tests;

public sealed class WindowSmokeTests : IDisposable
{
    private const int Width = 360;
    private const int Height = 640;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tarvel-window-" + Guid.NewGuid().ToString("N"));

    [WindowFact]
    public void TheWindowDrawsTheTestSceneWithWorldRightOnTheRightAndTheTitleOnTop()
    {
        var shot = Path.Combine(_folder, "shots", "first.png");

        var exit = Program.Main([
            "--test-scene", "--window", $"{Width}x{Height}", "--screenshot", shot, "--seconds", "0.1", "--data-dir", _folder,
        ]);

        Assert.Equal(0, exit);
        Assert.True(File.Exists(shot), "the screenshot was not written");
        var image = PngPixels.Load(shot);
        Assert.Equal((Width, Height), (image.Width, image.Height));
        Assert.True(image.DistinctColors() > 100, "the screenshot is (nearly) one flat colour");
        var red = image.Find(static c => IsStrong(c.R, c.G, c.B));
        var blue = image.Find(static c => IsStrong(c.B, c.R, c.G));
        Assert.True(red.Count > 500, $"only {red.Count} red pixels");
        Assert.True(blue.Count > 500, $"only {blue.Count} blue pixels");
        Assert.True(red.MeanX > Width / 2d, $"the red cube at +x shows at x = {red.MeanX:0}, left of the middle");
        Assert.True(blue.MeanX < Width / 2d, $"the blue cube at -x shows at x = {blue.MeanX:0}, right of the middle");
        var titleText = image.Find(static c => c.R > 235 && c.G > 235 && c.B > 235, 0, Height / 4);
        Assert.True(titleText.Count > 200, $"only {titleText.Count} white pixels of the title at the top");
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    private static bool IsStrong(byte main, byte other1, byte other2) => main > 100 && main > 2.5 * other1 && main > 2.5 * other2;
}
