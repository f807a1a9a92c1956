namespace Vornic;

/// <summary>
/// When the pictures drawn off screen (shop icons, challenge cards, tip pictures) may be built: not in the title's
/// first frames, which should reach the screen as soon as they can, and not while a level is played, whose frames
/// must stay smooth. The menus between plays draw them.
/// </summary>
public static class PictureSchedule
{
    /// <summary>Frames after a builder starts before its first picture (half a second at 60 a second).</summary>
    public const int SettleFrames = 30;

    /// <summary>The builders start in turn, this many frames apart, so that their first pictures (which pay for first use) fall in different frames.</summary>
    public const int TurnFrames = 12;

    /// <param name="turn">The builder's place in the start-up order: 0 the shop's icons, 1 the challenge cards, 2 the tips.</param>
    public static bool MayBuild(int startFrame, int turn = 0) =>
        Time.FrameCount - startFrame >= SettleFrames + turn * TurnFrames && !InPlay;

    public static bool InPlay => GameManager.Instance is { GameState: GameState.PlayingPlanning or GameState.PlayingRunning or GameState.Loading };
}
