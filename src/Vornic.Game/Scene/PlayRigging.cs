namespace Vornic;

/// <summary>
/// Gives the built models their play: the components and tuning that make a level's props, defenders and
/// ball act, and the stadium's end zone and goal posts score. Each piece can be rigged on its own as it is
/// built, or a whole level tree at once after it was built from its file.
/// </summary>
public static class PlayRigging
{
    static readonly Color RingColor = new(1f, 0.32f, 0.26f, 0.8f), RingFill = new(1f, 0.3f, 0.25f, 0.14f);
    static readonly Color TrailColor = new(1f, 1f, 1f, 0.8f), BonusTrailColor = new(1f, 0.85f, 0.25f, 0.9f);
    static readonly Color IndicatorColor = Color.FromHex("#FFE14D"), Spring = Color.FromHex("#6F7780");
    static readonly Color BallGlow = new(1f, 0.93f, 0.55f, 0.75f);

    public const float RingWidth = 0.16f;
    public const float GloveThrowFactor = 1.5f;

    static SceneKit Kit => SceneKit.Of(World.Current);

    /// <summary>
    /// The play's layer matrix, for the current world: a carried or flying ball passes through the footballers
    /// (it rides inside its carrier's capsule) and through other balls; an upright footballer's capsule, carried
    /// by the game over the turf out of gravity's reach, never rests on the ground (fallen limbs do, on the ground
    /// itself); everything else meets.
    /// </summary>
    public static void ConfigureLayerCollisions()
    {
        foreach (Layer upright in new[] { Layer.Actor, Layer.RewardGhost })
        {
            Physics.IgnoreLayerCollision((int)upright, (int)Layer.Ground);
            Physics.IgnoreLayerCollision((int)upright, (int)Layer.PlayArea);
        }
        // Fallen limbs lie on the ground; the play-area slab a hair above it is for the touch ray, and resting
        // on both doubled every limb's contacts.
        Physics.IgnoreLayerCollision((int)Layer.ActorRagdoll, (int)Layer.PlayArea);
        Physics.IgnoreLayerCollision((int)Layer.Ball, (int)Layer.Actor);
        Physics.IgnoreLayerCollision((int)Layer.Ball, (int)Layer.Ball);
        Physics.IgnoreLayerCollision((int)Layer.Ball, (int)Layer.RewardGhost);
        for (int layer = 0; layer < 32; layer++) Physics.IgnoreLayerCollision(SceneKit.SceneryLayer, layer);
    }

    /// <summary>Rigs every prop and defender of a level tree that <see cref="LevelBuilder"/> made from <paramref name="file"/>.</summary>
    public static void RigLevel(GameObject root, LevelFile file)
    {
        var footballers = file.Footballers.ToDictionary(f => f.Name, StringComparer.Ordinal);
        int trampoline = 0, glove = 0, spinner = 0, gift = 0, pickable = 0;
        var groups = file.ObstacleGroups.ToDictionary(g => g.Name, StringComparer.Ordinal);
        foreach (Transform child in root.Transform.Children.ToList())
        {
            GameObject go = child.GameObject;
            Actor? body = go.GetComponent<Actor>();
            if (body is { Team: Team.TeamComputer } && footballers.TryGetValue(go.Name, out FootballerData? f)) RigDefender(go, f);
            else if (go.Name == "Ball") RigBall(go);
            else if (go.Name == "Coin") RigCoin(go);
            else if (go.Name is "Key" or "PowerBoost" && pickable < file.Pickables.Count) RigPickable(go, file.Pickables[pickable++].Type);
            else if (go.Name == "Trampoline" && trampoline++ < file.Trampolines.Count) RigTrampoline(go);
            else if (go.Name == "BoxingGlove" && glove < file.BoxingGloves.Count) RigBoxingGlove(go, file.BoxingGloves[glove++]);
            else if (go.Name == "Spinner" && spinner < file.Spinners.Count) RigSpinner(go, file.Spinners[spinner++]);
            else if (go.Name.StartsWith("BonusGift", StringComparison.Ordinal) && gift < file.BonusGifts.Count) RigBonusGift(go, file.BonusGifts[gift++]);
            else if (groups.TryGetValue(go.Name, out ObstacleGroupData? g)) RigObstacleGroup(go, g);
        }
    }

    /// <summary>The defender's brain, its ring on the turf and, with a patrol, its walk.</summary>
    public static ComputerActor RigDefender(GameObject footballer, FootballerData data)
    {
        if (data.Patrol is { Points.Count: >= 2 } patrol)
        {
            MovableBot bot = footballer.AddComponent<MovableBot>();
            bot.Speed = patrol.Speed > 0f ? patrol.Speed : bot.Speed;
            // Authored in level space; the walk keeps the curve in the defender's own space.
            Transform t = footballer.Transform;
            Transform? level = t.Parent;
            bot.Curve = new BezierPath(patrol.Points.Select(p =>
            {
                Vector3 world = level is null ? p : level.TransformPoint(p);
                Vector3 local = t.InverseTransformPoint(world);
                return new Vector3(local.X, 0f, local.Z);
            }).ToList(), PathSpace.XZ, MeshPath.AutoControlLength);
        }
        ComputerActor brain = footballer.AddComponent<ComputerActor>();
        if (data.DetectRadius is { } radius) brain.DetectRadius = radius;
        brain.BorderLine = DetectionRing(footballer.Transform, brain.DetectRadius);
        return brain;
    }

    /// <summary>A translucent ring flat on the turf, drawn in world space by its defender.</summary>
    public static LineRenderer DetectionRing(Transform defender, float radius)
    {
        var go = new GameObject("DetectionRing", defender);
        LineRenderer line = go.AddComponent<LineRenderer>();
        line.Loop = true;
        // Its twenty points are drawn as a round curve, not as a polygon.
        line.CurveSteps = 4;
        line.UseWorldSpace = true;
        line.Alignment = LineAlignment.Ground;
        line.Width = RingWidth;
        line.Color = RingColor;
        line.CastShadows = false;
        line.ReceiveShadows = false;
        line.Material = Kit.Material("DetectionRing", RingColor, 3040);
        // A faint disc inside the ring marks the watched ground; it rides with the defender and the ring's switch.
        MeshRenderer disc = SceneKit.Part("Watched", go.Transform, Kit.Disc, Kit.Material("DetectionFill", RingFill, 3039),
            new Vector3(0f, ComputerActor.RingHeight - 0.005f, 0f), new Vector3(radius * 2f, 1f, radius * 2f)).GetComponent<MeshRenderer>()!;
        disc.CastShadows = false;
        go.SetActive(false);
        return line;
    }

    /// <summary>The capsule of the ball itself, as carried and flown: the lying ball's large one is made by the level.</summary>
    public const float BallRadius = 0.11f, BallHeight = 0.34f, BallMass = 6f;

    public static Ball RigBall(GameObject go)
    {
        if (go.GetComponent<CapsuleCollider>() is { } capsule)
        {
            capsule.Radius = BallRadius;
            capsule.Height = BallHeight;
            capsule.Direction = 2;
        }
        Ball ball = go.AddComponent<Ball>();
        ball.Rigidbody = go.GetComponent<Rigidbody>();
        if (ball.Rigidbody is { } body)
        {
            // Heavy enough that a tackle's blast pops the ball up out of the arms rather than into the stands.
            body.Mass = BallMass;
            body.Drag = 0f;
        }
        ball.Renderer = go.GetComponentInChildren<MeshRenderer>();
        ball.Trail = Trail(go.Transform, "Trail", TrailColor);
        ball.TrailBonus = Trail(go.Transform, "TrailBonus", BonusTrailColor);
        ball.Indicator = Indicator(go.Transform);
        return ball;
    }

    /// <summary>A stream of small fading puffs left behind the flying ball.</summary>
    static GameObject Trail(Transform ball, string name, Color color)
    {
        var go = new GameObject(name, ball);
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        ps.SimulationSpace = SimulationSpace.World;
        ps.Loop = true;
        ps.RateOverTime = 60f;
        ps.StartLifetime = 0.35f;
        ps.StartSpeed = 0.2f;
        ps.StartSize = new FloatRange(0.12f, 0.2f);
        ps.StartColor = color;
        ps.Shape = ParticleShape.Sphere;
        ps.Radius = 0.05f;
        ps.ColorOverLifetime = Gradient.FadeOut();
        ps.Material = Kit.Material(name, color, 3060);
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// The marks of a ball lying on the field: a bright downward arrow bobbing over it and a soft glow on the turf
    /// under it, so that it reads from the far main view as the thing to fetch.
    /// </summary>
    static GameObject Indicator(Transform ball)
    {
        var go = new GameObject("Indicator", ball);
        Transform arrow = PropModels.DownArrow("Arrow", go.Transform, Kit.Material("Indicator", IndicatorColor), 1.7f);
        arrow.LocalPosition = new Vector3(0f, 1.3f, 0f);
        arrow.DOLocalMoveY(1.65f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(arrow);
        // Just over the turf under the resting ball.
        GlowArt.Build("Glow", go.Transform, BallGlow, 2.4f, new Vector3(0f, 0.02f - PropModels.BallRestHeight, 0f));
        go.SetActive(false);
        return go;
    }

    public static Coin RigCoin(GameObject go)
    {
        Coin coin = go.AddComponent<Coin>();
        coin.Visual = go.Transform.Find("Visual")?.GameObject;
        return coin;
    }

    public static Pickable RigPickable(GameObject go, PickableType type)
    {
        Pickable pickable = go.AddComponent<Pickable>();
        pickable.PickableType = type;
        pickable.Visual = go.Transform.Find("Visual")?.GameObject;
        return pickable;
    }

    public static Trampoline RigTrampoline(GameObject go)
    {
        Trampoline trampoline = go.AddComponent<Trampoline>();
        trampoline.JumpPoint = go.Transform.Find("JumpPoint");
        trampoline.Mat = go.Transform.Find("Mat");
        return trampoline;
    }

    /// <summary>An elastic punch: overshoots, swings back and settles.</summary>
    public static AnimationCurve ElasticPunch() => new(
        new Keyframe(0f, 0f, 0f, 6f), new Keyframe(0.22f, 1.18f), new Keyframe(0.42f, 0.92f),
        new Keyframe(0.62f, 1.04f), new Keyframe(0.8f, 0.98f), new Keyframe(1f, 1f));

    public static BoxingGlove RigBoxingGlove(GameObject go, BoxingGloveData data)
    {
        Transform? moving = go.Transform.Find("MovingObject");
        BoxingGlove glove = go.AddComponent<BoxingGlove>();
        glove.MovingObject = moving;
        glove.OffValue = data.OffValue;
        glove.OnValue = data.OnValue;
        glove.DelayTime = data.DelayTime;
        glove.CustomElastic = ElasticPunch();
        glove.Renderer = SpringArm(go.Transform, data.OffValue, data.OnValue);
        if (moving is not null)
        {
            Obstacle fist = moving.GameObject.AddComponent<Obstacle>();
            fist.Beatable = false;
            fist.ThrowFactor = GloveThrowFactor;
        }
        return glove;
    }

    /// <summary>The spring between post and glove: its blend shape 0 stretches it out with the punch (weight 150 at full reach).</summary>
    static SkinnedMeshRenderer SpringArm(Transform glove, float off, float on)
    {
        const float back = -0.3f;
        float length = Math.Max(0.05f, off - 0.35f - back);
        Mesh mesh = MeshFactory.Box(0.16f, 0.16f, 1f);
        Vector3[] vertices = mesh.Vertices;
        var deltas = new Vector3[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            // A unit box along z from 0 to 1: its far face moves with the glove.
            vertices[i] = new Vector3(vertices[i].X, vertices[i].Y, (vertices[i].Z + 0.5f) * length);
            if (vertices[i].Z > length * 0.5f) deltas[i] = new Vector3(0f, 0f, (on - off) / 1.5f);
        }
        mesh.SetVertices(vertices);
        mesh.RecalculateBounds();
        mesh.AddBlendShape("Stretch", deltas);
        var go = new GameObject("Spring", glove) { Layer = glove.GameObject.Layer };
        go.Transform.LocalPosition = new Vector3(0f, 1f, back);
        SkinnedMeshRenderer renderer = go.AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = mesh;
        renderer.Material = Kit.Material("Spring", Spring);
        return renderer;
    }

    public static ObstacleGroup RigObstacleGroup(GameObject go, ObstacleGroupData data)
    {
        ObstacleGroup group = go.AddComponent<ObstacleGroup>();
        int i = 0;
        foreach (Transform child in go.Transform.Children)
        {
            if (child.GameObject.Name != "Obstacle" || i >= data.Obstacles.Count) continue;
            ObstacleData o = data.Obstacles[i++];
            Obstacle block = child.GameObject.AddComponent<Obstacle>();
            block.ObstacleGroup = group;
            block.Strong = o.Strong;
            block.Beatable = o.Beatable;
            block.ThrowFactor = o.ThrowFactor;
        }
        return group;
    }

    public static Rotator RigSpinner(GameObject go, SpinnerData data)
    {
        Rotator rotator = go.AddComponent<Rotator>();
        rotator.RotateObject = go.Transform.Find("RotateObject");
        rotator.RotateValue = data.RotateValue;
        if (rotator.RotateObject is { } bar)
        {
            Obstacle obstacle = bar.GameObject.AddComponent<Obstacle>();
            obstacle.Beatable = false;
            obstacle.ThrowFactor = data.ThrowFactor;
        }
        return rotator;
    }

    public static BonusLevelGift RigBonusGift(GameObject go, BonusGiftData data)
    {
        BonusLevelGift gift = go.AddComponent<BonusLevelGift>();
        gift.BonusLevelGiftType = data.Type;
        gift.CoinFactor = data.CoinFactor;
        if (data.Type == BonusLevelGiftType.Coin)
            PropModels.GiftLabel(go.Transform, "×" + data.CoinFactor.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture));
        else if (data.Type == BonusLevelGiftType.Item)
            ShowPrize(go.Transform);
        var effect = new GameObject("Effect", go.Transform);
        ParticleSystem burst = effect.AddComponent<ParticleSystem>();
        burst.Loop = false;
        burst.Duration = 1f;
        burst.RateOverTime = 0f;
        burst.Bursts.Add(new ParticleBurst(0f, 40));
        burst.StartLifetime = new FloatRange(0.5f, 0.9f);
        burst.StartSpeed = new FloatRange(3f, 6f);
        burst.StartSize = new FloatRange(0.1f, 0.22f);
        burst.GravityModifier = 0.6f;
        burst.Shape = ParticleShape.Sphere;
        burst.Radius = 0.4f;
        burst.UseUnscaledTime = true;
        burst.StartColor = new ColorRange(Color.FromHex("#FFD84D"), Color.FromHex("#FF7AD9"));
        burst.StopAction = ParticleStopAction.Disable;
        burst.Material = Kit.Material("GiftBurst", Color.White);
        effect.SetActive(false);
        gift.Effect = effect;
        return gift;
    }

    /// <summary>The level's prize, chosen as its first item gift is rigged, pictured over the gift.</summary>
    static void ShowPrize(Transform gift)
    {
        BonusGiftPrize prize = BonusGiftPrize.For(gift.Parent ?? gift);
        if (prize.Item is null)
        {
            prize.Show(PropModels.CoinPrize(gift, prize.Coins), null);
            return;
        }
        (Transform picture, Material icon) = PropModels.PrizePicture(gift);
        prize.Show(picture, icon);
    }

    /// <summary>Makes the stadium score: the end zone (built with the field), the space between the posts and the ground behind them.</summary>
    public static (Touchdown Touchdown, FieldGoal Goal) RigStadium(Field field)
    {
        Touchdown touchdown = field.Touchdown ?? throw new InvalidOperationException("The field has no end zone.");
        Transform posts = field.Transform.FindDeep("GoalPosts") ?? field.Transform;
        Outfield(field.Transform);
        return (touchdown, GoalTrigger(posts));
    }

    /// <summary>Ground far behind the posts, where even the longest bonus kick comes down.</summary>
    static void Outfield(Transform root)
    {
        var go = new GameObject("Outfield", root) { Layer = (int)Layer.Ground };
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(240f, 1f, 300f);
        box.Center = new Vector3(0f, -0.5f, FieldLayout.TurfMaxZ + 150f);
    }

    /// <summary>A kick counts up to the tops of the uprights.</summary>
    public const float GoalTriggerTop = FieldLayout.UprightTop;

    /// <summary>The trigger between the uprights, above the crossbar, a little deep so a fast ball cannot skip it.</summary>
    public static FieldGoal GoalTrigger(Transform posts)
    {
        var go = new GameObject("FieldGoal", posts);
        float bar = FieldLayout.CrossbarHeight, top = GoalTriggerTop;
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(FieldLayout.PostsHalfWidth * 2f - 0.3f, top - bar, 1.2f);
        box.Center = new Vector3(0f, (bar + top) * 0.5f, 0f);
        return go.AddComponent<FieldGoal>();
    }

    /// <summary>The ball a level puts on the field: the model with its play.</summary>
    public static ITemplate BallTemplate { get; } = new Template("Ball", parent => RigBall(PropModels.Ball(parent!, Vector3.Zero, Vector3.Zero)).GameObject);
}
