/*
 * Runs frame routines as stacks of enumerators, with one Coroutine holding the state of each
 * started routine. Start advances a new routine at once to its first yield; SetWait turns the
 * yielded object into a WaitKind plus its data, and Tick later asks IsDue whether that wait is
 * over before Advance resumes the routine. Tick has to be called for three phases, NextFrame,
 * FixedUpdate and EndOfFrame; timed, frame-count, condition and routine waits are checked in the
 * NextFrame phase. Stopping only marks a Coroutine, and its list entry goes when Tick compacts.
 */
using System.Collections;

namespace Vornic.Platform;

/// <summary>Something a routine can yield to wait on. Plain <c>null</c> waits for the next frame.</summary>
public abstract class YieldInstruction
{
}

/// <summary>Waits a number of seconds of game time (follows the time scale).</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    /// <summary>
    /// Added to the clock when the routine yields, not when this object is built, so one instance
    /// can be yielded repeatedly. Zero still waits for a later frame.
    /// </summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Waits a number of seconds of real time (ignores the time scale).</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes at the end of the frame, after rendering.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    /// <summary>
    /// Carries no data and is matched by type alone, so one shared instance can serve many routines
    /// at the same time.
    /// </summary>
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes after the next physics step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Waits a number of frames.</summary>
public sealed class WaitForFrames(int frames) : YieldInstruction
{
    public int Frames { get; } = frames;
}

/// <summary>Resumes on the first frame where the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    /// <summary>
    /// First called on a later frame than the yield, then once per NextFrame tick until it returns
    /// true, so a condition that already holds still costs a frame.
    /// </summary>
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Resumes on the first frame where the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Handle of a running routine; yield it from another routine to wait for it.</summary>
public sealed class Coroutine : YieldInstruction
{
    /// <summary>
    /// Nested enumerators with the innermost on top. Only the top one is advanced; the one below
    /// continues after it is popped.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new(2);
    internal Behaviour Owner = null!;
    internal WaitKind Wait;
    /// <summary>
    /// A point on the game clock or the real-time clock, depending on Wait.
    /// </summary>
    internal double WaitUntilTime;
    internal int WaitFrames;
    internal Func<bool>? WaitCondition;
    internal bool WaitConditionValue;
    internal Coroutine? WaitRoutine;
    /// <summary>
    /// Frame of the latest yield, not just of the start, because SetWait rewrites it each time.
    /// </summary>
    internal int StartedFrame;

    public bool IsRunning { get; internal set; }

    /// <summary>
    /// Serves both as the reason a routine waits and as the phase passed to Tick, where only
    /// NextFrame, EndOfFrame and FixedUpdate can resume anything.
    /// </summary>
    internal enum WaitKind
    {
        NextFrame,
        GameTime,
        RealTime,
        EndOfFrame,
        FixedUpdate,
        Frames,
        Condition,
        Routine,
    }
}

/// <summary>Runs the frame routines of one world.</summary>
public sealed class RoutineRunner
{
    readonly World _world;
    readonly List<Coroutine> _running = new();
    bool _ticking;

    internal RoutineRunner(World world) => _world = world;

    /// <summary>
    /// Includes routines that have stopped but have not yet been compacted away by Tick.
    /// </summary>
    public int Count => _running.Count;

    /// <summary>
    /// With an inactive or destroyed owner the returned handle is not running and never enters the
    /// list, so a routine that yields it goes straight on.
    /// </summary>
    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine { Owner = owner, IsRunning = true, StartedFrame = _world.Clock.FrameCount };
        if (!owner.IsAlive || !owner.GameObject.ActiveInHierarchy)
        {
            _world.Logger.Warning($"Routine not started: '{owner.Name}' is inactive or destroyed.");
            co.IsRunning = false;
            return co;
        }
        co.Stack.Push(routine);
        _running.Add(co);
        // Runs at once up to its first yield, as callers expect.
        Advance(co);
        return co;
    }

    /// <summary>
    /// Leaves the entry in _running, so it can be called while the list is being walked, or by a
    /// routine from inside its own MoveNext.
    /// </summary>
    internal void Stop(Coroutine co)
    {
        if (!co.IsRunning) return;
        co.IsRunning = false;
        co.Stack.Clear();
    }

    internal void StopAll(Behaviour owner)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            if (_running[i].Owner == owner) Stop(_running[i]);
        }
    }

    internal void StopAllOn(GameObject obj)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            Coroutine co = _running[i];
            if (co.IsRunning && co.Owner.GameObject == obj) Stop(co);
        }
    }

    /// <summary>Resumes every routine whose wait of the given phase is over.</summary>
    internal void Tick(Coroutine.WaitKind phase)
    {
        // A nested call must do nothing, since its Compact would shift entries under the index of
        // the outer loop.
        if (_ticking) return;
        _ticking = true;
        try
        {
            // Routines started during the loop land beyond this count. Start has already run them
            // to their first yield, so they wait for a later tick.
            int count = _running.Count;
            for (int i = 0; i < count; i++)
            {
                Coroutine co = _running[i];
                if (!co.IsRunning) continue;
                if (IsDue(co, phase)) Advance(co);
            }
            Compact();
        }
        finally
        {
            _ticking = false;
        }
    }

    bool IsDue(Coroutine co, Coroutine.WaitKind phase)
    {
        switch (co.Wait)
        {
            case Coroutine.WaitKind.EndOfFrame:
                return phase == Coroutine.WaitKind.EndOfFrame;
            case Coroutine.WaitKind.FixedUpdate:
                return phase == Coroutine.WaitKind.FixedUpdate;
        }
        // Frame waits never resume in the frame that started them.
        if (phase != Coroutine.WaitKind.NextFrame || co.StartedFrame == _world.Clock.FrameCount) return false;
        switch (co.Wait)
        {
            case Coroutine.WaitKind.NextFrame:
                return true;
            case Coroutine.WaitKind.GameTime:
                return _world.Clock.Time >= co.WaitUntilTime;
            case Coroutine.WaitKind.RealTime:
                return _world.Clock.RealTimeSinceStartup >= co.WaitUntilTime;
            case Coroutine.WaitKind.Frames:
                // The decrement makes this check count frames, so it must run once per frame. A
                // wait of 3 yielded in frame 10 goes 2, 1, 0 and resumes in frame 13; zero or less
                // resumes in frame 11.
                return --co.WaitFrames <= 0;
            case Coroutine.WaitKind.Condition:
                return co.WaitCondition!() == co.WaitConditionValue;
            case Coroutine.WaitKind.Routine:
                // A waiter placed after the awaited routine in the list resumes in the tick that
                // finishes it; one placed before it resumes a frame later.
                return !co.WaitRoutine!.IsRunning;
            default:
                return false;
        }
    }

    void Advance(Coroutine co)
    {
        while (co.IsRunning && co.Stack.Count > 0)
        {
            IEnumerator top = co.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                _world.ReportException(e, $"routine on '{co.Owner.Name}'");
                Stop(co);
                return;
            }
            // The routine may have stopped itself during MoveNext, which empties the stack, so
            // this has to come before Pop.
            if (!co.IsRunning) return;
            if (!moved)
            {
                // The loop then resumes the enclosing enumerator in the same frame; a finished
                // nested routine costs no extra wait.
                co.Stack.Pop();
                continue;
            }
            if (SetWait(co, top.Current)) return;
        }
        co.IsRunning = false;
    }

    /// <summary>Records what the routine waits on; false when it should continue at once (a nested routine was pushed).</summary>
    bool SetWait(Coroutine co, object? yielded)
    {
        Clock clock = _world.Clock;
        co.StartedFrame = clock.FrameCount;
        switch (yielded)
        {
            case null:
                co.Wait = Coroutine.WaitKind.NextFrame;
                return true;
            case WaitForSeconds w:
                co.Wait = Coroutine.WaitKind.GameTime;
                co.WaitUntilTime = clock.Time + w.Seconds;
                return true;
            case WaitForSecondsRealtime w:
                co.Wait = Coroutine.WaitKind.RealTime;
                co.WaitUntilTime = clock.RealTimeSinceStartup + w.Seconds;
                return true;
            case WaitForEndOfFrame:
                co.Wait = Coroutine.WaitKind.EndOfFrame;
                return true;
            case WaitForFixedUpdate:
                co.Wait = Coroutine.WaitKind.FixedUpdate;
                return true;
            case WaitForFrames f:
                co.Wait = Coroutine.WaitKind.Frames;
                co.WaitFrames = f.Frames;
                return true;
            case WaitUntil u:
                co.Wait = Coroutine.WaitKind.Condition;
                co.WaitCondition = u.Condition;
                co.WaitConditionValue = true;
                return true;
            case WaitWhile w:
                co.Wait = Coroutine.WaitKind.Condition;
                co.WaitCondition = w.Condition;
                co.WaitConditionValue = false;
                return true;
            case Coroutine other:
                co.Wait = Coroutine.WaitKind.Routine;
                co.WaitRoutine = other;
                // A routine that has already ended gives false, so Advance continues without
                // waiting.
                return other.IsRunning;
            case IEnumerator nested:
                co.Stack.Push(nested);
                return false;
            default:
                // Any other yielded object, such as a boxed number, acts like null.
                co.Wait = Coroutine.WaitKind.NextFrame;
                return true;
        }
    }

    /// <summary>
    /// Moves running entries forward in their order, then cuts the tail: with 5 entries of which 2
    /// have stopped, write ends at 3 and the last 2 are removed.
    /// </summary>
    void Compact()
    {
        int write = 0;
        for (int read = 0; read < _running.Count; read++)
        {
            Coroutine co = _running[read];
            if (co.IsRunning) _running[write++] = co;
        }
        if (write < _running.Count) _running.RemoveRange(write, _running.Count - write);
    }
}
