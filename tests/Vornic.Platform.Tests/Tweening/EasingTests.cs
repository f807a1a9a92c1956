/*
 * Checks easing functions and keyframe curves as plain mathematics, with no world or clock
 * involved. The easing tests combine properties shared by whole groups of eases, such as fixed
 * ends and mirrored shapes, with sample values that can be worked out by hand. The curve tests
 * cover tangents, key order and times outside the keys. An integer last argument to Assert.Equal
 * means decimal places, a float one an absolute tolerance.
 */
namespace Vornic.Platform.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// Built from the enum, so a newly added ease joins the end-point test without an edit here.
    /// </summary>
    static readonly Ease[] Standard = Enum.GetValues<Ease>().Where(e => e is not Ease.Custom).ToArray();

    public static TheoryData<Ease> StandardEases() => new(Standard);

    [Theory]
    [MemberData(nameof(StandardEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }

    /// <summary>
    /// The numbers follow from the closed forms: InExpo at 0.5 is 2^-5 = 0.03125, InCirc at 0.6 is
    /// 1 - sqrt(1 - 0.36) = 0.2. Results may leave the 0 to 1 range: InBack dips below 0 and
    /// OutElastic reaches 1 + 2^-1.5 = 1.3536.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.InOutQuint, 0.75f, 0.984375f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InCirc, 0.6f, 0.2f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutElastic, 0.15f, 1.3535534f)]
    [InlineData(Ease.Flash, 0.5f, 0.5f)]
    [InlineData(Ease.InFlash, 0.5f, 0.25f)]
    public void Midpoints(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }

    public static TheoryData<Ease, Ease> InOutPairs()
    {
        var data = new TheoryData<Ease, Ease>();
        // Names are joined at run time, so renaming an enum member makes Enum.Parse throw instead
        // of silently dropping a pair.
        foreach (string family in new[] { "Sine", "Quad", "Cubic", "Quart", "Quint", "Expo", "Circ", "Back", "Elastic", "Bounce" })
        {
            data.Add(Enum.Parse<Ease>("In" + family), Enum.Parse<Ease>("Out" + family));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(InOutPairs))]
    public void Out_mirrors_in_and_in_out_is_point_symmetric(Ease inEase, Ease outEase)
    {
        // Cuts the leading "In", so InSine leads to InOutSine.
        Ease inOut = Enum.Parse<Ease>("InOut" + inEase.ToString()[2..]);
        // Adding 0.05 gathers rounding error, so the last t may miss 1 slightly; both sides use
        // the same t, and the exact ends are tested above.
        for (float t = 0f; t <= 1f; t += 0.05f)
        {
            Assert.Equal(1f - Easing.Evaluate(inEase, 1f - t), Easing.Evaluate(outEase, t), 1e-4f);
            Assert.Equal(1f - Easing.Evaluate(inOut, 1f - t), Easing.Evaluate(inOut, t), 1e-4f);
        }
    }

    /// <summary>
    /// Flashes run alternately up and down between 0 and 1, so an odd count rests at 1 and an even
    /// one at 0. With 4 flashes the first peak is at t = 0.25.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(4f, 0f)]
    public void Flash_count_decides_the_resting_value(float flashes, float end)
    {
        Assert.Equal(end, Easing.Evaluate(Ease.Flash, 1f, flashes));
        // Mid-flash peaks: after the first flash the value is back at its far end.
        if (flashes >= 2f) Assert.Equal(1f, Easing.Evaluate(Ease.Flash, 1f / flashes, flashes), 4);
    }

    [Fact]
    public void Flash_period_shapes_each_flash_without_moving_its_ends()
    {
        // A straight line would give 0.25 here; a positive period lifts the value above it and a
        // negative one pushes it below.
        float lingering = Easing.Evaluate(Ease.Flash, 0.25f, 1f, 1f);
        float rushing = Easing.Evaluate(Ease.Flash, 0.25f, 1f, -1f);
        Assert.True(lingering > 0.25f && rushing < 0.25f, $"{lingering} {rushing}");
        Assert.Equal(1f, Easing.Evaluate(Ease.Flash, 1f, 1f, 1f));
    }

    [Fact]
    public void Back_overshoot_can_be_changed()
    {
        // At t = 0.6 an overshoot of 3 gives about 1.22, the default about 1.10.
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.6f, 3f) > Easing.Evaluate(Ease.OutBack, 0.6f));
        // Without overshoot it is a plain out-cubic.
        Assert.Equal(Easing.Evaluate(Ease.OutCubic, 0.5f), Easing.Evaluate(Ease.OutBack, 0.5f, 0f), 1e-5f);
    }
}

public class AnimationCurveTests
{
    [Fact]
    public void Linear_curve_is_a_straight_line_and_clamps_outside()
    {
        // The slope is 10 per unit of time, so 1.5 gives 15. Outside the keys the nearest key's
        // value is held exactly, hence no tolerance.
        var curve = AnimationCurve.Linear(1f, 10f, 3f, 30f);
        Assert.Equal(20f, curve.Evaluate(2f), 4);
        Assert.Equal(15f, curve.Evaluate(1.5f), 4);
        Assert.Equal(10f, curve.Evaluate(-5f));
        Assert.Equal(30f, curve.Evaluate(9f));
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.9f)]
    public void Flat_tangents_give_a_smoothstep(float t)
    {
        var curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        // A cubic Hermite segment with zero tangents reduces to this polynomial; t = 0.25 gives
        // 0.15625.
        Assert.Equal(t * t * (3f - 2f * t), curve.Evaluate(t), 5);
    }

    [Fact]
    public void Tangents_bend_the_segment()
    {
        // Steep out of the first key, flat into the second: above the straight line early on.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 3f), new Keyframe(1f, 1f, 0f, 0f));
        // The Hermite sum at 0.25 is 0.15625 + 3 * 0.140625 = 0.578, well above the line's 0.25.
        Assert.True(curve.Evaluate(0.25f) > 0.4f);
        Assert.Equal(1f, curve.Evaluate(1f));
    }

    [Fact]
    public void Keys_are_sorted_and_an_infinite_tangent_steps()
    {
        // The infinite out tangent on the key at 0 holds its value 1 until the key at 1; the next
        // segment interpolates again, from 3 to 5.
        var curve = new AnimationCurve(new Keyframe(2f, 5f), new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 3f));
        Assert.Equal([0f, 1f, 2f], curve.Keys.Select(k => k.Time));
        Assert.Equal(1f, curve.Evaluate(0.7f));
        Assert.Equal(4f, curve.Evaluate(1.5f), 4);
    }

    [Fact]
    public void Wrap_modes_repeat_the_curve()
    {
        var curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        // Loop keeps the fraction, so 2.25 reads 0.25; PingPong reverses the second pass, so 1.25
        // reads 0.75. A curve without keys yields 0.
        curve.PostWrap = CurveWrap.Loop;
        Assert.Equal(0.25f, curve.Evaluate(2.25f), 4);
        curve.PostWrap = CurveWrap.PingPong;
        Assert.Equal(0.75f, curve.Evaluate(1.25f), 4);
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
    }

    [Fact]
    public void Smooth_passes_through_every_point()
    {
        var curve = AnimationCurve.Smooth((0f, 0f), (1f, 2f), (2f, 1f));
        Assert.Equal(2f, curve.Evaluate(1f));
        Assert.Equal(1f, curve.Evaluate(2f));
        // Between points only a loose range is checked, which leaves the choice of tangents open.
        Assert.InRange(curve.Evaluate(0.5f), 0.5f, 2f);
    }
}
