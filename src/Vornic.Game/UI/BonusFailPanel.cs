namespace Vornic;

/// <summary>A missed bonus kick: play the bonus level again, or skip it.</summary>
public sealed class BonusFailPanel : Behaviour
{
    /// <summary>From a running bonus level this passes it without a kick.</summary>
    public void SkipLevel() => GuiGameFlow.Current?.ProgressGame();

    public void RestartLevel() => GuiGameFlow.Current?.Restart();
}
