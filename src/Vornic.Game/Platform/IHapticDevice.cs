namespace Vornic;

public enum HapticImpact
{
    Light,
    Heavy,
}

/// <summary>The device's impact haptics. Devices without a haptic engine do nothing (never a plain vibration).</summary>
public interface IHapticDevice
{
    void PlayImpact(HapticImpact impact);
}
