/*
 * Checks how a sequence lays tweens, intervals and callbacks on one timeline and then plays,
 * loops, completes or kills them as a unit. Each test builds a sequence on the fixture's world,
 * steps that world in 1/8 s frames and compares values or a log of frame-stamped events. The log
 * makes order testable even within a single frame. Because frame times are exact in binary, most
 * comparisons need no tolerance.
 */
namespace Vornic.Platform.Tests.Tweening;

public sealed class SequenceTests : IDisposable
{
    readonly TweenFixture _f = new();
    readonly List<string> _log = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Writes "frame:name+" when the tween starts and "frame:name-" when it completes; the frame is
    /// read when the callback runs, not when the tween is built.
    /// </summary>
    Tweener<float> Logged(string name, TweenFixture.Box box, float end, float duration) =>
        _f.To(box, end, duration)
            .OnStart(() => _log.Add($"{_f.World.Clock.FrameCount}:{name}+"))
            .OnComplete(() => _log.Add($"{_f.World.Clock.FrameCount}:{name}-"));

    void Mark(string name) => _log.Add($"{_f.World.Clock.FrameCount}:{name}");

    [Fact]
    public void Append_join_insert_and_callbacks_play_in_time_order()
    {
        TweenFixture.Box a = new(), b = new(), c = new(), d = new();
        // A fills 0 to 1 s, and Join starts B at A's start, not its end. Insert places C at 0.25 s
        // without moving the append point, so the callback lands at 1 s, the interval ends at 1.5
        // s and D ends at 1.75 s.
        Sequence s = _f.Tweens.Sequence()
            .Append(Logged("A", a, 1f, 1f))
            .Join(Logged("B", b, 1f, 0.5f))
            .Insert(0.25f, Logged("C", c, 1f, 0.25f))
            .AppendCallback(() => Mark("cb"))
            .AppendInterval(0.5f)
            .Append(Logged("D", d, 1f, 0.25f))
            .OnComplete(() => Mark("done"));
        Assert.Equal(1.75f, s.Duration);

        // Six frames more than the timeline needs, so a repeated or late event would show up in
        // the log.
        _f.Host.Step(20);

        // Frames are 1/8 s: frame 2 is 0.25 s, frame 8 is 1 s, frame 14 is 1.75 s.
        Assert.Equal(["1:A+", "1:B+", "2:C+", "4:B-", "4:C-", "8:A-", "8:cb", "12:D+", "14:D-", "14:done"], _log);
        Assert.Equal((1f, 1f, 1f, 1f), (a.Value, b.Value, c.Value, d.Value));
        Assert.False(s.IsActive);
    }

    [Fact]
    public void A_later_tween_of_the_same_value_starts_where_the_earlier_ended()
    {
        var box = new TweenFixture.Box();
        _f.Tweens.Sequence().Append(_f.To(box, 5f, 0.5f)).Append(_f.To(box, 9f, 0.5f));

        // The second tween reads its start when its turn comes, so it climbs from 5 to 9 in steps
        // of 1; a start read at build time would be 0.
        Assert.Equal([1.25f, 2.5f, 3.75f, 5f, 6f, 7f, 8f, 9f], _f.Sample(box, 8));
    }

    [Fact]
    public void Prepend_interval_and_insert_place_items_in_time()
    {
        var box = new TweenFixture.Box();
        var calls = new List<float>();
        // The prepended interval shifts the tween to 0.5 to 0.75 s. The later prepended callback
        // takes no time, so it shifts nothing and fires on the first frame, at 0.125 s.
        Sequence s = _f.Tweens.Sequence()
            .Append(_f.To(box, 1f, 0.25f))
            .PrependInterval(0.5f)
            .InsertCallback(0.375f, () => calls.Add(_f.World.Clock.Time))
            .PrependCallback(() => calls.Add(_f.World.Clock.Time));
        Assert.Equal(0.75f, s.Duration);

        Assert.Equal([0f, 0f, 0f, 0f, 0.5f, 1f], _f.Sample(box, 6));
        Assert.Equal([0.125f, 0.375f], calls);
    }

    [Fact]
    public void Prepend_puts_a_tween_before_everything_else()
    {
        TweenFixture.Box first = new(), second = new();
        // The delay counts towards the prepended length: 0.25 + 0.5 moves "second" to 0.75 s,
        // which is frame 6, where "first" ends and is logged before it.
        Sequence s = _f.Tweens.Sequence()
            .Append(Logged("second", second, 1f, 0.25f))
            .Prepend(Logged("first", first, 1f, 0.5f).SetDelay(0.25f));
        Assert.Equal(1f, s.Duration);

        _f.Host.Step(8);
        Assert.Equal(["2:first+", "6:first-", "6:second+", "8:second-"], _log);
    }

    [Fact]
    public void Restart_loops_rewind_nested_tweens_and_repeat_callbacks()
    {
        var box = new TweenFixture.Box { Value = 2f };
        int callbacks = 0, completes = 0;
        _f.Tweens.Sequence()
            .Append(_f.To(box, 6f, 0.5f))
            .AppendCallback(() => callbacks++)
            .SetLoops(2)
            .OnComplete(() => completes++);

        // Frame 4 ends the first loop and begins the second, so it shows the rewound 2 rather than
        // 6. The last frame lands on 6, and the ninth sample shows it stays there.
        Assert.Equal([3f, 4f, 5f, 2f, 3f, 4f, 5f, 6f, 6f], _f.Sample(box, 9));
        Assert.Equal((2, 1), (callbacks, completes));
    }

    [Fact]
    public void Yoyo_loops_play_the_timeline_backwards()
    {
        TweenFixture.Box x = new(), y = new();
        _f.Tweens.Sequence()
            .Append(_f.To(x, 2f, 0.25f))
            .Append(_f.To(y, 2f, 0.25f))
            .SetLoops(2, LoopType.Yoyo);

        var seen = new List<(float, float)>();
        for (int i = 0; i < 8; i++)
        {
            _f.Host.Step();
            seen.Add((x.Value, y.Value));
        }
        // On the way back the items run in reverse order: y returns to 0 before x begins to move.
        Assert.Equal([(1f, 0f), (2f, 0f), (2f, 1f), (2f, 2f), (2f, 1f), (2f, 0f), (1f, 0f), (0f, 0f)], seen);
    }

    [Fact]
    public void Nested_sequences_play_inside_their_parent()
    {
        TweenFixture.Box a = new(), b = new();
        Sequence inner = _f.Tweens.Sequence().Append(_f.To(a, 1f, 0.25f)).AppendCallback(() => Mark("inner"));
        _f.Tweens.Sequence().AppendInterval(0.25f).Append(inner).Append(_f.To(b, 1f, 0.25f)).AppendCallback(() => Mark("outer"));

        _f.Host.Step(8);
        // The inner callback comes at 0.25 + 0.25 = 0.5 s, frame 4; the parent then waits for b
        // until 0.75 s, frame 6.
        Assert.Equal(["4:inner", "6:outer"], _log);
        Assert.Equal((1f, 1f), (a.Value, b.Value));
        Assert.Equal(0, _f.Tweens.Count);
    }

    [Fact]
    public void The_sequence_controls_its_tweens()
    {
        var box = new TweenFixture.Box();
        int kills = 0;
        Tweener<float> nested = _f.To(box, 1f, 1f).OnKill(() => kills++);
        Sequence s = _f.Tweens.Sequence().Append(nested);
        _f.Host.Step(2);

        // Once appended, a tween belongs to its sequence: killing or pausing it directly has no
        // effect beyond a warning, and it still advances to 0.375 on the third frame.
        nested.Kill();
        nested.Pause();
        Assert.True(nested.IsActive);
        Assert.NotEmpty(_f.Log.Warnings);
        _f.Host.Step();
        Assert.Equal(0.375f, box.Value);

        // Killing the parent kills the nested tween too and runs its OnKill once.
        s.Kill();
        Assert.False(nested.IsActive);
        Assert.Equal(1, kills);
        _f.Host.Step();
        Assert.Equal(0.375f, box.Value);
    }

    [Fact]
    public void Completing_a_sequence_runs_the_rest_of_it_at_once()
    {
        TweenFixture.Box a = new(), b = new();
        _f.Tweens.Sequence()
            .Append(_f.To(a, 1f, 1f))
            .AppendCallback(() => Mark("cb"))
            .Append(_f.To(b, 3f, 1f))
            .SetTarget(a)
            .OnComplete(() => Mark("done"));
        _f.Host.Step();

        // The count is 1, for the sequence; its nested tween of the same box is not counted
        // separately. Callbacks carry frame 1 because no further step runs, and b reaches 3
        // although its tween had not begun.
        Assert.Equal(1, Tween.Complete(a));
        Assert.Equal(["1:cb", "1:done"], _log);
        Assert.Equal((1f, 3f), (a.Value, b.Value));
    }

    [Fact]
    public void A_nested_tween_of_a_destroyed_object_stops_without_stopping_the_sequence()
    {
        // The fixture turns this off; it is on here so that an exception from the tween of the
        // destroyed object is not merely logged.
        _f.World.RethrowExceptions = true;
        var go = new GameObject("gone");
        var box = new TweenFixture.Box();
        Sequence s = _f.Tweens.Sequence()
            .Append(go.Transform.DOMoveX(5f, 0.5f))
            .Join(_f.To(box, 1f, 0.5f));
        _f.Host.Step();
        GameObject.DestroyImmediate(go);

        _f.Host.Step(4);
        Assert.True(s.IsComplete);
        Assert.Equal(1f, box.Value);
        Assert.Empty(_f.Log.Errors);
    }
}
