/*
 * Checks the two clocks, game time that follows the time scale and real time that does not, and
 * what runs on them: physics steps, coroutines and delayed calls. Runner supplies the coroutines
 * and logs their progress, and StepCounter counts physics steps through a callback. The tests
 * advance a host or world by fixed frame times, so elapsed time follows from the number of frames
 * and not from the machine's speed.
 */
using System.Collections;

namespace Vornic.Platform.Tests.Core;

public class TimeAndRoutineTests
{
    private sealed class Runner : Behaviour
    {
        public readonly List<string> Log = [];

        /// <summary>
        /// Both entries are stamped with real time, even after the game wait, so that the two waits
        /// can be measured on the same clock.
        /// </summary>
        public IEnumerator Waits(float game, float real)
        {
            Log.Add("begin");
            yield return new WaitForSeconds(game);
            Log.Add($"game@{Time.RealTimeSinceStartup:0.00}");
            yield return new WaitForSecondsRealtime(real);
            Log.Add($"real@{Time.RealTimeSinceStartup:0.00}");
        }

        public IEnumerator Forever()
        {
            while (true)
            {
                Log.Add("tick");
                yield return null;
            }
        }

        public IEnumerator Outer()
        {
            Log.Add("outer");
            // Yielding the started routine suspends this one until Inner has finished, not just
            // until the next frame.
            yield return StartCoroutine(Inner());
            Log.Add("outer-done");
        }

        private IEnumerator Inner()
        {
            yield return null;
            Log.Add("inner");
        }
    }

    [Fact]
    public void Game_waits_stretch_under_time_scale_while_real_waits_do_not()
    {
        using var host = new HeadlessHost(frameTime: 0.01f);
        using var _ = host.World.MakeCurrent();
        var runner = new GameObject("r").AddComponent<Runner>();
        host.Step();
        Time.TimeScale = 0.4f;
        float started = Time.RealTimeSinceStartup;
        runner.StartCoroutine(runner.Waits(0.4f, 0.4f));
        // Three entries mean that both waits are over, which takes about 140 frames of 0.01 s; the
        // limit keeps a wait that never ends from hanging the test.
        host.RunUntil(() => runner.Log.Count == 3, 1000);

        // 0.4 s of game time at scale 0.4 takes a whole real second; the real wait takes 0.4.
        float gameDone = float.Parse(runner.Log[1]["game@".Length..], System.Globalization.CultureInfo.InvariantCulture) - started;
        float realDone = float.Parse(runner.Log[2]["real@".Length..], System.Globalization.CultureInfo.InvariantCulture) - started;
        Assert.InRange(gameDone, 0.99f, 1.03f);
        Assert.InRange(realDone - gameDone, 0.39f, 0.43f);
    }

    [Fact]
    public void Fixed_steps_follow_scaled_time_and_are_capped_per_frame()
    {
        using var world = new World();
        using var _ = world.MakeCurrent();
        int steps = 0;
        // The lambda shares the local variable, so setting steps back to 0 restarts the count
        // without a new object.
        var counter = new GameObject("c").AddComponentInstance(new StepCounter(() => steps++));
        Assert.NotNull(counter);

        world.Frame(0.1f);
        // A physics step is 0.02 s, so 0.1 s holds five.
        Assert.Equal(5, steps);

        steps = 0;
        world.Clock.TimeScale = 0.5f;
        world.Frame(0.1f);
        Assert.Equal(2, steps); // 0.05 s of game time, the half step carries over
        world.Frame(0.1f);
        // Another 0.05 s plus the 0.01 s carried over gives three steps, five in total.
        Assert.Equal(5, steps);

        steps = 0;
        world.Clock.TimeScale = 1f;
        world.Frame(5f); // a stall: the frame is clamped and the steps capped
        Assert.Equal(world.Clock.MaxFixedStepsPerFrame, steps);
        world.Frame(0.02f);
        // Exactly one more step follows, so the time left over from the stall was dropped instead
        // of being caught up later.
        Assert.Equal(world.Clock.MaxFixedStepsPerFrame + 1, steps);
    }

    private sealed class StepCounter(Action onStep) : Behaviour
    {
        /// <summary>
        /// Supplies an empty action, so a counter created without one can still run FixedUpdate.
        /// </summary>
        public StepCounter() : this(() => { })
        {
        }

        protected override void FixedUpdate() => onStep();
    }

    [Fact]
    public void Zero_time_scale_stops_game_time_but_not_real_time_or_frames()
    {
        using var host = new HeadlessHost();
        using var _ = host.World.MakeCurrent();
        host.Step(2);
        Time.TimeScale = 0f;
        float game = Time.GameTime, real = Time.RealTimeSinceStartup;
        int frame = Time.FrameCount;
        host.Step(30);
        Assert.Equal(game, Time.GameTime);
        Assert.Equal(0f, Time.DeltaTime);
        // Thirty frames of 1/60 s are half a second of real time, which passes although the scale
        // is 0.
        Assert.InRange(Time.RealTimeSinceStartup - real, 0.49f, 0.51f);
        Assert.Equal(frame + 30, Time.FrameCount);
    }

    /// <summary>
    /// Three ways to end a routine that would otherwise tick forever, all held to the same result.
    /// </summary>
    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("stop")]
    public void Routines_stop_with_their_object(string how)
    {
        using var host = new HeadlessHost();
        using var _ = host.World.MakeCurrent();
        var runner = new GameObject("r").AddComponent<Runner>();
        var routine = runner.StartCoroutine(runner.Forever());
        host.Step(3);
        int ticks = runner.Log.Count;
        Assert.True(ticks >= 3);

        switch (how)
        {
            case "deactivate": runner.GameObject.SetActive(false); break;
            case "destroy": GameObject.Destroy(runner.GameObject); break;
            default: runner.StopCoroutine(routine); break;
        }
        host.Step(); // a destroyed object may still tick in the frame it was marked
        // The count is taken only after the extra step, so a last tick in the frame of destruction
        // is accepted and later ones are not.
        int after = runner.Log.Count;
        host.Step(5);
        Assert.Equal(after, runner.Log.Count);

        if (how == "deactivate")
        {
            runner.GameObject.SetActive(true);
            host.Step(3);
            Assert.Equal(after, runner.Log.Count); // switching back on does not resume it
        }
    }

    [Fact]
    public void A_routine_waits_for_the_routine_it_yields()
    {
        using var host = new HeadlessHost();
        using var _ = host.World.MakeCurrent();
        var runner = new GameObject("r").AddComponent<Runner>();
        runner.StartCoroutine(runner.Outer());
        host.Step(4);
        // "inner" before "outer-done" shows the wait, since Inner itself pauses for a frame before
        // it logs.
        Assert.Equal(["outer", "inner", "outer-done"], runner.Log);
    }

    [Fact]
    public void Delayed_calls_run_once_on_their_clock_and_can_be_cancelled()
    {
        using var host = new HeadlessHost();
        using var _ = host.World.MakeCurrent();
        int game = 0, real = 0, cancelled = 0;
        Time.TimeScale = 0.5f;
        host.World.DelayedCalls.Schedule(0.5f, () => game++);
        host.World.DelayedCalls.Schedule(0.5f, () => real++, realTime: true);
        var handle = host.World.DelayedCalls.Schedule(0.2f, () => cancelled++);
        // Cancelled before any frame runs; it would otherwise be due after 0.4 s of real time,
        // inside the first run.
        handle.Cancel();

        host.Run(0.6f);
        // At half speed 0.6 s of real time is only 0.3 s of game time, so just the real-time call
        // is due.
        Assert.Equal((0, 1), (game, real));
        host.Run(0.5f);
        // After 1.1 s, game time stands at 0.55 s and its call has run too. The real-time count is
        // still 1, so a call does not repeat.
        Assert.Equal((1, 1, 0), (game, real, cancelled));
    }
}
