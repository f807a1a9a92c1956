using Raylib_cs;
using Vornic.Platform;

namespace Vornic.Desktop;

/// <summary>The window's mouse (touches arrive as the mouse) and keyboard as the game's input source.</summary>
internal sealed class RaylibInput(Func<Letterbox> view) : IInputSource
{
    static readonly (Key Key, KeyboardKey Raylib)[] s_keys = BuildKeyTable();

    public void Poll(ref InputFrame frame, HashSet<Key> keysDown)
    {
        frame.PointerPosition = view().ToScreenPoint(Raylib.GetMousePosition());
        frame.PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        keysDown.Clear();
        foreach (var (key, rl) in s_keys)
        {
            if (Raylib.IsKeyDown(rl)) keysDown.Add(key);
        }
    }

    static (Key, KeyboardKey)[] BuildKeyTable()
    {
        var list = new List<(Key, KeyboardKey)>
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.LeftControl, KeyboardKey.LeftControl), (Key.LeftAlt, KeyboardKey.LeftAlt),
        };
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return list.ToArray();
    }
}
