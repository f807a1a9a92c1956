namespace Vornic.Autoplay.Tests;

public sealed class FingerTests
{
    static readonly Vector3[] Zigzag = [new(0f, 0f, 0f), new(3f, 0f, 4f), new(3.1f, 0f, 4.2f), new(-2f, 0f, 9f)];

    /// <summary>
    /// However long the frames, a stroke passes through every corner of its route and never jumps more than the
    /// step a frame: the path the game draws from the samples is the route.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 20f)]
    [InlineData(0.5f)]
    public void A_stroke_touches_every_corner_and_moves_at_most_one_step_a_frame(float frame)
    {
        const float step = 0.5f;
        var finger = new Finger(Vector2.Zero);
        finger.Trace(Zigzag, p => new Vector2(p.X, p.Z), speed: 14f, maxStep: step);
        var samples = new List<Vector2>();
        for (int i = 0; i < 1000 && !finger.Idle; i++)
        {
            finger.Advance(frame);
            Assert.True(finger.Down);
            samples.Add(finger.Position);
        }

        Assert.True(finger.Idle);
        foreach (Vector3 corner in Zigzag.Skip(1)) Assert.Contains(new Vector2(corner.X, corner.Z), samples);
        Assert.Equal(new Vector2(-2f, 9f), samples[^1]);
        float longest = samples.Zip(samples.Skip(1), Vector2.Distance).Max();
        Assert.True(longest <= Math.Min(step, 14f * frame) + 1e-4f, $"a frame moved {longest}");
    }

    /// <summary>The lift-off happens on the very frame the condition is seen to hold.</summary>
    [Fact]
    public void A_held_press_lifts_on_the_frame_its_condition_holds()
    {
        int frame = 0;
        var finger = new Finger(Vector2.Zero);
        finger.Press(() => Vector2.One).HoldAndReleaseWhen(() => Vector2.One, () => frame == 5, timeout: 10f);
        var down = new List<bool>();
        for (frame = 0; frame < 8; frame++)
        {
            finger.Advance(1f / 60f);
            down.Add(finger.Down);
        }
        Assert.Equal([true, true, true, true, true, false, false, false], down);
        Assert.True(finger.Idle);
    }
}
