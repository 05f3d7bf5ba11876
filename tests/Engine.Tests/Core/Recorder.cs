/*
 * Serves tests as a behaviour that logs its own lifecycle. Each hook adds an entry to Journal
 * under the current Label, and tests compare the resulting order.
 */
using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>Writes each lifecycle call as "name:hook" into a shared journal.</summary>
public class Recorder : Behaviour
{
    /// <summary>
    /// Starts with a list of its own, so hooks that run inside AddComponent can write before a
    /// shared journal is assigned.
    /// </summary>
    public List<string> Journal { get; set; } = new();

    public string Label { get; set; } = "r";

    public bool RecordSteps { get; set; }

    /// <summary>
    /// AddComponent on an active object runs OnCreated before a caller can set this, so attach to
    /// an inactive object first.
    /// </summary>
    public Action<Recorder>? WhenCreated { get; set; }

    public Action<Recorder>? WhenFrame { get; set; }

    protected override void OnCreated()
    {
        Journal.Add($"{Label}:created");
        WhenCreated?.Invoke(this);
    }

    protected override void OnEnabled() => Journal.Add($"{Label}:enabled");

    protected override void OnStarted() => Journal.Add($"{Label}:started");

    protected override void OnPhysicsStep()
    {
        if (RecordSteps) Journal.Add($"{Label}:physics");
    }

    protected override void OnFrame()
    {
        if (RecordSteps) Journal.Add($"{Label}:frame");
        // Runs whether or not RecordSteps is on.
        WhenFrame?.Invoke(this);
    }

    protected override void OnLateFrame()
    {
        if (RecordSteps) Journal.Add($"{Label}:late");
    }

    protected override void OnDisabled() => Journal.Add($"{Label}:disabled");

    protected override void OnDestroyed() => Journal.Add($"{Label}:destroyed");
}
