using System.Numerics;
using Engine.DevConsole;
using ImGuiNET;

namespace Engine.Raylib;

/// <summary>
/// The console's one ImGui window: each option container under its own header, its members grouped by category, int
/// properties as number fields (read-only ones as text) and actions as buttons. Remembers where it was drawn.
/// </summary>
internal sealed class ConsoleWindow
{
    private const string Title = "Debug Console";
    private const float Margin = 12f;
    private const float MaxWidth = 460f;

    /// <summary>Top-left corner and size of the window as last drawn, in raylib's screen pixels (origin top-left).</summary>
    public Vector4 Bounds { get; private set; }

    public void Build(DebugConsole console, Vector2 screen)
    {
        ImGui.SetNextWindowPos(new Vector2(Margin, Margin), ImGuiCond.FirstUseEver);
        // a height of 0 fits the window to its content when it first appears
        ImGui.SetNextWindowSize(new Vector2(Math.Min(MaxWidth, screen.X - 2f * Margin), 0f), ImGuiCond.FirstUseEver);
        var open = true;
        if (ImGui.Begin(Title, ref open, ImGuiWindowFlags.NoCollapse))
        {
            ImGui.TextDisabled("Backquote or a three-finger tap closes the console.");
            var containers = console.Options.Containers;
            for (var i = 0; i < containers.Count; i++) BuildContainer(console, containers[i]);
        }
        var position = ImGui.GetWindowPos();
        var size = ImGui.GetWindowSize();
        Bounds = new Vector4(position.X, position.Y, size.X, size.Y);
        ImGui.End();
        if (!open) console.Close();
    }

    public bool Contains(Vector2 topLeftOrigin) =>
        topLeftOrigin.X >= Bounds.X && topLeftOrigin.Y >= Bounds.Y && topLeftOrigin.X < Bounds.X + Bounds.Z && topLeftOrigin.Y < Bounds.Y + Bounds.W;

    private static void BuildContainer(DebugConsole console, OptionContainer container)
    {
        ImGui.PushID(container.Name);
        if (ImGui.CollapsingHeader(container.Name, ImGuiTreeNodeFlags.DefaultOpen))
        {
            // indexed loops: the window is laid out every frame and must not allocate enumerators
            var categories = container.Categories;
            var members = container.Members;
            for (var c = 0; c < categories.Count; c++)
            {
                ImGui.SeparatorText(categories[c]);
                for (var m = 0; m < members.Count; m++)
                    if (members[m].Category == categories[c]) BuildMember(console, members[m]);
            }
        }
        ImGui.PopID();
    }

    private static void BuildMember(DebugConsole console, OptionMember member)
    {
        ImGui.PushID(member.Name);
        switch (member)
        {
            case OptionProperty { CanWrite: true } property:
                var value = property.Get();
                if (ImGui.InputInt(member.Label, ref value)) console.SetValue(property, value);
                break;
            case OptionProperty property:
                ImGui.LabelText(member.Label, property.Get().ToString(System.Globalization.CultureInfo.InvariantCulture));
                break;
            case OptionAction action:
                if (ImGui.Button(member.Label, new Vector2(-float.Epsilon, 0f))) console.Invoke(action);
                break;
        }
        ImGui.PopID();
    }
}
