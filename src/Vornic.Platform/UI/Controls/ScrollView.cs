/*
 * Lets the pointer drag a content rectangle inside a viewport and keeps it moving after the
 * release. OnBeginDrag records where pointer and content start, OnDrag places the content from
 * those two points, and LateUpdate either measures the speed of a running drag or coasts, springs
 * and clamps without one. Both ask CalculateOffset how far the content is out of bounds and write
 * through SetContentPosition, which raises OnValueChanged. The normalised positions rest on the
 * same ContentBounds as the offset. DragMath holds the resistance curve, which PagingControl uses
 * too.
 */
using System.Numerics;

namespace Vornic.Platform.UI;

public enum ScrollMovement
{
    /// <summary>Content may be dragged anywhere.</summary>
    Unrestricted,

    /// <summary>Content may be dragged past its bounds with resistance and springs back.</summary>
    Elastic,

    /// <summary>Content stops at its bounds.</summary>
    Clamped,
}

/// <summary>
/// Drags a content rectangle inside a viewport, with inertia after the release and elastic or clamped
/// bounds. The content is a child of the viewport (unrotated, unscaled), so viewport units are content
/// units; positions are the content's anchored position; motion runs on real time in LateUpdate.
/// Normalised positions run from 0 (left, bottom) to 1 (right, top).
/// </summary>
public class ScrollView : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// The two start points stay fixed for the length of a drag; _previousPosition is renewed in
    /// LateUpdate and is the base for measuring speed.
    /// </summary>
    Vector2 _pointerStart, _contentStart, _previousPosition;
    bool _dragging;

    public RectTransform? Content { get; set; }

    /// <summary>The visible window; this object's rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds the content takes to spring back inside its bounds.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The share of the speed that remains after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Content speed in canvas units per second.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging => _dragging;

    public UIEvent<Vector2> OnValueChanged { get; } = new();

    RectTransform ViewRect => Viewport ?? (RectTransform)Transform;

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        // The axes move one after the other, so OnValueChanged can fire twice, the first time with
        // the old Y.
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    /// <summary>
    /// Elastic content that is out of bounds still springs back afterwards, since LateUpdate acts
    /// on the offset as well as on the speed.
    /// </summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    /// <summary>
    /// OnBeginDrag leaves the speed alone, so clearing it here lets the measured drag speed build
    /// up from zero.
    /// </summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => Velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (Content is null) return;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, out _pointerStart);
        _contentStart = Content.AnchoredPosition;
        _dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content is null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, out Vector2 local)) return;
        // Worked out from the start of the drag, not from the last event, so resistance does not
        // pile up and moving the pointer back retraces the same path.
        Vector2 position = _contentStart + (local - _pointerStart);
        if (!Horizontal) position.X = Content.AnchoredPosition.X;
        if (!Vertical) position.Y = Content.AnchoredPosition.Y;
        Vector2 offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        // The content now sits on its bound, and elastic movement gives back part of the
        // overshoot. The offset points inwards, hence the subtraction: 100 units too far right in
        // a view 200 wide gives offset -100 and RubberDelta -43.1, so the content ends 43.1 past
        // the bound.
        if (MovementType == ScrollMovement.Elastic)
        {
            Vector2 view = ViewRect.Rect.Size;
            if (offset.X != 0f) position.X -= DragMath.RubberDelta(offset.X, view.X);
            if (offset.Y != 0f) position.Y -= DragMath.RubberDelta(offset.Y, view.Y);
        }
        SetContentPosition(position);
    }

    /// <summary>
    /// Velocity is kept, so LateUpdate coasts on with the speed measured during the drag.
    /// </summary>
    public virtual void OnEndDrag(PointerEventData eventData) => _dragging = false;

    protected override void OnDisable()
    {
        _dragging = false;
        Velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (Content is null) return;
        float dt = World.Clock.UnscaledDeltaTime;
        // With no time passed there is no speed to measure, and the division by dt below would
        // give infinity or NaN.
        if (dt <= 0f) return;
        Vector2 current = Content.AnchoredPosition;
        Vector2 offset = CalculateOffset(Vector2.Zero);
        // An offset alone is enough to enter, so content that is at rest but out of bounds is
        // still brought back.
        if (!_dragging && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            Vector2 position = current, velocity = Velocity;
            for (int axis = 0; axis < 2; axis++)
            {
                float v = Get(velocity, axis), o = Get(offset, axis), p = Get(position, axis);
                if (MovementType == ScrollMovement.Elastic && o != 0f)
                {
                    // The last hundredth of a unit is closed in one step, so the spring ends and
                    // the offset becomes zero.
                    if (MathF.Abs(o) < 0.01f)
                    {
                        p += o;
                        v = 0f;
                    }
                    else
                    {
                        // The speed left from the drag or the coasting enters the spring through
                        // v, and the spring's own speed is carried to the next frame the same way.
                        p = MathX.SmoothDamp(p, p + o, ref v, Elasticity, dt);
                        if (MathF.Abs(v) < 1f) v = 0f;
                    }
                }
                else if (Inertia)
                {
                    // Raising the rate to the power dt makes the decay independent of the frame
                    // rate: at 0.135, a speed of 1000 is about 367 after half a second, in one
                    // step or in thirty.
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    p += v * dt;
                }
                else
                {
                    v = 0f;
                }
                position = Set(position, axis, p);
                velocity = Set(velocity, axis, v);
            }
            // Clamped content has no spring: whatever lies outside the bounds after this step is
            // taken back at once.
            if (MovementType == ScrollMovement.Clamped) position += CalculateOffset(position - current);
            Velocity = velocity;
            SetContentPosition(position);
        }
        if (_dragging && Inertia)
        {
            // Velocity moves towards the measured speed by dt * 10: a fifth of the way in a frame
            // of 0.02 seconds, the whole way from 0.1 seconds up. One jerky frame counts for
            // little, and holding still before the release lets the speed fade.
            Vector2 measured = (Content.AnchoredPosition - _previousPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, measured, MathX.Clamp01(dt * 10f));
        }
        // Stored after the moves above, so the next measurement covers only what happens to the
        // content from here on.
        _previousPosition = Content.AnchoredPosition;
    }

    /// <summary>
    /// Every move of the content in this class ends here. An axis that is switched off keeps its
    /// value, so neither speed nor a normalised position set from code can shift it.
    /// </summary>
    void SetContentPosition(Vector2 position)
    {
        if (Content is null) return;
        if (!Horizontal) position.X = Content.AnchoredPosition.X;
        if (!Vertical) position.Y = Content.AnchoredPosition.Y;
        if (position == Content.AnchoredPosition) return;
        Content.AnchoredPosition = position;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>How far the content (moved by <paramref name="delta"/>) must move back to sit inside the viewport.</summary>
    Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == ScrollMovement.Unrestricted || Content is null) return Vector2.Zero;
        (Vector2 min, Vector2 max) = ContentBounds();
        Rect view = ViewRect.Rect;
        min += delta;
        max += delta;
        Vector2 offset = Vector2.Zero;
        if (Horizontal)
        {
            // The bounds are at least as large as the view, so a gap can open on one side only.
            // With the view from 0 to 100 and content from 0 to 300 moved by 20, min is 20 and the
            // offset -20.
            if (min.X > view.XMin) offset.X = view.XMin - min.X;
            else if (max.X < view.XMax) offset.X = view.XMax - max.X;
        }
        if (Vertical)
        {
            if (min.Y > view.YMin) offset.Y = view.YMin - min.Y;
            else if (max.Y < view.YMax) offset.Y = view.YMax - max.Y;
        }
        return offset;
    }

    /// <summary>The content's bounds in the viewport's space, grown to the viewport's size where smaller.</summary>
    (Vector2 Min, Vector2 Max) ContentBounds()
    {
        // Callers must have checked Content for null.
        RectTransform view = ViewRect;
        Span<Vector3> corners = stackalloc Vector3[4];
        Content!.GetWorldCorners(corners);
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            Vector3 p = view.InverseTransformPoint(corners[i]);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        Vector2 viewSize = view.Rect.Size, size = max - min, pivot = Content.Pivot;
        for (int axis = 0; axis < 2; axis++)
        {
            // The missing size is shared out by the pivot, so small content rests with its pivot
            // at the same fraction of the view. For a view of 100, content of 40 and pivot 0.25,
            // the excess of 60 adds 15 before and 45 after.
            float excess = Get(viewSize, axis) - Get(size, axis);
            if (excess <= 0f) continue;
            min = Set(min, axis, Get(min, axis) - excess * Get(pivot, axis));
            max = Set(max, axis, Get(max, axis) + excess * (1f - Get(pivot, axis)));
        }
        return (min, max);
    }

    float GetNormalized(int axis)
    {
        if (Content is null) return 0f;
        (Vector2 min, Vector2 max) = ContentBounds();
        Rect view = ViewRect.Rect;
        float range = Get(max - min, axis) - Get(view.Size, axis);
        // Content that fits has no range to divide by, so the answer is one of the two ends.
        if (range <= 0f) return Get(min, axis) > Get(view.Min, axis) ? 1f : 0f;
        // Not clamped: content pulled past a bound reads below 0 or above 1. With the view
        // starting at 0, content at -50 and a range of 200, the result is 0.25.
        return (Get(view.Min, axis) - Get(min, axis)) / range;
    }

    void SetNormalized(int axis, float value)
    {
        if (Content is null) return;
        (Vector2 min, Vector2 max) = ContentBounds();
        Rect view = ViewRect.Rect;
        float range = Get(max - min, axis) - Get(view.Size, axis);
        // The reverse of GetNormalized: 0.25 of a range of 200 wants the content's lower edge 50
        // before the view's. Content that fits has range 0 and lines up with the view whatever the
        // value.
        float wantedMin = Get(view.Min, axis) - MathX.Clamp01(value) * MathF.Max(0f, range);
        float shift = wantedMin - Get(min, axis);
        Vector2 position = Content.AnchoredPosition;
        SetContentPosition(Set(position, axis, Get(position, axis) + shift));
    }

    static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    static Vector2 Set(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };
}

/// <summary>
/// The result nears viewSize but does not reach it: in a view of 200, a pull of 100 gives 43 and
/// one of 400 gives 105. The sign of the pull is kept.
/// </summary>
internal static class DragMath
{
    /// <summary>How far content travels when dragged <paramref name="overStretch"/> past its bound: less and less the further it goes.</summary>
    public static float RubberDelta(float overStretch, float viewSize) =>
        (1f - 1f / (MathF.Abs(overStretch) * 0.55f / MathF.Max(1e-3f, viewSize) + 1f)) * viewSize * MathF.Sign(overStretch);
}
