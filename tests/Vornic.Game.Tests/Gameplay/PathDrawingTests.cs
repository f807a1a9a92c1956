/*
 * Drives path drawing the way a player does: play.Screen turns field points into screen positions,
 * ScriptedInput strings them into presses, drags and taps, and RunInput plays these out before the
 * runners' paths are read. The first test checks the camera mapping on which the gestures depend.
 * The others cover which runner or path a touch selects, how a path is drawn, cut and kept inside
 * the field, and what is reported when it reaches the end zone.
 */
using System.Numerics;
using Vornic.Platform;
using Vornic.Tests.Support;

namespace Vornic.Tests.Gameplay;

public class PathDrawingTests
{
    /// <summary>
    /// Runner(0) is Carrier and Runner(1) is Spare; Ghost stands between them as a reward
    /// footballer. The lesson test inserts its Tutorial by replacing the text of the Id property,
    /// so rewording that property here would leave the tutorial out without an error.
    /// </summary>
    const string TwoRunners = """
        { "Id": 1, "Footballers": [
            { "Name": "Carrier", "Position": [-2, -13], "HasBall": true },
            { "Name": "Spare", "Position": [2, -13] },
            { "Name": "Ghost", "Position": [0, -13], "Reward": true } ] }
        """;

    [Fact]
    public void The_main_view_shows_the_whole_play_area_and_every_touch_ray_reaches_the_field()
    {
        using var play = new PlayFixture(TwoRunners);
        const float inset = 0.05f;
        // Three values each way give nine probes: corners, edge middles and centre, moved slightly
        // inward so that a ray cannot miss at the very border.
        foreach (float x in new[] { FieldLayout.PlayMinX + inset, 0f, FieldLayout.PlayMaxX - inset })
        {
            foreach (float z in new[] { FieldLayout.PlayMinZ + inset, 0f, FieldLayout.PlayMaxZ - inset })
            {
                Vector2 s = play.Screen(x, z);
                Assert.True(s.X is > 0f and < 1080f && s.Y is > 150f and < 1920f - 150f, $"({x}, {z}) shows at {s}"); // room for the panels
                Ray ray = play.Camera.ScreenPointToRay(s);
                // The mask holds only the PlayArea bit, so footballers and other colliders cannot
                // stop the ray.
                Assert.True(Physics.Raycast(ray.Origin, ray.Direction, out RaycastHit hit, 150f, 1 << (int)Layer.PlayArea), $"no play area under ({x}, {z})");
                Assert.Equal(x, hit.Point.X, 1);
                Assert.Equal(z, hit.Point.Z, 1);
            }
        }
    }

    [Fact]
    public void A_drag_from_a_runner_into_the_end_zone_draws_its_path_and_reports_it()
    {
        using var play = new PlayFixture(TwoRunners);
        var approached = new List<bool>();
        var drawn = new List<bool>();
        // The events may be raised many times during a drag, so the lists collect every value and
        // only the last is checked.
        play.Manager.PathsApproachedTouchdown += approached.Add;
        play.Manager.PathsDrawn += drawn.Add;

        // Press a little beside the carrier, draw to the end zone and beyond the side line, release.
        play.Host.Input.Press(play.Screen(-1.2f, -12.6f))
            .DragThrough([play.Screen(-2f, -4f), play.Screen(-4f, 5f), play.Screen(-9f, 6f)], 30)
            .Release();
        play.Host.RunInput();

        PlayerActor carrier = play.Runner(0);
        Assert.Null(play.Controller.CurrentPlayerActor);
        GameObject trail = play.Controller.Particles!;
        Assert.True(trail.ActiveSelf);
        Assert.Equal(FieldLayout.PlayMinX, trail.Transform.Position.X, 2); // left where the finger left the field's edge
        Assert.True(carrier.PathApproachTouchdown);
        Assert.Equal(0f, play.Runner(1).PathLength);
        Assert.True(approached[^1]);
        Assert.True(drawn[^1]);
        BezierPath curve = carrier.MeshPath.BezierPath;
        // The path starts at the runner's own position, not at the pressed point (-1.2, -12.6).
        Assert.Equal(new Vector3(-2f, 0f, -13f), curve.GetAnchor(0));
        for (int a = 1; a < curve.NumAnchors; a++)
        {
            Vector3 p = curve.GetAnchor(a);
            Assert.InRange(p.X, FieldLayout.PlayMinX, FieldLayout.PlayMaxX);
            Assert.InRange(p.Z, FieldLayout.PlayMinZ, FieldLayout.PlayMaxZ);
            // The first pair compared is anchors 3 and 4, and the pair ending in the last anchor
            // is left out; between those, spacing must stay above 1 and below AnchorSpacing.
            if (a >= 4 && a < curve.NumAnchors - 1)
                Assert.True(Vector3.Distance(p, curve.GetAnchor(a - 1)) is > 1f and < PlayerActor.AnchorSpacing,
                    string.Join(" ", Enumerable.Range(0, curve.NumAnchors).Select(i => curve.GetAnchor(i).ToString("F2", null))));
        }
        // The drag that left the field kept drawing along its edge.
        Assert.Equal(FieldLayout.PlayMinX, curve.GetAnchor(curve.NumAnchors - 1).X, 2);

        play.Manager.ProgressGame();
        Assert.Equal(GameState.PlayingRunning, play.Manager.GameState);
        play.Host.Run(1f);
        // Precision 0 rounds to whole units, so the check accepts roughly 7.5 to 8.5 after one
        // second of running.
        Assert.Equal(8f, carrier.DistanceTravelled, 0);
    }

    [Theory]
    [InlineData("OneMan", true)]
    [InlineData("None", false)]
    public void A_lesson_marks_where_the_drawn_path_reaches_the_end_zone_until_the_path_no_longer_does(string tutorial, bool marked)
    {
        using var play = new PlayFixture(TwoRunners.Replace("\"Id\": 1,", $"\"Id\": 1, \"Tutorial\": \"{tutorial}\","));
        GameObject marker = play.Manager.LineEndEffect!;
        play.Host.Input.Press(play.Screen(-2f, -13f)).DragThrough([play.Screen(-2f, -4f), play.Screen(-2f, 6f)], 30).Release();
        play.Host.RunInput();

        Assert.True(play.Runner(0).PathApproachTouchdown);
        Assert.Equal(marked, marker.ActiveSelf);
        // Without a lesson there is no marker to place or remove, so the rest applies to the first
        // row only.
        if (!marked) return;
        Assert.InRange(marker.Transform.Position.Z, FieldLayout.EndZoneStartZ - 0.5f, FieldLayout.EndZoneStartZ + 1.5f);
        Assert.Equal(0.02f, marker.Transform.Position.Y, 3);

        // Drawing again from the runner, short of the end zone, takes the marker away.
        play.Host.Input.Press(play.Screen(-2f, -13f)).DragThrough([play.Screen(-2f, -8f)], 10).Release();
        play.Host.RunInput();
        Assert.False(marker.ActiveSelf);
    }

    [Fact]
    public void Presses_outside_the_play_area_on_a_reward_footballer_or_on_the_ends_of_a_path_select_nothing()
    {
        using var play = new PlayFixture(TwoRunners);
        ScriptedInput input = play.Host.Input;

        input.Drag(play.Screen(-8f, -13f), play.Screen(-8f, 0f), 10); // beside the field
        input.Drag(play.Screen(0f, -13f), play.Screen(0f, -3f), 10);  // on the ghost
        play.Host.RunInput();
        // Neither drag may draw for anyone, so a touch on the ghost must not fall through to a
        // runner standing 2 away.
        Assert.All(play.Level.PlayerActors, p => Assert.Equal(0f, p.PathLength));

        input.Drag(play.Screen(2f, -13f), play.Screen(2f, -3f), 20);
        play.Host.RunInput();
        PlayerActor spare = play.Runner(1);
        float full = spare.PathLength;
        Assert.Equal(10f, full, 0);

        // An end tap is ignored even though it lies exactly on the path. The next tap and the
        // press further down bracket the reach to the side: 1.1 misses and 0.9 cuts.
        input.Tap(play.Screen(2f, -3f));      // the path's end: nothing
        input.Tap(play.Screen(3.1f, -8f));    // 1.1 from the middle: nothing
        play.Host.RunInput();
        Assert.Equal(full, spare.PathLength);

        input.Press(play.Screen(2.9f, -8f)).Release(); // 0.9 from the middle: cut there
        play.Host.RunInput();
        // The press lies 5 along a path of 10. Cutting takes off whole anchors, so the remainder
        // can fall short of 5 but not pass it.
        Assert.InRange(spare.PathLength, 3.5f, 5.01f);
    }

    [Fact]
    public void A_press_between_two_runners_picks_the_nearer_and_on_crossing_paths_the_one_edited_last_is_cut()
    {
        using var play = new PlayFixture(TwoRunners);
        PlayerController controller = play.Controller;
        // Ghost at x = 0 is only 0.9 away and the carrier 1.1, yet the carrier is found: reward
        // footballers are passed over. The null case below is 2.1 from the carrier, which is out
        // of reach.
        Assert.Same(play.Runner(0), controller.FindNearPlayerActor(new Vector3(-0.9f, 0.2f, -13f)));
        Assert.Same(play.Runner(1), controller.FindNearPlayerActor(new Vector3(0.9f, 0.2f, -13f)));
        Assert.Null(controller.FindNearPlayerActor(new Vector3(-2f, 0.2f, -10.9f)));

        // Two paths that cross at (0, -8): the carrier's drawn first, the spare's a moment later.
        ScriptedInput input = play.Host.Input;
        // The waits put time between the two edits, making the spare's path clearly the later one.
        input.Drag(play.Screen(-2f, -13f), play.Screen(2f, -3f), 20).Wait(2);
        input.Drag(play.Screen(2f, -13f), play.Screen(-2f, -3f), 20).Wait(2);
        play.Host.RunInput();
        float carrierLength = play.Runner(0).PathLength, spareLength = play.Runner(1).PathLength;

        // The crossing is equally near to both paths, so distance cannot decide and the later edit
        // does. It lies halfway along each, so the cut leaves about half, below the 0.6 allowed.
        input.Tap(play.Screen(0f, -8f));
        play.Host.RunInput();

        Assert.Equal(carrierLength, play.Runner(0).PathLength);
        Assert.True(play.Runner(1).PathLength < spareLength * 0.6f, $"{play.Runner(1).PathLength} of {spareLength}");
    }
}
