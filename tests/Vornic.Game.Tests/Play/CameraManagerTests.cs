/*
 * Runs the camera manager inside a complete rigged play built from a JSON level and checks which
 * virtual camera is live, along with its lens, position, target and shake. A test switches views
 * either by calling ChangeCamera or by running a play to its end, then steps the host so that the
 * brain, the timers and the glides can act before it asserts. Rig looks a view up by its
 * CameraType and Shown reads the brain's live camera, and the two are compared by reference. Where
 * a test reads CurrentVirtualCamera instead, it checks the manager's own choice.
 */
using System.Numerics;
using Vornic.Platform;
using Vornic.Tests.Support;

namespace Vornic.Tests.Play;

public class CameraManagerTests
{
    /// <summary>
    /// Footballer positions are [x, z] on the ground while the ball's is [x, y, z], so the ball
    /// starts where its carrier stands. With no defender in the level, nothing can stop the run
    /// before it reaches the end zone.
    /// </summary>
    const string Carrier = """
        { "Id": 1, "Ball": { "Position": [0, 0, -10] }, "Footballers": [ { "Name": "Carrier", "Position": [0, -10], "HasBall": true } ] }
        """;

    /// <summary>
    /// The enum value serves as the list index, so this holds only while the list keeps the order
    /// of CameraType. Removing an entry shifts those behind it down by one.
    /// </summary>
    static VirtualCamera Rig(RiggedPlay play, CameraType type) => play.Cameras.VirtualCameras[(int)type];

    static VirtualCamera? Shown(RiggedPlay play) => play.World.Cameras.Brain!.ActiveVirtualCamera;

    [Fact]
    public void The_main_view_shows_from_the_first_frame_at_its_narrow_field_of_view()
    {
        using var play = new RiggedPlay(Carrier);
        Assert.Same(play.Cameras, play.Manager.CameraManager);
        Assert.Same(Rig(play, CameraType.MainCam), Shown(play));
        Assert.Equal(CameraManager.MainFieldOfView, play.World.Rendering.MainCamera!.FieldOfView, 3);
        // Every point of the play area is in view.
        Camera main = play.World.Rendering.MainCamera;
        // Viewport coordinates run from 0 to 1 across the picture on both axes, so a value outside
        // that range means the corner is off screen.
        foreach (Vector3 corner in new[] { FieldLayout.PlayAreaMin, FieldLayout.PlayAreaMax, new Vector3(FieldLayout.PlayMinX, 0f, FieldLayout.PlayMaxZ) })
        {
            Vector3 v = main.WorldToViewportPoint(corner);
            Assert.InRange(v.X, 0f, 1f);
            Assert.InRange(v.Y, 0f, 1f);
        }
    }

    [Fact]
    public void The_latest_switch_wins_even_over_a_rig_brought_forward_by_someone_else()
    {
        using var play = new RiggedPlay(Carrier);
        CameraManager cameras = play.Cameras;
        // ChangeCamera answers 1 for a switch that was made and -1 when the rig is missing.
        Assert.Equal(1, cameras.ChangeCamera(CameraType.SeasonEndCam));
        VirtualCamera shop = Rig(play, CameraType.ShowroomCam);
        // This raises a rig behind the manager's back, using the manager's own priority counter.
        // The next switch must therefore draw a still higher number; going by the rig it last
        // switched to would leave the showroom view on top.
        shop.Priority = cameras.GeneratePriority();
        Assert.Equal(1, cameras.ChangeCamera(CameraType.BonusGoalCamera));
        // The brain picks its live camera while a frame runs, so Shown is read after a step.
        play.Host.Step();

        Assert.Same(Rig(play, CameraType.BonusGoalCamera), Shown(play));
        Assert.True(Rig(play, CameraType.BonusGoalCamera).Priority > shop.Priority);
    }

    [Fact]
    public void A_missing_rig_is_logged_by_name_and_leaves_the_view_alone()
    {
        using var play = new RiggedPlay(Carrier);
        CameraManager cameras = play.Cameras;
        // This shifts the rigs behind the gap, so the lookup of MainCam at the end relies on
        // MainCam standing before ShowroomCam.
        cameras.VirtualCameras.RemoveAt((int)CameraType.ShowroomCam);

        Assert.Equal(-1, cameras.ChangeCamera(CameraType.ShowroomCam));
        play.Host.Step();

        Assert.Contains(play.Log.Entries, e => e.Message == "Camera not found: ShowroomCam");
        Assert.Same(Rig(play, CameraType.MainCam), Shown(play));
    }

    /// <summary>
    /// A delay of zero means no revert at all, not an immediate one: the season-end view is still
    /// current a second later. With 0.5 the revert has long fired by then.
    /// </summary>
    [Theory]
    [InlineData(0f, CameraType.SeasonEndCam)]
    [InlineData(0.5f, CameraType.MainCam)]
    public void A_switch_with_a_revert_goes_back_after_its_delay_and_never_at_zero(float delay, CameraType after)
    {
        using var play = new RiggedPlay(Carrier);
        play.Cameras.ChangeCamera(CameraType.SeasonEndCam, CameraType.MainCam, delay);
        play.Host.Run(1f);
        Assert.Same(Rig(play, after), play.Cameras.CurrentVirtualCamera);
    }

    [Fact]
    public void The_run_view_follows_the_carrier_and_the_level_end_move_settles_beside_the_scorer_until_reset()
    {
        using var play = new RiggedPlay(Carrier);
        play.Manager.RunCameraActive = true;
        PlayerActor runner = play.Runner();
        play.Draw(runner, (0f, 7f));

        play.Run();
        VirtualCamera run = Rig(play, CameraType.RunCam);
        Assert.Same(run, play.Cameras.CurrentVirtualCamera);
        Assert.Equal(CameraManager.RunFieldOfView, run.FieldOfView);
        // The blend lasts as long as the runners are held back, so the run view is fully in when
        // they set off.
        Assert.Equal(GameManager.RunCameraDelay, play.World.Cameras.Brain!.DefaultBlend);
        Assert.Same(runner.Transform, run.Follow);
        Assert.Same(runner.Transform, run.LookAt);
        play.Host.Run(0.4f);
        Assert.Equal(-10f, runner.Transform.Position.Z, 1); // the runners wait for the blend

        // The limit counts frames: 300 of them are five seconds at 60 frames a second.
        Assert.True(play.Host.RunUntil(() => play.Manager.GameState == GameState.LevelPassed, 300));
        VirtualCamera main = Rig(play, CameraType.MainCam);
        Assert.Same(main, play.Cameras.CurrentVirtualCamera);
        // The settled spot is a fixed offset from the scorer, and it is worked out here from where
        // he is now. He may still be sliding, hence the tolerance of a whole unit below.
        Vector3 goal = play.Manager.EndLevelCameraFollowTarget!.Position + CameraManager.LevelEndOffset;
        Assert.True(play.Host.RunUntil(() => play.Cameras.LookingAt, 10)); // a frame or two at 400 units a second
        Assert.InRange(Vector3.Distance(main.Transform.Position, goal), 0f, 1f);
        // Taking over from the run view ten units from the scorer, the lens is never tighter than the settled view's.
        Assert.Equal(CameraManager.RunFieldOfView, main.FieldOfView, 1);
        // The lens is read again after the move has settled, so a jump in the field of view at the
        // end of the glide would show up.
        play.Host.Run(0.6f);
        Assert.Equal(CameraManager.RunFieldOfView, main.FieldOfView, 1);
        Assert.True(play.Cameras.LookingAt);

        play.Cameras.ResetCamera();
        play.Host.Step();
        Assert.False(play.Cameras.LookingAt);
        Assert.Equal(CameraManager.MainFieldOfView, main.FieldOfView);
        // An exact match one frame after the reset shows that the view is put back at once instead
        // of gliding home.
        Assert.Equal(StadiumBuilder.MainViewTarget + StadiumBuilder.MainViewOffset, main.Transform.Position);
        Assert.Null(main.Follow);
    }

    [Theory]
    [InlineData(0f, 5f, false)]
    [InlineData(-4.6f, 5.5f, true)] // up the left sideline: the post's pad stands between the usual spot and him
    public void The_level_end_spot_swings_round_the_scorer_only_when_a_fixture_hides_him(float x, float z, bool swung)
    {
        using var play = new RiggedPlay(Carrier);
        play.Host.Step();
        // The target lies one unit below the ground plane, so the chest point two units above it
        // comes out at a height of 1.
        var target = new Vector3(x, -1f, z);
        Vector3 spot = play.Cameras.EndGoal(target);

        // Swinging changes the direction and not the distance: the spot stays ten units from the
        // target in both cases.
        Assert.Equal(10f, Vector3.Distance(spot, target), 3);
        Assert.Equal(swung, Vector3.Distance(spot, target + CameraManager.LevelEndOffset) > 0.1f);
        Vector3 chest = target + 2f * Vector3.UnitY;
        // The ray stops half a unit short of the chest, so that whatever lies right at the scorer
        // does not count as hiding him.
        Assert.False(Physics.Raycast(spot, Vector3.Normalize(chest - spot), Vector3.Distance(spot, chest) - 0.5f, play.Cameras.ViewBlockers));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)] // gone again within the view's patience: the view stays where it settled
    [InlineData(true, true)] // the celebration has taken the aim over: the glide keeps it on him
    public void A_body_standing_between_the_settled_level_end_view_and_the_scorer_swings_the_view_round_him(bool lingers, bool aimReleased)
    {
        using var play = new RiggedPlay(Carrier);
        play.Manager.RunCameraActive = true;
        play.Draw(play.Runner(), (0f, 7f));
        play.Run();
        Assert.True(play.Host.RunUntil(() => play.Manager.GameState == GameState.LevelPassed, 300));
        Assert.True(play.Host.RunUntil(() => play.Cameras.LookingAt, 10));
        play.Host.Run(1f); // the scorer's slide is over
        VirtualCamera main = Rig(play, CameraType.MainCam);
        Transform target = play.Manager.EndLevelCameraFollowTarget!;
        Vector3 settled = main.Transform.Position;
        Vector3 chest = target.Position + 2f * Vector3.UnitY;
        if (aimReleased) play.Cameras.DisableLookAt();

        var blocker = new GameObject("Blocker") { Layer = (int)Layer.Obstacle };
        // The box stands 60% of the way from the eye to the chest and is turned to face along that
        // line. Its 1.5 by 2.5 face thus lies across the sight line, with just 0.3 of depth.
        blocker.Transform.Position = Vector3.Lerp(settled, chest, 0.6f);
        blocker.Transform.Rotation = MathX.LookRotation(Vector3.Normalize(chest - settled));
        blocker.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 2.5f, 0.3f);
        // Half the patience has passed, so the view must not have moved at all yet; the position
        // is compared exactly. A blocker destroyed at this point must never cause a swing.
        play.Host.Run(CameraManager.EndViewPatience * 0.5f);
        Assert.Equal(settled, main.Transform.Position);
        if (!lingers) GameObject.Destroy(blocker);
        play.Host.Run(1f);

        Vector3 eye = main.Transform.Position;
        Assert.Equal(lingers, Vector3.Distance(eye, settled) > 1f);
        // The swing keeps roughly the usual distance. The range allows the eye to end up to 1.5
        // units closer or 0.5 farther out.
        Assert.InRange(Vector3.Distance(eye, target.Position), CameraManager.LevelEndOffset.Length() - 1.5f, CameraManager.LevelEndOffset.Length() + 0.5f);
        chest = target.Position + 2f * Vector3.UnitY;
        Assert.False(Physics.Raycast(eye, Vector3.Normalize(chest - eye), Vector3.Distance(eye, chest) - 0.5f, play.Cameras.ViewBlockers),
            $"the view at {eye} still looks through something at the scorer");
        // The dot product of two unit vectors is the cosine of the angle between them, turned into
        // degrees here. The 12 degrees leave room for an aim that is still easing.
        float offAim = MathF.Acos(Vector3.Dot(main.Transform.Forward, Vector3.Normalize(chest - eye))) * 180f / MathF.PI;
        Assert.True(offAim < 12f, $"the view looks {offAim:0}° away from the scorer");
    }

    [Fact]
    public void A_pass_turns_the_run_view_to_the_ball_and_then_to_the_receiver()
    {
        using var play = new RiggedPlay("""
            { "Id": 1, "Ball": { "Position": [0, 0, -10] }, "Footballers": [
                { "Name": "Carrier", "Position": [0, -10], "HasBall": true }, { "Name": "Mate", "Position": [3, -4] } ] }
            """);
        play.Manager.RunCameraActive = true;
        play.Run();
        play.Host.Run(0.7f);
        VirtualCamera run = Rig(play, CameraType.RunCam);

        play.Ball.PassTo(play.Footballer("Mate"));
        // During a pass the view follows an anchor parented to the ball, not the ball's own
        // transform, so the anchor can keep its heading while the ball spins.
        Assert.Same(play.Ball.Transform, run.Follow!.Parent);
        // A fixed world heading, whatever the ball's spin or the receiver's turn.
        Assert.True(Vector3.Distance(Vector3.UnitZ, run.Follow.Forward) < 1e-5f, $"the follow anchor faces {run.Follow.Forward}");
        Assert.True(play.Host.RunUntil(() => play.Footballer("Mate").HasBall, 120));
        // The anchor changes parent with the catch, which is why the test waits for HasBall and
        // not for the throw.
        Assert.Same(play.Footballer("Mate").Transform, run.Follow!.Parent);
        Assert.True(Vector3.Distance(Vector3.UnitZ, run.Follow.Forward) < 1e-5f, $"the follow anchor faces {run.Follow.Forward}");
    }

    [Fact]
    public void A_tackle_shakes_the_view_with_roughness_four()
    {
        using var play = new RiggedPlay(Carrier);
        play.Manager.ShakeCamera(1f);
        CameraShakeInstance shake = Assert.Single(play.World.Cameras.Shaker!.Shakes);
        Assert.Equal((1f, 4f, 0.1f, 0.75f), (shake.Magnitude, shake.Roughness, shake.FadeInTime, shake.FadeOutTime));
        // Fading in for 0.1 and out for 0.75 makes 0.85 seconds, so after 1.2 the shake must have
        // removed itself from the list.
        play.Host.Run(1.2f);
        Assert.Empty(play.World.Cameras.Shaker.Shakes);
    }
}
