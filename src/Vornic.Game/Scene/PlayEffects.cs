namespace Vornic;

/// <summary>
/// The play's one-shot effects: the pooled pickup sparkles, the two confetti bursts of a touchdown, and the
/// equipped ball's template. Every burst switches its object off when it has played, so a pool can reuse it.
/// </summary>
public static class PlayEffects
{
    static readonly Color Gold = Color.FromHex("#FFC83D"), GoldLight = Color.FromHex("#FFF1A8");
    static readonly Color KeyGold = Color.FromHex("#FFD84D"), KeyWhite = Color.FromHex("#FFFFFF");

    static readonly Color[] ConfettiColors =
    [
        Color.FromHex("#FF4D6D"), Color.FromHex("#FFD23F"), Color.FromHex("#3EC1F3"),
        Color.FromHex("#7CE26B"), Color.FromHex("#B44DE0"), Color.FromHex("#FFFFFF"),
    ];

    static SceneKit Kit => SceneKit.Of(World.Current);

    /// <summary>A burst that plays once whenever its object is switched on, then switches it off.</summary>
    static ParticleSystem Burst(GameObject go, int count, Color from, Color to, string material)
    {
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        ps.Loop = false;
        ps.PlayOnAwake = true;
        ps.Duration = 0.8f;
        ps.RateOverTime = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, count));
        ps.StartColor = new ColorRange(from, to);
        ps.ColorOverLifetime = Gradient.FadeOut();
        ps.SimulationSpace = SimulationSpace.World;
        ps.StopAction = ParticleStopAction.Disable;
        ps.Material = Kit.Material(material, Color.White, 3070);
        return ps;
    }

    /// <summary>Gold sparkles springing up from a collected coin.</summary>
    public sealed class CoinEffect : ITemplate
    {
        public string Name => "CoinEffect";

        public GameObject Build(Transform? parent)
        {
            var go = new GameObject(Name, parent);
            ParticleSystem ps = Burst(go, 14, Gold, GoldLight, "CoinSparkle");
            ps.StartLifetime = new FloatRange(0.35f, 0.6f);
            ps.StartSpeed = new FloatRange(2.5f, 4.5f);
            ps.StartSize = new FloatRange(0.1f, 0.2f);
            ps.GravityModifier = 0.8f;
            ps.Shape = ParticleShape.Hemisphere;
            ps.Radius = 0.3f;
            return go;
        }
    }

    /// <summary>A brighter, slower shower for a key.</summary>
    public sealed class KeyEffect : ITemplate
    {
        public string Name => "KeyEffect";

        public GameObject Build(Transform? parent)
        {
            var go = new GameObject(Name, parent);
            ParticleSystem ps = Burst(go, 24, KeyGold, KeyWhite, "KeySparkle");
            ps.Duration = 1f;
            ps.StartLifetime = new FloatRange(0.5f, 0.9f);
            ps.StartSpeed = new FloatRange(1.5f, 3.5f);
            ps.StartSize = new FloatRange(0.12f, 0.26f);
            ps.GravityModifier = 0.3f;
            ps.Shape = ParticleShape.Sphere;
            ps.Radius = 0.4f;
            return go;
        }
    }

    /// <summary>
    /// The touchdown's two confetti cannons, either side of the end zone, shooting inwards and up; the game
    /// manager fires the first and then the second.
    /// </summary>
    public static (GameObject First, GameObject Second) BuildConfetti(Transform? parent)
    {
        var root = new GameObject("Confetti", parent);
        GameObject Cannon(string name, float side)
        {
            var go = new GameObject(name, root.Transform);
            go.Transform.Position = new Vector3(side * (FieldLayout.PlayMaxX - 0.5f), 0.2f, FieldLayout.EndZoneCentre.Z);
            // Up and in, over the end zone.
            go.Transform.Rotation = MathX.LookRotation(Vector3.Normalize(new Vector3(-side * 0.45f, 1f, 0.1f)), Vector3.UnitZ);
            ParticleSystem ps = Burst(go, 90, ConfettiColors[0], ConfettiColors[2], "Confetti");
            ps.Duration = 2.5f;
            ps.StartLifetime = new FloatRange(1.6f, 2.4f);
            ps.StartSpeed = new FloatRange(9f, 15f);
            ps.StartSize = new FloatRange(0.14f, 0.26f);
            ps.StartRotation = new FloatRange(0f, 360f);
            ps.AngularVelocity = new FloatRange(-360f, 360f);
            ps.GravityModifier = 0.45f;
            ps.Drag = 1.2f;
            ps.Shape = ParticleShape.Cone;
            ps.ConeAngle = 22f;
            ps.Radius = 0.3f;
            ps.ColorOverLifetime = new Gradient(
                (0f, ConfettiColors[1]), (0.25f, ConfettiColors[3]), (0.5f, ConfettiColors[4]), (0.75f, ConfettiColors[5]), (1f, ConfettiColors[0].WithAlpha(0f)));
            go.SetActive(false);
            return go;
        }
        return (Cannon("Confetti1", -1f), Cannon("Confetti2", 1f));
    }

    /// <summary>The ball a level puts on the field: the model with its play.</summary>
    public sealed class BallTemplate : ITemplate
    {
        public string Name => "Ball";

        public GameObject Build(Transform? parent)
        {
            GameObject go = PropModels.Ball(parent!, Vector3.Zero, Vector3.Zero);
            PlayRigging.RigBall(go);
            return go;
        }
    }
}
