/*
 * Measures the cost of the animation phase alone, apart from the rest of a world frame. Setup
 * builds the figures in one world, starts their cross-fades and steps whole frames, so the
 * measured method finds blends already under way. The benchmark then runs only the animation
 * system on that same world, which calls back into the clips for bone rotations and into the IK
 * behaviour for hand targets. Cleanup disposes the world.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vornic.Platform;

namespace Vornic.Benchmarks;

/// <summary>
/// A frame of animation for a full field: 22 figures of 12 bones, each playing a looping procedural run
/// cross-faded with idle, with both hands reaching for a point through the IK pass.
/// </summary>
[MemoryDiagnoser]
public class AnimatorBenchmarks
{
    private World _world = null!;
    private AnimationSystem _animation = null!;

    /// <summary>
    /// Order matters: Setup hangs each lower arm and hand on the bone created just before it, so
    /// every arm must stay listed as upper, lower, hand.
    /// </summary>
    private static readonly string[] s_bones =
        ["Hips", "Spine", "Head", "LeftUpperArm", "LeftLowerArm", "LeftHand", "RightUpperArm", "RightLowerArm", "RightHand", "LeftLeg", "RightLeg", "Neck"];

    /// <summary>
    /// Holds no playback state, so one instance can serve all the figures through the shared
    /// controller.
    /// </summary>
    private sealed class SwingClip(string name, float amplitude) : IAnimationClip
    {
        public string Name { get; } = name;
        public float Length => 0.8f;
        public bool Loop => true;

        public void Sample(AnimationPose pose, float time)
        {
            // One full sine wave per clip length, in radians: at 0.2 s of 0.8 s the sine is 1, so
            // the run clip gives 0.8. Bones at even indices turn by +0.8, odd ones by -0.8.
            float phase = MathF.Sin(time / Length * MathF.Tau) * amplitude;
            for (int i = 0; i < s_bones.Length; i++)
            {
                pose.SetLocalRotation(s_bones[i], Quaternion.CreateFromAxisAngle(Vector3.UnitX, phase * (i % 2 == 0 ? 1f : -1f)));
            }
        }
    }

    private sealed class Carrier : Behaviour
    {
        protected override void OnAnimatorIK(int layerIndex)
        {
            Animator a = GetComponent<Animator>()!;
            // The offset is along world axes and ignores the figure's rotation.
            Vector3 ball = Transform.Position + new Vector3(0, 1.2f, 0.4f);
            a.SetIKPosition(AvatarIKGoal.LeftHand, ball);
            a.SetIKPosition(AvatarIKGoal.RightHand, ball);
            a.SetIKPositionWeight(AvatarIKGoal.LeftHand, 1f);
            a.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        using var scope = _world.MakeCurrent();
        var controller = new AnimatorController();
        controller.AddState("Idle", new SwingClip("idle", 0.1f));
        controller.AddState("Running", new SwingClip("run", 0.8f));
        for (int f = 0; f < 22; f++)
        {
            var root = new GameObject($"figure{f}");
            root.Transform.Position = new Vector3(f, 0, 0);
            Transform parent = root.Transform;
            var bones = new Dictionary<string, Transform>();
            foreach (string name in s_bones)
            {
                // Lower arms and hands chain to the previous bone; all others sit directly under
                // the root.
                Transform bone = new GameObject(name, name.EndsWith("LowerArm", StringComparison.Ordinal) || name.EndsWith("Hand", StringComparison.Ordinal) ? parent : root.Transform).Transform;
                bone.LocalPosition = new Vector3(0.3f, 0.4f, 0);
                bones[name] = bone;
                parent = bone;
            }
            var animator = root.AddComponent<Animator>();
            animator.Controller = controller;
            animator.SetBone(HumanBodyBones.LeftUpperArm, bones["LeftUpperArm"]);
            animator.SetBone(HumanBodyBones.LeftLowerArm, bones["LeftLowerArm"]);
            animator.SetBone(HumanBodyBones.LeftHand, bones["LeftHand"]);
            animator.SetBone(HumanBodyBones.RightUpperArm, bones["RightUpperArm"]);
            animator.SetBone(HumanBodyBones.RightLowerArm, bones["RightLowerArm"]);
            animator.SetBone(HumanBodyBones.RightHand, bones["RightHand"]);
            root.AddComponent<Carrier>();
            animator.CrossFade("Running", 100f, 0, f / 22f); // stays mid-blend for the whole run
        }
        _animation = _world.Animation;
        // One simulated second, longer than a 0.8 s clip loop.
        for (int i = 0; i < 60; i++) _world.Frame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void AnimateField()
    {
        using var scope = _world.MakeCurrent();
        _animation.Run(_world, WorldPhase.Animation);
    }
}
