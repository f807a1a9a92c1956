/*
 * Checks how anchors, pivot, anchored position and size delta place a rectangle, and how it reacts
 * to a resized parent, a new parent, rotation and scale. The placement tests get a 400 × 200
 * parent from Parent, lay out a child and compare InParent with worked numbers through the Near
 * helpers. The world corner tests read corners from elements placed straight in the fixture.
 * Rectangles are read back right after a setter, with no host step.
 */
using System.Numerics;
using Vornic.Platform.UI;

namespace Vornic.Platform.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// Positions go through float sums and rotations, so the Near helpers compare within this
    /// tolerance instead of exactly.
    /// </summary>
    const float Eps = 1e-3f;

    static void Near(Rect expected, Rect actual)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < Eps && MathF.Abs(expected.Y - actual.Y) < Eps
            && MathF.Abs(expected.Width - actual.Width) < Eps && MathF.Abs(expected.Height - actual.Height) < Eps,
            $"expected {expected}, got {actual}");
    }

    static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < Eps, $"expected {expected}, got {actual}");

    /// <summary>The child's rectangle in its parent's space: local position plus its own rect.</summary>
    static Rect InParent(RectTransform rt)
    {
        Rect r = rt.Rect;
        return new Rect(r.X + rt.LocalPosition.X, r.Y + rt.LocalPosition.Y, r.Width, r.Height);
    }

    /// <summary>
    /// The caller must dispose the fixture. With the pivot at its centre, the parent's space runs
    /// from -200 to 200 across and -100 to 100 up, which the expected rectangles rely on.
    /// </summary>
    static (UIFixture Ui, RectTransform Parent) Parent()
    {
        var ui = new UIFixture();
        // A 400 × 200 parent, pivot at its centre, in the middle of the canvas.
        RectTransform parent = ui.Element("parent", size: new Vector2(400f, 200f));
        return (ui, parent);
    }

    /// <summary>
    /// In the last row the anchors span -100 to 100 across, so the width is 200 + 10 = 210. The
    /// pivot is on the left edge, 5 from the left anchor, which puts x at -95. After the parent
    /// doubles, the span is 400, giving a width of 410 and x at -195.
    /// </summary>
    public static TheoryData<float[], Rect, Rect> Layouts => new()
    {
        // anchorMin x,y, anchorMax x,y, pivot x,y, anchored x,y, sizeDelta x,y → rect in parent space, then after the parent grows to 800 × 400
        { new[] { .5f, .5f, .5f, .5f, .5f, .5f, 0f, 0f, 100f, 50f }, new Rect(-50, -25, 100, 50), new Rect(-50, -25, 100, 50) },
        { new[] { 0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f }, new Rect(-190, -80, 100, 50), new Rect(-390, -180, 100, 50) },
        { new[] { 0f, 0f, 1f, 1f, .5f, .5f, 0f, 0f, -20f, -20f }, new Rect(-190, -90, 380, 180), new Rect(-390, -190, 780, 380) },
        { new[] { 1f, 1f, 1f, 1f, 1f, 1f, -5f, -5f, 50f, 50f }, new Rect(145, 45, 50, 50), new Rect(345, 145, 50, 50) },
        { new[] { 0f, .5f, 1f, .5f, .5f, 0f, 0f, 10f, 0f, 40f }, new Rect(-200, 10, 400, 40), new Rect(-400, 10, 800, 40) },
        { new[] { .25f, 0f, .75f, 1f, 0f, 1f, 5f, 0f, 10f, 0f }, new Rect(-95, -100, 210, 200), new Rect(-195, -200, 410, 400) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_position_and_size_place_the_rectangle_and_follow_the_parent(float[] v, Rect expected, Rect afterResize)
    {
        var (ui, parent) = Parent();
        using (ui)
        {
            RectTransform child = ui.Element("child", parent);
            // SetLayout takes the size before the anchored position, while the table lists the
            // position first, hence 8 and 9 ahead of 6 and 7.
            child.SetLayout(new Vector2(v[0], v[1]), new Vector2(v[2], v[3]), new Vector2(v[4], v[5]), new Vector2(v[8], v[9]), new Vector2(v[6], v[7]));
            Near(expected, InParent(child));

            // Only the parent changes here. The child's rectangle must follow its anchors while
            // its stored anchored position stays the same.
            parent.SizeDelta = new Vector2(800f, 400f);
            Near(afterResize, InParent(child));
            Near(new Vector2(v[6], v[7]), child.AnchoredPosition);
        }
    }

    [Fact]
    public void Setting_properties_one_by_one_equals_setting_them_together()
    {
        var (ui, parent) = Parent();
        using (ui)
        {
            RectTransform a = ui.Element("a", parent), b = ui.Element("b", parent);
            a.AnchorMin = new Vector2(0f, 0f);
            a.AnchorMax = new Vector2(1f, 0f);
            a.Pivot = new Vector2(0.5f, 0f);
            a.SizeDelta = new Vector2(-40f, 60f);
            a.AnchoredPosition = new Vector2(0f, 12f);
            b.SetLayout(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(-40f, 60f), new Vector2(0f, 12f));
            Near(InParent(b), InParent(a));
            // Stretched along the bottom edge, the width is 400 - 40 = 360, and the lower edge is
            // at -100 + 12 = -88.
            Near(new Rect(-180, -88, 360, 60), InParent(a));
        }
    }

    [Fact]
    public void Offsets_set_the_corners_relative_to_the_anchors()
    {
        var (ui, parent) = Parent();
        using (ui)
        {
            RectTransform child = ui.Element("child", parent);
            child.Stretch();
            child.OffsetMin = new Vector2(10f, 20f);
            child.OffsetMax = new Vector2(-30f, -40f);
            // The lower left corner is (-200 + 10, -100 + 20) and the upper right is (200 - 30,
            // 100 - 40) = (170, 60), hence 360 × 140.
            Near(new Rect(-190, -80, 360, 140), InParent(child));
            Near(new Vector2(10f, 20f), child.OffsetMin);
            Near(new Vector2(-30f, -40f), child.OffsetMax);

            // The arguments are insets in the order left, bottom, right, top: the right edge lands
            // at 200 - 7 = 193 and the top at 100 - 8 = 92.
            child.Stretch(5f, 6f, 7f, 8f);
            Near(new Rect(-195, -94, 388, 186), InParent(child));
        }
    }

    [Fact]
    public void A_pivot_change_keeps_the_anchored_position_and_moves_the_rectangle()
    {
        var (ui, parent) = Parent();
        using (ui)
        {
            RectTransform child = ui.Element("child", parent, new Vector2(10f, 0f), new Vector2(100f, 100f));
            // The anchored position locates the pivot, so moving the pivot to the lower left
            // corner shifts that corner from (-40, -50) to (10, 0).
            child.Pivot = Vector2.Zero;
            Near(new Vector2(10f, 0f), child.AnchoredPosition);
            Near(new Rect(10, 0, 100, 100), InParent(child));
        }
    }

    [Fact]
    public void Reparenting_keeps_the_world_corners_and_measures_the_anchored_position_from_the_new_parent()
    {
        using var ui = new UIFixture();
        RectTransform a = ui.Element("a", position: new Vector2(-300f, 0f), size: new Vector2(200f, 200f));
        RectTransform b = ui.Element("b", position: new Vector2(300f, 100f), size: new Vector2(200f, 200f));
        RectTransform child = ui.Element("child", a, new Vector2(20f, 30f), new Vector2(50f, 50f));
        Span<Vector3> before = stackalloc Vector3[4];
        // The corners have to be captured before the move, as they are the reference for what must
        // not change.
        child.GetWorldCorners(before);

        child.SetParent(b, true);
        Span<Vector3> after = stackalloc Vector3[4];
        child.GetWorldCorners(after);
        for (int i = 0; i < 4; i++) Assert.True(Vector3.Distance(before[i], after[i]) < Eps);
        // The new parent's centre lies (600, 100) from the old one, and that difference is taken
        // off the old anchored position.
        Near(new Vector2(20f - 600f, 30f - 100f), child.AnchoredPosition);

        // The new parent grows about its centre, where the child is anchored, so the anchored
        // position must not change.
        b.SizeDelta = new Vector2(400f, 400f);
        Near(new Vector2(-580f, -70f), child.AnchoredPosition);
    }

    [Fact]
    public void World_corners_follow_rotation_and_scale_in_order_lower_left_upper_left_upper_right_lower_right()
    {
        using var ui = new UIFixture();
        RectTransform rt = ui.Element("r", size: new Vector2(200f, 100f));
        rt.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        rt.LocalScale = new Vector3(2f, 2f, 1f);
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        // The element's pivot lies at the middle of the screen, so the corners turn about this
        // point. The lower left corner (-200, -100), for example, goes to (100, -200).
        Vector2 centre = new(540f, 960f);
        // Scaled to 400 × 200, then a quarter turn anticlockwise: (x, y) goes to (-y, x).
        Near(centre + new Vector2(100f, -200f), new Vector2(c[0].X, c[0].Y));
        Near(centre + new Vector2(-100f, -200f), new Vector2(c[1].X, c[1].Y));
        Near(centre + new Vector2(-100f, 200f), new Vector2(c[2].X, c[2].Y));
        Near(centre + new Vector2(100f, 200f), new Vector2(c[3].X, c[3].Y));
    }
}
