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
/// along straight stretches. Queries by distance and by length fraction clamp at the ends.
/// </summary>
public sealed class VertexPath
{
    readonly Vector3[] _points;
    readonly Vector3[] _tangents;
    readonly Vector3[] _normals;
    readonly float[] _distances;

    /// <summary>Flattens <paramref name="curve"/>, optionally through a frame (local to world).</summary>
    public VertexPath(BezierPath curve, float maxAngleError = 0.3f, float minVertexSpacing = 0f, Matrix4x4? frame = null)
    {
        var points = new List<Vector3>(64);
        var tangents = new List<Vector3>(64);
        float cosLimit = MathF.Cos(MathF.Max(maxAngleError, 0.001f) * MathX.Deg2Rad);

        Vector3 first = curve.Evaluate(0, 0f);
        points.Add(first);
        tangents.Add(curve.Derivative(0, 0f));
        Vector3 lastEmitted = first, previous = first;
        Vector3 previousTangent = tangents[0];
        Vector3 emittedDir = MathX.NormalizeSafe(tangents[0]);

        for (int s = 0; s < curve.NumSegments; s++)
        {
            var (a, b, c, d) = curve.GetSegment(s);
            float estimate = Vector3.Distance(a, d) + (Vector3.Distance(a, b) + Vector3.Distance(b, c) + Vector3.Distance(c, d)) * 0.5f;
            if (estimate < 1e-6f) continue;
            // Fine enough that no single step turns by more than a quarter of the allowed error.
            float turn = TurnOf(curve, s);
            int steps = Math.Clamp((int)MathF.Ceiling(MathF.Max(estimate * 16f, turn / (maxAngleError * 0.25f))), 8, 20000);
            for (int k = 1; k <= steps; k++)
            {
                float t = k / (float)steps;
                Vector3 p = curve.Evaluate(s, t);
                Vector3 step = p - previous;
                if (step.LengthSquared() < 1e-14f) continue;
                Vector3 tangent = curve.Derivative(s, t);
                // The direction of travel here: the curve's tangent, or the step where the curve has none.
                Vector3 dir = MathX.NormalizeSafe(tangent.LengthSquared() > 1e-12f ? tangent : step);
                if (emittedDir == Vector3.Zero) emittedDir = dir;
                // Emit the previous sample once the direction has turned by more than the allowed error
                // since the last vertex, so that successive polyline segments differ by about that much.
                if (Vector3.Dot(dir, emittedDir) < cosLimit && Vector3.Distance(previous, lastEmitted) >= MathF.Max(minVertexSpacing, 1e-6f))
                {
                    points.Add(previous);
                    tangents.Add(previousTangent);
                    lastEmitted = previous;
                    emittedDir = MathX.NormalizeSafe(previousTangent.LengthSquared() > 1e-12f ? previousTangent : step);
                }
                previous = p;
                previousTangent = tangent;
            }
        }
        if (Vector3.DistanceSquared(previous, lastEmitted) > 1e-12f)
        {
            points.Add(previous);
            tangents.Add(previousTangent);
        }

        int n = points.Count;
        _points = new Vector3[n];
        _tangents = new Vector3[n];
        _normals = new Vector3[n];
        _distances = new float[n];
        for (int i = 0; i < n; i++)
        {
            Vector3 p = frame is { } m ? Vector3.Transform(points[i], m) : points[i];
            Vector3 tangent = frame is { } m2 ? Vector3.TransformNormal(tangents[i], m2) : tangents[i];
            _points[i] = p;
            if (i > 0) _distances[i] = _distances[i - 1] + Vector3.Distance(_points[i - 1], p);
            _tangents[i] = tangent;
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

    /// <summary>Roughly how many degrees the direction of a segment turns along it.</summary>
    static float TurnOf(BezierPath curve, int segment)
    {
        const int probes = 32;
        float total = 0f;
        Vector3 before = curve.Derivative(segment, 0f);
        for (int i = 1; i <= probes; i++)
        {
            Vector3 here = curve.Derivative(segment, i / (float)probes);
            if (before.LengthSquared() > 1e-12f && here.LengthSquared() > 1e-12f) total += MathX.Angle(before, here);
            before = here;
        }
        return total;
    }

    public int NumPoints => _points.Length;
    public float Length { get; }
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
        for (int i = 0; i + 1 < _points.Length; i++)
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
        int n = _distances.Length;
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
