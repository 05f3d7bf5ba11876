namespace Tarvel.Desktop.Tests;

public sealed class AutoplayWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tarvel-autoplay-window-" + Guid.NewGuid().ToString("N"));

    [WindowFact]
    public void ARoundInTheWindowLeavesAScreenshotOfEachWindowItOpened()
    {
        var shots = Path.Combine(_folder, "shots");

        var exit = Program.Main(["--autoplay", "--rounds", "1", "--seconds", "300", "--seed", "3", "--window", "360x640",
            "--screenshots", shots, "--data-dir", Path.Combine(_folder, "data")]);

        Assert.Equal(0, exit);
        string[] expected = ["01-UIWMain.png", "02-UIWCraftStage.png", "03-UIWGameplay.png", "04-UIWRoundEnd.png"];
        Assert.Equal(expected, Directory.GetFiles(shots).Select(Path.GetFileName).Order());
        var images = expected.Select(name => PngPixels.Load(Path.Combine(shots, name))).ToArray();
        foreach (var image in images)
        {
            Assert.Equal((360, 640), (image.Width, image.Height));
            Assert.True(image.DistinctColors() > 20, "a screenshot is (nearly) one flat colour");
        }
        for (var i = 0; i < images.Length; i++)
        for (var j = i + 1; j < images.Length; j++)
            Assert.True(images[i].DifferentPixels(images[j]) > 360 * 640 / 20, $"{expected[i]} and {expected[j]} look alike");
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }
}
