using Vornic.Platform.UI;

namespace Vornic;

/// <summary>The title screen over the field, with its pulsing start label.</summary>
public sealed class MainMenuPanel : Behaviour
{
    public TextLabel? TapToStartText;

    public void AnimateTapToStart() => TapToStartText?.Pulse(86f, 100f, 0.9f);
}
