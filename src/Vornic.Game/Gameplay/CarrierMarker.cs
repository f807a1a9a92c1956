namespace Vornic;

/// <summary>
/// Shows who has the ball, while planning and during the run: a ring with a glow on the turf under the carrier
/// and an arrow bobbing over his head. A thrown ball names its receiver as carrier, so the mark moves on with
/// the throw; it goes when the carrier falls or the play is over.
/// </summary>
public sealed class CarrierMarker : Behaviour
{
    public GameObject? Ground;
    public Transform? Arrow;

    /// <summary>The arrow's tip over a standing footballer's feet, for one of normal size.</summary>
    public const float HeadClearance = 2.5f;

    public const float BobHeight = 0.14f, BobSpeed = 5f;

    /// <summary>The footballer marked now, or none.</summary>
    public Actor? Marked { get; private set; }

    protected override void LateUpdate()
    {
        Marked = Carrier();
        bool show = Marked is not null;
        if (Ground is not null && Ground.ActiveSelf != show) Ground.SetActive(show);
        if (Arrow is not null && Arrow.GameObject.ActiveSelf != show) Arrow.GameObject.SetActive(show);
        if (Marked is null) return;
        Vector3 p = Marked.Transform.Position;
        Transform.Position = new Vector3(p.X, 0f, p.Z);
        if (Arrow is null) return;
        float size = Marked.Transform.LocalScale.Y;
        float bob = (MathF.Sin(Time.UnscaledTime * BobSpeed) + 1f) * 0.5f * BobHeight;
        Arrow.Position = new Vector3(p.X, p.Y + HeadClearance * size + bob, p.Z);
    }

    static Actor? Carrier()
    {
        if (GameManager.Instance is not { GameState: GameState.PlayingPlanning or GameState.PlayingRunning } gm) return null;
        if (gm.CurrentLevel is not { Bonus: false } level || !level.GameObject.ActiveInHierarchy || level.CurrentBall is not { IsFallen: false } ball) return null;
        return ball.Carrier is { Team: Team.TeamPlayer, Health: > 0 } carrier && carrier.GameObject.ActiveInHierarchy ? carrier : null;
    }
}
