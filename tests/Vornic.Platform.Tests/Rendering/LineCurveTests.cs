/*
 * Checks which points a LineRenderer draws when CurveSteps asks for a smooth curve through the
 * positions it was given. Both tests create a HeadlessHost before the line object, then compare
 * DrawnPositions with the input: a closed ring for roundness, an open line for its ends.
 */
using System.Numerics;

namespace Vornic.Platform.Tests.Rendering;

public class LineCurveTests
{
    static LineRenderer Line(bool loop, int steps, params Vector3[] points)
    {
        LineRenderer line = new GameObject("line").AddComponent<LineRenderer>();
        line.Loop = loop;
        line.CurveSteps = steps;
        line.SetPositions(points);
        return line;
    }

    [Fact]
    public void A_looped_twenty_gon_is_drawn_round_through_its_own_points()
    {
        using var host = new HeadlessHost();
        const float radius = 3f;
        Vector3[] ring = Enumerable.Range(0, 20).Select(i => new Vector3(MathF.Cos(i * MathF.PI / 10f), 0f, MathF.Sin(i * MathF.PI / 10f)) * radius).ToArray();
        var buffer = new List<Vector3>();
        ReadOnlySpan<Vector3> drawn = Line(true, 4, ring).DrawnPositions(buffer);

        // 20 points × 4 steps: the closing segment back to the first point is curved too, and the
        // start is not repeated at the end.
        Assert.Equal(80, drawn.Length);
        for (int i = 0; i < drawn.Length; i++)
        {
            // A straight chord's middle sags 1.2 % inside the circle; the curve's stays within 0.05 %.
            Assert.InRange(drawn[i].Length(), radius * 0.9995f, radius * 1.0005f);
            if (i % 4 == 0) Assert.Equal(ring[i / 4], drawn[i]);
        }
    }

    [Fact]
    public void An_open_line_keeps_its_ends_and_one_step_draws_the_points_as_they_are()
    {
        using var host = new HeadlessHost();
        Vector3[] points = [Vector3.Zero, new(1f, 0f, 1f), new(2f, 0f, 0f), new(3f, 0f, 1f)];
        var buffer = new List<Vector3>();
        ReadOnlySpan<Vector3> drawn = Line(false, 3, points).DrawnPositions(buffer);
        // Three gaps × 3 steps, plus the last point, which an open line has to add.
        Assert.Equal(10, drawn.Length);
        Assert.Equal(points[0], drawn[0]);
        Assert.Equal(points[3], drawn[^1]);

        // The buffer is handed over again here, so drawn is not read after this call.
        Assert.Equal(points, Line(false, 1, points).DrawnPositions(buffer).ToArray());
    }
}
