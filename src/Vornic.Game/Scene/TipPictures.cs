using Vornic.Platform.UI;

namespace Vornic;

/// <summary>
/// The pictures of the tip cards: for each mechanic a little level of its own (the game's footballers and
/// props, rigged as in play) is built on a painted field far from the stadium, posed in the moment that shows
/// the mechanic, and photographed by the game's renderer. One picture is staged at a time; the next tips the
/// player has not seen are drawn ahead between plays (see <see cref="PictureSchedule"/>), a card's own picture
/// as soon as it asks, and a seen tip's picture is let go. Without a renderer there are no pictures.
/// </summary>
public sealed class TipPictures : Behaviour
{
    /// <summary>The picture's size in pixels: the card's picture box at the reference canvas size.</summary>
    public static readonly (int Width, int Height) PictureSize = (760, 440);

    public const float FieldOfView = 26f;

    /// <summary>From behind the attack, a little to the right and well above: the way the game itself is seen, closer.</summary>
    static readonly Vector3 ViewDirection = Vector3.Normalize(new Vector3(0.28f, 0.95f, -1f));

    /// <summary>Far down the x axis on the other side from the level pictures, out of every view of the stadium.</summary>
    static readonly Vector3 StagePlace = new(-6000f, 0f, 0f);

    readonly Dictionary<JourneyType, Sprite?> m_Pictures = new();
    readonly Queue<(JourneyType Type, RenderTexture Target)> m_Queue = new();
    GameObject? m_Stage;
    Level? m_Level;
    JourneyType m_Type;
    RenderTexture? m_Target;
    int m_StageFrames, m_StartFrame;
    bool m_Started;
    readonly HashSet<JourneyType> m_Wanted = new();

    /// <summary>Pictures asked for and not drawn yet.</summary>
    public int Pending => m_Queue.Count + (m_Stage is null ? 0 : 1);

    /// <summary>How many of the tips not seen yet are drawn ahead, in the order the levels bring them.</summary>
    public const int Ahead = 2;

    protected override void Start()
    {
        m_StartFrame = Time.FrameCount;
        m_Started = true;
    }

    /// <summary>
    /// Keeps the next <see cref="Ahead"/> unseen tips asked for, and lets go of the pictures of tips seen since:
    /// a tip shows once, and each picture holds a couple of megabytes.
    /// </summary>
    void KeepAhead()
    {
        int ahead = 0;
        foreach (JourneyType type in MechanicTips.Types)
        {
            bool seen = Registry.IsTipSeen(type);
            if (!seen && ahead++ < Ahead && !m_Pictures.ContainsKey(type)) Ask(type);
            if (seen && m_Pictures.TryGetValue(type, out Sprite? picture) && !Queued(type))
            {
                (picture?.Source as Texture)?.Destroy();
                m_Pictures.Remove(type);
                m_Wanted.Remove(type);
            }
        }
    }

    protected override void OnDestroy()
    {
        if (m_Stage.Exists()) GameObject.Destroy(m_Stage);
        foreach (Sprite? picture in m_Pictures.Values) (picture?.Source as Texture)?.Destroy();
    }

    /// <summary>The mechanic's picture; it fills in once drawn (a frame or three later).</summary>
    public Sprite? Picture(JourneyType type)
    {
        // Drawn ahead when the menus allow; one a card asks for is drawn next, whatever is on.
        if (m_Started) m_Wanted.Add(type);
        return Ask(type);
    }

    bool Queued(JourneyType type)
    {
        foreach (var (queued, _) in m_Queue)
        {
            if (queued == type) return true;
        }
        return false;
    }

    // Whether a card waits for a picture still in the queue.
    bool WantedQueued()
    {
        foreach (var (queued, _) in m_Queue)
        {
            if (m_Wanted.Contains(queued)) return true;
        }
        return false;
    }

    Sprite? Ask(JourneyType type)
    {
        if (m_Pictures.TryGetValue(type, out Sprite? known)) return known;
        Sprite? picture = null;
        if (World.Rendering.Backend is not null && Scene(type) is not null)
        {
            var target = new RenderTexture(PictureSize.Width, PictureSize.Height, "Tip " + type) { MipMaps = true };
            picture = Sprite.FromImage(target, name: "Tip " + type);
            m_Queue.Enqueue((type, target));
        }
        m_Pictures[type] = picture;
        return picture;
    }

    // Built in one frame, posed in the next (when the level has taken the ball and its first steps), drawn in the third.
    protected override void Update()
    {
        if (m_Stage is not null)
        {
            m_StageFrames++;
            if (m_StageFrames == 1) Pose();
            else if (m_StageFrames == 2) Photograph();
            return;
        }
        if (Time.FrameCount % 30 == 0) KeepAhead();
        if (m_Queue.Count == 0 || GameManager.Instance is { GameState: GameState.PlayingRunning }) return;
        bool wanted = WantedQueued();
        if (!wanted && !PictureSchedule.MayBuild(m_StartFrame, turn: 2)) return;
        // The wanted one first: the others keep their order behind it.
        for (int i = 0; wanted && i < m_Queue.Count && !m_Wanted.Contains(m_Queue.Peek().Type); i++) m_Queue.Enqueue(m_Queue.Dequeue());
        var (type, target) = m_Queue.Dequeue();
        if (!target.IsDestroyed) Stage(type, target);
    }

    void Stage(JourneyType type, RenderTexture target)
    {
        var stage = new GameObject("TipPicture " + type);
        stage.Transform.Position = StagePlace;
        StadiumBuilder.BuildPitchPicture(stage.Transform);
        GameObject level = World.Instantiate(new PlayableLevelTemplate(Scene(type)!), stage.Transform);
        // Nothing here touches anything or falls: it is only there to be seen.
        foreach (Collider collider in level.GetComponentsInChildren<Collider>(true)) collider.Enabled = false;
        foreach (Rigidbody body in level.GetComponentsInChildren<Rigidbody>(true)) body.IsKinematic = true;
        m_Stage = stage;
        m_Level = level.GetComponent<Level>();
        m_Type = type;
        m_Target = target;
        m_StageFrames = 0;
    }

    /// <summary>Each mechanic in its telling moment; footballers hold their pose.</summary>
    void Pose()
    {
        if (m_Level is not { } level) return;
        List<PlayerActor> runners = level.PlayerActors;
        List<Actor> defenders = level.ActorsComputer;
        switch (m_Type)
        {
            case JourneyType.BallGround:
            case JourneyType.Obstacle:
            case JourneyType.Spinner:
                Hold(runners[0].Actor, "Running", 0.3f);
                break;
            case JourneyType.Pass:
                Hold(runners[0].Actor, "Running", 0.55f);
                Hold(runners[1].Actor, "Idle", 0.2f);
                if (level.CurrentBall is { } ball)
                {
                    // Mid-throw, on its way from the pass area to the team-mate.
                    ball.Transform.SetParent(level.Transform, false);
                    ball.Transform.LocalPosition = new Vector3(0.2f, 1.9f, 0.5f);
                    ball.Transform.LocalRotation = MathX.Euler(-20f, 40f, 0f);
                    ball.Indicator?.SetActive(false);
                }
                break;
            case JourneyType.PowerBoost:
                Grow(runners[0].Actor);
                Hold(runners[0].Actor, "Running", 0.3f);
                break;
            case JourneyType.MovingEnemy:
                Hold(defenders[0], "LeftStrafe01", 0.25f);
                Hold(runners[0].Actor, "FootballStance", 0.5f);
                break;
            case JourneyType.Trampoline:
                Actor jumper = runners[0].Actor;
                jumper.Transform.LocalPosition = new Vector3(0f, 1.6f, 0.3f);
                jumper.Position = jumper.Transform.Position;
                Hold(jumper, "TrampolineJump002", 0.35f);
                break;
            case JourneyType.BoxingGlove:
                Hold(runners[0].Actor, "Running", 0.3f);
                if (level.GetComponentInChildren<BoxingGlove>() is { MovingObject: { } fist } glove)
                {
                    // Caught mid-punch: the spring stretched, the fist well out.
                    glove.Enabled = false;
                    Tween.Kill(fist);
                    float z = MathX.Lerp(glove.OffValue, glove.OnValue, 0.8f);
                    fist.LocalPosition = fist.LocalPosition with { Z = z };
                    glove.Renderer?.SetBlendShapeWeight(0, (z - glove.OffValue) / (glove.OnValue - glove.OffValue) * 150f);
                }
                break;
            case JourneyType.PowerBoostEnemy:
                Grow(defenders[0]);
                Hold(defenders[0], "Idle", 0.4f);
                Hold(runners[0].Actor, "Running", 0.3f);
                break;
        }
    }

    static void Hold(Actor actor, string state, float at)
    {
        if (actor.GetComponent<Animator>() is not { } animator) return;
        animator.Play(state, 0, at);
        animator.Speed = 0f;
    }

    /// <summary>The boosted look, at once: half as large again and bulky.</summary>
    static void Grow(Actor actor)
    {
        actor.Transform.LocalScale = new Vector3(1.5f);
        actor.Renderer?.SetBlendShapeWeight(0, 100f);
        actor.PowerBoostEffect?.SetActive(true);
    }

    void Photograph()
    {
        if (m_Stage is not { } stage || m_Level is not { } level || m_Target is not { } target)
        {
            TakeDown(false);
            return;
        }
        (Vector3 centre, float radius) = Framing(level.GameObject);
        float distance = radius / MathF.Sin(FieldOfView * 0.5f * MathX.Deg2Rad);
        var lens = new GameObject("Lens", stage.Transform);
        lens.Transform.Position = centre + ViewDirection * distance;
        lens.Transform.LookAt(centre);
        Camera camera = lens.AddComponent<Camera>();
        camera.Enabled = false;
        camera.FieldOfView = FieldOfView;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = 200f;
        camera.ClearColor = SceneKit.Palette.TurfDark;
        camera.TargetTexture = target;
        camera.RenderRoot = stage.Transform;
        camera.Render(TakeDown);
    }

    void TakeDown(bool drawn)
    {
        if (m_Stage.Exists()) GameObject.Destroy(m_Stage);
        m_Stage = null;
        m_Level = null;
        m_Target = null;
        // A renderer that draws no pictures draws none of the others either.
        if (!drawn) m_Queue.Clear();
    }

    /// <summary>A sphere around what the level draws (the field under it left out), a little wider than tight.</summary>
    static (Vector3 Centre, float Radius) Framing(GameObject level)
    {
        if (SceneKit.DrawnBounds(level, includeInactive: false) is not { } bounds) return (level.Transform.Position, 3f);
        return (bounds.Center, MathF.Max(1.5f, bounds.Extents.Length() * 0.82f));
    }

    // ---- The little levels ----

    static FootballerData Runner(string name, float x, float z, float facing = 0f, bool ball = false) =>
        new() { Name = name, Team = Team.TeamPlayer, Position = new Vector3(x, 0f, z), Facing = facing, HasBall = ball };

    static FootballerData Defender(string name, float x, float z, float facing = 180f, float radius = 1.8f, PatrolData? patrol = null) =>
        new() { Name = name, Team = Team.TeamComputer, Position = new Vector3(x, 0f, z), Facing = facing, DetectRadius = radius, Patrol = patrol };

    static ObstacleData Block(float x, float z, float width = 1.1f) => new(new Vector3(x, 0f, z), new Vector3(width, 1.3f, 0.7f), 0f, false, true, 1f);

    /// <summary>The scene each mechanic is shown in; none for a type without a tip.</summary>
    public static LevelFile? Scene(JourneyType type) => type switch
    {
        JourneyType.BallGround => new LevelFile
        {
            Source = "Tip/BallGround",
            Footballers = [Runner("Runner", -1.6f, -1.8f, 35f)],
            Ball = new BallData(new Vector3(0.8f, 0.13f, 0.8f), new Vector3(0f, 70f, 0f)),
        },
        JourneyType.Obstacle => new LevelFile
        {
            Source = "Tip/Obstacle",
            Footballers = [Runner("Runner", -0.4f, -2f, 0f, ball: true)],
            ObstacleGroups = [new ObstacleGroupData("Wall", new Vector3(0f, 0f, 0.8f), [Block(-1.2f, 0f), Block(0f, 0f), Block(1.2f, 0f)])],
        },
        JourneyType.Pass => new LevelFile
        {
            Source = "Tip/Pass",
            Footballers = [Runner("Runner", -1.6f, -0.8f, 20f, ball: true), Runner("Runner2", 2f, 1.6f, -110f)],
            PassAreas = [new PassAreaData(new Vector3(-1.6f, 0f, -0.8f), new Vector3(2.2f, 0.1f, 2.2f), 0f)],
        },
        JourneyType.PowerBoost => new LevelFile
        {
            Source = "Tip/PowerBoost",
            Footballers = [Runner("Runner", -1f, -0.8f, 20f, ball: true)],
            Pickables = [new PickableData(PickableType.PowerBoost, new Vector3(1.3f, 0f, 0.9f))],
        },
        JourneyType.MovingEnemy => new LevelFile
        {
            Source = "Tip/MovingEnemy",
            Footballers =
            [
                Runner("Runner", -0.6f, -2.2f, 0f, ball: true),
                Defender("Defender", 0.4f, 1f, 180f, 1.6f, new PatrolData([new Vector3(-2.6f, 0f, 1f), new Vector3(2.6f, 0f, 1f)], 1.2f)),
            ],
        },
        JourneyType.Trampoline => new LevelFile
        {
            Source = "Tip/Trampoline",
            Footballers = [Runner("Runner", 0f, -2.4f, 0f, ball: true)],
            Trampolines = [new TrampolineData(new Vector3(0f, 0f, -0.6f), new Vector3(0f, 2.2f, 0.4f), 0f)],
            ObstacleGroups = [new ObstacleGroupData("Wall", new Vector3(0f, 0f, 1.8f), [Block(-1.1f, 0f), Block(0.1f, 0f)])],
        },
        JourneyType.BoxingGlove => new LevelFile
        {
            Source = "Tip/BoxingGlove",
            Footballers = [Runner("Runner", -1.4f, -0.6f, 10f, ball: true)],
            BoxingGloves = [new BoxingGloveData(new Vector3(2.4f, 0f, 0.4f), -90f, 0.6f, 2.6f, 0f)],
        },
        JourneyType.Spinner => new LevelFile
        {
            Source = "Tip/Spinner",
            Footballers = [Runner("Runner", -1.6f, -1.8f, 25f, ball: true)],
            Spinners = [new SpinnerData(new Vector3(0.6f, 0f, 0.6f), 3.6f, new Vector3(0f, 90f, 0f), 1f)],
        },
        JourneyType.PowerBoostEnemy => new LevelFile
        {
            Source = "Tip/PowerBoostEnemy",
            Footballers = [Runner("Runner", -1f, -1.6f, 15f, ball: true), Defender("Defender", 0.8f, 0.8f, 200f, 1.7f)],
        },
        _ => null,
    };
}
