using System.Numerics;

namespace Vornic.Platform;

/// <summary>How a curve's control points are kept.</summary>
public enum ControlMode
{
    /// <summary>Control points are set by hand.</summary>
    Free = 0,

    /// <summary>Control points follow the anchors so that the curve passes smoothly through all of them.</summary>
    Automatic = 1,
}

/// <summary>The space a curve lives in: flat over the ground (its normals are horizontal) or full 3D.</summary>
public enum PathSpace
{
    XYZ = 0,
    XZ = 1,
}

/// <summary>
/// A chain of cubic Bézier segments through anchors. Points are stored as
/// anchor, control, control, anchor, …: anchor k is point 3k, an open curve of n segments has 3n + 1 points.
/// An open curve always keeps at least one segment.
/// </summary>
public sealed class BezierPath
{
    readonly List<Vector3> _points;
    float _autoControlLength = 0.3f;
    ControlMode _mode;

    /// <summary>A fresh open curve of one segment whose two placeholder anchors sit either side of <paramref name="centre"/>.</summary>
    public BezierPath(Vector3 centre, PathSpace space = PathSpace.XYZ)
    {
        Space = space;
        Vector3 side = Vector3.UnitX, along = space == PathSpace.XZ ? Vector3.UnitZ : Vector3.UnitY;
        _points = [centre - side, centre - side + along * 0.5f, centre + side - along * 0.5f, centre + side];
    }

    /// <summary>A curve through the given anchors, with automatic control points.</summary>
    public BezierPath(IReadOnlyList<Vector3> anchors, PathSpace space = PathSpace.XYZ, float autoControlLength = 0.3f)
    {
        if (anchors.Count < 2) throw new ArgumentException("A curve needs at least two anchors.", nameof(anchors));
        Space = space;
        _points = new List<Vector3>(anchors.Count * 3) { anchors[0], anchors[0], anchors[1], anchors[1] };
        for (int i = 2; i < anchors.Count; i++) _points.AddRange([anchors[i], anchors[i], anchors[i]]);
        _autoControlLength = autoControlLength;
        _mode = ControlMode.Automatic;
        AutoSetAllControlPoints();
    }

    /// <summary>Curves here are always open; closed loops are not needed by the game.</summary>
    public bool IsClosed => false;
    public PathSpace Space { get; }

    /// <summary>Bumps on every change, so that polylines and meshes can tell they are stale.</summary>
    public int Version { get; private set; }

    public int NumPoints => _points.Count;
    public int NumSegments => (_points.Count - 1) / 3;
    public int NumAnchors => NumSegments + 1;

    public Vector3 this[int index] => _points[index];

    public ControlMode ControlPointMode
    {
        get => _mode;
        set
        {
            if (_mode == value) return;
            _mode = value;
            if (value == ControlMode.Automatic) AutoSetAllControlPoints();
        }
    }

    /// <summary>How far an automatic control point reaches, as a fraction of the distance to the neighbouring anchor.</summary>
    public float AutoControlLength
    {
        get => _autoControlLength;
        set
        {
            _autoControlLength = MathF.Max(value, 0.01f);
            if (_mode == ControlMode.Automatic) AutoSetAllControlPoints();
        }
    }

    public Vector3 GetAnchor(int anchorIndex) => _points[anchorIndex * 3];

    /// <summary>The four points of a segment: anchor, control, control, anchor.</summary>
    public (Vector3 A, Vector3 B, Vector3 C, Vector3 D) GetSegment(int segment)
    {
        int i = segment * 3;
        return (_points[i], _points[i + 1], _points[i + 2], _points[i + 3]);
    }

    /// <summary>Appends an anchor at the end, with a new segment to it.</summary>
    public void AddSegmentToEnd(Vector3 anchor)
    {
                int last = _points.Count - 1;
        Vector3 end = _points[last];
        // Mirror the last control point, so free-mode curves stay smooth through the old end.
        Vector3 c1 = end + (end - _points[last - 1]);
        Vector3 c2 = (c1 + anchor) * 0.5f;
        _points.Add(c1);
        _points.Add(c2);
        _points.Add(anchor);
        if (_mode == ControlMode.Automatic) AutoSetAround(last + 3);
        Version++;
    }

    /// <summary>Deletes an anchor and its control points. Refused (false) when only one segment is left.</summary>
    public bool DeleteAnchor(int anchorIndex)
    {
        if (NumSegments <= 1 || anchorIndex < 0 || anchorIndex >= NumAnchors) return false;
        int p = anchorIndex * 3;
        if (anchorIndex == 0) _points.RemoveRange(0, 3);
        else if (anchorIndex == NumAnchors - 1) _points.RemoveRange(p - 2, 3);
        else _points.RemoveRange(p - 1, 3);
        if (_mode == ControlMode.Automatic) AutoSetAllControlPoints();
        Version++;
        return true;
    }

    /// <summary>Sets one point (anchor or control) as it is; automatic control points are not recomputed.</summary>
    public void SetPoint(int index, Vector3 value)
    {
        _points[index] = value;
        Version++;
    }

    /// <summary>Recomputes every control point from the anchors.</summary>
    public void AutoSetAllControlPoints()
    {
        for (int a = 0; a < _points.Count; a += 3) AutoSetAnchorControls(a);
        AutoSetEnds();
        Version++;
    }

    /// <summary>Recomputes the control points of an anchor and its neighbours (an anchor was added there).</summary>
    void AutoSetAround(int anchorPoint)
    {
        for (int a = anchorPoint - 3; a <= anchorPoint + 3; a += 3)
        {
            if (a >= 0 && a < _points.Count) AutoSetAnchorControls(a);
        }
        AutoSetEnds();
    }

    /// <summary>
    /// Both control points of an anchor lie on one line through it, along the bisector of the directions to
    /// its neighbours, each at the auto length times the distance to the neighbour on its side.
    /// </summary>
    void AutoSetAnchorControls(int anchorPoint)
    {
        Vector3 anchor = _points[anchorPoint];
        Vector3 dir = Vector3.Zero;
        float back = 0f, ahead = 0f;
        if (anchorPoint >= 3)
        {
            Vector3 toPrev = _points[anchorPoint - 3] - anchor;
            back = toPrev.Length();
            if (back > 1e-6f) dir -= toPrev / back;
        }
        if (anchorPoint + 3 < _points.Count)
        {
            Vector3 toNext = _points[anchorPoint + 3] - anchor;
            ahead = toNext.Length();
            if (ahead > 1e-6f) dir += toNext / ahead;
        }
        float len = dir.Length();
        dir = len > 1e-6f ? dir / len : Vector3.Zero;
        if (anchorPoint >= 1) _points[anchorPoint - 1] = anchor - dir * (back * _autoControlLength);
        if (anchorPoint + 1 < _points.Count) _points[anchorPoint + 1] = anchor + dir * (ahead * _autoControlLength);
    }

    /// <summary>The open ends have one neighbour only: aim their control point halfway to the next control point.</summary>
    void AutoSetEnds()
    {
        int n = _points.Count;
        if (n < 4) return;
        _points[1] = (_points[0] + _points[2]) * 0.5f;
        _points[n - 2] = (_points[n - 1] + _points[n - 3]) * 0.5f;
    }

    /// <summary>The point at <paramref name="t"/> in [0, 1] of a segment.</summary>
    public Vector3 Evaluate(int segment, float t)
    {
        var (a, b, c, d) = GetSegment(segment);
        float u = 1f - t;
        return u * u * u * a + 3f * u * u * t * b + 3f * u * t * t * c + t * t * t * d;
    }

    /// <summary>The derivative at <paramref name="t"/> of a segment (not normalised).</summary>
    public Vector3 Derivative(int segment, float t)
    {
        var (a, b, c, d) = GetSegment(segment);
        float u = 1f - t;
        return 3f * u * u * (b - a) + 6f * u * t * (c - b) + 3f * t * t * (d - c);
    }
}
