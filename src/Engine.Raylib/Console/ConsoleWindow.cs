using System.Globalization;
using System.Numerics;
using Engine.DevConsole;
using ImGuiNET;

namespace Engine.Raylib;

/// <summary>
/// The console's one ImGui window: each option container under its own header, its members grouped by category, int
/// properties as number fields (read-only ones as text) and actions as buttons. Remembers where it was drawn.
/// </summary>
internal sealed class ConsoleWindow : ConsoleListing
{
    private const float Margin = 12f;
    private const float MaxWidth = 460f;

    private DebugConsole? _console;

    /// <summary>Top-left corner and size of the window as last drawn, in raylib's screen pixels (origin top-left).</summary>
    public Vector4 Bounds { get; private set; }

    public void Build(DebugConsole console, Vector2 screen)
    {
        _console = console;
        ImGui.SetNextWindowPos(new Vector2(Margin, Margin), ImGuiCond.FirstUseEver);
        // a height of 0 fits the window to its content when it first appears
        ImGui.SetNextWindowSize(new Vector2(Math.Min(MaxWidth, screen.X - 2f * Margin), 0f), ImGuiCond.FirstUseEver);
        var open = true;
        if (ImGui.Begin(Title, ref open, ImGuiWindowFlags.NoCollapse))
        {
            ImGui.TextDisabled(CloseHint);
            List(console.Options);
        }
        var position = ImGui.GetWindowPos();
        var size = ImGui.GetWindowSize();
        Bounds = new Vector4(position.X, position.Y, size.X, size.Y);
        ImGui.End();
        if (!open) console.Close();
    }

    public bool Contains(Vector2 topLeftOrigin) =>
        topLeftOrigin.X >= Bounds.X && topLeftOrigin.Y >= Bounds.Y && topLeftOrigin.X < Bounds.X + Bounds.Z && topLeftOrigin.Y < Bounds.Y + Bounds.W;

    protected override bool BeginContainer(OptionContainer container)
    {
        ImGui.PushID(container.Name);
        return ImGui.CollapsingHeader(container.Name, ImGuiTreeNodeFlags.DefaultOpen);
    }

    protected override void EndContainer(OptionContainer container) => ImGui.PopID();

    protected override void AddCategory(string category) => ImGui.SeparatorText(category);

    protected override void AddMember(OptionMember member)
    {
        ImGui.PushID(member.Name);
        switch (member)
        {
            case OptionProperty { CanWrite: true } property:
                var value = property.Get();
                if (ImGui.InputInt(member.Label, ref value)) _console!.SetValue(property, value);
                break;
            case OptionProperty property:
                ImGui.LabelText(member.Label, property.Get().ToString(CultureInfo.InvariantCulture));
                break;
            case OptionAction action:
                if (ImGui.Button(member.Label, new Vector2(-float.Epsilon, 0f))) _console!.Invoke(action);
                break;
        }
        ImGui.PopID();
    }
}
