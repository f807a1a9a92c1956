namespace Vornic;

/// <summary>The desktop has no haptic engine: impacts are silently skipped.</summary>
public sealed class NoHapticDevice : IHapticDevice
{
    public void PlayImpact(HapticImpact impact)
    {
    }
}
