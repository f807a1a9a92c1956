namespace Vornic;

/// <summary>Why a play was lost, as the player is told.</summary>
public enum PlayFailure
{
    None = 0,
    Tackled = 1,
    BallLost = 2,
    NoBallInEndZone = 3,
    OutOfTime = 4,
}

/// <summary>
/// What a play tells the screen beyond the game flow's notices: why it was lost and where, and where keys
/// were picked up. One per world; the play reports, the panels read and listen.
/// </summary>
public sealed class PlayFeedback
{
    public static PlayFeedback Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrCreate<PlayFeedback>();
    }

    /// <summary>The first reason this play was lost for, or none while it may still be won.</summary>
    public PlayFailure Failure { get; private set; }

    /// <summary>Where it happened, in the world.</summary>
    public Vector3 FailurePosition { get; private set; }

    /// <summary>A key was picked up at a point of the field.</summary>
    public event Action<Vector3>? KeyPicked;

    /// <summary>The first reason counts: a tackled carrier's ball still hits the ground afterwards.</summary>
    public void ReportFailure(PlayFailure failure, Vector3 at)
    {
        if (failure == PlayFailure.None || Failure != PlayFailure.None) return;
        Failure = failure;
        FailurePosition = at;
    }

    public void ReportKeyPicked(Vector3 at) => KeyPicked?.Invoke(at);

    /// <summary>A new play starts undecided.</summary>
    public void Clear()
    {
        Failure = PlayFailure.None;
        FailurePosition = Vector3.Zero;
    }
}
