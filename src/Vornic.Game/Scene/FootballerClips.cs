namespace Vornic;

/// <summary>One pose of a footballer: an Euler rotation (degrees) per bone and the pelvis's lift.</summary>
public struct FootballerPose
{
    public Vector3 Pelvis, Spine, Head, UpperArmL, ForeArmL, UpperArmR, ForeArmR, ThighL, ShinL, ThighR, ShinR;
    public float Lift;
}

/// <summary>
/// The footballer's animation clips, posed procedurally on its skeleton: every state the footballer plays
/// has its own readable motion (idle breathing, a running cycle, the three-point stance, strafes, two
/// trampoline jumps, a kick, the spike, a defeat, a celebration and the dances).
/// </summary>
public sealed class FootballerClip(string state, float length, bool loop) : IAnimationClip
{
    public string Name { get; } = state;
    public float Length { get; } = length;
    public bool Loop { get; } = loop;

    static readonly (Bone Bone, string Name)[] s_bones = Enum.GetValues<Bone>().Select(b => (b, b.ToString())).ToArray();

    /// <summary>Each footballer's bone channels, looked up once per rebind: every clip writes the same bones.</summary>
    sealed class BoneChannels
    {
        public int Generation = -1;
        public readonly int[] Rotation = new int[s_bones.Length];
        public int PelvisPosition = -1;
    }

    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<AnimationPose, BoneChannels> s_channels = new();

    static BoneChannels ChannelsOf(AnimationPose pose)
    {
        BoneChannels c = s_channels.GetOrCreateValue(pose);
        if (c.Generation == pose.Generation) return c;
        c.PelvisPosition = -1;
        for (int i = 0; i < s_bones.Length; i++)
        {
            Transform? t = pose.Find(s_bones[i].Name);
            c.Rotation[i] = t is null ? -1 : pose.LocalRotationChannel(t);
            if (t is not null && s_bones[i].Bone == Bone.Pelvis) c.PelvisPosition = pose.LocalPositionChannel(t);
        }
        c.Generation = pose.Generation;
        return c;
    }

    /// <summary>Samples per second of the baked clip: far finer than any frame rate the game runs at.</summary>
    public const int BakeRate = 120;

    /// <summary>A clip's poses sampled at <see cref="BakeRate"/>: its waves depend only on its state and length.</summary>
    sealed record Baked(int Frames, Quaternion[] Rotations, float[] Lifts);

    // Shared by every world (the solver plays many at once); baking twice by a race is harmless.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<(string, float), Baked> s_baked = new();

    Baked? _baked;

    public void Sample(AnimationPose pose, float time)
    {
        BoneChannels channels = ChannelsOf(pose);
        float u = Length > 0f ? time / Length : 0f;
        if (!(u >= 0f && u <= 1f))
        {
            SampleExact(pose, channels, u);
            return;
        }
        // Every footballer plays the same few clips at its own phase: posing them is a lookup between two baked
        // samples, not eleven Euler rotations from the clip's waves.
        Baked baked = _baked ??= s_baked.GetOrAdd((Name, Length), static key => Bake(key.Item1, key.Item2));
        float at = u * baked.Frames;
        int frame = Math.Min((int)at, baked.Frames - 1);
        float blend = at - frame;
        int bones = s_bones.Length;
        int a = frame * bones, b = a + bones;
        Quaternion[] rotations = baked.Rotations;
        for (int i = 0; i < bones; i++)
        {
            int channel = channels.Rotation[i];
            if (channel < 0) continue;
            pose.SetLocalRotation(channel, Quaternion.Lerp(rotations[a + i], rotations[b + i], blend));
        }
        if (channels.PelvisPosition >= 0)
        {
            float[] lifts = baked.Lifts;
            float lift = lifts[frame] + (lifts[frame + 1] - lifts[frame]) * blend;
            pose.SetLocalPosition(channels.PelvisPosition, new Vector3(0f, FootballerModel.HipHeight + lift, 0f));
        }
    }

    void SampleExact(AnimationPose pose, BoneChannels channels, float u)
    {
        FootballerPose p = FootballerClips.Evaluate(Name, u);
        for (int i = 0; i < s_bones.Length; i++)
        {
            int channel = channels.Rotation[i];
            if (channel < 0) continue;
            pose.SetLocalRotation(channel, FootballerClips.Rotation(FootballerClips.Angles(in p, s_bones[i].Bone)));
        }
        if (channels.PelvisPosition >= 0) pose.SetLocalPosition(channels.PelvisPosition, new Vector3(0f, FootballerModel.HipHeight + p.Lift, 0f));
    }

    static Baked Bake(string state, float length)
    {
        int frames = Math.Max(1, (int)MathF.Ceiling(length * BakeRate));
        int bones = s_bones.Length;
        var rotations = new Quaternion[(frames + 1) * bones];
        var lifts = new float[frames + 1];
        for (int f = 0; f <= frames; f++)
        {
            FootballerPose p = FootballerClips.Evaluate(state, (float)f / frames);
            for (int i = 0; i < bones; i++)
            {
                Quaternion q = FootballerClips.Rotation(FootballerClips.Angles(in p, s_bones[i].Bone));
                // Neighbouring samples on the same side of the sphere, so that blending between them takes the short way.
                if (f > 0 && Quaternion.Dot(q, rotations[(f - 1) * bones + i]) < 0f) q = Quaternion.Negate(q);
                rotations[f * bones + i] = q;
            }
            lifts[f] = p.Lift;
        }
        return new Baked(frames, rotations, lifts);
    }
}

/// <summary>The clips of every footballer state and the animator controller that plays them.</summary>
public static class FootballerClips
{
    /// <summary>State name, seconds of one play at speed 1, and whether it loops.</summary>
    static readonly (string State, float Length, bool Loop)[] s_states =
    [
        ("Idle", 2.4f, true), ("Running", 0.75f, true), ("Touchdown001", 1.6f, false), ("defeated", 1.5f, false),
        ("FootballStance", 1.5f, true), ("TrampolineJump001", 0.8f, false), ("TrampolineJump002", 1.2f, false),
        ("LeftStrafe01", 0.9f, true), ("RightStrafe01", 0.9f, true), ("KickTheBall", 1.1f, false), ("Touchdown002", 1.5f, true),
        ("DancingShake", 1.5f, true), ("Dance03", 1.5f, true), ("Dance04", 1.5f, true), ("Dance05", 1.5f, true), ("Dance06", 1.5f, true),
        ("Dance07", 1.5f, true), ("Dance08", 1.5f, true), ("Dance09", 1.5f, true), ("Dance10", 1.5f, true),
        ("SeasonCup", 1.2f, true),
    ];

    sealed class Cache
    {
        public AnimatorController? Controller;
    }

    /// <summary>One controller per world, shared by every footballer (clips hold no per-object state).</summary>
    public static AnimatorController Controller(World world)
    {
        Cache cache = world.GetOrCreate<Cache>();
        if (cache.Controller is not null) return cache.Controller;
        var controller = new AnimatorController("Footballer");
        controller.BaseLayer.IKPass = true;
        foreach (var (state, length, loop) in s_states) controller.AddState(state, new FootballerClip(state, length, loop));
        controller.BaseLayer.DefaultState = controller.BaseLayer.FindState("Idle");
        return cache.Controller = controller;
    }

    /// <summary>Poses write z as "outwards" for both sides; the rotation about +z moves a hanging limb towards +x.</summary>
    public static Quaternion Rotation(Vector3 e) => MathX.Euler(e.X, e.Y, -e.Z);

    public static Vector3 Angles(in FootballerPose p, Bone bone) => bone switch
    {
        Bone.Pelvis => p.Pelvis,
        Bone.Spine => p.Spine,
        Bone.Head => p.Head,
        Bone.UpperArmL => p.UpperArmL,
        Bone.ForeArmL => p.ForeArmL,
        Bone.UpperArmR => p.UpperArmR,
        Bone.ForeArmR => p.ForeArmR,
        Bone.ThighL => p.ThighL,
        Bone.ShinL => p.ShinL,
        Bone.ThighR => p.ThighR,
        _ => p.ShinR,
    };

    static float Wave(float t, float cycles = 1f, float shift = 0f) => MathF.Sin((t * cycles + shift) * MathF.Tau);

    /// <summary>
    /// The pose of a state at normalised time t. Angles: x bends the spine forward and swings a limb back
    /// (negative x swings it forward); z lifts the left limbs out when positive and the right ones when negative.
    /// </summary>
    public static FootballerPose Evaluate(string state, float t)
    {
        var p = new FootballerPose();
        switch (state)
        {
            case "Running":
            {
                float s = Wave(t);
                p.Spine = new Vector3(14f, 0f, 0f);
                p.Pelvis = new Vector3(4f, s * 8f, 0f);
                p.Lift = -0.04f + MathF.Abs(Wave(t, 1f, 0.25f)) * 0.07f;
                p.ThighL = new Vector3(-45f * s - 5f, 0f, 0f);
                p.ThighR = new Vector3(45f * s - 5f, 0f, 0f);
                p.ShinL = new Vector3(25f + 45f * MathF.Max(0f, Wave(t, 1f, 0.1f)), 0f, 0f);
                p.ShinR = new Vector3(25f + 45f * MathF.Max(0f, -Wave(t, 1f, 0.1f)), 0f, 0f);
                p.UpperArmL = new Vector3(40f * s, 0f, 12f);
                p.UpperArmR = new Vector3(-40f * s, 0f, -12f);
                p.ForeArmL = p.ForeArmR = new Vector3(-70f, 0f, 0f);
                break;
            }
            case "Idle":
            {
                float breath = Wave(t);
                p.Spine = new Vector3(2f + breath * 2f, 0f, 0f);
                p.Head = new Vector3(-breath * 2f, Wave(t, 0.5f) * 6f, 0f);
                p.Lift = breath * 0.01f;
                p.UpperArmL = new Vector3(0f, 0f, 10f + breath * 2f);
                p.UpperArmR = new Vector3(0f, 0f, -10f - breath * 2f);
                p.ForeArmL = p.ForeArmR = new Vector3(-12f, 0f, 0f);
                p.ThighL = new Vector3(0f, 0f, 4f);
                p.ThighR = new Vector3(0f, 0f, -4f);
                break;
            }
            case "FootballStance":
            {
                // Three-point stance: low hips, flat back, one hand down on the turf.
                float sway = Wave(t) * 1.5f;
                p.Lift = -0.38f;
                p.Spine = new Vector3(55f + sway, 0f, 0f);
                p.Head = new Vector3(-40f, 0f, 0f);
                p.ThighL = new Vector3(-75f, 0f, 8f);
                p.ThighR = new Vector3(-45f, 0f, -8f);
                p.ShinL = new Vector3(95f, 0f, 0f);
                p.ShinR = new Vector3(60f, 0f, 0f);
                p.UpperArmR = new Vector3(-35f, 0f, -5f);
                p.ForeArmR = new Vector3(-5f, 0f, 0f);
                p.UpperArmL = new Vector3(-10f, 0f, 20f);
                p.ForeArmL = new Vector3(-60f, 0f, 0f);
                break;
            }
            case "LeftStrafe01":
            case "RightStrafe01":
            {
                float dir = state == "LeftStrafe01" ? 1f : -1f;
                float s = Wave(t);
                p.Lift = -0.12f + MathF.Abs(s) * 0.05f;
                p.Spine = new Vector3(20f, 0f, 0f);
                p.Pelvis = new Vector3(0f, 0f, s * 4f * dir);
                p.ThighL = new Vector3(-25f, 0f, 12f + 14f * s * dir);
                p.ThighR = new Vector3(-25f, 0f, -12f + 14f * s * dir);
                p.ShinL = p.ShinR = new Vector3(35f, 0f, 0f);
                p.UpperArmL = new Vector3(-30f, 0f, 30f);
                p.UpperArmR = new Vector3(-30f, 0f, -30f);
                p.ForeArmL = p.ForeArmR = new Vector3(-50f, 0f, 0f);
                break;
            }
            case "TrampolineJump001":
            {
                // Tuck on the way up.
                float k = MathF.Sin(MathX.Clamp01(t) * MathF.PI);
                p.Spine = new Vector3(25f * k, 0f, 0f);
                p.ThighL = p.ThighR = new Vector3(-90f * k, 0f, 0f);
                p.ShinL = p.ShinR = new Vector3(110f * k, 0f, 0f);
                p.UpperArmL = new Vector3(-60f * k, 0f, 30f);
                p.UpperArmR = new Vector3(-60f * k, 0f, -30f);
                p.ForeArmL = p.ForeArmR = new Vector3(-40f, 0f, 0f);
                break;
            }
            case "TrampolineJump002":
            {
                // Spread wide after the bounce, then gather for the landing.
                float k = MathF.Sin(MathX.Clamp01(t) * MathF.PI);
                p.Spine = new Vector3(-10f * k, 0f, 0f);
                p.UpperArmL = new Vector3(0f, 0f, 150f * k + 10f);
                p.UpperArmR = new Vector3(0f, 0f, -150f * k - 10f);
                p.ThighL = new Vector3(-15f, 0f, 30f * k);
                p.ThighR = new Vector3(-15f, 0f, -30f * k);
                p.ShinL = p.ShinR = new Vector3(20f, 0f, 0f);
                break;
            }
            case "KickTheBall":
            {
                // Wind the right leg back, swing it through high, follow through.
                float swing = t < 0.35f ? MathX.Lerp(0f, 50f, t / 0.35f) : t < 0.55f ? MathX.Lerp(50f, -95f, (t - 0.35f) / 0.2f) : MathX.Lerp(-95f, -20f, (t - 0.55f) / 0.45f);
                p.ThighR = new Vector3(swing, 0f, 0f);
                p.ShinR = new Vector3(swing > 0f ? swing * 1.4f : 10f, 0f, 0f);
                p.ThighL = new Vector3(-10f, 0f, 0f);
                p.ShinL = new Vector3(15f, 0f, 0f);
                p.Spine = new Vector3(-swing * 0.15f, 0f, 0f);
                p.UpperArmL = new Vector3(swing * 0.4f, 0f, 45f);
                p.UpperArmR = new Vector3(-swing * 0.3f, 0f, -40f);
                p.Lift = -0.05f;
                break;
            }
            case "Touchdown001":
            {
                // The spike: the arm goes up with the ball and slams down.
                float up = t < 0.5f ? MathX.Clamp01(t / 0.4f) : 1f - MathX.Clamp01((t - 0.5f) / 0.12f);
                p.UpperArmR = new Vector3(-170f * up, 0f, -10f);
                p.ForeArmR = new Vector3(-20f * up, 0f, 0f);
                p.Spine = new Vector3(-8f * up + (t > 0.55f ? 30f : 0f), 0f, 0f);
                p.UpperArmL = new Vector3(0f, 0f, 35f);
                p.ThighL = new Vector3(-20f, 0f, 0f);
                p.ShinL = new Vector3(25f, 0f, 0f);
                p.Lift = t > 0.55f ? -0.15f : 0f;
                break;
            }
            case "defeated":
            {
                // Hands on knees, head down.
                float k = MathX.Clamp01(t * 2f);
                float breath = Wave(t, 2f) * 2f;
                p.Lift = -0.18f * k;
                p.Spine = new Vector3((50f + breath) * k, 0f, 0f);
                p.Head = new Vector3(35f * k, 0f, 0f);
                p.ThighL = new Vector3(-30f * k, 0f, 6f);
                p.ThighR = new Vector3(-30f * k, 0f, -6f);
                p.ShinL = p.ShinR = new Vector3(40f * k, 0f, 0f);
                p.UpperArmL = new Vector3(-45f * k, 0f, 10f);
                p.UpperArmR = new Vector3(-45f * k, 0f, -10f);
                p.ForeArmL = p.ForeArmR = new Vector3(-10f, 0f, 0f);
                break;
            }
            case "Touchdown002":
            {
                // Both fists pumping at the sky.
                float pump = MathF.Abs(Wave(t, 2f));
                p.UpperArmL = new Vector3(0f, 0f, 150f + 20f * pump);
                p.UpperArmR = new Vector3(0f, 0f, -150f - 20f * pump);
                p.ForeArmL = new Vector3(0f, 0f, 40f * pump);
                p.ForeArmR = new Vector3(0f, 0f, -40f * pump);
                p.Spine = new Vector3(-10f, 0f, 0f);
                p.Head = new Vector3(-20f, 0f, 0f);
                p.Lift = 0.12f * pump;
                break;
            }
            case "SeasonCup":
            {
                // The cup raised high in both hands, chest out, a little bounce of joy.
                float bob = MathF.Abs(Wave(t));
                p.UpperArmL = new Vector3(-25f, 0f, 160f);
                p.UpperArmR = new Vector3(-25f, 0f, -160f);
                p.ForeArmL = new Vector3(0f, 0f, -35f);
                p.ForeArmR = new Vector3(0f, 0f, 35f);
                p.Spine = new Vector3(-12f, 0f, 0f);
                p.Head = new Vector3(-25f, 0f, 0f);
                p.ThighL = new Vector3(-6f, 0f, 10f);
                p.ThighR = new Vector3(-6f, 0f, -10f);
                p.ShinL = p.ShinR = new Vector3(10f + 8f * bob, 0f, 0f);
                p.Lift = -0.02f - 0.04f * bob;
                break;
            }
            default:
                p = Dance(state, t);
                break;
        }
        return p;
    }

    /// <summary>Eight dances and a shake: each its own rhythm of hips, arms and steps.</summary>
    static FootballerPose Dance(string state, float t)
    {
        var p = new FootballerPose();
        float a = Wave(t), b = Wave(t, 2f), c = Wave(t, 1f, 0.25f);
        switch (state)
        {
            case "DancingShake":
                p.Pelvis = new Vector3(0f, 0f, b * 12f);
                p.Spine = new Vector3(10f, 0f, -b * 14f);
                p.UpperArmL = new Vector3(-60f, 0f, 40f + b * 20f);
                p.UpperArmR = new Vector3(-60f, 0f, -40f + b * 20f);
                p.ForeArmL = p.ForeArmR = new Vector3(-60f, 0f, 0f);
                p.Lift = -0.1f + MathF.Abs(b) * 0.05f;
                break;
            case "Dance03": // the wave: arms ripple side to side overhead
                p.UpperArmL = new Vector3(0f, 0f, 120f + a * 30f);
                p.UpperArmR = new Vector3(0f, 0f, -120f + a * 30f);
                p.ForeArmL = new Vector3(0f, 0f, a * 40f);
                p.ForeArmR = new Vector3(0f, 0f, a * 40f);
                p.Pelvis = new Vector3(0f, 0f, -a * 8f);
                break;
            case "Dance04": // step-touch with claps
                p.ThighL = new Vector3(0f, 0f, 12f + 10f * Math.Max(0f, a));
                p.ThighR = new Vector3(0f, 0f, -12f + 10f * Math.Min(0f, a));
                p.UpperArmL = new Vector3(-70f, 0f, 25f * MathF.Abs(b));
                p.UpperArmR = new Vector3(-70f, 0f, -25f * MathF.Abs(b));
                p.ForeArmL = p.ForeArmR = new Vector3(-40f, 0f, 0f);
                p.Lift = -0.05f * MathF.Abs(b);
                break;
            case "Dance05": // the robot: stiff quarter turns
                float step = MathF.Floor(t * 4f) % 2f == 0f ? 1f : -1f;
                p.Spine = new Vector3(0f, 25f * step, 0f);
                p.Head = new Vector3(0f, -20f * step, 0f);
                p.UpperArmL = new Vector3(-90f, 0f, 10f);
                p.ForeArmL = new Vector3(0f, 0f, 0f);
                p.UpperArmR = new Vector3(0f, 0f, -20f);
                p.ForeArmR = new Vector3(-90f * (step > 0 ? 1f : 0.2f), 0f, 0f);
                break;
            case "Dance06": // jumping jacks
                float k = MathF.Abs(b);
                p.UpperArmL = new Vector3(0f, 0f, 20f + 150f * k);
                p.UpperArmR = new Vector3(0f, 0f, -20f - 150f * k);
                p.ThighL = new Vector3(0f, 0f, 20f * k);
                p.ThighR = new Vector3(0f, 0f, -20f * k);
                p.Lift = 0.18f * MathF.Sin(MathF.Min(1f, k * 1.2f) * MathF.PI * 0.5f);
                break;
            case "Dance07": // hip swivel with hands on hips
                p.Pelvis = new Vector3(0f, a * 25f, c * 8f);
                p.Spine = new Vector3(0f, -a * 20f, 0f);
                p.UpperArmL = new Vector3(10f, 0f, 45f);
                p.UpperArmR = new Vector3(10f, 0f, -45f);
                p.ForeArmL = new Vector3(0f, 0f, -100f);
                p.ForeArmR = new Vector3(0f, 0f, 100f);
                break;
            case "Dance08": // the sprinkler
                p.UpperArmL = new Vector3(-90f, 0f, 0f);
                p.ForeArmL = new Vector3(0f, 0f, -100f);
                p.UpperArmR = new Vector3(-90f + 20f * a, 0f, -10f);
                p.Spine = new Vector3(0f, 40f * MathX.PingPong(t * 4f, 1f) - 20f, 0f);
                p.ThighR = new Vector3(-20f, 0f, 0f);
                p.ShinR = new Vector3(30f, 0f, 0f);
                break;
            case "Dance09": // knee pumps, alternating
                p.ThighL = new Vector3(-80f * Math.Max(0f, a), 0f, 0f);
                p.ThighR = new Vector3(-80f * Math.Max(0f, -a), 0f, 0f);
                p.ShinL = new Vector3(90f * Math.Max(0f, a), 0f, 0f);
                p.ShinR = new Vector3(90f * Math.Max(0f, -a), 0f, 0f);
                p.UpperArmL = new Vector3(-50f * a, 0f, 20f);
                p.UpperArmR = new Vector3(50f * a, 0f, -20f);
                p.ForeArmL = p.ForeArmR = new Vector3(-90f, 0f, 0f);
                p.Lift = 0.05f * MathF.Abs(a);
                break;
            default: // Dance10, the bow and flex
                float bow = MathX.Clamp01(MathF.Sin(t * MathF.PI));
                p.Spine = new Vector3(60f * bow, 0f, 0f);
                p.Head = new Vector3(20f * bow, 0f, 0f);
                p.UpperArmL = new Vector3(0f, 0f, 90f * (1f - bow));
                p.UpperArmR = new Vector3(0f, 0f, -90f * (1f - bow));
                p.ForeArmL = new Vector3(0f, 0f, 100f * (1f - bow));
                p.ForeArmR = new Vector3(0f, 0f, -100f * (1f - bow));
                break;
        }
        return p;
    }
}
