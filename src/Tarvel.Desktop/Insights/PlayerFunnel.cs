namespace Tarvel.Desktop;

/// <summary>What the analytics of many runs tell about where players get to and where they are lost.</summary>
internal sealed class PlayerFunnel
{
    public required int Players { get; init; }

    public required int RoundsStarted { get; init; }

    /// <summary>Median seconds of a finished round; none without finished rounds.</summary>
    public required double? MedianRoundSeconds { get; init; }

    public required IReadOnlyList<LevelReach> Reach { get; init; }

    public required IReadOnlyList<LevelResults> Results { get; init; }

    public required RewardedOffers Rewarded { get; init; }

    public required IReadOnlyList<AdImpressions> Impressions { get; init; }
}

internal sealed record LevelReach(int Level, string Name, int Players);

internal sealed record LevelResults(int Level, string Name, int Rounds, int Wins, int Losses, double? MedianSeconds, double? MedianLossSeconds)
{
    public double WinRate => Rounds == 0 ? 0 : (double)Wins / Rounds;

    public double LossRate => Rounds == 0 ? 0 : (double)Losses / Rounds;
}

internal sealed record RewardedOffers(int Offers, int Taken, int Watched)
{
    public double TakenShare => Offers == 0 ? 0 : (double)Taken / Offers;
}

internal sealed record AdImpressions(string AdType, int Impressions, double PerRound);
