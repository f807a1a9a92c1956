using System.Numerics;

namespace Vornic.Platform;

/// <summary>What a distance beyond either end of a polyline means.</summary>
public enum EndOfPathInstruction
{
    /// <summary>Clamp to the ends.</summary>
    Stop = 0,

    /// <summary>Run to the end and back to the start, over and over (period 2 × length).</summary>
    Reverse = 1,
}

/// <summary>
/// A curve flattened into a polyline: vertices where the curve bends by more than the angle error, none
/// along straight stretches. Queries by distance and by length fraction clamp at the ends. A polyline can be
/// rebuilt in place, reusing its buffers, as a path being drawn is on every touch movement.
/// </summary>
public sealed class VertexPath
{
    Vector3[] _points = new Vector3[64];
    Vector3[] _tangents = new Vector3[64];
    Vector3[] _normals = new Vector3[64];
    float[] _distances = new float[64];
    (int Segment, float T)[] _at = new (int, float)[64];
    int _count;

    /// <summary>Flattens <paramref name="curve"/>, optionally through a frame (local to world).</summary>
    public VertexPath(BezierPath curve, float maxAngleError = 0.3f, float minVertexSpacing = 0f, Matrix4x4? frame = null) =>
        Rebuild(curve, maxAngleError, minVertexSpacing, frame);

    /// <summary>Flattens the curve again into this polyline's buffers.</summary>
    public void Rebuild(BezierPath curve, float maxAngleError = 0.3f, float minVertexSpacing = 0f, Matrix4x4? frame = null)
    {
        _count = 0;
        float cosLimit = MathF.Cos(MathF.Max(maxAngleError, 0.001f) * MathX.Deg2Rad), cosSq = cosLimit * cosLimit;
        float spacing = MathF.Max(minVertexSpacing, 1e-6f);

        Vector3 previous = curve.Evaluate(0, 0f), lastEmitted = previous;
        Add(previous, 0, 0f);
        Vector3 emittedDir = Vector3.Zero;
        int previousSegment = 0;
        float previousT = 0f;

        for (int s = 0; s < curve.NumSegments; s++)
        {
            var (a, b, c, d) = curve.GetSegment(s);
            float estimate = Vector3.Distance(a, d) + (Vector3.Distance(a, b) + Vector3.Distance(b, c) + Vector3.Distance(c, d)) * 0.5f;
            if (estimate < 1e-6f) continue;
            // Fine enough that no single step turns by more than half the allowed error.
            float turn = TurnOf(curve, s);
            int steps = Math.Clamp((int)MathF.Ceiling(MathF.Max(estimate * 16f, turn / (maxAngleError * 0.5f))), 8, 20000);
            // The cubic in power form: a + t (k1 + t (k2 + t k3)).
            Vector3 k1 = 3f * (b - a), k2 = 3f * (a - 2f * b + c), k3 = d - a + 3f * (b - c);
            float inv = 1f / steps;
            for (int k = 1; k <= steps; k++)
            {
                float t = k * inv;
                Vector3 p = a + t * (k1 + t * (k2 + t * k3));
                Vector3 step = p - previous;
                float stepSq = step.LengthSquared();
                if (stepSq < 1e-14f) continue;
                // On steps this fine, the step's direction is the curve's direction of travel.
                if (emittedDir == Vector3.Zero) emittedDir = step / MathF.Sqrt(stepSq);
                // Emit the previous sample once the direction has turned by more than the allowed error
                // since the last vertex, so that successive polyline segments differ by about that much.
                // (dot < cos · |step|, without the square root.)
                float dot = Vector3.Dot(step, emittedDir);
                if ((dot < 0f || dot * dot < cosSq * stepSq) && Vector3.DistanceSquared(previous, lastEmitted) >= spacing * spacing)
                {
                    Add(previous, previousSegment, previousT);
                    lastEmitted = previous;
                    emittedDir = step / MathF.Sqrt(stepSq);
                }
                previous = p;
                previousSegment = s;
                previousT = t;
            }
        }
        if (Vector3.DistanceSquared(previous, lastEmitted) > 1e-12f) Add(previous, previousSegment, previousT);

        int n = _count;
        _distances[0] = 0f;
        for (int i = 0; i < n; i++)
        {
            Vector3 tangent = curve.Derivative(_at[i].Segment, _at[i].T);
            if (frame is { } m)
            {
                _points[i] = Vector3.Transform(_points[i], m);
                tangent = Vector3.TransformNormal(tangent, m);
            }
            _tangents[i] = tangent;
            if (i > 0) _distances[i] = _distances[i - 1] + Vector3.Distance(_points[i - 1], _points[i]);
        }
        for (int i = 0; i < n; i++)
        {
            // Fall back on the chord where the curve has no derivative (a zero-length control arm).
            Vector3 tangent = _tangents[i];
            if (tangent.LengthSquared() < 1e-10f && n > 1)
                tangent = i + 1 < n ? _points[i + 1] - _points[i] : _points[i] - _points[i - 1];
            tangent = MathX.NormalizeSafe(tangent);
            if (tangent == Vector3.Zero) tangent = Vector3.UnitZ;
            _tangents[i] = tangent;
            // Right-hand side of the direction of travel, seen from above (x right, z forward).
            Vector3 normal = Vector3.Cross(Vector3.UnitY, tangent);
            _normals[i] = normal.LengthSquared() > 1e-10f ? Vector3.Normalize(normal) : Vector3.UnitX;
        }
        Length = _distances[n - 1];
    }

    void Add(Vector3 point, int segment, float t)
    {
        if (_count == _points.Length)
        {
            int size = _count * 2;
            Array.Resize(ref _points, size);
            Array.Resize(ref _tangents, size);
            Array.Resize(ref _normals, size);
            Array.Resize(ref _distances, size);
            Array.Resize(ref _at, size);
        }
        _points[_count] = point;
        _at[_count] = (segment, t);
        _count++;
    }

    /// <summary>
    /// At most how many degrees the direction of a segment turns along it: a cubic turns no more than its
    /// control polygon does (the sum of the polygon's two corner angles).
    /// </summary>
    static float TurnOf(BezierPath curve, int segment)
    {
        var (a, b, c, d) = curve.GetSegment(segment);
        Vector3 u = b - a, v = c - b, w = d - c;
        // A zero-length leg hides its corner; fall back on the chords around it.
        if (u.LengthSquared() < 1e-12f) u = c - a;
        if (w.LengthSquared() < 1e-12f) w = d - b;
        if (v.LengthSquared() < 1e-12f) return MathX.Angle(u, w);
        return MathX.Angle(u, v) + MathX.Angle(v, w);
    }

    public int NumPoints => _count;
    public float Length { get; private set; }
    public bool IsClosedLoop => false;

    public Vector3 GetPoint(int index) => _points[index];
    public Vector3 GetTangent(int index) => _tangents[index];

    /// <summary>The horizontal unit vector to the right of the direction of travel.</summary>
    public Vector3 GetNormal(int index) => _normals[index];

    public float GetDistance(int index) => _distances[index];

    /// <summary>Fraction of the length at a vertex: 0 at the start, 1 at the end.</summary>
    public float GetTime(int index) => Length > 0f ? _distances[index] / Length : 0f;

    public Vector3 GetPointAtDistance(float distance, EndOfPathInstruction end = EndOfPathInstruction.Stop)
    {
        var (i, f) = Locate(Wrap(distance, end));
        return f <= 0f ? _points[i] : Vector3.Lerp(_points[i], _points[i + 1], f);
    }

    /// <summary>Unit direction of travel at a distance (blended between the neighbouring vertices' tangents).</summary>
    public Vector3 GetDirectionAtDistance(float distance, EndOfPathInstruction end = EndOfPathInstruction.Stop)
    {
        var (i, f) = Locate(Wrap(distance, end));
        Vector3 dir = f <= 0f ? _tangents[i] : Vector3.Lerp(_tangents[i], _tangents[i + 1], f);
        Vector3 unit = MathX.NormalizeSafe(dir);
        return unit == Vector3.Zero ? _tangents[i] : unit;
    }

    public Vector3 GetPointAtTime(float t) => GetPointAtDistance(MathX.Clamp01(t) * Length);

    public Vector3 GetClosestPointOnPath(Vector3 point) => Closest(point).Point;

    public float GetClosestDistanceAlongPath(Vector3 point) => Closest(point).Distance;

    public float GetClosestTimeOnPath(Vector3 point) => Length > 0f ? Closest(point).Distance / Length : 0f;

    (Vector3 Point, float Distance) Closest(Vector3 point)
    {
        Vector3 best = _points[0];
        float bestDistance = 0f, bestSq = Vector3.DistanceSquared(point, best);
        for (int i = 0; i + 1 < _count; i++)
        {
            Vector3 a = _points[i], ab = _points[i + 1] - a;
            float lenSq = ab.LengthSquared();
            float t = lenSq > 0f ? Math.Clamp(Vector3.Dot(point - a, ab) / lenSq, 0f, 1f) : 0f;
            Vector3 q = a + ab * t;
            float sq = Vector3.DistanceSquared(point, q);
            if (sq < bestSq)
            {
                bestSq = sq;
                best = q;
                bestDistance = _distances[i] + (_distances[i + 1] - _distances[i]) * t;
            }
        }
        return (best, bestDistance);
    }

    float Wrap(float distance, EndOfPathInstruction end)
    {
        if (end == EndOfPathInstruction.Stop || Length <= 0f) return Math.Clamp(distance, 0f, Length);
        float d = MathX.Repeat(distance, 2f * Length);
        return d > Length ? 2f * Length - d : d;
    }

    /// <summary>The vertex before a distance and the fraction towards the next one.</summary>
    (int Index, float Fraction) Locate(float d)
    {
        int n = _count;
        if (n == 1 || d <= 0f) return (0, 0f);
        if (d >= Length) return (n - 1, 0f);
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_distances[mid] <= d) lo = mid;
            else hi = mid;
        }
        float span = _distances[hi] - _distances[lo];
        return (lo, span > 0f ? (d - _distances[lo]) / span : 0f);
    }
}
