namespace Tarvel.Desktop.Platform;

/// <summary>One reported event as the analytics service keeps it until it is sent.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyList<KeyValuePair<string, object>> Parameters, DateTimeOffset Timestamp);
