using Engine.DevConsole;
using Engine.UI;

namespace Engine.Raylib;

/// <summary>
/// One laid-out piece of the console panel: its part, its box in screen pixels (origin bottom-left), the text it shows
/// and the option or container it belongs to. <see cref="Scrolls"/> pieces are cut to the panel's scrolling area.
/// </summary>
internal readonly record struct ConsolePanelItem(
    ConsolePanelPart Part,
    Rect Bounds,
    bool Scrolls,
    string? Text = null,
    OptionMember? Member = null,
    OptionContainer? Container = null);
