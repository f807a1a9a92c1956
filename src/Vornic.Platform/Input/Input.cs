using System.Numerics;

namespace Vornic.Platform;

/// <summary>Keys the game and its debug tools read.</summary>
public enum Key
{
    None = 0,
    Space, Enter, Escape, Backspace, Tab,
    Left, Right, Up, Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, LeftControl, LeftAlt,
}

/// <summary>What an input device reports for one frame.</summary>
public struct InputFrame
{
    /// <summary>Pointer position in window pixels, origin at the lower-left corner.</summary>
    public Vector2 PointerPosition;
    public bool PointerDown;
}

/// <summary>A device that fills in the input of each frame (the window, or a script in tests).</summary>
public interface IInputSource
{
    void Poll(ref InputFrame frame, HashSet<Key> keysDown);
}

/// <summary>
/// The primary pointer (a touch counts as the mouse) and the keyboard, sampled once per frame.
/// Positions are in window pixels with the origin at the lower-left corner.
/// </summary>
public sealed class InputState
{
    readonly HashSet<Key> _keysDown = new();
    readonly HashSet<Key> _keysBefore = new();
    InputFrame _frame;
    bool _wasDown;

    public IInputSource? Source { get; set; }

    public Vector2 PointerPosition => _frame.PointerPosition;
    public Vector2 PointerDelta { get; private set; }

    /// <summary>The pointer went down this frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The pointer is down.</summary>
    public bool PointerHeld => _frame.PointerDown;

    /// <summary>The pointer went up this frame.</summary>
    public bool PointerReleased { get; private set; }

    public bool IsKeyDown(Key key) => _keysDown.Contains(key);
    public bool WasKeyPressed(Key key) => _keysDown.Contains(key) && !_keysBefore.Contains(key);
    public bool WasKeyReleased(Key key) => !_keysDown.Contains(key) && _keysBefore.Contains(key);

    internal void Poll()
    {
        Vector2 before = _frame.PointerPosition;
        _wasDown = _frame.PointerDown;
        _keysBefore.Clear();
        _keysBefore.UnionWith(_keysDown);
        Source?.Poll(ref _frame, _keysDown);
        PointerPressed = _frame.PointerDown && !_wasDown;
        PointerReleased = !_frame.PointerDown && _wasDown;
        PointerDelta = _frame.PointerPosition - before;
    }
}

/// <summary>Static access to the input of the world running on this thread.</summary>
public static class Input
{
    static InputState S => World.Current.Input;

    public static Vector2 PointerPosition => S.PointerPosition;
    public static bool PointerPressed => S.PointerPressed;
    public static bool PointerHeld => S.PointerHeld;
    public static bool PointerReleased => S.PointerReleased;
    public static bool IsKeyDown(Key key) => S.IsKeyDown(key);
    public static bool WasKeyPressed(Key key) => S.WasKeyPressed(key);
}

/// <summary>
/// Input played from a script, one step per frame: for tests, tools and the autoplayer.
/// Steps queue up; when the queue is empty the pointer stays as it was.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    readonly Queue<(Vector2 Position, bool Down, Key[]? Keys)> _steps = new();
    Vector2 _position;
    bool _down;

    public bool Idle => _steps.Count == 0;
    public int Pending => _steps.Count;

    /// <summary>Moves the pointer without pressing, for one frame.</summary>
    public ScriptedInput Hover(Vector2 position, int frames = 1) => Hold(position, false, frames);

    /// <summary>Presses at a point (the press is seen this frame).</summary>
    public ScriptedInput Press(Vector2 position) => Hold(position, true, 1);

    /// <summary>Keeps the pointer at a point, down or up, for a number of frames.</summary>
    public ScriptedInput Hold(Vector2 position, bool down, int frames)
    {
        for (int i = 0; i < frames; i++) _steps.Enqueue((position, down, null));
        _position = position;
        _down = down;
        return this;
    }

    /// <summary>Moves the held pointer in a straight line over a number of frames.</summary>
    public ScriptedInput DragTo(Vector2 target, int frames)
    {
        Vector2 from = _position;
        for (int i = 1; i <= frames; i++) _steps.Enqueue((Vector2.Lerp(from, target, i / (float)frames), true, null));
        _position = target;
        _down = true;
        return this;
    }

    /// <summary>Moves the held pointer through points, a number of frames per segment.</summary>
    public ScriptedInput DragThrough(IEnumerable<Vector2> points, int framesPerSegment)
    {
        foreach (Vector2 p in points) DragTo(p, framesPerSegment);
        return this;
    }

    /// <summary>Lifts the pointer where it is.</summary>
    public ScriptedInput Release() => Hold(_position, false, 1);

    /// <summary>A press and release at a point: a tap on a button.</summary>
    public ScriptedInput Tap(Vector2 position) => Press(position).Release();

    /// <summary>A press at <paramref name="from"/>, a drag to <paramref name="to"/>, and a release.</summary>
    public ScriptedInput Drag(Vector2 from, Vector2 to, int frames) => Press(from).DragTo(to, frames).Release();

    /// <summary>Holds keys down for one frame.</summary>
    public ScriptedInput Keys(params Key[] keys)
    {
        _steps.Enqueue((_position, _down, keys));
        return this;
    }

    /// <summary>Waits a number of frames with the pointer unchanged.</summary>
    public ScriptedInput Wait(int frames) => Hold(_position, _down, frames);

    public void Clear() => _steps.Clear();

    void IInputSource.Poll(ref InputFrame frame, HashSet<Key> keysDown)
    {
        keysDown.Clear();
        if (_steps.Count == 0) return;
        var step = _steps.Dequeue();
        frame.PointerPosition = step.Position;
        frame.PointerDown = step.Down;
        if (step.Keys is not null) keysDown.UnionWith(step.Keys);
    }
}
