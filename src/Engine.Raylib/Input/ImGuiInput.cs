/*
 * Translates raylib's polled input into ImGui's IO events, so that the console window can react to
 * it. ImGuiConsoleView.Draw calls Feed just before ImGui.NewFrame, which takes in the queued
 * events; feeding later would delay them by a frame. Two static tables drive the keyboard part:
 * one pairs single keys, the other folds the left and right modifier keys into one ImGui modifier.
 */
using ImGuiNET;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Hands ImGui raylib's view of the display, the mouse, the keyboard and typed text, once per drawn frame.</summary>
internal static class ImGuiInput
{
    private static readonly (ImGuiKey ImGuiKey, KeyboardKey RaylibKey)[] KeyMap = BuildKeyMap();

    /// <summary>
    /// ImGui tracks these combined modifiers apart from the LeftCtrl-style keys in KeyMap, so
    /// shortcuts such as Ctrl+A need both tables.
    /// </summary>
    private static readonly (ImGuiKey Modifier, KeyboardKey Left, KeyboardKey Right)[] Modifiers =
    [
        (ImGuiKey.ModCtrl, KeyboardKey.LeftControl, KeyboardKey.RightControl),
        (ImGuiKey.ModShift, KeyboardKey.LeftShift, KeyboardKey.RightShift),
        (ImGuiKey.ModAlt, KeyboardKey.LeftAlt, KeyboardKey.RightAlt),
        (ImGuiKey.ModSuper, KeyboardKey.LeftSuper, KeyboardKey.RightSuper),
    ];

    public static void Feed(ImGuiIOPtr io, float deltaSeconds)
    {
        // ConsoleWindow.Build later receives this size and limits the window's first width by it.
        io.DisplaySize = new System.Numerics.Vector2(RL.GetScreenWidth(), RL.GetScreenHeight());
        // ImGui requires a positive time step, so a delta of 0 becomes 0.0001 seconds.
        io.DeltaTime = Math.Max(deltaSeconds, 1e-4f);

        // ImGui drops events that repeat the state it already has, so the current state can be sent every frame
        var mouse = RL.GetMousePosition();
        io.AddMousePosEvent(mouse.X, mouse.Y);
        io.AddMouseButtonEvent(0, RL.IsMouseButtonDown(MouseButton.Left));
        io.AddMouseButtonEvent(1, RL.IsMouseButtonDown(MouseButton.Right));
        io.AddMouseButtonEvent(2, RL.IsMouseButtonDown(MouseButton.Middle));
        var wheel = RL.GetMouseWheelMoveV();
        // The wheel reports movement, not a held state, so a frame without movement sends nothing.
        if (wheel.X != 0f || wheel.Y != 0f) io.AddMouseWheelEvent(wheel.X, wheel.Y);

        // With both Ctrl keys held, releasing one leaves the modifier down.
        foreach (var (modifier, left, right) in Modifiers) io.AddKeyEvent(modifier, RL.IsKeyDown(left) || RL.IsKeyDown(right));
        foreach (var (key, raylibKey) in KeyMap) io.AddKeyEvent(key, RL.IsKeyDown(raylibKey));
        // Each call takes one character off raylib's queue and 0 means it is empty, so text typed
        // within one frame arrives whole and in order.
        for (var c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed()) io.AddInputCharacter((uint)c);
    }

    private static (ImGuiKey, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(ImGuiKey, KeyboardKey)>
        {
            (ImGuiKey.Tab, KeyboardKey.Tab), (ImGuiKey.LeftArrow, KeyboardKey.Left), (ImGuiKey.RightArrow, KeyboardKey.Right),
            (ImGuiKey.UpArrow, KeyboardKey.Up), (ImGuiKey.DownArrow, KeyboardKey.Down), (ImGuiKey.PageUp, KeyboardKey.PageUp),
            (ImGuiKey.PageDown, KeyboardKey.PageDown), (ImGuiKey.Home, KeyboardKey.Home), (ImGuiKey.End, KeyboardKey.End),
            (ImGuiKey.Insert, KeyboardKey.Insert), (ImGuiKey.Delete, KeyboardKey.Delete), (ImGuiKey.Backspace, KeyboardKey.Backspace),
            (ImGuiKey.Space, KeyboardKey.Space), (ImGuiKey.Enter, KeyboardKey.Enter), (ImGuiKey.Escape, KeyboardKey.Escape),
            (ImGuiKey.KeypadEnter, KeyboardKey.KpEnter), (ImGuiKey.Minus, KeyboardKey.Minus),
            (ImGuiKey.LeftCtrl, KeyboardKey.LeftControl), (ImGuiKey.RightCtrl, KeyboardKey.RightControl),
            (ImGuiKey.LeftShift, KeyboardKey.LeftShift), (ImGuiKey.RightShift, KeyboardKey.RightShift),
            (ImGuiKey.LeftAlt, KeyboardKey.LeftAlt), (ImGuiKey.RightAlt, KeyboardKey.RightAlt),
            (ImGuiKey.LeftSuper, KeyboardKey.LeftSuper), (ImGuiKey.RightSuper, KeyboardKey.RightSuper),
        };
        // Both enums number their letters consecutively, so one offset serves both: i = 2 pairs C
        // with C.
        for (var i = 0; i < 26; i++) map.Add((ImGuiKey.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) map.Add((ImGuiKey._0 + i, KeyboardKey.Zero + i));
        return map.ToArray();
    }
}
