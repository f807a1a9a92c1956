namespace Vornic;

/// <summary>
/// The game scene's effects: the pickup sparkles the game manager pools, the trampoline landing marker,
/// the two touchdown confetti showers and the tutorial's end-zone marker.
/// </summary>
public static class GameEffects
{
    static readonly Color Gold = Color.FromHex("#FFD23F"), GoldLight = Color.FromHex("#FFF1A8");
    static readonly Color KeySilver = Color.FromHex("#E4ECF5"), KeyBlue = Color.FromHex("#8FC8FF");
    static readonly Color Marker = new(1f, 1f, 1f, 0.75f);
    static readonly Color[] ConfettiColors =
    [
        Color.FromHex("#FF4D4D"), Color.FromHex("#FFD23F"), Color.FromHex("#4DD2FF"),
        Color.FromHex("#7CFF6B"), Color.FromHex("#FF7CE5"), Color.FromHex("#FFFFFF"),
    ];

    static SceneKit Kit => SceneKit.Of(World.Current);

    public static ITemplate CoinEffect { get; } = new Template("CoinEffect", p => Sparkle("CoinEffect", p, Gold, GoldLight, 18));

    public static ITemplate KeyEffect { get; } = new Template("KeyEffect", p => Sparkle("KeyEffect", p, KeySilver, KeyBlue, 24));

    public static ITemplate LandingPoint { get; } = new Template("LandingPoint", p =>
    {
        var go = new GameObject("LandingPoint", p);
        SceneKit.Part("Ring", go.Transform, Kit.Shared("MarkerRing", () => MeshFactory.Ring(0.42f, 0.55f, 40)),
            Kit.Material("Marker", Marker, 3050), new Vector3(0f, 0.03f, 0f), Vector3.One).GetComponent<MeshRenderer>()!.CastShadows = false;
        SceneKit.Part("Dot", go.Transform, Kit.Disc, Kit.Material("Marker", Marker, 3050), new Vector3(0f, 0.03f, 0f), new Vector3(0.25f, 1f, 0.25f))
            .GetComponent<MeshRenderer>()!.CastShadows = false;
        return go;
    });

    /// <summary>A short burst that switches its object off when done, so the pool can reuse it.</summary>
    static GameObject Sparkle(string name, Transform? parent, Color a, Color b, int count)
    {
        var go = new GameObject(name, parent);
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        ps.Loop = false;
        ps.Duration = 0.1f;
        ps.RateOverTime = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, count));
        ps.StartLifetime = new FloatRange(0.35f, 0.6f);
        ps.StartSpeed = new FloatRange(2f, 4f);
        ps.StartSize = new FloatRange(0.12f, 0.24f);
        ps.StartColor = new ColorRange(a, b);
        ps.GravityModifier = 0.6f;
        ps.Shape = ParticleShape.Hemisphere;
        ps.Radius = 0.2f;
        ps.SimulationSpace = SimulationSpace.World;
        ps.ColorOverLifetime = Gradient.FadeOut();
        ps.StopAction = ParticleStopAction.Disable;
        ps.Material = Kit.Material(name, a, 3060);
        go.Transform.Rotation = MathX.Euler(-90f, 0f, 0f);
        return go;
    }

    /// <summary>
    /// A confetti cannon (<paramref name="side"/> -1 left, 1 right of the level-end view) that fires from beside
    /// and a little behind the scorer, up and inwards, so the paper rains through the view onto him; switched on
    /// by the touchdown, off by the level reset.
    /// </summary>
    public static GameObject Confetti(string name, Transform? parent, float side, uint seed, bool besideScorer = true)
    {
        var go = new GameObject(name, parent);
        if (besideScorer) go.AddComponent<ConfettiCannon>().Side = side;
        for (int i = 0; i < ConfettiColors.Length; i++)
        {
            var part = new GameObject(name + "Colour" + i, go.Transform);
            ParticleSystem ps = part.AddComponent<ParticleSystem>();
            ps.RandomSeed = seed + (uint)i;
            ps.Loop = false;
            ps.Duration = 0.2f;
            ps.RateOverTime = 0f;
            ps.Bursts.Add(new ParticleBurst(0f, 30));
            ps.StartLifetime = new FloatRange(2.6f, 3.6f);
            // Slow enough that the burst peaks about the scorer's head, inside the level-end view, and rains onto him.
            ps.StartSpeed = new FloatRange(4f, 6.5f);
            ps.StartSize = new FloatRange(0.14f, 0.24f);
            ps.StartRotation = new FloatRange(0f, 360f);
            ps.AngularVelocity = new FloatRange(-360f, 360f);
            ps.StartColor = ConfettiColors[i];
            ps.GravityModifier = 0.3f;
            ps.Drag = 1.6f;
            ps.Shape = ParticleShape.Cone;
            ps.ConeAngle = 25f;
            ps.Radius = 0.3f;
            ps.SimulationSpace = SimulationSpace.World;
            ps.ColorOverLifetime = Gradient.FromTo(Color.White, Color.White.WithAlpha(0f));
            ps.Material = Kit.Material("Confetti" + i, ConfettiColors[i], 3070);
        }
        go.SetActive(false);
        return go;
    }

    static readonly Color CarrierGold = Color.FromHex("#FFD23F"), CarrierRing = new(1f, 0.86f, 0.25f, 0.9f), CarrierGlow = new(1f, 0.85f, 0.3f, 0.55f);

    /// <summary>The mark of the ball carrier: a gold ring and glow on the turf, a gold arrow over his head.</summary>
    public static CarrierMarker CarrierMarker(Transform? parent)
    {
        var go = new GameObject("CarrierMarker", parent);
        var ground = new GameObject("Ground", go.Transform);
        GlowArt.Build("CarrierGlow", ground.Transform, CarrierGlow, 2.6f, new Vector3(0f, 0.021f, 0f));
        MeshRenderer ring = SceneKit.Part("Ring", ground.Transform, Kit.Shared("CarrierRing", () => MeshFactory.Ring(0.62f, 0.8f, 64)),
            Kit.Material("CarrierRing", CarrierRing, GlowArt.RenderQueue + 1), new Vector3(0f, 0.025f, 0f), Vector3.One).GetComponent<MeshRenderer>()!;
        ring.CastShadows = false;
        ring.ReceiveShadows = false;
        Transform arrow = PropModels.DownArrow("Arrow", go.Transform, Kit.Material("CarrierArrow", CarrierGold), 1.5f);
        CarrierMarker marker = go.AddComponent<CarrierMarker>();
        marker.Ground = ground;
        marker.Arrow = arrow;
        ground.SetActive(false);
        arrow.GameObject.SetActive(false);
        return marker;
    }

    /// <summary>The tutorial's marker where a drawn path first reaches the end zone.</summary>
    public static GameObject LineEnd(Transform? parent)
    {
        GameObject go = LandingPoint.Build(parent);
        go.Name = "LineEndEffect";
        go.Transform.LocalScale = new Vector3(1.6f, 1f, 1.6f);
        go.Transform.DOScale(new Vector3(2f, 1f, 2f), 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(go.Transform);
        go.SetActive(false);
        return go;
    }
}

/// <summary>Puts its confetti cannon beside the scorer, as the level-end view sees him, each time it is fired.</summary>
public sealed class ConfettiCannon : Component
{
    /// <summary>-1 fires from the view's left, 1 from its right.</summary>
    public float Side = 1f;

    // Just inside the edges of the portrait level-end view, which is about 5.5 wide this far behind the scorer.
    const float Beside = 2.1f, Behind = 3.5f;

    protected override void OnEnable()
    {
        if (GameManager.Instance?.EndLevelCameraFollowTarget is not { } scorer) return;
        Vector3 look = -CameraManager.LevelEndOffset;
        var ahead = Vector3.Normalize(new Vector3(look.X, 0f, look.Z));
        var right = new Vector3(ahead.Z, 0f, -ahead.X);
        Vector3 at = scorer.Position with { Y = 0.3f };
        Transform.Position = at + ahead * Behind + right * (Side * Beside);
        Transform.Rotation = MathX.LookRotation(Vector3.Normalize(Vector3.UnitY * 1.4f - right * Side));
    }
}
