using Engine.Hosting;
using Engine.Input;
using Tarvel.Content;
using Tarvel.Content.Scenes;
using Tarvel.Desktop.Platform;

namespace Tarvel.Desktop.Tests;

public sealed class AutoplayPointerTests
{
    [Fact]
    public void TheBotPressesWithAFingerOfItsOwnNeverTheMousePointer()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Product = Product.Identity, InstallPlatform = r => DesktopPlatform.Install(r) });
        GameContent.Register(host.Runtime, GameContent.FindContentFolder());
        var pushed = new List<InputEvent>();
        var bot = new AutoplayBot(host.Runtime, e =>
        {
            pushed.Add(e);
            host.Push(e);
        }, seed: 3);
        host.Runtime.Scenes.LoadScene(BootScene.Name);

        for (var frame = 0; frame < 60 * 30; frame++)
        {
            bot.Update();
            host.Step();
        }

        var presses = pushed.Where(e => e.Kind == InputEventKind.PointerDown).ToList();
        Assert.NotEmpty(presses);
        Assert.All(pushed, e => Assert.Equal(AutoplayBot.PointerId, e.PointerId));
    }
}
