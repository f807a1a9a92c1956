using System.Numerics;

namespace Vornic.Platform.UI;

public enum RectAxis
{
    Horizontal,
    Vertical,
}

/// <summary>
/// A transform that places a rectangle inside its parent's rectangle by anchors, a pivot, an anchored
/// position and a size delta. The local position is the pivot's place in the parent's space (whose origin
/// is the parent's pivot); the anchored position is that place measured from the anchor reference point.
/// When a parent's rectangle changes, children keep their anchored positions.
/// </summary>
public class RectTransform : Transform
{
    Vector2 _anchorMin = new(0.5f);
    Vector2 _anchorMax = new(0.5f);
    Vector2 _pivot = new(0.5f);
    Vector2 _sizeDelta = new(100f);

    // The anchor reference point the local position was last measured from; the anchored position is
    // LocalPosition.xy minus this. Kept in step with the parent's rectangle by ReanchorChildren.
    Vector2 _appliedReference;

    /// <summary>Normalised position in the parent's rectangle of the lower-left anchor.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set
        {
            if (_anchorMin != value) SetLayout(value, _anchorMax, _pivot, _sizeDelta, AnchoredPosition);
        }
    }

    /// <summary>Normalised position in the parent's rectangle of the upper-right anchor.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set
        {
            if (_anchorMax != value) SetLayout(_anchorMin, value, _pivot, _sizeDelta, AnchoredPosition);
        }
    }

    /// <summary>Normalised point of the own rectangle about which it is placed, rotated and scaled.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            if (_pivot != value) SetLayout(_anchorMin, _anchorMax, value, _sizeDelta, AnchoredPosition);
        }
    }

    /// <summary>Size relative to the distance between the anchors (the plain size when both anchors coincide).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            if (_sizeDelta != value) SetLayout(_anchorMin, _anchorMax, _pivot, value, AnchoredPosition);
        }
    }

    /// <summary>The pivot's position relative to the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Vector3 lp = LocalPosition;
            return new Vector2(lp.X, lp.Y) - _appliedReference;
        }
        set
        {
            Vector2 target = value + _appliedReference;
            Vector3 lp = LocalPosition;
            if (lp.X != target.X || lp.Y != target.Y) LocalPosition = new Vector3(target, lp.Z);
        }
    }

    public Vector3 AnchoredPosition3D
    {
        get => new(AnchoredPosition, LocalPosition.Z);
        set
        {
            AnchoredPosition = new Vector2(value.X, value.Y);
            Vector3 lp = LocalPosition;
            if (lp.Z != value.Z) LocalPosition = lp with { Z = value.Z };
        }
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            Vector2 shift = value - OffsetMin;
            SetLayout(_anchorMin, _anchorMax, _pivot, _sizeDelta - shift, AnchoredPosition + shift * (Vector2.One - _pivot));
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            Vector2 shift = value - OffsetMax;
            SetLayout(_anchorMin, _anchorMax, _pivot, _sizeDelta + shift, AnchoredPosition + shift * _pivot);
        }
    }

    /// <summary>The rectangle in local space: its origin is the pivot.</summary>
    public Rect Rect
    {
        get
        {
            Vector2 size = Size;
            return new Rect(-_pivot * size, size);
        }
    }

    /// <summary>Width and height of the rectangle in local units.</summary>
    public Vector2 Size => ParentSize * (_anchorMax - _anchorMin) + _sizeDelta;

    /// <summary>True when either axis stretches with the parent.</summary>
    public bool Stretches => _anchorMin.X != _anchorMax.X || _anchorMin.Y != _anchorMax.Y;

    Vector2 ParentSize => Parent is RectTransform p ? p.Size : Vector2.Zero;

    /// <summary>Sets anchors, pivot, size delta and anchored position in one change.</summary>
    public void SetLayout(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 anchoredPosition)
    {
        Vector2 oldSize = Size, oldPivot = _pivot;
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _sizeDelta = sizeDelta;
        _appliedReference = ComputeReference();
        AnchoredPosition = anchoredPosition;
        if (oldSize != Size || oldPivot != _pivot) ReanchorChildren();
    }

    /// <summary>Makes the size along an axis equal to <paramref name="size"/> under the current anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        Vector2 delta = _sizeDelta;
        Vector2 parent = ParentSize;
        if (axis == RectAxis.Horizontal) delta.X = size - parent.X * (_anchorMax.X - _anchorMin.X);
        else delta.Y = size - parent.Y * (_anchorMax.Y - _anchorMin.Y);
        SizeDelta = delta;
    }

    /// <summary>Fills the parent's rectangle, inset by the given margins.</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        Vector2 sizeDelta = new(-left - right, -bottom - top);
        SetLayout(Vector2.Zero, Vector2.One, _pivot, sizeDelta, new Vector2(left, bottom) + sizeDelta * _pivot);
    }

    /// <summary>The four corners in local space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        Rect r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0f);
        corners[1] = new Vector3(r.XMin, r.YMax, 0f);
        corners[2] = new Vector3(r.XMax, r.YMax, 0f);
        corners[3] = new Vector3(r.XMax, r.YMin, 0f);
    }

    /// <summary>The four corners in world space (screen pixels under a canvas): lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        Matrix4x4 m = LocalToWorldMatrix;
        for (int i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    public void GetWorldCorners(Vector3[] corners) => GetWorldCorners(corners.AsSpan());

    /// <summary>The axis-aligned screen rectangle that holds the world corners.</summary>
    public Rect WorldBounds
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            Span<Vector2> p = stackalloc Vector2[4];
            for (int i = 0; i < 4; i++) p[i] = new Vector2(c[i].X, c[i].Y);
            return Rect.Bounding(p);
        }
    }

    Vector2 ComputeReference()
    {
        if (Parent is not RectTransform parent) return Vector2.Zero;
        Rect pr = parent.Rect;
        return pr.PointAt(Vector2.Lerp(_anchorMin, _anchorMax, _pivot));
    }

    internal override void OnAttachedOnCreate()
    {
        // A new element starts at anchored position zero.
        _appliedReference = ComputeReference();
        Vector3 lp = LocalPosition;
        LocalPosition = new Vector3(lp.X + _appliedReference.X, lp.Y + _appliedReference.Y, lp.Z);
    }

    protected override void OnTransformParentChanged()
    {
        // The local position was already settled by SetParent; measure it from the new parent's anchors.
        _appliedReference = ComputeReference();
        ReanchorChildren();
    }

    /// <summary>After this rectangle changed, keeps each child's anchored position (and so on down stretching children).</summary>
    void ReanchorChildren()
    {
        IReadOnlyList<Transform> children = ChildrenList;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform child) continue;
            Vector2 reference = child.ComputeReference();
            if (reference != child._appliedReference)
            {
                Vector2 anchored = child.AnchoredPosition;
                child._appliedReference = reference;
                child.AnchoredPosition = anchored;
            }
            if (child.Stretches) child.ReanchorChildren();
        }
    }
}
