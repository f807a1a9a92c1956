using System.Drawing;
using System.Globalization;
using ImGuiNET;
using Vornic.Platform;
using Vornic.Platform.Debugging;
using Vornic.Platform.Logging;

namespace Vornic.Desktop.Debug;

/// <summary>
/// The in-game debug panel on Dear ImGui: every option of the world's <see cref="DebugPanelHost"/> by
/// category, a control for each kind. It sits in front of the game's input: F1 opens and closes it, and a
/// press that starts on the panel stays with the panel until it is let go, so the game never sees it; a
/// press that starts on the game stays with the game, even when the finger passes over the panel.
/// The whole panel frame (input, controls, the options' writes) runs when the world polls its input, at
/// the start of the frame; the renderer draws what it left at the end.
/// </summary>
internal sealed unsafe class DebugPanel : IInputSource, IDisposable
{
    /// <summary><c>--debug-panel</c> makes the panel available in a release build.</summary>
    public const string Option = "debug-panel";

    public const Key ToggleKey = Key.F1;
    public const float FontSize = 17f;

    /// <summary>A number field with its step buttons is this many font sizes wide.</summary>
    public const float NumberFieldEms = 8.5f;
    const string FontFile = "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf";

    static readonly (Key Key, ImGuiKey ImGui)[] s_keys = BuildKeyTable();
    static readonly ImGuiKey[] s_deviceKeys =
        [ImGuiKey.Delete, ImGuiKey.Home, ImGuiKey.End, ImGuiKey.PageUp, ImGuiKey.PageDown, ImGuiKey.KeypadEnter, ImGuiKey.RightShift, ImGuiKey.RightCtrl];

    readonly World _world;
    readonly IInputSource _inner;
    readonly Func<Letterbox> _view;
    readonly Func<(int Width, int Height)> _window;
    readonly IPanelDevice? _device;
    readonly Logger _log;
    readonly IntPtr _context;
    readonly List<uint> _chars = new();
    readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    readonly Dictionary<string, RectangleF> _itemRects = new(StringComparer.Ordinal);
    bool _toggleBefore, _panelPress, _hasFrame, _disposed;
    string? _status;
    float _statusUntil;

    public DebugPanel(World world, IInputSource inner, Func<Letterbox> view, Func<(int Width, int Height)> window, IPanelDevice? device, Logger log)
    {
        _world = world;
        _inner = inner;
        _view = view;
        _window = window;
        _device = device;
        _log = log;
        IntPtr before = ImGui.GetCurrentContext();
        _context = ImGui.CreateContext();
        ImGui.SetCurrentContext(_context);
        ImGuiIOPtr io = ImGui.GetIO();
        // Nothing of the panel is written beside the game.
        io.NativePtr->IniFilename = null;
        io.NativePtr->LogFilename = null;
        // One pointer state per frame: a press lands in the frame it was made.
        io.ConfigInputTrickleEventQueue = false;
        io.BackendFlags |= ImGuiBackendFlags.RendererHasVtxOffset;
        if (File.Exists(FontFile)) io.Fonts.AddFontFromFileTTF(FontFile, FontSize);
        else io.Fonts.AddFontDefault();
        // The atlas is built here, so the panel works before (or without) a renderer; the renderer uploads it.
        io.Fonts.GetTexDataAsRGBA32(out IntPtr _, out int _, out int _);
        ApplyStyle();
        if (before != IntPtr.Zero) ImGui.SetCurrentContext(before);
    }

    /// <summary>Whether this build offers the panel: always in a debug build, with <c>--debug-panel</c> in a release one.</summary>
    public static bool IsAvailable(IReadOnlyDictionary<string, string> options)
    {
#if DEBUG
        return true;
#else
        return options.ContainsKey(Option);
#endif
    }

    public bool Open { get; set; }

    /// <summary>Whether the last frame left something to draw.</summary>
    public bool HasDrawData => _hasFrame && Open;

    /// <summary>Where each option's control stood in the last frame (window pixels, top-left origin), by option name.</summary>
    public IReadOnlyDictionary<string, RectangleF> ItemRects => _itemRects;

    /// <summary>The panel's own window in the last frame.</summary>
    public RectangleF WindowRect { get; private set; }

    public ImFontAtlasPtr Fonts
    {
        get
        {
            ImGui.SetCurrentContext(_context);
            return ImGui.GetIO().Fonts;
        }
    }

    public ImDrawDataPtr DrawData
    {
        get
        {
            ImGui.SetCurrentContext(_context);
            return ImGui.GetDrawData();
        }
    }

    public void Poll(ref InputFrame frame, HashSet<Key> keysDown)
    {
        _inner.Poll(ref frame, keysDown);
        bool toggle = keysDown.Contains(ToggleKey);
        // One toggle a frame, whether the key is seen held or only in the device's queue of presses.
        bool queued = _device?.TakeTogglePress() == true;
        if ((toggle && !_toggleBefore) || queued)
        {
            Open = !Open;
            _log.Info(Open ? "Debug panel opened" : "Debug panel closed");
        }
        _toggleBefore = toggle;
        bool down = frame.PointerDown;
        bool capture = false, keyboard = false;
        if (Open) RunFrame(frame, keysDown, out capture, out keyboard);

        // A press the panel took stays its own until let go, even if the panel closed meanwhile.
        if (down && capture) _panelPress = true;
        if (!down) _panelPress = false;
        if (_panelPress) frame.PointerDown = false;
        if (keyboard) keysDown.Clear();
    }

    void RunFrame(in InputFrame frame, HashSet<Key> keysDown, out bool capture, out bool keyboard)
    {
        ImGui.SetCurrentContext(_context);
        ImGuiIOPtr io = ImGui.GetIO();
        (int width, int height) = _window();
        io.DisplaySize = new System.Numerics.Vector2(Math.Max(1, width), Math.Max(1, height));
        io.DisplayFramebufferScale = System.Numerics.Vector2.One;
        io.DeltaTime = Math.Max(_world.Clock.UnscaledDeltaTime, 1e-4f);
        Letterbox view = _view();
        System.Numerics.Vector2 at = view.ToWindowPoint(frame.PointerPosition);
        io.AddMousePosEvent(at.X, at.Y);
        io.AddMouseButtonEvent(0, frame.PointerDown);
        foreach ((Key key, ImGuiKey imgui) in s_keys) io.AddKeyEvent(imgui, keysDown.Contains(key));
        io.AddKeyEvent(ImGuiKey.ImGuiMod_Ctrl, keysDown.Contains(Key.LeftControl) || _device?.IsDown(ImGuiKey.RightCtrl) == true);
        io.AddKeyEvent(ImGuiKey.ImGuiMod_Shift, keysDown.Contains(Key.LeftShift) || _device?.IsDown(ImGuiKey.RightShift) == true);
        io.AddKeyEvent(ImGuiKey.ImGuiMod_Alt, keysDown.Contains(Key.LeftAlt));
        if (_device is not null)
        {
            foreach (ImGuiKey key in s_deviceKeys) io.AddKeyEvent(key, _device.IsDown(key));
            float wheel = _device.TakeWheel();
            if (wheel != 0f) io.AddMouseWheelEvent(0f, wheel);
            _chars.Clear();
            _device.TakeCharacters(_chars);
            foreach (uint c in _chars) io.AddInputCharacter(c);
        }

        ImGui.NewFrame();
        capture = io.WantCaptureMouse;
        keyboard = io.WantCaptureKeyboard;
        try
        {
            using (_world.MakeCurrent()) BuildWindow(view);
        }
        catch (Exception e)
        {
            // The panel is a tool: whatever goes wrong in it is reported, and the game goes on.
            if (_reported.Add("panel")) _log.Exception(e, "the debug panel");
        }
        ImGui.Render();
        _hasFrame = true;
    }

    void BuildWindow(Letterbox view)
    {
        float width = MathF.Min(380f, view.Width - 24f);
        ImGui.SetNextWindowPos(new System.Numerics.Vector2(view.X + 12f, view.Y + 12f), ImGuiCond.Appearing);
        ImGui.SetNextWindowSize(new System.Numerics.Vector2(width, 0f), ImGuiCond.Appearing);
        ImGui.SetNextWindowSizeConstraints(new System.Numerics.Vector2(220f, 120f), new System.Numerics.Vector2(view.Width, view.Height * 0.8f));
        bool open = true;
        bool shown = ImGui.Begin("Debug options  (F1)", ref open, ImGuiWindowFlags.NoCollapse | ImGuiWindowFlags.AlwaysAutoResize);
        try
        {
            if (shown) Body();
        }
        finally
        {
            ImGui.End();
        }
        if (!open)
        {
            Open = false;
            _log.Info("Debug panel closed");
        }
    }

    void Body()
    {
        ImGui.PushItemWidth(ImGui.GetFontSize() * NumberFieldEms);
        foreach (DebugCategory category in DebugPanelHost.Of(_world).Categories)
        {
            if (!ImGui.CollapsingHeader(category.Name, ImGuiTreeNodeFlags.DefaultOpen)) continue;
            foreach (DebugOption option in category.Options) Control(option);
        }
        ImGui.PopItemWidth();
        if (_status is not null && _world.Clock.RealTimeSinceStartup < _statusUntil)
        {
            ImGui.Separator();
            ImGui.TextColored(new System.Numerics.Vector4(1f, 0.82f, 0.3f, 1f), _status);
        }
        System.Numerics.Vector2 pos = ImGui.GetWindowPos(), size = ImGui.GetWindowSize();
        WindowRect = new RectangleF(pos.X, pos.Y, size.X, size.Y);
    }

    void Control(DebugOption option)
    {
        // A range that holds no value has nothing to choose from: the option waits until there is.
        if (option.IsEmptyRange) return;
        string label = option.DisplayName + "##" + option.Name;
        ImGui.BeginDisabled(option.Kind != DebugOptionKind.Action && !option.CanWrite);
        try
        {
            switch (option.Kind)
            {
                case DebugOptionKind.Bool:
                    bool on = option.ReadBool();
                    bool toggled = ImGui.Checkbox(label, ref on);
                    Mark(option);
                    if (toggled) Write(option, on);
                    break;
                case DebugOptionKind.Int:
                    IntField(option, label);
                    break;
                case DebugOptionKind.Float:
                    double number = option.ReadNumber();
                    bool entered = ImGui.InputDouble(label, ref number, 0.1, 1.0, "%.3f", ImGuiInputTextFlags.EnterReturnsTrue);
                    Mark(option);
                    if (entered) Write(option, number);
                    RangeHint(option);
                    break;
                case DebugOptionKind.Enum:
                    EnumField(option, label);
                    break;
                case DebugOptionKind.Text:
                    string text = option.Read() as string ?? "";
                    bool typed = ImGui.InputText(label, ref text, 256, ImGuiInputTextFlags.EnterReturnsTrue);
                    Mark(option);
                    if (typed) Write(option, text);
                    break;
                case DebugOptionKind.Action:
                    bool pressed = ImGui.Button(label);
                    Mark(option);
                    if (pressed) Run(option);
                    break;
            }
        }
        catch (Exception e)
        {
            Report(option, e);
        }
        finally
        {
            ImGui.EndDisabled();
        }
    }

    /// <summary>Remembers where the control just made stands: the whole row for a number field, with its step buttons and label.</summary>
    void Mark(DebugOption option)
    {
        System.Numerics.Vector2 min = ImGui.GetItemRectMin(), max = ImGui.GetItemRectMax();
        _itemRects[option.Name] = new RectangleF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    void IntField(DebugOption option, string label)
    {
        int value = (int)Math.Clamp(option.ReadInteger(), int.MinValue, int.MaxValue);
        // Typed digits apply on Enter; the step buttons at once.
        bool changed = ImGui.InputInt(label, ref value, 1, 10, ImGuiInputTextFlags.EnterReturnsTrue);
        Mark(option);
        if (changed) Write(option, value);
        RangeHint(option);
    }

    static void RangeHint(DebugOption option)
    {
        if (option.Range is not { } r) return;
        if (ImGui.IsItemHovered()) ImGui.SetTooltip(string.Create(CultureInfo.InvariantCulture, $"{r.Min:0.###} to {r.Max:0.###}"));
    }

    void EnumField(DebugOption option, string label)
    {
        IReadOnlyList<string> names = option.EnumNames;
        int current = option.ReadEnumIndex();
        bool open = ImGui.BeginCombo(label, current >= 0 ? names[current] : "");
        Mark(option);
        if (!open) return;
        string? chosen = null;
        for (int i = 0; i < names.Count; i++)
        {
            if (ImGui.Selectable(names[i], i == current) && i != current) chosen = names[i];
            if (i == current) ImGui.SetItemDefaultFocus();
        }
        ImGui.EndCombo();
        // Written once the list is closed: a failing write must not leave it open in the panel's frame.
        if (chosen is not null) Write(option, chosen);
    }

    void Write(DebugOption option, object value)
    {
        option.Write(value);
        _log.Info(string.Create(CultureInfo.InvariantCulture, $"Debug panel: {option.Name} = {option.Read()}"));
    }

    void Run(DebugOption option)
    {
        option.Invoke();
        _log.Info($"Debug panel: {option.Name}()");
        _status = option.DisplayName + ": done";
        _statusUntil = _world.Clock.RealTimeSinceStartup + 3f;
    }

    /// <summary>An option that fails is logged once and the panel goes on.</summary>
    void Report(DebugOption option, Exception e)
    {
        if (_reported.Add(option.Name)) _log.Exception(e, "debug option " + option.Name);
        _status = option.DisplayName + " failed: " + e.Message;
        _statusUntil = _world.Clock.RealTimeSinceStartup + 5f;
    }

    static void ApplyStyle()
    {
        ImGui.StyleColorsDark();
        ImGuiStylePtr style = ImGui.GetStyle();
        style.WindowRounding = 10f;
        style.FrameRounding = 5f;
        style.GrabRounding = 5f;
        style.PopupRounding = 6f;
        style.WindowPadding = new System.Numerics.Vector2(12f, 10f);
        style.FramePadding = new System.Numerics.Vector2(8f, 5f);
        style.ItemSpacing = new System.Numerics.Vector2(8f, 7f);
        style.Alpha = 0.97f;
        RangeAccessor<System.Numerics.Vector4> colors = style.Colors;
        var navy = new System.Numerics.Vector4(0.106f, 0.165f, 0.29f, 0.94f);
        var gold = new System.Numerics.Vector4(1f, 0.79f, 0.16f, 1f);
        colors[(int)ImGuiCol.WindowBg] = navy;
        colors[(int)ImGuiCol.TitleBg] = new System.Numerics.Vector4(0.08f, 0.12f, 0.22f, 1f);
        colors[(int)ImGuiCol.TitleBgActive] = new System.Numerics.Vector4(0.18f, 0.26f, 0.44f, 1f);
        colors[(int)ImGuiCol.Header] = new System.Numerics.Vector4(0.18f, 0.26f, 0.44f, 1f);
        colors[(int)ImGuiCol.HeaderHovered] = new System.Numerics.Vector4(0.25f, 0.36f, 0.58f, 1f);
        colors[(int)ImGuiCol.HeaderActive] = new System.Numerics.Vector4(0.3f, 0.42f, 0.66f, 1f);
        colors[(int)ImGuiCol.FrameBg] = new System.Numerics.Vector4(0.24f, 0.33f, 0.53f, 1f);
        colors[(int)ImGuiCol.FrameBgHovered] = new System.Numerics.Vector4(0.3f, 0.41f, 0.64f, 1f);
        colors[(int)ImGuiCol.FrameBgActive] = new System.Numerics.Vector4(0.34f, 0.46f, 0.7f, 1f);
        colors[(int)ImGuiCol.CheckMark] = gold;
        colors[(int)ImGuiCol.SliderGrab] = gold;
        colors[(int)ImGuiCol.Button] = new System.Numerics.Vector4(0.88f, 0.56f, 0.05f, 0.85f);
        colors[(int)ImGuiCol.ButtonHovered] = gold;
        colors[(int)ImGuiCol.ButtonActive] = new System.Numerics.Vector4(1f, 0.9f, 0.5f, 1f);
    }

    static (Key, ImGuiKey)[] BuildKeyTable()
    {
        var list = new List<(Key, ImGuiKey)>
        {
            (Key.Space, ImGuiKey.Space), (Key.Enter, ImGuiKey.Enter), (Key.Escape, ImGuiKey.Escape),
            (Key.Backspace, ImGuiKey.Backspace), (Key.Tab, ImGuiKey.Tab),
            (Key.Left, ImGuiKey.LeftArrow), (Key.Right, ImGuiKey.RightArrow), (Key.Up, ImGuiKey.UpArrow), (Key.Down, ImGuiKey.DownArrow),
            (Key.LeftShift, ImGuiKey.LeftShift), (Key.LeftControl, ImGuiKey.LeftCtrl), (Key.LeftAlt, ImGuiKey.LeftAlt),
        };
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, ImGuiKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Digit0 + i, ImGuiKey._0 + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, ImGuiKey.F1 + i));
        return list.ToArray();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (ImGui.GetCurrentContext() == _context) ImGui.SetCurrentContext(IntPtr.Zero);
        ImGui.DestroyContext(_context);
    }
}
