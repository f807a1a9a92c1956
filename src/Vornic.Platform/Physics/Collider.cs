namespace Vornic.Platform;

/// <summary>Base of every collider shape. The physics world owns the bodies behind them.</summary>
public abstract partial class Collider : Component
{
}
