namespace Engine.Platform;

/// <summary>The analytics service the game reports to: it buffers reported events until it is asked to send them.</summary>
public interface IAnalyticsSdk
{
    /// <summary>Buffers one event; the parameters are kept in their insertion order.</summary>
    void ReportEvent(string eventName, OrderedDictionary<string, object> parameters);

    /// <summary>Delivers every buffered event now.</summary>
    void Send();
}
