namespace Engine.UI;

/// <summary>How a button looks: its visual state.</summary>
public enum SelectionState
{
    Normal,

    /// <summary>The pointer is over it (a mouse hovering).</summary>
    Highlighted,

    /// <summary>A pointer went down on it and is still down.</summary>
    Pressed,

    /// <summary>It was pressed last and nothing else has been pressed since.</summary>
    Selected,

    /// <summary>It cannot be used: not interactable itself or inside a non-interactable opacity group.</summary>
    Disabled,
}
