using Vornic.Platform.UI;

namespace Vornic;

/// <summary>An invisible touch area: draws nothing but takes part in the UI ray cast.</summary>
public sealed class GuiCollider : Graphic
{
}
