/*
 * Checks the tween shortcuts on Transform: moving, scaling, rotating, looking, punching and
 * shaking. Each test starts tweens on one shared object, steps the fixture's 1/8 s frames to a
 * chosen point and compares the transform there. Vector results reached through arithmetic are
 * compared by distance, while effects that must restore their start are compared exactly.
 */
using System.Numerics;

namespace Vornic.Platform.Tests.Tweening;

public sealed class TransformTweensTests : IDisposable
{
    readonly TweenFixture _f = new();
    /// <summary>
    /// Field initializers run in textual order, so the fixture's world exists before this object is
    /// created.
    /// </summary>
    readonly Transform _t = new GameObject("piece").Transform;

    public void Dispose() => _f.Dispose();

    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Moves_in_world_and_local_space_and_per_axis()
    {
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        _t.SetParent(parent, false);
        _t.LocalPosition = new Vector3(1, 2, 3);

        // The target is in world space, so under a parent at x = 10 the local x becomes -10. The
        // local move to (1, 1, 1) then gives world (11, 1, 1), and the relative 7 lifts y from 1
        // to 8.
        _t.DOMove(new Vector3(0, 0, 5), 0.5f);
        _f.Host.Step(4);
        Near(new Vector3(0, 0, 5), _t.Position);

        _t.DOLocalMove(new Vector3(1, 1, 1), 0.5f);
        _f.Host.Step(4);
        Near(new Vector3(1, 1, 1), _t.LocalPosition);

        _t.DOMoveY(7f, 0.5f).SetRelative();
        _f.Host.Step(4);
        Near(new Vector3(11, 8, 1), _t.Position);
    }

    [Fact]
    public void Scales_uniformly_or_by_vector()
    {
        _t.DOScale(3f, 0.25f);
        _f.Host.Step(2);
        Near(new Vector3(3), _t.LocalScale);
        // One of two linear frames gives the midpoint between (3, 3, 3) and (1, 2, 3).
        _t.DOScale(new Vector3(1, 2, 3), 0.25f).SetEase(Ease.Linear);
        _f.Host.Step();
        Near(new Vector3(2, 2.5f, 3), _t.LocalScale);
    }

    [Fact]
    public void Rotates_the_short_way_or_through_the_given_angles()
    {
        _t.DORotate(new Vector3(0, 270, 0), 0.5f).SetEase(Ease.Linear);
        _f.Host.Step(2);
        // Halfway along the short way to 270, which is 90 degrees to the left.
        Near(new Vector3(-MathF.Sqrt(0.5f), 0, MathF.Sqrt(0.5f)), _t.Forward);

        // The first rotation is only half done and would keep turning the object, so it must be
        // killed before the reset.
        Assert.Equal(1, _t.DOKill());
        _t.Rotation = Quaternion.Identity;
        // Taken the short way, 360 degrees would be no turn at all; Beyond360 makes a full one, so
        // halfway the object faces backwards.
        _t.DORotate(new Vector3(0, 360, 0), 1f, RotateMode.Beyond360).SetEase(Ease.Linear);
        _f.Host.Step(4);
        Near(-Vector3.UnitZ, _t.Forward);
        _f.Host.Step(4);
        Near(Vector3.UnitZ, _t.Forward);
    }

    [Fact]
    public void Looks_at_a_point()
    {
        _t.Position = new Vector3(1, 0, 1);
        _t.DOLookAt(new Vector3(1, 0, -4), 0.25f);
        _f.Host.Step(2);
        Near(-Vector3.UnitZ, _t.Forward);
    }

    [Fact]
    public void Punch_swings_and_settles_back_on_the_start()
    {
        _t.LocalScale = Vector3.One;
        // The first swing goes towards the punch, frame 3 catches the swing to the other side, and
        // frame 8 ends exactly on the start scale.
        Tweener punch = _t.DOPunchScale(new Vector3(0.5f), 1f, vibrato: 4);
        _f.Host.Step();
        Assert.True(_t.LocalScale.X > 1.2f, $"{_t.LocalScale}");
        _f.Host.Step(2);
        Assert.True(_t.LocalScale.X < 1f, $"{_t.LocalScale}");
        _f.Host.Step(5);
        Assert.True(punch.IsComplete);
        Assert.Equal(Vector3.One, _t.LocalScale);
    }

    [Fact]
    public void Shake_stays_within_its_strength_and_ends_where_it_began()
    {
        _t.LocalPosition = new Vector3(4, 5, 6);
        _t.DOShakePosition(2f, new Vector3(1f, 0f, 0.5f), vibrato: 16);
        float furthest = 0f;
        // Covers 15 of the 16 frames, leaving the last for the exact return. An axis with zero
        // strength must not move at all.
        for (int i = 0; i < 15; i++)
        {
            _f.Host.Step();
            Vector3 d = _t.LocalPosition - new Vector3(4, 5, 6);
            Assert.True(MathF.Abs(d.X) <= 1f && d.Y == 0f && MathF.Abs(d.Z) <= 0.5f, $"{d}");
            furthest = MathF.Max(furthest, MathF.Abs(d.X));
        }
        // Guards against a shake that passes the limits by hardly moving.
        Assert.True(furthest > 0.1f);
        _f.Host.Step();
        Assert.Equal(new Vector3(4, 5, 6), _t.LocalPosition);
    }
}
