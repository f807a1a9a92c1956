// Camera rigs, the blending brain and the shake, standing in until the engine layer ships its own. They
// live in their own namespace and are imported inside the camera files only, so the engine's types take
// over by deleting this file and that import.
namespace Vornic.Pending
{
    /// <summary>A posed view: the brain shows the live rig of highest priority.</summary>
    public sealed class VirtualCamera : Component
    {
        public int Priority;
        public float FieldOfView = 40f;
        public Transform? Follow;
        public Transform? LookAt;

        /// <summary>Where the rig sits relative to its follow target, in world axes.</summary>
        public Vector3 FollowOffset = new(0f, 12f, -14f);

        /// <summary>Seconds to close most of the gap to the follow position; 0 sticks to it.</summary>
        public float FollowDamping = 0.15f;

        protected override void Awake() => World.GetOrCreate<RigList>().Items.Add(this);

        protected override void OnDestroy() => World.GetOrCreate<RigList>().Items.Remove(this);

        internal void UpdateRig(float dt)
        {
            if (Follow.Exists())
            {
                Vector3 goal = Follow!.Position + FollowOffset;
                float k = FollowDamping <= 0f || dt <= 0f ? 1f : 1f - MathF.Exp(-dt / FollowDamping);
                Transform.Position = Vector3.Lerp(Transform.Position, goal, k);
            }
            if (LookAt.Exists() && Vector3.DistanceSquared(LookAt!.Position, Transform.Position) > 1e-6f) Transform.LookAt(LookAt.Position);
        }
    }

    /// <summary>Every rig of a world, in creation order.</summary>
    public sealed class RigList
    {
        public readonly List<VirtualCamera> Items = new();
    }

    /// <summary>
    /// Sits on the main camera: after the frame's updates it moves the rigs, picks the live one of highest
    /// priority and blends the camera onto it over the blend time that was set when the switch happened.
    /// </summary>
    public sealed class CameraBrain : Behaviour
    {
        public float DefaultBlendTime = 1f;

        Camera? m_Camera;
        VirtualCamera? m_Active;
        Vector3 m_FromPosition;
        Quaternion m_FromRotation = Quaternion.Identity;
        float m_FromFov;
        float m_BlendTime, m_BlendElapsed;

        public VirtualCamera? ActiveRig => m_Active;
        public bool IsBlending => m_Active is not null && m_BlendElapsed < m_BlendTime;

        protected override void Awake() => m_Camera = GetComponent<Camera>();

        protected override void LateUpdate()
        {
            float dt = Time.DeltaTime;
            List<VirtualCamera> rigs = World.GetOrCreate<RigList>().Items;
            VirtualCamera? best = null;
            foreach (VirtualCamera rig in rigs)
            {
                if (!rig.GameObject.ActiveInHierarchy) continue;
                rig.UpdateRig(dt);
                if (best is null || rig.Priority > best.Priority) best = rig;
            }
            if (best is null || m_Camera is null) return;
            if (best != m_Active)
            {
                m_FromPosition = Transform.Position;
                m_FromRotation = Transform.Rotation;
                m_FromFov = m_Camera.FieldOfView;
                m_BlendTime = m_Active is null ? 0f : DefaultBlendTime;
                m_BlendElapsed = 0f;
                m_Active = best;
            }
            else
            {
                m_BlendElapsed += dt;
            }
            float t = m_BlendTime <= 0f ? 1f : MathX.Clamp01(m_BlendElapsed / m_BlendTime);
            t = t * t * (3f - 2f * t);
            Transform target = best.Transform;
            Vector3 position = Vector3.Lerp(m_FromPosition, target.Position, t);
            Quaternion rotation = Quaternion.Slerp(m_FromRotation, target.Rotation, t);
            if (GetComponent<CameraShaker>() is { } shaker)
            {
                position += shaker.PositionOffset;
                rotation *= MathX.Euler(shaker.RotationOffset);
            }
            Transform.Position = position;
            Transform.Rotation = rotation;
            m_Camera.FieldOfView = MathX.LerpUnclamped(m_FromFov, best.FieldOfView, t);
        }
    }

    /// <summary>Shakes of a magnitude and roughness that fade in and out, added on top of the view.</summary>
    public sealed class CameraShaker : Behaviour
    {
        sealed class Shake
        {
            public float Magnitude, Roughness, FadeIn, FadeOut, Age, Seed;
        }

        readonly List<Shake> m_Shakes = new();

        public Vector3 PositionOffset { get; private set; }
        public Vector3 RotationOffset { get; private set; }
        public int ActiveShakes => m_Shakes.Count;

        /// <summary>Position and rotation influence of a shake of magnitude 1.</summary>
        public float PositionInfluence = 0.15f, RotationInfluence = 1f;

        protected override void Awake() => World.SetSingleton(this);

        protected override void OnDestroy()
        {
            if (World.GetSingleton<CameraShaker>() == this) World.SetSingleton<CameraShaker>(null);
        }

        public void ShakeOnce(float magnitude, float roughness, float fadeInTime, float fadeOutTime) =>
            m_Shakes.Add(new Shake
            {
                Magnitude = magnitude, Roughness = roughness, FadeIn = fadeInTime, FadeOut = fadeOutTime,
                Seed = GameplayRandom.Value01(World) * 100f,
            });

        protected override void Update()
        {
            Vector3 sum = Vector3.Zero;
            for (int i = m_Shakes.Count - 1; i >= 0; i--)
            {
                Shake s = m_Shakes[i];
                s.Age += Time.DeltaTime;
                float total = s.FadeIn + s.FadeOut;
                if (s.Age >= total)
                {
                    m_Shakes.RemoveAt(i);
                    continue;
                }
                float envelope = s.Age < s.FadeIn ? s.Age / Math.Max(s.FadeIn, 1e-4f) : 1f - (s.Age - s.FadeIn) / Math.Max(s.FadeOut, 1e-4f);
                float phase = (s.Seed + s.Age) * s.Roughness * 2f * MathF.PI;
                sum += new Vector3(MathF.Sin(phase * 1.3f), MathF.Sin(phase * 1.7f + 1f), MathF.Sin(phase * 1.1f + 2f)) * s.Magnitude * envelope;
            }
            PositionOffset = sum * PositionInfluence;
            RotationOffset = sum * RotationInfluence;
        }
    }
}
