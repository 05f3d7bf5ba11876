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

    [WindowFact]
    public void A_notched_phone_keeps_its_notch_over_every_screen_and_a_round_is_taken_while_it_is_played()
    {
        var shots = Path.Combine(_folder, "shots");

        var exit = Program.Main(["--autoplay", "--rounds", "1", "--seconds", "300", "--seed", "3", "--window", "360x780", "--notch",
            "--screenshots", shots, "--screenshots-every", "3", "--data-dir", Path.Combine(_folder, "data")]);

        Assert.Equal(0, exit);
        var names = Directory.GetFiles(shots).Select(Path.GetFileName).Order().ToArray();
        var during = names.Where(n => n!.Contains("-UIWGameplay-")).ToArray();
        Assert.NotEmpty(during);
        Assert.EndsWith("-UIWGameplay-3s.png", during[0]);
        foreach (var name in names)
        {
            var image = PngPixels.Load(Path.Combine(shots, name!));
            // the notch hangs black from the middle of the top edge; the corners beside it show the screen
            Assert.Equal((0, 0, 0), image.Rgb(image.Width / 2, 2));
            Assert.NotEqual((0, 0, 0), image.Rgb(2, 2));
        }
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }
}
