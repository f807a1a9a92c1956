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

    public static bool MayBuild(int startFrame) =>
        Time.FrameCount - startFrame >= SettleFrames && !InPlay;

    public static bool InPlay => GameManager.Instance is { GameState: GameState.PlayingPlanning or GameState.PlayingRunning or GameState.Loading };
}
