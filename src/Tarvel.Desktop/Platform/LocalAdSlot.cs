using Engine.Platform;

namespace Tarvel.Desktop.Platform;

/// <summary>One advertisement of the local network: which ad unit it is for and how far its load has come.</summary>
internal sealed class LocalAdSlot
{
    public LocalAdSlot(AdFormat format) => Format = format;

    public AdFormat Format { get; }

    public string AdUnitId { get; private set; } = "";

    public bool Loading { get; private set; }

    public bool Ready { get; private set; }

    /// <summary>Real time at which the running load ends.</summary>
    public double DueAt { get; private set; }

    public bool IsReady(string adUnitId) => Ready && AdUnitId == adUnitId;

    /// <summary>Whether a load of <paramref name="adUnitId"/> is already under way or done.</summary>
    public bool Holds(string adUnitId) => (Loading || Ready) && AdUnitId == adUnitId;

    public void StartLoad(string adUnitId, double dueAt)
    {
        AdUnitId = adUnitId;
        Loading = true;
        Ready = false;
        DueAt = dueAt;
    }

    public void Loaded()
    {
        Loading = false;
        Ready = true;
    }

    /// <summary>The load failed, or the advertisement was taken to be shown.</summary>
    public void Empty()
    {
        Loading = false;
        Ready = false;
    }
}
