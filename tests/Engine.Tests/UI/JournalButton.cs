using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A button that writes down the states it is asked to show instead of tinting.</summary>
public sealed class JournalButton : Button
{
    public List<string> Transitions { get; } = new();

    protected override void DoStateTransition(SelectionState state, bool instant) =>
        Transitions.Add(instant ? $"{state} (instant)" : state.ToString());
}
