using System.Numerics;

namespace Vornic.Platform.UI;

/// <summary>
/// The UI of one world: keeps its canvases, fits them to the screen, runs layout groups, answers the UI
/// ray cast and routes the pointer to handlers, once per frame before the game's update. Handlers are
/// found on the hit object or its nearest ancestor that has one. A click needs the press and the release
/// over the same click handler, with no drag taken by another object in between. A drag starts when the
/// pointer has moved <see cref="DragThreshold"/> pixels from the press.
/// </summary>
public sealed class EventSystem : IWorldSystem
{
    readonly World _world;
    readonly List<Canvas> _canvases = new();
    readonly List<Canvas> _sorted = new();
    readonly List<LayoutGroup> _layouts = new();
    readonly List<RaycastResult> _hits = new();
    readonly PointerEventData _pointer = new();
    UIDrawList? _drawList;
    GameObject? _clickTarget;
    int _registrations;
    bool _layoutsDirty;

    internal EventSystem(World world) => _world = world;

    public World World => _world;

    /// <summary>Routes pointer input when true; the ray cast works either way.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Pixels the pointer must travel from the press before a drag starts.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The enabled canvases in draw order (sort order, then the order they were enabled).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return _sorted;
        }
    }

    /// <summary>The primary pointer as the UI saw it this frame.</summary>
    public PointerEventData Pointer => _pointer;

    /// <summary>A button or toggle took a click (by the pointer or from code), before its own listeners run.</summary>
    public event Action<Selectable>? Clicked;

    internal void NotifyClicked(Selectable control)
    {
        try
        {
            Clicked?.Invoke(control);
        }
        catch (Exception e)
        {
            _world.ReportException(e, $"click on '{control.Name}'");
        }
    }

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.RegistrationOrder = _registrations++;
        _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void Register(LayoutGroup layout)
    {
        if (_layouts.Contains(layout)) return;
        _layouts.Add(layout);
        _layoutsDirty = true;
    }

    internal void Unregister(LayoutGroup layout) => _layouts.Remove(layout);

    void SortCanvases()
    {
        _sorted.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            Canvas c = _canvases[i];
            int at = _sorted.Count;
            while (at > 0 && Compare(_sorted[at - 1], c) > 0) at--;
            _sorted.Insert(at, c);
        }
    }

    static int Compare(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.RegistrationOrder.CompareTo(b.RegistrationOrder);

    /// <summary>Fits canvases to the screen and applies layout groups (inner groups first).</summary>
    public void PrepareCanvases()
    {
        SortCanvases();
        for (int i = 0; i < _sorted.Count; i++) _sorted[i].Refresh();
        if (_layoutsDirty)
        {
            // Deeper groups first, so outer groups place children whose sizes are settled.
            _layouts.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
            _layoutsDirty = false;
        }
        for (int i = 0; i < _layouts.Count; i++)
        {
            LayoutGroup layout = _layouts[i];
            if (!layout.IsActiveAndEnabled) continue;
            try
            {
                layout.ApplyLayout();
            }
            catch (Exception e)
            {
                _world.ReportException(e, $"layout of '{layout.Name}'");
            }
        }
    }

    internal void LayoutHierarchyChanged() => _layoutsDirty = true;

    /// <summary>Every graphic under the screen point that takes ray casts, top-most first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        PrepareCanvases();
        int depth = 0;
        for (int i = 0; i < _sorted.Count; i++) UIRaycast.Collect(_sorted[i], screenPoint, results, ref depth);
        results.Reverse();
    }

    /// <summary>Every graphic under the screen point that takes ray casts, top-most first (a new list).</summary>
    public List<RaycastResult> RaycastAll(Vector2 screenPoint)
    {
        var results = new List<RaycastResult>();
        RaycastAll(screenPoint, results);
        return results;
    }

    /// <summary>Whether any ray-cast graphic lies under the screen point.</summary>
    public bool IsPointerOverUI(Vector2 screenPoint)
    {
        RaycastAll(screenPoint, _hits);
        return _hits.Count > 0;
    }

    /// <summary>Whether any ray-cast graphic lies under the pointer now.</summary>
    public bool IsPointerOverUI() => IsPointerOverUI(_world.Input.PointerPosition);

    /// <summary>Builds and returns this world's UI draw list (one reused instance).</summary>
    public UIDrawList BuildDrawList()
    {
        _drawList ??= new UIDrawList();
        _drawList.Build(_world);
        return _drawList;
    }

    void IWorldSystem.Run(World world, WorldPhase phase)
    {
        if (phase == WorldPhase.BeforeUpdate) Process();
    }

    /// <summary>Routes this frame's pointer to the UI.</summary>
    public void Process()
    {
        InputState input = _world.Input;
        PointerEventData p = _pointer;
        p.Delta = input.PointerPosition - p.Position;
        p.Position = input.PointerPosition;
        if (!Enabled)
        {
            PrepareCanvases();
            return;
        }
        RaycastAll(p.Position, _hits);
        RaycastResult top = _hits.Count > 0 ? _hits[0] : default;
        p.PointerCurrentRaycast = top;
        UpdateHover(top.GameObject);

        if (input.PointerPressed) Press(top);
        if (p.IsPressed && input.PointerHeld) UpdateDrag();
        if (p.IsPressed && !input.PointerHeld) Release(top);
    }

    void UpdateHover(GameObject? over)
    {
        PointerEventData p = _pointer;
        GameObject? old = p.PointerEnter;
        if (old == over) return;
        GameObject? common = CommonAncestor(old, over);
        for (GameObject? g = old; g is not null && g != common; g = g.Transform.Parent?.GameObject)
            Execute<IPointerExitHandler>(g, static (h, e) => h.OnPointerExit(e));
        p.PointerEnter = over;
        for (GameObject? g = over; g is not null && g != common; g = g.Transform.Parent?.GameObject)
            Execute<IPointerEnterHandler>(g, static (h, e) => h.OnPointerEnter(e));
    }

    static GameObject? CommonAncestor(GameObject? a, GameObject? b)
    {
        if (a is null || b is null) return null;
        for (Transform? x = a.Transform; x is not null; x = x.Parent)
        {
            for (Transform? y = b.Transform; y is not null; y = y.Parent)
            {
                if (x == y) return x.GameObject;
            }
        }
        return null;
    }

    void Press(RaycastResult top)
    {
        PointerEventData p = _pointer;
        p.IsPressed = true;
        p.Dragging = false;
        p.EligibleForClick = true;
        p.PressPosition = p.Position;
        p.PointerPressRaycast = top;
        p.PressTime = _world.Clock.RealTimeSinceStartup;
        GameObject? hit = top.GameObject;
        GameObject? down = FindHandler<IPointerDownHandler>(hit);
        _clickTarget = FindHandler<IPointerClickHandler>(hit);
        p.PointerPress = down ?? _clickTarget;
        p.PointerDrag = FindHandler<IDragHandler>(hit);
        if (down is not null) Execute<IPointerDownHandler>(down, static (h, e) => h.OnPointerDown(e));
        if (p.PointerDrag is not null) Execute<IInitializePotentialDragHandler>(p.PointerDrag, static (h, e) => h.OnInitializePotentialDrag(e));
    }

    void UpdateDrag()
    {
        PointerEventData p = _pointer;
        GameObject? drag = p.PointerDrag;
        if (drag is null || !drag.ActiveInHierarchy) return;
        if (!p.Dragging && Vector2.Distance(p.Position, p.PressPosition) >= DragThreshold)
        {
            p.Dragging = true;
            Execute<IBeginDragHandler>(drag, static (h, e) => h.OnBeginDrag(e));
            if (p.PointerPress is { } press && press != drag)
            {
                Execute<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e));
                p.PointerPress = null;
                p.EligibleForClick = false;
            }
        }
        if (p.Dragging && p.Delta != Vector2.Zero) Execute<IDragHandler>(drag, static (h, e) => h.OnDrag(e));
    }

    void Release(RaycastResult top)
    {
        PointerEventData p = _pointer;
        if (p.PointerPress is { } press)
        {
            Execute<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e));
            GameObject? releasedOn = FindHandler<IPointerClickHandler>(top.GameObject);
            if (p.EligibleForClick && releasedOn is not null && releasedOn == _clickTarget)
                Execute<IPointerClickHandler>(releasedOn, static (h, e) => h.OnPointerClick(e));
        }
        if (p.Dragging && p.PointerDrag is { } drag) Execute<IEndDragHandler>(drag, static (h, e) => h.OnEndDrag(e));
        p.IsPressed = false;
        p.Dragging = false;
        p.EligibleForClick = false;
        p.PointerPress = null;
        p.PointerDrag = null;
        _clickTarget = null;
    }

    /// <summary>The object itself or its nearest ancestor with an enabled handler of type T.</summary>
    public static GameObject? FindHandler<T>(GameObject? start) where T : class, IEventSystemHandler
    {
        for (Transform? t = start?.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return t.GameObject;
            }
        }
        return null;
    }

    /// <summary>Calls every enabled handler of type T on the object.</summary>
    void Execute<T>(GameObject target, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        if (!target.ActiveInHierarchy) return;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T handler || !comps[i].IsActiveAndEnabled) continue;
            _pointer.Reset();
            try
            {
                call(handler, _pointer);
            }
            catch (Exception e)
            {
                _world.ReportException(e, $"{typeof(T).Name} on '{target.Name}'");
            }
        }
    }
}
