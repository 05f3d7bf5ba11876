using Engine.Platform;

namespace Tarvel.Desktop.Platform;

/// <summary>How the local ad network behaves; the defaults always fill and never fail.</summary>
public sealed record LocalAdNetworkSettings
{
    /// <summary>Real seconds from a load request to its loaded or failed callback.</summary>
    public float LoadSeconds { get; init; } = 1f;

    /// <summary>Real seconds a full-screen advertisement counts down before its reward or its close button.</summary>
    public float CountdownSeconds { get; init; } = 5f;

    /// <summary>Share of load requests that get an advertisement, 0 to 1; the others fail with <see cref="AdErrorCodes.NoFill"/>.</summary>
    public float FillRate { get; init; } = 1f;

    /// <summary>Share of load requests that fail with <see cref="AdErrorCodes.NetworkError"/> before any fill, 0 to 1.</summary>
    public float FailureRate { get; init; }

    /// <summary>Share of shows of a loaded advertisement that fail with <see cref="AdErrorCodes.DisplayFailed"/>, 0 to 1.</summary>
    public float DisplayFailureRate { get; init; }

    /// <summary>Real seconds after a failed banner load before the network tries again on its own.</summary>
    public float BannerRetrySeconds { get; init; } = 10f;

    public string RewardLabel { get; init; } = "coins";

    public int RewardAmount { get; init; } = 1;
}
