using Engine.Platform;

namespace Tarvel.Desktop;

/// <summary>The game's identity on every engine the executable starts: window title, data folder, store listing.</summary>
public static class Product
{
    public static readonly ProductIdentity Identity = new("Tarvel", "com.tarvel.game");
}
