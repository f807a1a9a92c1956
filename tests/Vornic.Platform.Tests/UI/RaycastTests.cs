/*
 * Checks which graphics a screen point hits and in what order they are listed. Most tests stack
 * elements at the middle of the screen, cast at that point and compare the names joined by Names,
 * so one string covers both the set of hits and their order, front first. The others move the
 * probe to test the edge of a mask or a rotated shape. Changes to the scene are followed by a cast
 * with no host step between.
 */
using System.Numerics;
using Vornic.Platform.UI;

namespace Vornic.Platform.Tests.UI;

public class RaycastTests
{
    static string Names(List<RaycastResult> hits) => string.Join(" ", hits.Select(h => h.GameObject.Name));

    [Fact]
    public void Hits_come_top_most_first_children_over_parents_later_siblings_over_earlier_and_canvases_by_sort_order()
    {
        using var ui = new UIFixture();
        Image back = ui.Add<Image>("back", size: new Vector2(600f, 600f));
        ui.Add<Image>("child", back.Transform);
        ui.Add<Image>("sibling", size: new Vector2(200f, 200f));
        // The canvases are created in a different order from their sort orders, 5 and -1 around
        // the fixture's own, so creation order cannot explain the result.
        Canvas top = UIFactory.CreateCanvas("top", sortOrder: 5);
        ui.Add<Image>("overlay", top.Transform);
        Canvas under = UIFactory.CreateCanvas("under", sortOrder: -1);
        ui.Add<Image>("underlay", under.Transform);

        List<RaycastResult> hits = ui.Events.RaycastAll(new Vector2(540f, 960f));
        Assert.Equal("overlay sibling child back underlay", Names(hits));
        Assert.Same(top, hits[0].Canvas);
        Assert.True(hits[0].Depth > hits[1].Depth);

        // At -5 the canvas drops below the one at -1, so its image moves from first to last on the
        // very next cast.
        top.SortOrder = -5;
        Assert.Equal("sibling child back underlay overlay", Names(ui.Events.RaycastAll(new Vector2(540f, 960f))));
    }

    [Fact]
    public void Only_active_enabled_ray_cast_targets_inside_their_rectangle_are_hit()
    {
        using var ui = new UIFixture();
        ui.Add<Image>("hit");
        ui.Add<Image>("off").RaycastTarget = false;
        ui.Add<Image>("disabled").Enabled = false;
        ui.Add<Image>("inactive").GameObject.SetActive(false);
        ui.Add<Image>("elsewhere", position: new Vector2(300f, 0f));
        RectTransform parentOff = ui.Element("parentOff");
        // Active itself, but it must be skipped because its parent is switched off.
        ui.Add<Image>("underInactiveParent", parentOff);
        parentOff.GameObject.SetActive(false);
        // A fully transparent graphic still takes hits, and as the last sibling it comes first in
        // the list.
        ui.Add<Graphic>("invisibleArea").Color = Color.Clear;

        Assert.Equal("invisibleArea hit", Names(ui.Events.RaycastAll(new Vector2(540f, 960f))));
        Assert.True(ui.Events.IsPointerOverUI(new Vector2(540f, 960f)));
        Assert.False(ui.Events.IsPointerOverUI(new Vector2(10f, 10f)));
    }

    [Fact]
    public void Elements_made_under_a_ui_layer_canvas_are_on_that_layer()
    {
        using var ui = new UIFixture();
        Canvas hud = UIFactory.CreateCanvas("hud", layer: 5);
        RectTransform group = UIFactory.Create("group", hud.Transform);
        // No layer is passed here or for the group, so the 5 has to come down from the canvas
        // through each parent. The group has no graphic, which leaves the icon as the single hit.
        UIFactory.Create<Image>("icon", group);
        RaycastResult hit = Assert.Single(ui.Events.RaycastAll(new Vector2(540f, 960f)));
        Assert.Equal("icon", hit.GameObject.Name);
        Assert.Equal(5, hit.GameObject.Layer);
        Assert.Equal(5, group.GameObject.Layer);
    }

    [Fact]
    public void A_canvas_group_that_does_not_block_ray_casts_hides_its_subtree_unless_a_group_below_ignores_it()
    {
        using var ui = new UIFixture();
        Image panel = ui.Add<Image>("panel", size: new Vector2(500f, 500f));
        ui.Add<Image>("button", panel.Transform);
        RectTransform fresh = ui.Element("fresh", panel.Transform);
        ui.Add<Image>("inFresh", fresh);
        CanvasGroup group = panel.GameObject.AddComponent<CanvasGroup>();
        // Takes the panel and its whole subtree out of the cast, except where a group further down
        // ignores its parents.
        group.BlocksRaycasts = false;
        CanvasGroup own = fresh.GameObject.AddComponent<CanvasGroup>();
        own.IgnoreParentGroups = true;

        Assert.Equal("inFresh", Names(ui.Events.RaycastAll(new Vector2(540f, 960f))));
        // With the outer group blocking again, the panel and button return behind inFresh, which
        // is under the later sibling.
        group.BlocksRaycasts = true;
        Assert.Equal("inFresh button panel", Names(ui.Events.RaycastAll(new Vector2(540f, 960f))));
    }

    [Fact]
    public void A_mask_clips_the_hits_of_its_subtree_to_its_rectangle()
    {
        using var ui = new UIFixture();
        Image viewport = ui.Add<Image>("viewport", size: new Vector2(200f, 200f));
        viewport.GameObject.AddComponent<RectMask>();
        // A plain element between the mask and the image shows that the clip reaches deeper
        // descendants and not just direct children.
        RectTransform inner = ui.Element("inner", viewport.Transform);
        ui.Add<Image>("wide", inner, size: new Vector2(1000f, 100f));

        // The mask spans 440 to 640, so x 630 is inside it. The viewport is hit too, since its own
        // image fills the same rectangle.
        Assert.Equal("wide viewport", Names(ui.Events.RaycastAll(new Vector2(540f + 90f, 960f))));
        Assert.Empty(ui.Events.RaycastAll(new Vector2(540f + 300f, 960f))); // wide reaches here, but outside the mask
    }

    [Fact]
    public void A_rotated_graphic_is_hit_by_its_own_shape()
    {
        using var ui = new UIFixture();
        Image bar = ui.Add<Image>("bar", size: new Vector2(400f, 40f));
        bar.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        // Turned upright, the bar reaches 200 pixels up and down but only 20 to each side, so 150
        // above the centre hits and 150 beside it misses.
        Assert.Single(ui.Events.RaycastAll(new Vector2(540f, 960f + 150f)));
        Assert.Empty(ui.Events.RaycastAll(new Vector2(540f + 150f, 960f)));
    }

    [Fact]
    public void A_nested_canvas_is_its_own_layer_and_a_canvas_ray_caster_sees_only_its_canvas()
    {
        using var ui = new UIFixture();
        Image panel = ui.Add<Image>("panel", size: new Vector2(500f, 500f));
        // The popup hangs under the panel in the tree but carries its own canvas, so its image is
        // sorted with that canvas rather than with the panel's children.
        Canvas popup = ui.Element("popup", panel.Transform).GameObject.AddComponent<Canvas>();
        popup.SortOrder = 10;
        ui.Add<Image>("inPopup", popup.Transform);
        ui.Add<Image>("later", size: new Vector2(500f, 500f));

        // Tree order alone would put "later" on top; the nested canvas sorts above the root canvas.
        Assert.Equal("inPopup later panel", Names(ui.Events.RaycastAll(new Vector2(540f, 960f))));

        CanvasRaycaster caster = ui.Canvas.GameObject.AddComponent<CanvasRaycaster>();
        var hits = new List<RaycastResult>();
        // The caller supplies the list and the ray caster fills it. inPopup is missing from it
        // although it lies under this canvas in the tree, because the nested canvas owns it.
        caster.Raycast(new Vector2(540f, 960f), hits);
        Assert.Equal("later panel", Names(hits));
    }
}
