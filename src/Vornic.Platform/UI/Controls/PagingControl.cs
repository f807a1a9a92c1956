using System.Numerics;

namespace Vornic.Platform.UI;

/// <summary>
/// Horizontal pages that the player drags between; on release the content snaps to the nearest page,
/// or to the next one in the direction of a quick flick. Pages are the active rect-transform children of
/// <see cref="Content"/>, one viewport width apart (this object's rectangle is the viewport); with
/// <see cref="ArrangePages"/> the control lays them out itself. Snapping runs on real time.
/// </summary>
public class PagingControl : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    readonly List<RectTransform> _pages = new();
    Vector2 _pointerStart;
    float _contentStart, _velocity, _snapVelocity, _previousX;
    bool _dragging, _snapping;
    int _currentPage;
    Transform? _syncedIndicators;
    int _syncedMarks;

    public RectTransform? Content { get; set; }

    /// <summary>Parent of one toggle per page: the current page's toggle is on, and clicking another goes to its page.</summary>
    public Transform? Indicators { get; set; }

    /// <summary>Lays out the pages side by side, each the size of the viewport.</summary>
    public bool ArrangePages { get; set; } = true;

    /// <summary>Seconds a snap takes, roughly.</summary>
    public float SnapTime { get; set; } = 0.15f;

    /// <summary>A release faster than this (canvas units per second) turns the page even when short of half way.</summary>
    public float FlickSpeed { get; set; } = 800f;

    public int CurrentPage => _currentPage;

    public int PageCount
    {
        get
        {
            CollectPages();
            return _pages.Count;
        }
    }

    /// <summary>Distance between pages in canvas units (the viewport's width).</summary>
    public float PageWidth => ((RectTransform)Transform).Rect.Width;

    public bool IsDragging => _dragging;
    public bool IsSnapping => _snapping;

    /// <summary>Invoked with the new page index whenever the current page changes.</summary>
    public UIEvent<int> PageChanged { get; } = new();

    /// <summary>Goes to a page (clamped to the pages there are), sliding there or jumping.</summary>
    public void SetPage(int page, bool animate = true)
    {
        int count = PageCount;
        if (count == 0 || Content is null) return;
        page = Math.Clamp(page, 0, count - 1);
        _dragging = false;
        if (animate)
        {
            _snapping = true;
        }
        else
        {
            _snapping = false;
            _snapVelocity = 0f;
            SetX(TargetX(page));
        }
        ChangePage(page);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = 0f;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (Content is null) return;
        // From where the finger went down: a swipe made between two frames (a slow device) still moves the pages.
        RectTransformUtility.ScreenPointToLocalPointInRectangle((RectTransform)Transform, eventData.PressPosition, out _pointerStart);
        _contentStart = Content.AnchoredPosition.X;
        _dragging = true;
        _snapping = false;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content is null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle((RectTransform)Transform, eventData.Position, out Vector2 local)) return;
        float x = _contentStart + (local.X - _pointerStart.X);
        // Past the first or last page the content follows with resistance.
        float min = TargetX(Math.Max(0, PageCount - 1)), max = 0f;
        if (x > max) x = max + DragMath.RubberDelta(x - max, PageWidth);
        else if (x < min) x = min + DragMath.RubberDelta(x - min, PageWidth);
        SetX(x);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (!_dragging || Content is null) return;
        _dragging = false;
        float width = MathF.Max(1e-3f, PageWidth);
        float x = Content.AnchoredPosition.X;
        int page = (int)MathF.Round(-x / width);
        if (page == _currentPage && MathF.Abs(_velocity) > FlickSpeed) page -= MathF.Sign(_velocity);
        _snapping = true;
        _snapVelocity = 0f;
        ChangePage(Math.Clamp(page, 0, Math.Max(0, PageCount - 1)));
    }

    protected override void OnDisable()
    {
        if (_snapping && Content is not null) SetX(TargetX(_currentPage));
        _dragging = _snapping = false;
    }

    protected override void LateUpdate()
    {
        if (Content is null) return;
        if (ArrangePages) Arrange();
        SyncIndicators();
        float dt = World.Clock.UnscaledDeltaTime;
        if (dt <= 0f) return;
        float x = Content.AnchoredPosition.X;
        if (_dragging)
        {
            // Weighted to the last few frames, so a flick counts and a stop before the release does not.
            _velocity = MathX.LerpUnclamped(_velocity, (x - _previousX) / dt, 0.5f);
        }
        else if (_snapping)
        {
            float target = TargetX(_currentPage);
            x = MathX.SmoothDamp(x, target, ref _snapVelocity, SnapTime, dt);
            if (MathF.Abs(x - target) < 0.5f)
            {
                x = target;
                _snapping = false;
                _snapVelocity = 0f;
            }
            SetX(x);
        }
        _previousX = Content.AnchoredPosition.X;
    }

    void SyncIndicators()
    {
        if (Indicators is null) return;
        var marks = Indicators.Children;
        if (_syncedIndicators != Indicators) _syncedMarks = 0;
        // A mark the player switched on since the last frame asks for its page; new marks just take their state.
        for (int i = 0; i < Math.Min(marks.Count, _syncedMarks); i++)
        {
            if (i != _currentPage && marks[i].GameObject.GetComponent<Toggle>() is { IsOn: true } && i < PageCount)
            {
                SetPage(i);
                break;
            }
        }
        for (int i = 0; i < marks.Count; i++) marks[i].GameObject.GetComponent<Toggle>()?.SetIsOnWithoutNotify(i == _currentPage);
        _syncedIndicators = Indicators;
        _syncedMarks = marks.Count;
    }

    void ChangePage(int page)
    {
        if (page == _currentPage) return;
        _currentPage = page;
        // The marks follow at once: a mark still on for the old page would read as a tap asking to go back.
        if (Indicators is not null)
        {
            var marks = Indicators.Children;
            for (int i = 0; i < marks.Count; i++) marks[i].GameObject.GetComponent<Toggle>()?.SetIsOnWithoutNotify(i == page);
        }
        PageChanged.Invoke(page);
    }

    float TargetX(int page) => -page * PageWidth;

    void SetX(float x)
    {
        if (Content is null) return;
        Vector2 p = Content.AnchoredPosition;
        if (p.X != x) Content.AnchoredPosition = p with { X = x };
    }

    void CollectPages()
    {
        _pages.Clear();
        if (Content is null) return;
        var children = Content.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform rt && rt.GameObject.ActiveSelf && !rt.GameObject.IsDestroying) _pages.Add(rt);
        }
    }

    /// <summary>Content stretches over the viewport's height from its left edge; page i sits i widths along.</summary>
    public void Arrange()
    {
        if (Content is null) return;
        CollectPages();
        float width = PageWidth;
        var left = new Vector2(0f, 0.5f);
        if (Content.AnchorMin != Vector2.Zero || Content.AnchorMax != Vector2.UnitY || Content.Pivot != left)
            Content.SetLayout(Vector2.Zero, Vector2.UnitY, left, Content.SizeDelta, Content.AnchoredPosition with { Y = 0f });
        var size = new Vector2(width * _pages.Count, 0f);
        if (Content.SizeDelta != size) Content.SizeDelta = size;
        for (int i = 0; i < _pages.Count; i++)
        {
            RectTransform page = _pages[i];
            var anchored = new Vector2(i * width, 0f);
            var pageSize = new Vector2(width, 0f);
            if (page.AnchorMin != Vector2.Zero || page.AnchorMax != Vector2.UnitY || page.Pivot != left || page.SizeDelta != pageSize || page.AnchoredPosition != anchored)
                page.SetLayout(Vector2.Zero, Vector2.UnitY, left, pageSize, anchored);
        }
    }

    protected override void Start()
    {
        if (ArrangePages) Arrange();
        if (Content is not null) SetX(TargetX(_currentPage));
        _previousX = Content?.AnchoredPosition.X ?? 0f;
    }
}
