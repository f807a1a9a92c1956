using ImGuiNET;
using Raylib_cs;

namespace Vornic.Desktop.Debug;

/// <summary>The window's wheel, typed text and editing keys, for the debug panel.</summary>
internal sealed class RaylibPanelDevice : IPanelDevice
{
    public float TakeWheel() => Raylib.GetMouseWheelMove();

    public void TakeCharacters(List<uint> into)
    {
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed()) into.Add((uint)c);
    }

    // Raylib queues key presses as they arrive: a tap shorter than a frame is still in the queue.
    public bool TakeTogglePress()
    {
        bool pressed = false;
        for (KeyboardKey k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
        {
            pressed |= k == KeyboardKey.F1;
        }
        return pressed;
    }

    public bool IsDown(ImGuiKey key) => key switch
    {
        ImGuiKey.Delete => Raylib.IsKeyDown(KeyboardKey.Delete),
        ImGuiKey.Home => Raylib.IsKeyDown(KeyboardKey.Home),
        ImGuiKey.End => Raylib.IsKeyDown(KeyboardKey.End),
        ImGuiKey.PageUp => Raylib.IsKeyDown(KeyboardKey.PageUp),
        ImGuiKey.PageDown => Raylib.IsKeyDown(KeyboardKey.PageDown),
        ImGuiKey.KeypadEnter => Raylib.IsKeyDown(KeyboardKey.KpEnter),
        ImGuiKey.RightShift => Raylib.IsKeyDown(KeyboardKey.RightShift),
        ImGuiKey.RightCtrl => Raylib.IsKeyDown(KeyboardKey.RightControl),
        _ => false,
    };
}
