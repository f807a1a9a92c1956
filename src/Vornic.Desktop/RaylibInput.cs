using Raylib_cs;
using Vornic.Platform;
using Vornic.Platform.Logging;

namespace Vornic.Desktop;

/// <summary>The window's mouse (touches arrive as the mouse) and keyboard as the game's input source.</summary>
internal sealed class RaylibInput(Func<Letterbox> view, Logger log) : IInputSource
{
    static readonly (Key Key, KeyboardKey Raylib)[] s_keys = BuildKeyTable();

    bool _latchTried, _reportedDown;

    public void Poll(ref InputFrame frame, HashSet<Key> keysDown)
    {
        if (!_latchTried) { _latchTried = true; ClickLatch.Install(log); }
        frame.PointerPosition = view().ToScreenPoint(Raylib.GetMousePosition());
        bool held = Raylib.IsMouseButtonDown(MouseButton.Left);
        (int presses, _) = ClickLatch.Take();
        // A tap pressed and let go between two frames is held for this one frame, so it presses like any other.
        frame.PointerDown = held || (!_reportedDown && presses > 0);
        _reportedDown = frame.PointerDown;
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
