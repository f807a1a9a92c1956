namespace Vornic;

/// <summary>
/// On a ball item's copy: makes <see cref="Template"/> the ball that levels create from now on, and on its first
/// frame dresses the ball of the level already loaded in the same look, so a ball bought between plays shows at once.
/// </summary>
public sealed class ShopBallData : Behaviour
{
    /// <summary>The name of the child that carries a ball's look (its drawn parts).</summary>
    public const string VisualName = "Visual";

    public ITemplate? Template;

    protected override void Awake()
    {
        if (Template is not null && GameManager.Instance is { } gm) gm.CurrentBallTemplate = Template;
    }

    protected override void Start()
    {
        if (GameManager.Instance is not { CurrentBallTemplate: { } template, CurrentLevel: { } level } || !level.Exists()) return;
        // A level made after the ball was equipped has it already.
        if (level.BallTemplate == template || level.CurrentBall is not { } ball || ball.Transform.Find(VisualName) is not { } current) return;
        // Built under a switched-off holder, the copy never wakes: no body joins the physics for the moment it lives.
        var holder = new GameObject("BallLook");
        holder.SetActive(false);
        GameObject copy = World.Instantiate(template, holder.Transform);
        if (copy.GetComponent<Ball>() is not null && copy.Transform.Find(VisualName) is { } look)
        {
            Vector3 position = current.LocalPosition;
            Quaternion rotation = current.LocalRotation;
            Vector3 scale = current.LocalScale;
            GameObject.DestroyImmediate(current.GameObject);
            look.SetParent(ball.Transform, false);
            look.LocalPosition = position;
            look.LocalRotation = rotation;
            look.LocalScale = scale;
            ball.Renderer = look.GetComponentInChildren<MeshRenderer>();
        }
        GameObject.DestroyImmediate(holder);
    }
}
