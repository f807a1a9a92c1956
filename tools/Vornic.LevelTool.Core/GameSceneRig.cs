using System.Numerics;
using Vornic.Pending;
using Vornic.Platform;

namespace Vornic.LevelTool;

/// <summary>A level file built and rigged for play, with a ball in hand when the file names a carrier and no ball.</summary>
public sealed class PlayableLevelTemplate(LevelFile file) : ITemplate
{
    /// <summary>The ball a level gets when it has none of its own: the game's ball model, rigged.</summary>
    public static ITemplate BallTemplate { get; } = new Template("Ball", p => BuildBall(p, Vector3.Zero));

    public LevelFile File { get; } = file;
    public string Name => File.Source;

    public GameObject Build(Transform? parent)
    {
        GameObject root = LevelBuilder.Build(File, parent);
        PlayRigging.RigLevel(root, File);
        if (File.Ball is null && File.Footballers.FirstOrDefault(f => f.HasBall) is { } carrier)
            BuildBall(root.Transform, carrier.Position);
        return root;
    }

    static GameObject BuildBall(Transform? parent, Vector3 position)
    {
        GameObject ball = PropModels.Ball(parent!, position, Vector3.Zero);
        PlayRigging.RigBall(ball);
        return ball;
    }
}

/// <summary>
/// The pieces of the play that the game scene does not yet put in place itself: each step checks whether
/// the game already did it, so it falls silent as the scene is completed.
/// </summary>
public static class GameSceneRig
{
    /// <summary>The end zone's trigger and the goal posts, unless the field already scores.</summary>
    public static void CompleteStadium(GameManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        if (manager.SceneField is not { } field) return;
        if (field.Touchdown?.GetComponent<Touchdown>() is not null) return;
        PlayRigging.RigStadium(field);
    }

    /// <summary>The level's first frame: the carrier takes the ball; a ball lying free becomes pickable.</summary>
    public static void CompleteLevelStart(GameManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        if (manager.CurrentLevel is not { } level || level.CurrentBall is not { } ball || ball.Carrier is not null) return;
        if (level.ActorsPlayer.FirstOrDefault(a => a.HasBall) is { } carrier)
        {
            carrier.TakeBall(ball);
        }
        else if (!level.Bonus && ball.GameObject.Layer != (int)Layer.BallSteady)
        {
            ball.GameObject.Layer = (int)Layer.BallSteady;
            ball.MakeSteadyCollider();
            ball.Indicator?.SetActive(true);
        }
    }
}
