namespace Tarvel.Desktop.Balance;

/// <summary>
/// How a try ended: won or lost, in how many game seconds and paying how much, and what ended a loss. A try that
/// came to no result within its time is lost by <see cref="TimedOut"/>; one whose run failed, by <see cref="Failed"/>.
/// </summary>
public sealed record TryOutcome(bool Won, double? Seconds, int? Money, string? Loss, string? LevelName)
{
    public const string TimedOut = "timeout";
    public const string Failed = "failed";
}
