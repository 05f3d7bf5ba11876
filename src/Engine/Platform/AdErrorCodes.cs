namespace Engine.Platform;

/// <summary>The error codes the local ad network reports through its failure callbacks.</summary>
public static class AdErrorCodes
{
    /// <summary>The network had no advertisement to give.</summary>
    public const int NoFill = 204;

    /// <summary>The request did not reach the network.</summary>
    public const int NetworkError = -1000;

    /// <summary>The network has not been initialised, or refused to be.</summary>
    public const int NotInitialized = -5000;

    /// <summary>No ad unit was named.</summary>
    public const int InvalidAdUnit = -5001;

    /// <summary>Asked to show an advertisement that is not loaded.</summary>
    public const int NotReady = -24;

    /// <summary>Asked to show a full-screen advertisement while another one is on screen.</summary>
    public const int AlreadyShowing = -23;

    /// <summary>A loaded advertisement could not be put on screen.</summary>
    public const int DisplayFailed = -4205;
}
