namespace Engine.Raylib;

/// <summary>What a piece of the console panel is, which says how it is drawn and what a press on it does.</summary>
internal enum ConsolePanelPart
{
    Background,
    TitleBar,
    CloseButton,
    Hint,
    ContainerHeader,
    Category,
    Label,
    ValueField,
    ReadOnlyValue,
    MinusButton,
    PlusButton,
    ActionButton,
    ScrollThumb,
}
