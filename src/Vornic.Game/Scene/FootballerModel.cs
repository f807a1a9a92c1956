using P = Vornic.SceneKit.Palette;

namespace Vornic;

/// <summary>The bones of a footballer's skeleton, in the order poses list them.</summary>
public enum Bone
{
    Pelvis, Spine, Head, UpperArmL, ForeArmL, UpperArmR, ForeArmR, ThighL, ShinL, ThighR, ShinR,
}

/// <summary>The parts of a kit, in the order a kit's materials (and textures) list them.</summary>
public enum KitSlot
{
    Jersey, Sleeves, Trim, Helmet, Pants, Socks, Shoes, Mask,
}

/// <summary>
/// A chunky low-poly footballer built from primitives: a skeleton (pelvis, spine, helmeted head, arms, legs),
/// the ball points in the arms, and a torso whose blend shape 0 is the bulky boosted body. Every part but the
/// skin belongs to a <see cref="KitSlot"/>, so a kit dresses the whole figure at once.
/// </summary>
public sealed class FootballerModel : Component, IFootballerLook
{
    public const int BoneCount = 11;
    public const float HipHeight = 0.95f;

    public Transform[] Bones { get; } = new Transform[BoneCount];
    public SkinnedMeshRenderer Torso { get; private set; } = null!;
    public Renderer[] Renderers { get; private set; } = [];

    /// <summary>The helmet's shell: its mesh is the kit's helmet shape, drawn with the helmet and trim materials.</summary>
    public MeshFilter Helmet { get; private set; } = null!;

    Material?[][] m_Normal = [];
    KitSlot?[] m_Slots = [];
    bool m_Ghost;

    /// <summary>Shows the footballer as a translucent ghost (a locked reward footballer) or in its own colours.</summary>
    public void SetGhost(bool ghost)
    {
        if (ghost == m_Ghost) return;
        m_Ghost = ghost;
        ShowMaterials();
    }

    /// <summary>
    /// Dresses the figure in a kit: <paramref name="materials"/> in <see cref="KitSlot"/> order (a list shorter than
    /// the slots repeats its last material; an empty one keeps the current colours), and <paramref name="helmet"/> as
    /// the helmet's shape when given. A ghost stays a ghost and wears the kit once unlocked.
    /// </summary>
    public void ApplyKit(Mesh? helmet, IReadOnlyList<Material> materials)
    {
        if (helmet is not null) Helmet.Mesh = helmet;
        if (materials.Count == 0) return;
        Material Slot(KitSlot slot) => materials[Math.Min((int)slot, materials.Count - 1)];
        for (int i = 0; i < Renderers.Length; i++)
        {
            if (m_Slots[i] is not { } slot) continue;
            m_Normal[i] = slot == KitSlot.Helmet ? [Slot(KitSlot.Helmet), Slot(KitSlot.Trim)] : [Slot(slot)];
        }
        ShowMaterials();
    }

    /// <summary>The material each part shows now, for its slot (the first of the helmet's two).</summary>
    public Material? MaterialOf(KitSlot slot)
    {
        int i = Array.IndexOf(m_Slots, slot);
        return i < 0 ? null : m_Normal[i].FirstOrDefault();
    }

    void ShowMaterials()
    {
        Material look = SceneKit.Of(World).Material("Ghost", P.Ghost, 3000);
        for (int i = 0; i < Renderers.Length; i++)
            Renderers[i].Materials = m_Ghost ? Enumerable.Repeat<Material?>(look, Math.Max(1, m_Normal[i].Length)).ToArray() : m_Normal[i];
    }

    public Transform this[Bone bone] => Bones[(int)bone];

    /// <summary>The points the hands reach for the ball with (the ends of the arms' two-bone chains).</summary>
    public Transform HandL { get; private set; } = null!;
    public Transform HandR { get; private set; } = null!;

    /// <summary>Builds the model under a footballer's object and hooks it to its <see cref="Actor"/> (added when missing).</summary>
    public static FootballerModel Build(GameObject footballer, Team team)
    {
        FootballerModel model = BuildFigure(footballer, team, out GameObject ballParent, out GameObject ballHands);
        Actor actor = footballer.GetComponent<Actor>() ?? footballer.AddComponent<Actor>();
        actor.BallParent = ballParent;
        actor.BallHands = ballHands;
        actor.Renderer = model.Torso;
        AddBody(footballer);
        model.AddRagdoll();
        model.AddAnimator();
        return model;
    }

    /// <summary>
    /// A footballer to look at, not to play with (the shop's turntable, icons, the journey's walker): the same
    /// figure and animations, without a body, ragdoll or brain. It plays <c>Idle</c> until told otherwise.
    /// </summary>
    public static FootballerModel BuildDisplay(GameObject figure, Team team)
    {
        FootballerModel model = BuildFigure(figure, team, out _, out _);
        model.AddAnimator();
        return model;
    }

    static FootballerModel BuildFigure(GameObject footballer, Team team, out GameObject ballParent, out GameObject ballHands)
    {
        SceneKit kit = SceneKit.Of(footballer.World);
        bool player = team == Team.TeamPlayer;
        Material jersey = player ? kit.Material("PlayerJersey", P.PlayerJersey) : kit.Material("DefenderJersey", P.DefenderJersey);
        Material trim = player ? kit.Material("PlayerTrim", P.PlayerTrim) : kit.Material("DefenderTrim", P.DefenderTrim);
        Material helmet = player ? kit.Material("PlayerHelmet", P.PlayerHelmet) : kit.Material("DefenderHelmet", P.DefenderHelmet);
        Material pants = kit.Material("Pants", P.Pants), skin = kit.Material("Skin", P.Skin);
        Material mask = kit.Material("Mask", P.Mask), shoes = kit.Material("Shoes", P.Shoes);

        FootballerModel model = footballer.AddComponent<FootballerModel>();
        var slots = new Dictionary<GameObject, KitSlot>();
        GameObject Part(string name, Transform parent, Mesh mesh, Material material, KitSlot? slot, Vector3 position, Vector3 size)
        {
            GameObject part = SceneKit.Part(name, parent, mesh, material, position, size);
            if (slot is { } s) slots[part] = s;
            return part;
        }
        var rig = new GameObject("Model", footballer.Transform);
        rig.Layer = footballer.Layer;
        Transform Bone(Bone b, Transform parent, Vector3 at)
        {
            var go = new GameObject(b.ToString(), parent);
            go.Layer = footballer.Layer;
            go.Transform.LocalPosition = at;
            model.Bones[(int)b] = go.Transform;
            return go.Transform;
        }

        Transform pelvis = Bone(Vornic.Bone.Pelvis, rig.Transform, new Vector3(0f, HipHeight, 0f));
        Part("Hips", pelvis, kit.RoundedCube, pants, KitSlot.Pants, new Vector3(0f, 0.02f, 0f), new Vector3(0.62f, 0.3f, 0.4f));
        Transform spine = Bone(Vornic.Bone.Spine, pelvis, new Vector3(0f, 0.14f, 0f));
        // The torso draws through a skinned renderer so that its power shape can be weighted.
        var torso = new GameObject("Torso", spine);
        torso.Layer = footballer.Layer;
        torso.Transform.LocalPosition = new Vector3(0f, 0.32f, 0f);
        torso.Transform.LocalScale = new Vector3(0.74f, 0.6f, 0.46f);
        SkinnedMeshRenderer body = torso.AddComponent<SkinnedMeshRenderer>();
        body.SharedMesh = TorsoMesh(kit);
        body.Material = jersey;
        model.Torso = body;
        slots[torso] = KitSlot.Jersey;
        Part("Pads", spine, kit.RoundedCube, jersey, KitSlot.Sleeves, new Vector3(0f, 0.6f, 0f), new Vector3(1.0f, 0.2f, 0.56f));
        Part("Stripe", spine, kit.Cube, trim, KitSlot.Trim, new Vector3(0f, 0.62f, 0f), new Vector3(0.16f, 0.21f, 0.57f));
        Part("Number", spine, kit.Cube, trim, KitSlot.Trim, new Vector3(0f, 0.34f, -0.235f), new Vector3(0.26f, 0.26f, 0.02f));

        Transform head = Bone(Vornic.Bone.Head, spine, new Vector3(0f, 0.74f, 0f));
        Part("Neck", head, kit.Cylinder, skin, null, new Vector3(0f, 0.02f, 0f), new Vector3(0.2f, 0.14f, 0.2f));
        GameObject shell = Part("Helmet", head, KitMeshes.Helmet(kit, HelmetStyle.Stripe), helmet, KitSlot.Helmet, new Vector3(0f, 0.26f, -0.02f), new Vector3(0.5f, 0.48f, 0.54f));
        shell.GetComponent<MeshRenderer>()!.Materials = [helmet, trim];
        model.Helmet = shell.GetComponent<MeshFilter>()!;
        Part("Face", head, kit.Sphere, skin, null, new Vector3(0f, 0.22f, 0.12f), new Vector3(0.3f, 0.3f, 0.3f));
        Part("Mask", head, kit.Cube, mask, KitSlot.Mask, new Vector3(0f, 0.17f, 0.27f), new Vector3(0.36f, 0.05f, 0.05f));
        Part("MaskBar", head, kit.Cube, mask, KitSlot.Mask, new Vector3(0f, 0.24f, 0.27f), new Vector3(0.05f, 0.16f, 0.05f));

        for (int side = -1; side <= 1; side += 2)
        {
            bool left = side < 0;
            Transform upper = Bone(left ? Vornic.Bone.UpperArmL : Vornic.Bone.UpperArmR, spine, new Vector3(side * 0.47f, 0.52f, 0f));
            Part("Sleeve", upper, kit.RoundedCube, jersey, KitSlot.Sleeves, new Vector3(0f, -0.14f, 0f), new Vector3(0.24f, 0.32f, 0.24f));
            Transform fore = Bone(left ? Vornic.Bone.ForeArmL : Vornic.Bone.ForeArmR, upper, new Vector3(0f, -0.3f, 0f));
            Part("Arm", fore, kit.Capsule, skin, null, new Vector3(0f, -0.14f, 0f), new Vector3(0.16f, 0.13f, 0.16f));
            Part("Glove", fore, kit.Sphere, trim, KitSlot.Trim, new Vector3(0f, -0.3f, 0f), new Vector3(0.17f, 0.17f, 0.17f));
            var hand = new GameObject(left ? "HandL" : "HandR", fore);
            hand.Transform.LocalPosition = new Vector3(0f, -0.3f, 0f);
            if (left) model.HandL = hand.Transform;
            else model.HandR = hand.Transform;

            Transform thigh = Bone(left ? Vornic.Bone.ThighL : Vornic.Bone.ThighR, pelvis, new Vector3(side * 0.17f, -0.08f, 0f));
            Part("Thigh", thigh, kit.RoundedCube, pants, KitSlot.Pants, new Vector3(0f, -0.2f, 0f), new Vector3(0.26f, 0.44f, 0.28f));
            Transform shin = Bone(left ? Vornic.Bone.ShinL : Vornic.Bone.ShinR, thigh, new Vector3(0f, -0.42f, 0f));
            Part("Sock", shin, kit.RoundedCube, jersey, KitSlot.Socks, new Vector3(0f, -0.2f, 0f), new Vector3(0.2f, 0.36f, 0.2f));
            Part("Shoe", shin, kit.RoundedCube, shoes, KitSlot.Shoes, new Vector3(0f, -0.42f, 0.07f), new Vector3(0.2f, 0.12f, 0.34f));
        }

        // The ball rides in the crook of the arms, in front of the chest.
        ballParent = new GameObject("BallParent", spine);
        ballParent.Transform.LocalPosition = new Vector3(0.12f, 0.28f, 0.36f);
        ballHands = new GameObject("BallHands", spine);
        ballHands.Transform.LocalPosition = new Vector3(0.12f, 0.28f, 0.36f);

        model.Renderers = footballer.GetComponentsInChildren<Renderer>(true);
        model.m_Normal = model.Renderers.Select(r => r.Materials).ToArray();
        model.m_Slots = model.Renderers.Select(r => slots.TryGetValue(r.GameObject, out KitSlot slot) ? slot : (KitSlot?)null).ToArray();
        return model;
    }

    public const float CapsuleRadius = 0.42f, CapsuleHeight = 1.9f;

    /// <summary>The animator plays the footballer's clips on its bones and reaches its hands and head where asked.</summary>
    void AddAnimator()
    {
        Animator animator = GameObject.AddComponent<Animator>();
        animator.Controller = FootballerClips.Controller(World);
        animator.SetBone(HumanBodyBones.Hips, this[Bone.Pelvis]);
        animator.SetBone(HumanBodyBones.Spine, this[Bone.Spine]);
        animator.SetBone(HumanBodyBones.Head, this[Bone.Head]);
        animator.SetBone(HumanBodyBones.LeftUpperArm, this[Bone.UpperArmL]);
        animator.SetBone(HumanBodyBones.LeftLowerArm, this[Bone.ForeArmL]);
        animator.SetBone(HumanBodyBones.LeftHand, HandL);
        animator.SetBone(HumanBodyBones.RightUpperArm, this[Bone.UpperArmR]);
        animator.SetBone(HumanBodyBones.RightLowerArm, this[Bone.ForeArmR]);
        animator.SetBone(HumanBodyBones.RightHand, HandR);
        animator.SetBone(HumanBodyBones.LeftUpperLeg, this[Bone.ThighL]);
        animator.SetBone(HumanBodyBones.LeftLowerLeg, this[Bone.ShinL]);
        animator.SetBone(HumanBodyBones.RightUpperLeg, this[Bone.ThighR]);
        animator.SetBone(HumanBodyBones.RightLowerLeg, this[Bone.ShinR]);
    }

    /// <summary>
    /// The upright body: a capsule on a simulated body that the game moves by writing its position every
    /// step (two kinematic bodies would report no contacts), upright and out of gravity's reach.
    /// </summary>
    static void AddBody(GameObject footballer)
    {
        Rigidbody body = footballer.AddComponent<Rigidbody>();
        body.Mass = 80f;
        body.UseGravity = false;
        body.FreezeRotation = true;
        CapsuleCollider capsule = footballer.AddComponent<CapsuleCollider>();
        capsule.Radius = CapsuleRadius;
        capsule.Height = CapsuleHeight;
        capsule.Direction = 1;
        capsule.Center = new Vector3(0f, CapsuleHeight * 0.5f, 0f);
    }

    /// <summary>Limb bodies (pelvis, chest, head, arms, legs) joined by limited ball-and-socket joints; they ride along until the footballer falls.</summary>
    void AddRagdoll()
    {
        Rigidbody Limb(Bone bone, float mass, Func<GameObject, Collider> shape, Bone? parent, Vector3 axis, float swing, float lowTwist, float highTwist)
        {
            GameObject go = this[bone].GameObject;
            go.Layer = (int)Layer.ActorRagdoll;
            Rigidbody body = go.AddComponent<Rigidbody>();
            body.Mass = mass;
            body.IsKinematic = true;
            shape(go);
            if (parent is { } p)
            {
                CharacterJoint joint = go.AddComponent<CharacterJoint>();
                joint.ConnectedBody = this[p].GameObject.GetComponent<Rigidbody>();
                joint.Axis = axis;
                joint.SwingLimit = swing;
                joint.LowTwistLimit = lowTwist;
                joint.HighTwistLimit = highTwist;
            }
            return body;
        }
        Func<GameObject, Collider> Box(Vector3 centre, Vector3 size) => go =>
        {
            BoxCollider b = go.AddComponent<BoxCollider>();
            b.Center = centre;
            b.Size = size;
            return b;
        };
        Func<GameObject, Collider> Capsule(float length, float radius) => go =>
        {
            CapsuleCollider c = go.AddComponent<CapsuleCollider>();
            c.Direction = 1;
            c.Radius = radius;
            c.Height = length + 2f * radius;
            c.Center = new Vector3(0f, -length * 0.5f - radius * 0.5f, 0f);
            return c;
        };

        Limb(Bone.Pelvis, 15f, Box(new Vector3(0f, 0.02f, 0f), new Vector3(0.5f, 0.26f, 0.34f)), null, Vector3.UnitY, 0f, 0f, 0f);
        Limb(Bone.Spine, 20f, Box(new Vector3(0f, 0.34f, 0f), new Vector3(0.7f, 0.56f, 0.4f)), Bone.Pelvis, Vector3.UnitY, 25f, -20f, 20f);
        Limb(Bone.Head, 5f, go =>
        {
            SphereCollider sphere = go.AddComponent<SphereCollider>();
            sphere.Radius = 0.24f;
            sphere.Center = new Vector3(0f, 0.26f, 0f);
            return sphere;
        }, Bone.Spine, Vector3.UnitY, 35f, -40f, 40f);
        // Forearms and shins ride on the upper arm and thigh as second shapes of one body: the elbow and knee
        // keep the bend they had when the footballer fell. As limbs of their own, jointed to what the idle pose
        // was at build time, they were yanked from a running pose back to it as the fall began, and each
        // arm and leg cost the solver a body and three constraints more.
        void Part(Bone bone, Func<GameObject, Collider> shape)
        {
            GameObject go = this[bone].GameObject;
            go.Layer = (int)Layer.ActorRagdoll;
            shape(go);
        }
        foreach (var (upper, fore) in new[] { (Bone.UpperArmL, Bone.ForeArmL), (Bone.UpperArmR, Bone.ForeArmR) })
        {
            Limb(upper, 7f, Capsule(0.18f, 0.1f), Bone.Spine, -Vector3.UnitY, 70f, -30f, 30f);
            Part(fore, Capsule(0.2f, 0.08f));
        }
        foreach (var (thigh, shin) in new[] { (Bone.ThighL, Bone.ShinL), (Bone.ThighR, Bone.ShinR) })
        {
            Limb(thigh, 13f, Capsule(0.22f, 0.12f), Bone.Pelvis, -Vector3.UnitY, 40f, -20f, 60f);
            Part(shin, Capsule(0.24f, 0.09f));
        }
    }

    /// <summary>The torso box with its power shape: shoulders and chest pushed out.</summary>
    static Mesh TorsoMesh(SceneKit kit) => kit.Shared("TorsoPower", () =>
    {
        Mesh mesh = MeshFactory.RoundedBox(Vector3.One, 0.22f, 3);
        Vector3[] v = mesh.Vertices;
        var deltas = new Vector3[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            // Wider and deeper, most at the shoulders (top of the box).
            float top = MathX.Clamp01(v[i].Y + 0.5f);
            deltas[i] = new Vector3(v[i].X * (0.35f + 0.35f * top), v[i].Y * 0.1f, v[i].Z * (0.3f + 0.2f * top));
        }
        mesh.AddBlendShape("Power", deltas);
        return mesh;
    });
}
