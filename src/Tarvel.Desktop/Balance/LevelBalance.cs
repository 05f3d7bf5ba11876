namespace Tarvel.Desktop.Balance;

/// <summary>What the tries of one level came to.</summary>
/// <param name="Level">The level's place in the play order, from 1.</param>
/// <param name="MedianSeconds">Median game seconds from a round's start to its result, over the tries that came to one.</param>
/// <param name="MedianMoney">Median of what those rounds paid: the level's reward and the money picked up.</param>
/// <param name="CommonLoss">The most common cause of the lost tries; none when no try was lost.</param>
public sealed record LevelBalance(int Level, string Name, int Tries, int Wins, double? MedianSeconds, double? MedianMoney, string? CommonLoss)
{
    public double WinRate => Tries == 0 ? 0d : (double)Wins / Tries;

    public static LevelBalance Of(int level, string name, IReadOnlyList<TryOutcome> tries)
    {
        var ended = tries.Where(t => t.Seconds != null).ToList();
        // ties go to the cause met first, so the table does not change between runs with the same seeds
        var loss = tries.Where(t => !t.Won).GroupBy(t => t.Loss ?? RoundRecorder.UnknownLoss)
            .OrderByDescending(g => g.Count()).Select(g => g.Key).FirstOrDefault();
        return new LevelBalance(level, name, tries.Count, tries.Count(t => t.Won),
            Median(ended.Select(t => t.Seconds!.Value)), Median(ended.Select(t => (double)t.Money!.Value)), loss);
    }

    private static double? Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0) return null;
        var middle = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2d;
    }
}
