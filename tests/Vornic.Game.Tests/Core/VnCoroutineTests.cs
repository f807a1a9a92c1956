/*
 * Checks when the coroutine manager advances, parks and drops routines. Tests start Sections, an
 * iterator that logs its name, section and step number, such as a0@1, then call Steps and compare
 * the log. Ticks are made by hand, so nothing moves between calls. xUnit creates a new instance
 * for each test case, which gives it a fresh world, log and step count.
 */
using System.Collections;
using Vornic.Platform;
using Vornic.Tests.Support;
using VnCoroutines;

namespace Vornic.Tests.Core;

public sealed class VnCoroutineTests : IDisposable
{
    readonly TestWorld _w = new();
    readonly List<string> _log = new();
    int _step;

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The number rises before the tick, so sections run in the first tick are logged as step 1.
    /// </summary>
    void Steps(int count)
    {
        for (int i = 0; i < count; i++)
        {
            _step++;
            VnCoroutineManager.Tick();
        }
    }

    /// <summary>
    /// Being an iterator, it logs nothing until it is first advanced. Without handBack it yields
    /// null, which lets it go on in the next step; a count of 0 ends it on its first advance.
    /// </summary>
    IEnumerator Sections(string name, int count, Func<int, object?>? handBack = null)
    {
        for (int i = 0; i < count; i++)
        {
            _log.Add($"{name}{i}@{_step}");
            yield return handBack?.Invoke(i);
        }
    }

    /// <summary>
    /// A routine with n sections needs n + 1 advances, since its end shows when it is asked for one
    /// more: a has two sections and leaves in step 3.
    /// </summary>
    [Fact]
    public void RoutinesRunOneSectionPerStepInStartOrderAndLeaveWhenFinished()
    {
        var owner = new GameObject("Owner");
        VnCoroutineManager.StartCoroutine(owner, Sections("a", 2));
        VnCoroutineManager.StartCoroutine(owner, Sections("b", 1));
        Assert.Empty(_log);

        Steps(1);
        Assert.Equal(["a0@1", "b0@1"], _log);
        Assert.Equal(2, VnCoroutineManager.Running.Count);
        Steps(1);
        // b finished in step 2 (its advance reported the end) and leaves in that step.
        Assert.Equal(["a0@1", "b0@1", "a1@2"], _log);
        Assert.Single(VnCoroutineManager.Running);
        Steps(1);
        Assert.Empty(VnCoroutineManager.Running);
    }

    /// <summary>
    /// The counts fit a wait that loses 0.02 seconds per step, with one more step to resume: 0.05
    /// is used up after three steps, so the routine goes on in the fourth. A wait of zero still
    /// costs one step.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 4)]
    [InlineData(0.02f, 2)]
    [InlineData(0.0f, 1)]
    [InlineData(0.1f, 6)]
    public void FixedWaitsCountDownInLaterSteps(float seconds, int stepsUntilResume)
    {
        var owner = new GameObject("Owner");
        VnCoroutineManager.StartCoroutine(owner, Sections("w", 2, _ => new VnWaitForFixedSeconds(seconds)));
        Steps(1);
        Steps(stepsUntilResume);
        Assert.Equal(["w0@1", $"w1@{1 + stepsUntilResume}"], _log);
    }

    /// <summary>
    /// The string is neither null nor a wait, so the second section doesn't run, yet the routine is
    /// still listed after ten steps.
    /// </summary>
    [Fact]
    public void AnyOtherHandBackParksTheRoutine()
    {
        var owner = new GameObject("Owner");
        VnCoroutineManager.StartCoroutine(owner, Sections("p", 2, _ => "parked"));
        Steps(10);
        Assert.Equal(["p0@1"], _log);
        Assert.Single(VnCoroutineManager.Running);
    }

    [Fact]
    public void SwitchingTheOwnerOffDropsTheRoutineForGood()
    {
        var parent = new GameObject("Parent");
        var owner = new GameObject("Owner", parent.Transform);
        VnCoroutineManager.StartCoroutine(owner, Sections("x", 5));
        Steps(1);
        // Only the owner's own switch counts, not its parents'.
        parent.SetActive(false);
        Steps(1);
        Assert.Equal(["x0@1", "x1@2"], _log);
        parent.SetActive(true);
        owner.SetActive(false);
        // This step, taken while the owner is off, drops the routine, so switching the owner on
        // again has nothing to resume.
        Steps(1);
        owner.SetActive(true);
        Steps(3);
        Assert.Equal(["x0@1", "x1@2"], _log);
        Assert.Empty(VnCoroutineManager.Running);
    }

    [Fact]
    public void DestroyedOwnersDropTheirRoutines()
    {
        var owner = new GameObject("Owner");
        VnCoroutineManager.StartCoroutine(owner, Sections("d", 5));
        // The owner goes before the first step, so not even the first section runs.
        GameObject.DestroyImmediate(owner);
        Steps(2);
        Assert.Empty(_log);
        Assert.Empty(VnCoroutineManager.Running);
    }

    /// <summary>
    /// Routine f has no sections and ends in step 1, so its handle is stopped after the fact. The
    /// other is stopped twice and then removed through its iterator as well, and none of this may
    /// throw.
    /// </summary>
    [Fact]
    public void StoppingIsSafeAfterFinishingAndTwice()
    {
        var owner = new GameObject("Owner");
        IEnumerator routine = Sections("s", 3);
        VnCoroutine handle = VnCoroutineManager.StartCoroutine(owner, routine);
        VnCoroutine finished = VnCoroutineManager.StartCoroutine(owner, Sections("f", 0));
        Steps(1);
        VnCoroutineManager.StopCoroutine(finished);
        VnCoroutineManager.StopCoroutine(handle);
        VnCoroutineManager.StopCoroutine(handle);
        VnCoroutineManager.RemoveCoroutine(routine);
        Steps(2);
        Assert.Equal(["s0@1"], _log);
        Assert.Empty(VnCoroutineManager.Running);
    }

    /// <summary>
    /// The exception leaves Tick at once, so the routine behind it isn't reached and the failing
    /// one itself stays listed, which makes 3.
    /// </summary>
    [Fact]
    public void AFailingRoutineEndsTheStepAndTheNextStepStartsAfresh()
    {
        var owner = new GameObject("Owner");
        VnCoroutineManager.StartCoroutine(owner, Sections("before", 1));
        VnCoroutineManager.StartCoroutine(owner, Failing());
        VnCoroutineManager.StartCoroutine(owner, Sections("after", 2));
        Assert.Throws<InvalidOperationException>(() => Steps(1));
        // "after" was not stepped and nothing was removed.
        Assert.Equal(["before0@1"], _log);
        Assert.Equal(3, VnCoroutineManager.Running.Count);

        // As an iterator it throws when first advanced inside Tick, not when it is handed to
        // StartCoroutine.
        IEnumerator Failing()
        {
            throw new InvalidOperationException("boom");
#pragma warning disable CS0162 // an iterator needs a yield
            yield break;
#pragma warning restore CS0162
        }
    }

    /// <summary>
    /// Tick and Running work on the current world, so a tick made while the other world is in force
    /// must not advance m.
    /// </summary>
    [Fact]
    public void EachWorldKeepsItsOwnRoutines()
    {
        var owner = new GameObject("Owner");
        VnCoroutineManager.StartCoroutine(owner, Sections("m", 3));
        using (var other = new World())
        {
            VnCoroutineManager.Tick();
            Assert.Empty(VnCoroutineManager.Running);
        }
        Assert.Empty(_log);
    }
}
