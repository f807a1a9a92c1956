/*
 * Checks the life of a single tween: delay, start, loops, completion, kill, and what happens when
 * its target or a callback fails. Most tests animate the shared box through the fixture's linear
 * helper, so expected values are simple fractions per 1/8 s frame. The static Tween methods and
 * the manager's own act on the same set of tweens, and both are used here. Settings are chained
 * right after creation because some are refused once a tween has started.
 */
using System.Collections;
using System.Numerics;

namespace Vornic.Platform.Tests.Tweening;

public sealed class TweenerTests : IDisposable
{
    readonly TweenFixture _f = new();
    readonly TweenFixture.Box _box = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Waits_its_delay_then_plays_its_duration_and_completes_once()
    {
        int starts = 0, completes = 0, kills = 0;
        Tweener<float> t = _f.To(_box, 10f, 1f).SetDelay(0.25f)
            .OnStart(() => starts++).OnComplete(() => completes++).OnKill(() => kills++);

        _f.Host.Step();
        Assert.Equal((0, false), (starts, t.HasStarted));
        // Frame 2 ends the delay and shows the start value; eight more frames of 1.25 reach 10.
        float[] values = _f.Sample(_box, 9);

        Assert.Equal([0f, 1.25f, 2.5f, 3.75f, 5f, 6.25f, 7.5f, 8.75f, 10f], values);
        // Finishing also runs OnKill, so a tween that completes normally reports both callbacks.
        Assert.Equal((1, 1, 1), (starts, completes, kills));
        Assert.True(t.IsComplete);
        Assert.False(t.IsActive);
        // Elapsed leaves out the delay: ten frames have passed, yet it reads 1 s.
        Assert.Equal(1f, t.Elapsed);

        // Both calls on a finished tween do nothing, so the callback counts stay at 1.
        t.Complete();
        t.Kill(complete: true);
        _f.Host.Step(4);
        Assert.Equal((1, 1), (completes, kills));
        Assert.Equal(0, _f.Tweens.Count);
    }

    [Fact]
    public void Reads_its_start_value_when_its_delay_ends()
    {
        _f.To(_box, 10f, 0.5f).SetDelay(0.25f);
        _f.Host.Step();
        // Changed during the delay. The tween reads 6 as its start when the delay ends and covers
        // the remaining 4 in steps of 1.
        _box.Value = 6f;
        Assert.Equal([6f, 7f, 8f, 9f, 10f], _f.Sample(_box, 5));
    }

    [Fact]
    public void Default_ease_is_out_quad()
    {
        // Goes to the manager directly because the fixture's helper would set a linear ease.
        // Out-quad at the midpoint is 1 - 0.25 = 0.75.
        Tweener<float> t = _f.Tweens.To(_box, static b => b.Value, static (b, v) => b.Value = v, 1f, 1f);
        Assert.Equal(Ease.OutQuad, t.Ease);
        _f.Host.Step(4);
        Assert.Equal(0.75f, _box.Value, 1e-5f);
    }

    /// <summary>
    /// Each loop takes 4 frames. Restart shows 0 on frame 4, since the second loop begins there,
    /// while Incremental adds 10 per loop and ends on 20. The ninth value proves that nothing moves
    /// after the end.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, new[] { 2.5f, 5f, 7.5f, 0f, 2.5f, 5f, 7.5f, 10f, 10f })]
    [InlineData(LoopType.Yoyo, new[] { 2.5f, 5f, 7.5f, 10f, 7.5f, 5f, 2.5f, 0f, 0f })]
    [InlineData(LoopType.Incremental, new[] { 2.5f, 5f, 7.5f, 10f, 12.5f, 15f, 17.5f, 20f, 20f })]
    public void Loops_restart_yoyo_or_continue(LoopType type, float[] expected)
    {
        int steps = 0, completes = 0;
        _f.To(_box, 10f, 0.5f).SetLoops(2, type).OnStepComplete(() => steps++).OnComplete(() => completes++);

        Assert.Equal(expected, _f.Sample(_box, 9));
        // OnStepComplete runs per loop, the last included; OnComplete runs once for the whole
        // tween.
        Assert.Equal((2, 1), (steps, completes));
    }

    [Fact]
    public void Infinite_loops_run_until_completed_at_the_end_value()
    {
        Tweener<float> t = _f.To(_box, 4f, 0.25f).SetLoops(-1, LoopType.Yoyo);
        // 401 frames are 50.125 s: 200 loops of 0.25 s and half of the next, which runs upward
        // again and so reads 2.
        _f.Host.Step(401);
        Assert.True(t.IsPlaying);
        Assert.Equal(200, t.CompletedLoops);
        Assert.Equal(2f, _box.Value);

        // Endless loops have no natural end, so Complete settles on the end value, 4.
        t.Complete();
        Assert.Equal(4f, _box.Value);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Relative_end_is_an_offset_from_the_start()
    {
        _box.Value = 3f;
        Tweener<float> t = _f.To(_box, 4f, 0.25f).SetRelative();
        _f.Host.Step(2);
        Assert.Equal(7f, _box.Value);
        // The offset is resolved to an absolute end, so EndValue reads 7 and not 4.
        Assert.Equal((3f, 7f), (t.StartValue, t.EndValue));
    }

    [Fact]
    public void From_shows_its_start_at_once_and_plays_to_the_current_value()
    {
        _box.Value = 1f;
        // From swaps the direction: the box jumps to 9 before any step runs, then plays back to
        // the 1 it held.
        _f.To(_box, 9f, 0.25f).From();
        Assert.Equal(9f, _box.Value);
        Assert.Equal([5f, 1f], _f.Sample(_box, 2));

        var other = new TweenFixture.Box { Value = 1f };
        // With SetRelative both numbers are offsets from the current 1, giving a start of 3 and an
        // end of 5.
        _f.To(other, 4f, 0.25f).SetRelative().From(2f);
        Assert.Equal(3f, other.Value);
        _f.Host.Step(2);
        Assert.Equal(5f, other.Value);
    }

    [Fact]
    public void Changing_the_end_redirects_a_running_tween()
    {
        Tweener<float> t = _f.To(_box, 8f, 1f);
        _f.Host.Step(4);
        // Restarting from the current 4 also restarts the full 1 s duration, so each frame takes
        // off 4 / 8 = 0.5.
        t.ChangeEndValue(0f, restartFromCurrent: true);
        Assert.Equal([3.5f, 3f, 2.5f, 2f], _f.Sample(_box, 4));
    }

    [Fact]
    public void Real_time_tweens_play_while_game_time_is_stopped()
    {
        var scaled = new TweenFixture.Box();
        _f.World.Clock.TimeScale = 0f;
        // SetUpdate(true) makes the tween follow real time, so it ignores the time scale of 0.
        Tweener<float> real = _f.To(_box, 1f, 0.5f).SetUpdate(true);
        Tweener<float> game = _f.To(scaled, 1f, 0.5f);

        _f.Host.Step(2);
        Assert.Equal((0.5f, 0f), (_box.Value, scaled.Value));
        _f.Host.Step(2);
        Assert.True(real.IsComplete);
        Assert.True(game.IsPlaying);

        // At double speed a frame counts as 0.25 s, so two frames finish the 0.5 s tween that had
        // stood still.
        _f.World.Clock.TimeScale = 2f;
        _f.Host.Step(2);
        Assert.True(game.IsComplete);
    }

    [Fact]
    public void Pause_holds_the_value_and_play_resumes()
    {
        Tweener<float> t = _f.To(_box, 1f, 0.5f);
        _f.Host.Step();
        t.Pause();
        _f.Host.Step(3);
        // Three paused frames add no progress, so playing resumes at 0.5 rather than jumping
        // ahead.
        Assert.Equal((0.25f, false), (_box.Value, t.IsPlaying));
        t.Play();
        Assert.Equal([0.5f, 0.75f, 1f], _f.Sample(_box, 3));
    }

    [Fact]
    public void Kill_by_target_stops_only_that_targets_tweens()
    {
        var other = new TweenFixture.Box();
        int completes = 0;
        _f.To(_box, 1f, 1f);
        _f.To(_box, 1f, 1f).SetDelay(0.5f).OnComplete(() => completes++);
        Tweener<float> keep = _f.To(other, 1f, 1f);
        _f.Host.Step();

        // The count includes the tween still waiting in its delay. Neither moves the box again nor
        // runs OnComplete.
        Assert.Equal(2, _f.Tweens.Kill(_box));
        Assert.False(_f.Tweens.IsTweening(_box));
        _f.Host.Step();
        Assert.Equal((0.125f, 0), (_box.Value, completes));
        Assert.True(keep.IsPlaying);

        _f.To(_box, 5f, 1f).OnComplete(() => completes++);
        // With complete: true the tween jumps to its end and runs OnComplete before it is removed,
        // without needing a step.
        Assert.Equal(1, Tween.Kill(_box, complete: true));
        Assert.Equal((5f, 1), (_box.Value, completes));
    }

    [Fact]
    public void Kill_by_game_object_covers_its_transform_tweens()
    {
        var go = new GameObject("ball");
        // These tweens target the Transform, yet killing by the owning GameObject finds both.
        go.Transform.DOMove(new Vector3(1, 2, 3), 1f);
        go.Transform.DOScale(2f, 1f);
        Assert.Equal(2, Tween.Kill(go));
        Assert.Equal(0, _f.Tweens.Count);
    }

    [Fact]
    public void A_destroyed_target_kills_its_tween_silently()
    {
        _f.World.RethrowExceptions = true;
        var go = new GameObject("coin");
        int calls = 0;
        // Both callbacks feed one counter, so the final 0 shows that neither completion nor kill
        // is reported when the target is destroyed.
        Tweener move = go.Transform.DOMove(Vector3.One, 1f).OnComplete(() => calls++).OnKill(() => calls++);
        // Targets the GameObject itself, so destruction is checked for both kinds of target.
        Tweener onObject = _f.Tweens.To(go, static g => g.Transform.LocalScale, static (g, v) => g.Transform.LocalScale = v, Vector3.Zero, 1f);
        _f.Host.Step();

        GameObject.Destroy(go);
        _f.Host.Step(2);
        Assert.False(move.IsActive);
        Assert.False(onObject.IsActive);
        Assert.Equal(0, calls);
        Assert.Empty(_f.Log.Errors);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_stops_only_its_tween()
    {
        var other = new TweenFixture.Box();
        // Depends on the fixture turning rethrowing off; otherwise the exception would not just be
        // logged.
        Tweener<float> bad = _f.To(_box, 1f, 0.5f).OnUpdate(() => throw new InvalidOperationException("boom"));
        _f.To(other, 1f, 0.5f);
        _f.Host.Step(4);
        Assert.Equal(1f, other.Value);
        Assert.Single(_f.Log.Errors);
        Assert.False(bad.IsActive);
        // The value is set before OnUpdate runs, so the first frame's 0.25 remains. The single log
        // entry shows that the tween does not run again.
        Assert.Equal(0.25f, _box.Value);
    }

    [Fact]
    public void Zero_duration_sets_the_end_value_on_the_next_update()
    {
        int completes = 0;
        // Even without a duration nothing is written on creation; start and completion both happen
        // in the next step.
        _f.To(_box, 3f, 0f).OnComplete(() => completes++);
        Assert.Equal(0f, _box.Value);
        _f.Host.Step();
        Assert.Equal((3f, 1), (_box.Value, completes));
    }

    [Fact]
    public void A_custom_curve_eases_the_tween()
    {
        // Up to the end and back to the start over the same time.
        var there_and_back = AnimationCurve.Smooth((0f, 0f), (0.5f, 1f), (1f, 0f));
        // The curve's output scales the distance, so an output of 0 at the end brings the box back
        // to 0 although the end value is 8.
        _f.To(_box, 8f, 1f).SetEase(there_and_back);
        _f.Host.Step(4);
        Assert.Equal(8f, _box.Value, 1e-4f);
        _f.Host.Step(4);
        Assert.Equal(0f, _box.Value, 1e-4f);
    }

    [Fact]
    public void Routines_can_wait_for_completion()
    {
        var go = new GameObject("waiter");
        var waiter = go.AddComponent<Waiter>();
        Tweener<float> t = _f.To(_box, 1f, 0.5f);
        waiter.StartCoroutine(waiter.WaitFor(t));
        _f.Host.Step(4);
        Assert.True(t.IsComplete);
        // The tween finishes on frame 4, but the waiting routine only continues on the step after
        // it.
        Assert.False(waiter.Done);
        _f.Host.Step();
        Assert.True(waiter.Done);
    }

    sealed class Waiter : Behaviour
    {
        public bool Done;

        public IEnumerator WaitFor(Tweener t)
        {
            yield return t.WaitForCompletion();
            Done = true;
        }
    }

    [Fact]
    public void Every_value_type_interpolates()
    {
        var v2 = Vector2.Zero;
        var v3 = Vector3.Zero;
        var q = Quaternion.Identity;
        var c = Color.Black;
        // The getter and setter capture the local variables, so each step writes straight into
        // them and the asserts read the result.
        Tween.To(() => v2, v => v2 = v, new Vector2(2, 4), 1f).SetEase(Ease.Linear);
        Tween.To(() => v3, v => v3 = v, new Vector3(2, 4, 6), 1f).SetEase(Ease.Linear);
        Tween.To(() => q, v => q = v, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f), 1f).SetEase(Ease.Linear);
        Tween.To(() => c, v => c = v, new Color(1, 0.5f, 0, 0), 1f).SetEase(Ease.Linear);
        _f.Host.Step(4);

        Assert.Equal(new Vector2(1, 2), v2);
        Assert.Equal(new Vector3(1, 2, 3), v3);
        // Half of a quarter turn is 45 degrees.
        Assert.Equal(45f, MathX.Angle(Quaternion.Identity, q), 1e-3f);
        Assert.Equal(new Color(0.5f, 0.25f, 0, 0.5f), c);
    }

    [Fact]
    public void Adding_settings_after_the_start_is_refused()
    {
        Tweener<float> t = _f.To(_box, 1f, 1f);
        _f.Host.Step();
        // One step has started the tween; changing its delay or handing it to a sequence now
        // throws.
        Assert.Throws<InvalidOperationException>(() => t.SetDelay(1f));
        Assert.Throws<InvalidOperationException>(() => _f.Tweens.Sequence().Append(t));
    }
}
