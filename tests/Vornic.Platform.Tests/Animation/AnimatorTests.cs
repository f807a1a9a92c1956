/*
 * Drives the Animator inside a headless host, stepping frames and comparing the resulting
 * transforms, state infos and logs with values worked out by hand. Setup builds a controller and
 * an animated object, and Arm adds a bone chain and an IK behaviour to it. Most clips hold or ramp
 * the object's x, so a blend weight or a clip time can be read straight from its position. Each
 * test owns the host it gets and disposes it.
 */
using System.Numerics;

namespace Vornic.Platform.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// The time one host step advances, in seconds: 15 steps make a quarter of a second.
    /// </summary>
    const float Frame = 1f / 60f;

    /// <summary>Holds the object's x at a constant, or runs it with time when <paramref name="ramp"/>.</summary>
    static KeyframedClip Clip(string name, float x, float length = 1f, bool loop = false, bool ramp = false) =>
        new KeyframedClip(name, loop, length).Position("",
            ramp ? AnimationCurve.Linear(0f, 0f, length, x) : AnimationCurve.Constant(0f, length, x), null, null);

    /// <summary>
    /// Fills the controller before the animator receives it. The state added first is the one the
    /// animator starts in, which the tests below rely on.
    /// </summary>
    static (HeadlessHost Host, Animator Animator) Setup(Action<AnimatorController> build)
    {
        var host = new HeadlessHost();
        var controller = new AnimatorController();
        build(controller);
        var animator = new GameObject("figure").AddComponent<Animator>();
        animator.Controller = controller;
        return (host, animator);
    }

    [Fact]
    public void Cross_fade_blends_from_the_old_state_to_the_new_over_the_transition()
    {
        var (host, animator) = Setup(c =>
        {
            c.AddState("Idle", Clip("idle", 0f));
            c.AddState("Run", Clip("run", 10f, length: 2f, loop: true));
        });
        using var _ = host;
        Transform t = animator.Transform;
        host.Step();
        Assert.Equal(0f, t.LocalPosition.X);

        // 0.25 of Run's 2 s length: half a second.
        animator.CrossFade("Run", 0.25f);
        Assert.True(animator.IsInTransition(0));
        // 15 steps are 0.25 s, half of the fade, so x is half way from 0 to 10. Until the fade
        // ends, the old state counts as current and the new one as next.
        host.Step(15);
        Assert.Equal(5f, t.LocalPosition.X, 1);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("Run"));
        // One step more than the 30 the fade needs, so that rounding in the summed frame times
        // cannot leave it unfinished.
        host.Step(16);
        Assert.Equal(10f, t.LocalPosition.X, 3);
        Assert.False(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Run"));

        // Interrupting a fade starts from the pose last shown: no jump.
        animator.CrossFadeInFixedTime("Idle", 1f);
        host.Step(30);
        // Half way through the fade back, x is near 5. The last argument starts Run 0.5 s into its
        // 2 s clip, which is a normalised time of 0.25.
        animator.CrossFadeInFixedTime("Run", 1f, 0, 0.5f);
        float before = t.LocalPosition.X;
        host.Step();
        // One frame of a 1 s fade moves x by about a sixtieth of the way from 5 to 10, some 0.08.
        // A fade starting from either state's own pose would jump by about 5 instead.
        Assert.InRange(t.LocalPosition.X, before - 0.01f, before + 0.3f);
        // One frame of a 2 s clip adds half of Frame in normalised time.
        Assert.Equal(0.25f + Frame / 2f, animator.GetNextAnimatorStateInfo(0).NormalizedTime, 3);
    }

    [Fact]
    public void Normalised_time_counts_loops_while_the_clip_wraps_or_holds_its_end()
    {
        var (host, animator) = Setup(c =>
        {
            c.AddState("Loop", Clip("loop", 1f, loop: true, ramp: true));
            c.AddState("Once", Clip("once", 1f, ramp: true)).Speed = 2f;
        });
        using var _ = host;
        Transform t = animator.Transform;
        // 2.25 s of a looping 1 s clip: normalised time keeps the two full loops, while the
        // position shows only the remaining 0.25.
        host.Run(2.25f);
        AnimatorStateInfo info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(2.25f, info.NormalizedTime, 2);
        Assert.Equal(1f, info.Length);
        Assert.Equal(0.25f, t.LocalPosition.X, 2);

        animator.Play("Once");
        animator.Speed = 0.5f; // times the state's 2: real time
        host.Run(0.5f);
        Assert.Equal(0.5f, t.LocalPosition.X, 2);
        // 1.5 s in all on a 1 s clip that does not loop: normalised time runs on to 1.5 while x
        // stays at the ramp's end.
        host.Run(1f);
        Assert.Equal(1.5f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 2);
        Assert.Equal(1f, t.LocalPosition.X, 3);

        animator.Play("Loop", 0, 0.75f);
        host.Step();
        // The animator's speed of 0.5 outlasts the change of state, so one step advances the clip
        // by half a frame.
        Assert.Equal(0.75f + Frame / 2f, t.LocalPosition.X, 3);
    }

    [Fact]
    public void Triggers_fire_one_transition_and_are_used_up_bools_hold_and_exit_times_wait()
    {
        var (host, animator) = Setup(c =>
        {
            c.AddTrigger("open").AddBool("OpenBag");
            AnimatorState closed = c.AddState("Closed", Clip("closed", 0f));
            AnimatorState opening = c.AddState("Opening", Clip("opening", 1f));
            c.AddState("Opened", Clip("opened", 2f));
            closed.AddTransition("Opening", 0f).When("open");
            closed.AddTransition("Opened", 0f).WhenBool("OpenBag", true);
            opening.AddTransition("Opened", 0f).AfterExitTime(1f);
        });
        using var _ = host;
        host.Step();
        // No transition waits for this trigger, so it must stay set while "open" is used up by the
        // one it fires.
        animator.SetTrigger("unused");
        animator.SetTrigger("open");
        host.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Opening"));
        Assert.False(animator.IsTriggerSet("open"));
        Assert.True(animator.IsTriggerSet("unused"));

        // Opening lasts 1 s and may leave only at exit time 1: at 0.9 s it is still current, at
        // 1.1 s it has moved on.
        host.Run(0.9f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Opening"));
        host.Run(0.2f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Opened"));

        // Rebinding takes effect at once, with no step: the first state is current again and
        // leftover triggers are cleared.
        animator.Rebind();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Closed"));
        Assert.False(animator.IsTriggerSet("unused"));
        animator.SetBool("OpenBag", true);
        host.Step(2);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Opened"));
        // Unlike a trigger, the bool is still set after the transition it allowed.
        Assert.True(animator.GetBool("OpenBag"));
    }

    /// <summary>
    /// Logs what a state behaviour is told, so a test can compare the order of the calls as a list.
    /// </summary>
    sealed class EndWatcher : StateMachineBehaviour
    {
        public readonly List<string> Log = new();

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Log.Add("enter " + stateInfo.Name);

        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        {
            // Updates go on after the clip's end, with normalised time still growing, so the check
            // of the log keeps "end" to a single entry.
            if (stateInfo.NormalizedTime >= 0.99f && !Log.Contains("end")) Log.Add("end");
        }

        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Log.Add("exit " + stateInfo.Name);
    }

    [Fact]
    public void State_behaviours_see_entry_updates_with_normalised_time_and_exit()
    {
        var watcher = new EndWatcher();
        var (host, animator) = Setup(c =>
        {
            c.AddState("Idle", Clip("idle", 0f));
            c.AddState("Open", Clip("open", 1f, length: 0.5f)).AddBehaviour(watcher);
        });
        using var _ = host;
        animator.CrossFadeInFixedTime("Open", 0.1f);
        // The clip lasts 0.5 s, so 0.45 s is a normalised time of 0.9, short of the watcher's
        // 0.99. The next 0.1 s brings it to 1.1.
        host.Run(0.45f);
        Assert.Equal(["enter Open"], watcher.Log);
        host.Run(0.1f);
        Assert.Equal(["enter Open", "end"], watcher.Log);
        // Play leaves the old state at once, so the exit is logged without another step.
        animator.Play("Idle");
        Assert.Equal(["enter Open", "end", "exit Open"], watcher.Log);
    }

    [Fact]
    public void Keyframed_clips_drive_scale_rotation_and_bound_float_properties()
    {
        float alpha = 1f;
        var clip = new KeyframedClip("pop", length: 1f)
            .UniformScale("Icon", AnimationCurve.Linear(0f, 1f, 1f, 2f))
            .Rotation("Icon", null, AnimationCurve.Linear(0f, 0f, 1f, 90f), null)
            .Float("alpha", AnimationCurve.Linear(0f, 1f, 1f, 0f));
        var (host, animator) = Setup(c => c.AddState("Pop", clip));
        using var _ = host;
        // The name must match the "Icon" path in the clip, taken relative to the animator's
        // object.
        var icon = new GameObject("Icon", animator.Transform);
        // The clip's float curve reaches the local variable through this pair of delegates, so it
        // has to be bound before the host runs.
        animator.BindProperty("alpha", () => alpha, v => alpha = v);
        // Half of each 1 s ramp: scale 1.5 between 1 and 2, 45 of 90 degrees, and alpha 0.5.
        host.Run(0.5f);

        Assert.Equal(1.5f, icon.Transform.LocalScale.Z, 2);
        Assert.Equal(45f, icon.Transform.LocalEulerAngles.Y, 0);
        Assert.Equal(0.5f, alpha, 2);
    }

    /// <summary>
    /// Asks for the right hand and the gaze to go to Target, setting goals and weights anew in each
    /// IK callback. It must sit on the animator's own object, where GetComponent looks.
    /// </summary>
    sealed class Reacher : Behaviour
    {
        public Vector3 Target;
        public float Weight = 1f;
        /// <summary>
        /// Lets a test check that one step makes one IK callback.
        /// </summary>
        public int Calls;

        protected override void OnAnimatorIK(int layerIndex)
        {
            Calls++;
            Animator animator = GetComponent<Animator>()!;
            animator.SetIKPosition(AvatarIKGoal.RightHand, Target);
            animator.SetIKPositionWeight(AvatarIKGoal.RightHand, Weight);
            animator.SetLookAtPosition(Target);
            animator.SetLookAtWeight(Weight, 0f, 1f, 0f, 0f);
        }
    }

    /// <summary>
    /// Builds an arm along x with the shoulder at the origin, the elbow at x = 1 and the hand at x
    /// = 2, so its reach is 2, and a head at height 1. The idle clip keys only the root, so this is
    /// also the pose the arm has without IK.
    /// </summary>
    static (HeadlessHost, Animator, Reacher, Transform Shoulder, Transform Elbow, Transform Hand, Transform Head) Arm()
    {
        var (host, animator) = Setup(c => c.AddState("Idle", Clip("idle", 0f)));
        Transform root = animator.Transform;
        var shoulder = new GameObject("Shoulder", root).Transform;
        var elbow = new GameObject("Elbow", shoulder).Transform;
        elbow.LocalPosition = new Vector3(1, 0, 0);
        var hand = new GameObject("Hand", elbow).Transform;
        hand.LocalPosition = new Vector3(1, 0, 0);
        var head = new GameObject("Head", root).Transform;
        head.LocalPosition = new Vector3(0, 1, 0);
        animator.SetBone(HumanBodyBones.RightUpperArm, shoulder);
        animator.SetBone(HumanBodyBones.RightLowerArm, elbow);
        animator.SetBone(HumanBodyBones.RightHand, hand);
        animator.SetBone(HumanBodyBones.Head, head);
        var reacher = animator.GameObject.AddComponent<Reacher>();
        return (host, animator, reacher, shoulder, elbow, hand, head);
    }

    [Theory]
    [InlineData(1f, 1f, 0f)]
    [InlineData(0.3f, 0.2f, 0.9f)]
    [InlineData(-1f, 0.5f, -1f)]
    [InlineData(2f, 0f, 0f)]
    public void Two_bone_solver_puts_the_hand_on_a_reachable_target_keeping_bone_lengths(float x, float y, float z)
    {
        var (host, _, reacher, shoulder, elbow, hand, _) = Arm();
        using var _h = host;
        var target = new Vector3(x, y, z);
        // Pulls the target just inside the reach of 2, which leaves the elbow a slight bend. Only
        // (2, 0, 0) is affected; the others are at most 1.5 away.
        if (target.Length() > 1.999f) target *= 1.999f / target.Length();
        reacher.Target = target;
        host.Step();

        Assert.True(Vector3.Distance(target, hand.Position) < 2e-3f, $"hand at {hand.Position}, target {target}");
        // The solver may only turn the bones: a hand brought to the target by stretching them
        // would fail here.
        Assert.Equal(1f, Vector3.Distance(shoulder.Position, elbow.Position), 4);
        Assert.Equal(1f, Vector3.Distance(elbow.Position, hand.Position), 4);
        Assert.Equal(1, reacher.Calls);
    }

    [Fact]
    public void Unreachable_target_straightens_the_arm_towards_it_and_weights_blend_and_do_not_accumulate()
    {
        var (host, _, reacher, shoulder, _, hand, head) = Arm();
        using var _h = host;
        reacher.Target = new Vector3(0f, 3f, 4f); // 5 away, the arm is 2 long
        host.Step();
        // The direction is (0, 0.6, 0.8), so the straightened arm should end at (0, 1.2, 1.6).
        Vector3 expected = Vector3.Normalize(reacher.Target) * 2f;
        Assert.True(Vector3.Distance(expected, hand.Position) < 0.01f, $"hand at {hand.Position}");
        // The head turned to look at the target.
        Vector3 toTarget = Vector3.Normalize(reacher.Target - head.Position);
        Assert.True(Vector3.Dot(head.Forward, toTarget) > 0.999f);

        // Without weight the arm is back in its animated pose next frame; half weight goes half way.
        reacher.Weight = 0f;
        // The clip does not key the bones, so the animator itself has to undo last frame's IK
        // before applying the new weights.
        host.Step();
        Assert.True(Vector3.Distance(new Vector3(2, 0, 0), hand.Position) < 1e-4f);
        Assert.True(Vector3.Dot(head.Forward, Vector3.UnitZ) > 0.9999f);
        reacher.Weight = 0.5f;
        reacher.Target = new Vector3(0f, 2f, 0f);
        host.Step();
        // The target is straight up, 90 degrees from the arm's rest along x, so half weight gives
        // 45. A blend that started from an earlier solved pose would give another angle.
        Assert.Equal(45f, MathX.Angle(Vector3.UnitX, hand.Position - shoulder.Position), 1);
    }
}
