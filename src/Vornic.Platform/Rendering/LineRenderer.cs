using System.Numerics;

namespace Vornic.Platform;

/// <summary>How a line's width is laid: facing the camera, or flat in the ground plane (rings and marks on the turf).</summary>
public enum LineAlignment
{
    View,
    Ground,
}

/// <summary>
/// A polyline drawn as a ribbon of the given width, its colour and width running from start to end.
/// Points are in world space, or in the object's space when <see cref="UseWorldSpace"/> is off.
/// </summary>
public sealed class LineRenderer : Renderer
{
    Vector3[] _positions = [];
    int _count;

    public LineRenderer()
    {
        CastShadows = false;
        ReceiveShadows = false;
    }

    /// <summary>Bumped when the points change.</summary>
    public int Version { get; private set; }

    public int PositionCount
    {
        get => _count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > _positions.Length) Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            _count = value;
            Version++;
        }
    }

    /// <summary>The points in use (the first <see cref="PositionCount"/>).</summary>
    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _count);

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return _positions[index];
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        _positions[index] = position;
        Version++;
    }

    /// <summary>Replaces all points (the count becomes the span's length).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
        Version++;
    }

    public int GetPositions(Span<Vector3> destination)
    {
        int n = Math.Min(destination.Length, _count);
        _positions.AsSpan(0, n).CopyTo(destination);
        return n;
    }

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    public bool UseWorldSpace { get; set; } = true;

    public LineAlignment Alignment { get; set; } = LineAlignment.View;

    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;

    /// <summary>Sets both widths.</summary>
    public float Width
    {
        get => StartWidth;
        set => StartWidth = EndWidth = value;
    }

    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Sets both colours.</summary>
    public Color Color
    {
        get => StartColor;
        set => StartColor = EndColor = value;
    }

    /// <summary>Segments added at each corner to round it.</summary>
    public int CornerVertices { get; set; }

    /// <summary>Pieces each segment is drawn in along a smooth curve through the points; 1 draws them straight.</summary>
    public int CurveSteps { get; set; } = 1;

    /// <summary>
    /// The points as drawn: the positions themselves, or with <see cref="CurveSteps"/> above 1 a Catmull-Rom
    /// curve through them (closed when the line loops), filled into <paramref name="buffer"/>.
    /// </summary>
    public ReadOnlySpan<Vector3> DrawnPositions(List<Vector3> buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        int n = _count, steps = CurveSteps;
        if (steps <= 1 || n < 3) return Positions;
        buffer.Clear();
        int segments = Loop ? n : n - 1;
        for (int s = 0; s < segments; s++)
        {
            Vector3 p0 = At(s - 1), p1 = At(s), p2 = At(s + 1), p3 = At(s + 2);
            for (int k = 0; k < steps; k++) buffer.Add(CatmullRom(p0, p1, p2, p3, k / (float)steps));
        }
        if (!Loop) buffer.Add(_positions[n - 1]);
        return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(buffer);
    }

    static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    // A looped line wraps round; an open one repeats its ends.
    Vector3 At(int i) => Loop ? _positions[(i % _count + _count) % _count] : _positions[Math.Clamp(i, 0, _count - 1)];

    /// <summary>Width at a fraction of the line's length.</summary>
    public float WidthAt(float t) => MathX.Lerp(StartWidth, EndWidth, t);

    /// <summary>Colour at a fraction of the line's length.</summary>
    public Color ColorAt(float t) => Color.Lerp(StartColor, EndColor, t);

    /// <summary>Point i in world space.</summary>
    public Vector3 WorldPosition(int index) =>
        UseWorldSpace ? GetPosition(index) : Transform.TransformPoint(GetPosition(index));
}
