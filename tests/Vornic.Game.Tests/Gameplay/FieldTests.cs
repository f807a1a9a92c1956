/*
 * Checks that Field.GetInsideField clamps a point to x from -6 to 6 and z from -18 to 8, edges
 * included, and reports whether it already lay inside.
 */
using System.Numerics;
using Vornic.Platform;

namespace Vornic.Tests.Gameplay;

public class FieldTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, true)]
    [InlineData(6f, 8f, 6f, 8f, true)]       // on the far corner: inside
    [InlineData(-6f, -18f, -6f, -18f, true)] // on the near corner: inside
    [InlineData(7f, 0f, 6f, 0f, false)]
    [InlineData(-9f, 30f, -6f, 8f, false)]   // beyond a corner: that corner
    [InlineData(2f, -25f, 2f, -18f, false)]
    public void GetInsideField_keeps_inside_points_and_clamps_the_rest(float x, float z, float ex, float ez, bool inside)
    {
        using var world = new World();
        // The GameObject below is given no world, so one has to be current first.
        using var _ = world.MakeCurrent();
        Field field = new GameObject("Field").AddComponent<Field>();

        // The height of 0.7 must come back unchanged, as only x and z are clamped.
        Vector3 result = field.GetInsideField(new Vector3(x, 0.7f, z), out bool wasInside);

        Assert.Equal(new Vector3(ex, 0.7f, ez), result);
        Assert.Equal(inside, wasInside);
    }
}
