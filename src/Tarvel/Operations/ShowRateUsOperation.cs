using Engine.Platform;
using Engine.Tasks;
using Orvex.Core.OperationsCore;

namespace Tarvel.AppOperations;

/// <summary>Opens the game's page in the app store through the platform's safe URL opener.</summary>
public sealed class ShowRateUsOperation : OperationBase
{
    /// <summary>The store's host; a setting of the build.</summary>
    public string _storeHost = "play.google.com";

    public override AsyncTask Run()
    {
        var url = "https://" + _storeHost + "/store/apps/details?id=" + Uri.EscapeDataString(Runtime.App.PackageIdentifier);
        UrlOpener.Of(Runtime).Open(url);
        return AsyncTask.CompletedTask;
    }
}
