/*
 * Drives cameras through a headless host, frame by frame, and checks the pose and field of view
 * that end up on screen. Rig and MainCamera build the usual scene: virtual cameras with a
 * priority, and one real camera whose brain copies or blends their views. The scene tests create
 * the host first, then place or change rigs, and step the host before they read the camera.
 * Blending of two poses and the noise behind a shake are pure calculations, so their tests call
 * them directly without a host.
 */
using System.Numerics;
using Vornic.Platform.Tests.Rendering;

namespace Vornic.Platform.Tests.Cameras;

public class CameraTests
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// Priority and field of view are set after the component is added, so a caller must step the
    /// host before the brain's choice reflects them.
    /// </summary>
    static VirtualCamera Rig(string name, Vector3 position, int priority, float fov = 60f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var rig = go.AddComponent<VirtualCamera>();
        rig.Priority = priority;
        rig.FieldOfView = fov;
        return rig;
    }

    /// <summary>
    /// The blend is in seconds: 0 makes the brain cut, and 1 spreads a switch over 60 steps of the
    /// default host.
    /// </summary>
    static (Camera Camera, CameraBrain Brain) MainCamera(float blend)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = go.AddComponent<Camera>();
        var brain = go.AddComponent<CameraBrain>();
        brain.DefaultBlend = blend;
        return (camera, brain);
    }

    /// <summary>
    /// The step that notices a switch still shows the old view, so a 1 s blend is exactly halfway
    /// after 1 + 15 + 15 steps.
    /// </summary>
    [Fact]
    public void Brain_shows_the_highest_priority_rig_and_blends_to_a_new_one_easing_in_and_out()
    {
        using var host = new HeadlessHost();
        var (camera, brain) = MainCamera(1f);
        VirtualCamera a = Rig("a", Vector3.Zero, 10, fov: 10f);
        // Far off to the side, so the position check below would fail if priority 5 ever beat 10.
        Rig("low", new Vector3(50, 0, 0), 5);
        host.Step();
        Assert.Same(a, brain.ActiveVirtualCamera);
        Assert.False(brain.IsBlending);
        Assert.Equal(Vector3.Zero, camera.Transform.Position);
        Assert.Equal(10f, camera.FieldOfView);

        VirtualCamera b = Rig("b", new Vector3(0, 0, 10), 11, fov: 40f);
        host.Step();
        Assert.Same(b, brain.ActiveVirtualCamera);
        Assert.True(brain.IsBlending);
        brain.DefaultBlend = 5f; // only the next switch uses it
        // A linear blend would stand at 2.5 here, just outside the accepted range.
        host.Step(15);
        // A quarter of the time covers less than a quarter of the way: the blend eases in.
        Assert.InRange(camera.Transform.Position.Z, 1f, 2.4f);
        host.Step(15);
        // Halfway, position is 5 of 10 and field of view is 10 + (40 - 10) / 2 = 25. Had the
        // running blend taken up the new 5 s, it would be only a tenth of the way in time.
        Assert.Equal(5f, camera.Transform.Position.Z, 2);
        Assert.Equal(25f, camera.FieldOfView, 1);
        // 30 steps remain; the extra one makes sure the end has been passed and the blend is
        // cleared.
        host.Step(31);
        Assert.False(brain.IsBlending);
        Assert.Equal(10f, camera.Transform.Position.Z, 4);
        Assert.Equal(40f, camera.FieldOfView, 4);

        // Equal priority: the rig switched on last wins; a blend time of 0 cuts.
        brain.DefaultBlend = 0f;
        VirtualCamera c = Rig("c", new Vector3(0, 5, 0), 11);
        host.Step();
        Assert.Same(c, brain.ActiveVirtualCamera);
        Assert.False(brain.IsBlending);
        Assert.Equal(new Vector3(0, 5, 0), camera.Transform.Position);
        // With c out, the choice falls back to the best rig still enabled: b at 11, ahead of a at
        // 10.
        c.Enabled = false;
        host.Step();
        Assert.Same(b, brain.ActiveVirtualCamera);
    }

    [Fact]
    public void A_blend_between_two_framed_views_keeps_watching_and_bows_over_what_they_frame()
    {
        // Two views facing each other across a point (a goal between them): a plain blend turns sideways past it.
        var focus = new Vector3(0f, 3f, 8f);
        // This view looks at (0, 6, 8) while its focus is (0, 5, 8), about 3 degrees off, which
        // the 0.99 limit below (about 8 degrees) allows.
        var a = new CameraPose(new Vector3(0f, 4f, -10f), MathX.LookRotation(new Vector3(0f, 2f, 18f)), 50f, focus + Vector3.UnitY * 2f);
        var b = new CameraPose(new Vector3(0f, 6f, 24f), MathX.LookRotation(new Vector3(0f, -3f, -16f)), 40f, focus);
        // Twenty-one samples; the bound is slightly above 1 so that rounding in the repeated
        // additions does not drop the last one.
        for (float t = 0f; t <= 1.0001f; t += 0.05f)
        {
            CameraPose p = CameraPose.Lerp(a, b, t);
            // The point to watch moves too, in a straight line from one focus to the other, so the
            // expected direction is worked out anew for each sample.
            Vector3 seen = Vector3.Normalize(Vector3.Lerp(a.Focus!.Value, b.Focus!.Value, t) - p.Position);
            Vector3 forward = Vector3.Transform(Vector3.UnitZ, p.Rotation);
            Assert.True(Vector3.Dot(forward, seen) > 0.99f, $"at {t:F2} the view looks {forward}, away from {seen}");
            // A straight path would cross z = 8 at about y = 5, only 2 units from the focus. The
            // ends are 18 and 16 units away, so staying beyond 5.9 requires the path to bend.
            Assert.True(Vector3.Distance(p.Position, focus) > 5.9f, $"at {t:F2} the view passes {Vector3.Distance(p.Position, focus)} from the point");
        }
        // The ends are the views themselves.
        Assert.Equal(a.Position, CameraPose.Lerp(a, b, 0f).Position);
        // Rotations are compared by dot product, which is 1 for equal unit quaternions, because
        // rebuilding them may cost a little precision; positions at the ends must match exactly.
        Assert.True(Quaternion.Dot(a.Rotation, CameraPose.Lerp(a, b, 0f).Rotation) > 0.99999f);
        Assert.True(Quaternion.Dot(b.Rotation, CameraPose.Lerp(a, b, 1f).Rotation) > 0.99999f);
        Assert.Equal(b.Position, CameraPose.Lerp(a, b, 1f).Position);
    }

    [Fact]
    public void A_switch_during_a_blend_starts_from_the_view_as_shown()
    {
        using var host = new HeadlessHost();
        var (camera, brain) = MainCamera(1f);
        VirtualCamera a = Rig("a", Vector3.Zero, 10);
        host.Step();
        Rig("b", new Vector3(0, 0, 10), 11);
        // One step to notice the switch and 30 of the 60 blend steps, so the camera stands midway
        // between the rigs.
        host.Step(31);
        float shown = camera.Transform.Position.Z;
        // 12 beats b's 11 and turns the camera back while the first blend is still running.
        a.Priority = 12;
        host.Step();
        // Starting from b's own pose instead would make the camera jump to z = 10 in this frame.
        Assert.Equal(shown, camera.Transform.Position.Z, 3);
        host.Step(60);
        Assert.Equal(0f, camera.Transform.Position.Z, 4);
    }

    [Fact]
    public void Rig_follows_with_an_offset_in_the_target_frame_damped_per_axis_and_aims_at_the_look_at_target()
    {
        using var host = new HeadlessHost();
        var target = new GameObject("runner").Transform;
        // Local forward becomes world +x, so an offset of -6 in depth becomes x = -6.
        target.Rotation = MathX.Euler(0, 90, 0); // facing +x
        VirtualCamera rig = Rig("run", Vector3.Zero, 10);
        rig.Follow = target;
        rig.LookAt = target;
        rig.FollowOffset = new Vector3(0, 3, -6);
        // The damping axes are those of the offset frame, not of the world: only depth lags here.
        rig.FollowDamping = new Vector3(0f, 0f, 1f);
        rig.AimDamping = 0f;
        host.Step();
        // Behind the runner is −x now; the rig starts on its goal.
        MeshTests.AssertNear(new Vector3(-6, 3, 0), rig.Transform.Position);

        target.Position = new Vector3(0, 0, 10);
        host.Step();
        // Sideways (the offset frame's x is world −z) is undamped, height too; depth (world x) lags.
        MeshTests.AssertNear(new Vector3(-6, 3, 10), rig.Transform.Position, 1e-3f);
        target.Position = new Vector3(10, 0, 10);
        host.Run(1f);
        // The goal is x = 10 - 6 = 4 and the rig starts at -6, so at least 9.8 of 10 units must be
        // covered in the second, without overshooting.
        Assert.InRange(rig.Transform.Position.X, 3.8f, 4f);
        Vector3 aim = Vector3.Normalize(target.Position - rig.Transform.Position);
        Assert.True(Vector3.Dot(rig.Transform.Forward, aim) > 0.9999f);
    }

    /// <summary>
    /// Position, Euler angles in degrees and field of view. The rows vary pitch, yaw and lens, and
    /// the second adds a roll, so that a mistake in one axis cannot hide.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> Views => new()
    {
        { new Vector3(0, 10, -12), new Vector3(40, 0, 0), 60f },
        { new Vector3(3, 2, 1), new Vector3(10, 135, 5), 10f },
        { new Vector3(-5, 20, 30), new Vector3(80, -30, 0), 40f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Screen_points_rays_and_world_points_agree(Vector3 position, Vector3 euler, float fov)
    {
        // A portrait screen, so swapping width and height would show; its centre is (540, 960).
        using var host = new HeadlessHost(1080, 1920);
        var (camera, _) = MainCamera(0f);
        camera.FieldOfView = fov;
        camera.Transform.Position = position;
        camera.Transform.Rotation = MathX.Euler(euler);
        Vector3 forward = camera.Transform.Forward, up = camera.Transform.Up, right = camera.Transform.Right;

        Ray centre = camera.ScreenPointToRay(new Vector2(540, 960));
        MeshTests.AssertNear(forward, centre.Direction);
        // Lower-left origin: a point up and to the right of the view's centre lands up and right on screen.
        Vector3 s = camera.WorldToScreenPoint(position + forward * 10f + up + right);
        Assert.True(s.X > 540f && s.Y > 960f && s.Z > 9.9f);

        // Two opposite corners and one point off both axes, since the centre alone would not
        // reveal a wrong aspect or a flipped axis.
        foreach (Vector2 pixel in new[] { new Vector2(0, 0), new Vector2(1080, 1920), new Vector2(200, 1500) })
        {
            Ray ray = camera.ScreenPointToRay(pixel);
            Vector3 world = ray.GetPoint(25f);
            Vector3 back = camera.WorldToScreenPoint(world);
            Assert.Equal(pixel.X, back.X, 1);
            Assert.Equal(pixel.Y, back.Y, 1);
            // The Z that WorldToScreenPoint returned is passed back in, because a pixel alone
            // fixes only a ray and not a point on it.
            MeshTests.AssertNear(world, camera.ScreenToWorldPoint(back), 1e-3f);
        }
        // Viewport coordinates run from 0 to 1 over the screen, so this is the upper right corner
        // at depth 5.
        Vector3 corner = camera.ViewportToWorldPoint(new Vector3(1, 1, 5));
        MeshTests.AssertNear(new Vector3(1, 1, 5), camera.WorldToViewportPoint(corner), 1e-4f);
    }

    [Fact]
    public void Shake_moves_the_camera_on_top_of_the_brain_then_fades_out_and_ends()
    {
        using var host = new HeadlessHost();
        var (camera, _) = MainCamera(0f);
        var shaker = camera.GameObject.AddComponent<CameraShaker>();
        Rig("a", new Vector3(0, 10, -10), 10);
        host.Step();
        Assert.Same(shaker, host.World.Cameras.Shaker);

        shaker.ShakeOnce(1f, 4f, 0.1f, 0.75f);
        float moved = 0f;
        // The largest offset over half a second is kept, because a shake may pass close to zero in
        // a single frame.
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            moved = MathF.Max(moved, Vector3.Distance(new Vector3(0, 10, -10), camera.Transform.Position));
        }
        Assert.InRange(moved, 0.01f, 0.5f);
        // Together with the 30 steps this makes 1.2 s, enough for the shake to have ended and left
        // the list.
        host.Run(0.7f);
        Assert.Empty(shaker.Shakes);
        // Exact equality: once no shake is left, the rig's pose must come through without any
        // residue.
        Assert.Equal(new Vector3(0, 10, -10), camera.Transform.Position);
        Assert.Equal(Quaternion.Identity, camera.Transform.Rotation);
    }

    [Fact]
    public void Shake_without_a_brain_returns_the_camera_to_its_own_pose()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("cam");
        go.Transform.Position = new Vector3(1, 2, 3);
        var shaker = go.AddComponent<CameraShaker>();
        // No brain rewrites the pose each frame here, so the shaker itself has to take its offset
        // off again; otherwise the object would drift.
        shaker.ShakeOnce(2f, 10f, 0f, 0.3f);
        host.Step(5);
        Assert.NotEqual(new Vector3(1, 2, 3), go.Transform.Position);
        host.Run(0.5f);
        MeshTests.AssertNear(new Vector3(1, 2, 3), go.Transform.Position, 1e-5f);
    }

    [Fact]
    public void Perlin_noise_is_continuous_bounded_and_differs_by_seed()
    {
        float previous = PerlinNoise.Noise(0f, 3);
        float spread = 0f;
        for (float x = 0.01f; x < 20f; x += 0.01f)
        {
            float v = PerlinNoise.Noise(x, 3);
            Assert.InRange(v, -1f, 1f);
            // At a spacing of 0.01 this limits the slope to about 5 per unit, so a jump between
            // lattice cells would be caught.
            Assert.True(MathF.Abs(v - previous) < 0.05f);
            spread = MathF.Max(spread, MathF.Abs(v));
            previous = v;
        }
        // Constant zero would pass the range and continuity checks, so some real movement is
        // required as well.
        Assert.True(spread > 0.3f);
        // Compared between whole numbers, because classic Perlin noise is zero at whole positions
        // whatever the seed.
        Assert.NotEqual(PerlinNoise.Noise(2.5f, 3), PerlinNoise.Noise(2.5f, 4));
    }
}
