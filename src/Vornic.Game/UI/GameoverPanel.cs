using Vornic.Platform.UI;

namespace Vornic;

/// <summary>A failed play: a pulsing restart label; tapping restarts through the GUI manager.</summary>
public sealed class GameoverPanel : Behaviour
{
    public TextLabel? TapToRestartText;

    public void AnimateTapToRestart() => TapToRestartText?.Pulse(86f, 100f, 0.9f);
}
