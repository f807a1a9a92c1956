using System.Numerics;
using Vornic.Desktop.Rendering;
using Vornic.Platform;

namespace Vornic.Desktop.Tests;

public class ShadowReachTests
{
    // A post 1 wide and 4 tall standing at the origin, lit by a sun that travels down and towards +x at 45°.
    static readonly Bounds Post = Bounds.FromMinMax(new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 4f, 0.5f));
    static readonly Vector3 Sun = Vector3.Normalize(new Vector3(1f, -1f, 0f));

    static Bounds Turf(float minX, float maxX) => Bounds.FromMinMax(new Vector3(minX, 0f, -1f), new Vector3(maxX, 0f, 1f));

    [Theory]
    [InlineData(2f, 3f, true)]     // under the shadow, which reaches 4 along x from the post's top
    [InlineData(4.6f, 6f, false)]  // past the tip of the shadow
    [InlineData(-3f, -1f, false)]  // on the side the sun comes from
    [InlineData(-1f, 1f, true)]    // the post's own foot
    public void A_surface_is_shaded_only_where_the_swept_caster_reaches(float minX, float maxX, bool shaded)
    {
        var reach = new ShadowReach();
        reach.Begin(Sun, margin: 0f);
        reach.AddCaster(Post);
        Assert.Equal(shaded, reach.CanShade(Turf(minX, maxX)));
    }

    [Fact]
    public void The_filter_margin_widens_the_reach_and_a_surface_above_the_caster_is_never_shaded()
    {
        var reach = new ShadowReach();
        reach.Begin(Sun, margin: 0.5f);
        reach.AddCaster(Post);
        Assert.True(reach.CanShade(Turf(4.6f, 6f)));
        Bounds roof = Bounds.FromMinMax(new Vector3(-2f, 6f, -2f), new Vector3(2f, 6.2f, 2f));
        Assert.False(reach.CanShade(roof));
    }

    [Fact]
    public void A_sun_straight_overhead_shades_only_what_lies_below_the_caster()
    {
        var reach = new ShadowReach();
        reach.Begin(-Vector3.UnitY, margin: 0f);
        reach.AddCaster(Post);
        Assert.True(reach.CanShade(Turf(0.2f, 3f)));
        Assert.False(reach.CanShade(Turf(0.6f, 3f)));
    }

    [Fact]
    public void Without_casters_nothing_is_shaded()
    {
        var reach = new ShadowReach();
        reach.Begin(Sun, margin: 1f);
        Assert.False(reach.CanShade(Turf(-10f, 10f)));
    }
}
