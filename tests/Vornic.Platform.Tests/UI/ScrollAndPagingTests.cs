/*
 * Exercises ScrollView and PagingControl by playing scripted pointer input into a headless world
 * and reading back the content's anchored position. Scroller and Pager each build a fixture with
 * its widget and hand it to the test, which must dispose it, since the fixture keeps its world
 * current on the thread until then. A test queues input, runs it through the host, then runs the
 * clock forward so that coasting, spring-back or snapping can finish before the last assertions.
 */
using System.Numerics;
using Vornic.Platform.UI;

namespace Vornic.Platform.Tests.UI;

public class ScrollAndPagingTests
{
    /// <summary>
    /// Half of the fixture's default 1080 × 1920 screen, where both widgets sit; presses land on
    /// them only while the fixture keeps that size.
    /// </summary>
    static readonly Vector2 Centre = new(540f, 960f);

    /// <summary>A 400 × 400 vertical scroll view in the middle of the screen over 1200 units of top-aligned content.</summary>
    static (UIFixture Ui, ScrollView View, RectTransform Content, Button Item) Scroller(ScrollMovement movement)
    {
        var ui = new UIFixture();
        Image frame = ui.Add<Image>("scroll", size: new Vector2(400f, 400f));
        frame.GameObject.AddComponent<RectMask>();
        ScrollView view = frame.GameObject.AddComponent<ScrollView>();
        RectTransform content = UIFactory.Create("content", frame.Transform);
        // Anchored to the frame's top edge with a top pivot, so Y is 0 at the top and grows as the
        // content scrolls up; the far end is 1200 - 400 = 800.
        content.SetLayout(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, 1200f), Vector2.Zero);
        // The button covers the content from 50 to 1150 units down, so a press at the centre, 200
        // down, lands on it and the drag has to reach the scroll view from there.
        Button item = ui.Add<Image>("item", content, size: new Vector2(300f, 1100f)).GameObject.AddComponent<Button>();
        ((RectTransform)item.Transform).SetLayout(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(300f, 1100f), new Vector2(0f, -50f));
        view.Content = content;
        view.Horizontal = false;
        view.MovementType = movement;
        return (ui, view, content, item);
    }

    [Fact]
    public void Dragging_moves_the_content_instead_of_clicking_and_it_coasts_after_the_release_within_its_bounds()
    {
        var (ui, view, content, item) = Scroller(ScrollMovement.Elastic);
        using (ui)
        {
            int clicks = 0;
            item.OnClick.AddListener(() => clicks++);
            Assert.Equal(1f, view.VerticalNormalizedPosition, 3);

            ui.Input.Press(Centre).DragTo(Centre + new Vector2(0f, 300f), 10);
            ui.Host.RunInput(0);
            // The drag starts 30 pixels in, once past the threshold; the content follows from there.
            Assert.Equal(270f, content.AnchoredPosition.Y, 1);

            ui.Input.Release();
            ui.Host.RunInput(0);
            float released = content.AnchoredPosition.Y;
            // Three seconds let the coasting die out completely: the velocity below is compared
            // with exact zero.
            ui.Host.Run(3f);
            Assert.Equal(0, clicks);
            Assert.True(content.AnchoredPosition.Y > released + 20f, $"coasted only to {content.AnchoredPosition.Y}");
            Assert.True(content.AnchoredPosition.Y <= 800.01f);
            Assert.Equal(Vector2.Zero, view.Velocity);
        }
    }

    [Theory]
    [InlineData(ScrollMovement.Elastic)]
    [InlineData(ScrollMovement.Clamped)]
    public void Dragging_past_the_top_stretches_or_stops_and_the_content_ends_inside_its_bounds(ScrollMovement movement)
    {
        var (ui, _, content, _) = Scroller(movement);
        using (ui)
        {
            // Seven steps of 30 units; the first is spent on the drag threshold, which leaves 180
            // of pull.
            ui.Input.Press(Centre).DragTo(Centre - new Vector2(0f, 210f), 7);
            ui.Host.RunInput(0);
            float y = content.AnchoredPosition.Y;
            if (movement == ScrollMovement.Clamped) Assert.Equal(0f, y, 3);
            else Assert.InRange(y, -179f, -20f); // 180 units of pull give less than 180 of travel

            ui.Input.Release();
            ui.Host.Run(1.5f);
            Assert.Equal(0f, content.AnchoredPosition.Y, 1);
        }
    }

    [Fact]
    public void The_normalised_position_places_the_content()
    {
        var (ui, view, content, _) = Scroller(ScrollMovement.Elastic);
        using (ui)
        {
            view.VerticalNormalizedPosition = 0f;
            Assert.Equal(800f, content.AnchoredPosition.Y, 2);
            // A quarter of the way up from the bottom: (1 - 0.25) × 800 = 600.
            view.VerticalNormalizedPosition = 0.25f;
            Assert.Equal(600f, content.AnchoredPosition.Y, 2);
            Assert.Equal(0.25f, view.VerticalNormalizedPosition, 3);
        }
    }

    /// <summary>Four 500-unit pages in a paging control in the middle of the screen.</summary>
    static (UIFixture Ui, PagingControl Paging, RectTransform Content, List<int> Changes) Pager()
    {
        var ui = new UIFixture();
        Image frame = ui.Add<Image>("pager", size: new Vector2(500f, 600f));
        PagingControl paging = frame.GameObject.AddComponent<PagingControl>();
        RectTransform content = UIFactory.Create("pages", frame.Transform);
        // The images start at the fixture's default 100 × 100, so the 500 × 600 read in a later
        // test has to come from the paging control.
        for (int i = 0; i < 4; i++) ui.Add<Image>($"page{i}", content);
        paging.Content = content;
        var changes = new List<int>();
        // Listening starts before the first frame, so an event raised merely by setting up would
        // show in the lists the tests compare.
        paging.PageChanged.AddListener(changes.Add);
        ui.Host.Step();
        return (ui, paging, content, changes);
    }

    [Theory]
    [InlineData(-200f, 30, 0)] // under half a page, slowly: back to the first page
    [InlineData(-300f, 30, 1)] // over half a page: the next page
    [InlineData(-120f, 3, 1)] // a quick flick: the next page though short of half way
    [InlineData(200f, 30, 0)] // pulling before the first page springs back
    [InlineData(-400f, 1, 1)] // the whole swipe between two frames
    public void A_release_snaps_to_a_whole_page(float dragX, int frames, int expectedPage)
    {
        var (ui, paging, content, changes) = Pager();
        using (ui)
        {
            // The frame count sets the speed: 120 units in 3 frames is 40 a frame, against under 7
            // for 200 in 30, though 120 is only 24 % of a page.
            ui.Input.Drag(Centre, Centre + new Vector2(dragX, 0f), frames);
            ui.Host.RunInput(0);
            ui.Host.Run(1f);
            Assert.Equal(expectedPage, paging.CurrentPage);
            Assert.Equal(-500f * expectedPage, content.AnchoredPosition.X, 1);
            Assert.False(paging.IsSnapping);
            // Staying on page 0 must raise no event, and a turn exactly one.
            Assert.Equal(expectedPage == 0 ? Array.Empty<int>() : new[] { expectedPage }, changes);
        }
    }

    [Fact]
    public void Pages_sit_one_viewport_width_apart_and_set_page_slides_or_jumps_there()
    {
        var (ui, paging, content, changes) = Pager();
        using (ui)
        {
            Assert.Equal(4, paging.PageCount);
            Assert.Equal(1000f, ((RectTransform)content.GetChild(2)).AnchoredPosition.X, 2);
            Assert.Equal(new Vector2(500f, 600f), ((RectTransform)content.GetChild(2)).Size);

            // The event is raised inside this call, before any frame has moved the content.
            paging.SetPage(3);
            Assert.Equal(new[] { 3 }, changes);
            ui.Host.Step();
            Assert.InRange(content.AnchoredPosition.X, -1499f, -1f); // on its way
            ui.Host.Run(1f);
            Assert.Equal(-1500f, content.AnchoredPosition.X, 2);

            paging.SetPage(99, animate: false); // clamped to the last page: no change
            // Without animation the content is in place when the call returns, so no frame runs
            // before the check.
            paging.SetPage(1, animate: false);
            Assert.Equal(-500f, content.AnchoredPosition.X, 2);
            Assert.Equal(new[] { 3, 1 }, changes);
        }
    }

    [Fact]
    public void Page_marks_follow_the_page_and_a_tapped_mark_turns_to_its_page()
    {
        var (ui, paging, content, changes) = Pager();
        using (ui)
        {
            // The row spans 475 to 525 units below the centre while the pager ends at 300, so a
            // tap reaches a mark and not the pages.
            RectTransform marks = ui.Element("marks", position: new Vector2(0f, -500f), size: new Vector2(400f, 50f));
            var toggles = new List<Toggle>();
            for (int i = 0; i < 4; i++)
                toggles.Add(ui.Add<Image>($"mark{i}", marks, new Vector2(-150f + 100f * i, 0f), new Vector2(50f, 50f)).GameObject.AddComponent<Toggle>());
            paging.Indicators = marks;
            ui.Host.Step();
            Assert.Equal(new[] { true, false, false, false }, toggles.Select(t => t.IsOn));

            ui.Input.Tap(UIFixture.CentreOf((RectTransform)toggles[2].Transform));
            ui.Host.RunInput();
            ui.Host.Run(1f);
            Assert.Equal(2, paging.CurrentPage);
            Assert.Equal(-1000f, content.AnchoredPosition.X, 1);
            Assert.Equal(new[] { false, false, true, false }, toggles.Select(t => t.IsOn));

            ui.Input.Tap(UIFixture.CentreOf((RectTransform)toggles[2].Transform)); // the current mark stays on
            ui.Host.RunInput();
            Assert.True(toggles[2].IsOn);
            // The second tap, on the mark of the current page, added no event.
            Assert.Equal(new[] { 2 }, changes);

            // A turn from code moves the marks too, and the old page's mark does not pull it back.
            paging.SetPage(0, animate: false);
            // Half a second gives a mark that still asked for page 2 time to turn the pager back.
            ui.Host.Run(0.5f);
            Assert.Equal(0, paging.CurrentPage);
            Assert.Equal(new[] { true, false, false, false }, toggles.Select(t => t.IsOn));
        }
    }
}
