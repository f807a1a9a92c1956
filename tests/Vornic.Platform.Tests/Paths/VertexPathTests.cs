using System.Numerics;
using Vornic.Platform;

namespace Vornic.Platform.Tests.Paths;

public class VertexPathTests
{
    static BezierPath Arc() => new([new(0, 0, 0), new(3, 0, 3), new(6, 0, 0), new(9, 0, -3)], PathSpace.XZ, 0.4f);

    [Fact]
    public void The_polyline_turns_in_steps_of_about_the_angle_error_and_stays_on_the_curve()
    {
        BezierPath curve = Arc();
        var poly = new VertexPath(curve, 0.3f, 0f);

        for (int i = 1; i + 1 < poly.NumPoints; i++)
        {
            Vector3 a = poly.GetPoint(i) - poly.GetPoint(i - 1), b = poly.GetPoint(i + 1) - poly.GetPoint(i);
            // Each segment keeps within the error of the curve's direction, so neighbours differ by at most about twice it.
            Assert.True(MathX.Angle(a, b) < 0.6f, $"turn of {MathX.Angle(a, b)} at vertex {i}");
        }
        for (int s = 0; s < curve.NumSegments; s++)
        {
            for (float t = 0f; t <= 1f; t += 0.1f)
            {
                Vector3 onCurve = curve.Evaluate(s, t);
                Assert.True(Vector3.Distance(onCurve, poly.GetClosestPointOnPath(onCurve)) < 0.01f);
            }
        }
        // A straight curve needs only its two ends.
        Assert.Equal(2, new VertexPath(new BezierPath([new(0, 0, 0), new(0, 0, 5), new(0, 0, 10)], PathSpace.XZ, 0.4f)).NumPoints);
    }

    [Theory]
    [InlineData(-3f, 0f, 3f)]   // before the start: clamped, or the mirror of 3
    [InlineData(4f, 4f, 4f)]
    [InlineData(14f, 10f, 6f)]  // past the end: stops there, or comes back 4
    [InlineData(23f, 10f, 3f)]  // back past the start and out again
    public void Distances_clamp_at_the_ends_or_run_back_and_forth(float distance, float stopZ, float reverseZ)
    {
        var line = new VertexPath(new BezierPath([new(0, 0, 0), new(0, 0, 10)], PathSpace.XZ, 0.4f));

        Assert.Equal(stopZ, line.GetPointAtDistance(distance).Z, 3);
        Assert.Equal(reverseZ, line.GetPointAtDistance(distance, EndOfPathInstruction.Reverse).Z, 3);
    }

    [Fact]
    public void An_open_curve_never_loses_its_last_segment()
    {
        var curve = new BezierPath(Vector3.Zero, PathSpace.XZ);
        curve.AddSegmentToEnd(new Vector3(0, 0, 5));

        Assert.True(curve.DeleteAnchor(0));
        Assert.False(curve.DeleteAnchor(0));
        Assert.Equal(1, curve.NumSegments);
        Assert.Equal(4, curve.NumPoints);
    }
}
