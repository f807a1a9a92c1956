namespace Vornic;

/// <summary>
/// Impact patterns for the game's touches and knocks, played on the world's <see cref="IHapticDevice"/>
/// only while the player's vibration setting is on (read at every call).
/// </summary>
public sealed class VibrationManager : Behaviour
{
    /// <summary>The world's service, created on its own object on first use.</summary>
    public static VibrationManager Instance => OnDemandService.Instance<VibrationManager>();

    /// <summary>The haptic device of a world; none means no haptics.</summary>
    public static void UseDevice(World world, IHapticDevice device)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.SetSingleton(device);
    }

    protected override void Awake() => OnDemandService.Register(this);

    protected override void OnDestroy() => OnDemandService.Unregister(this);

    /// <summary>Buttons that start or pay for something.</summary>
    public void VibrateButtonClick() => Play(HapticImpact.Heavy, 1);

    /// <summary>Power boosts, collisions, trampolines, the touchdown.</summary>
    public void VibrateBig() => Play(HapticImpact.Heavy, 4);

    /// <summary>Ball pick-ups, falls, landings, passes and kicks.</summary>
    public void VibrateSmall() => Play(HapticImpact.Heavy, 2);

    /// <summary>The finger travelling while drawing a path.</summary>
    public void VibrateDraw() => Play(HapticImpact.Light, 1);

    /// <summary>Each confetti burst after a touchdown.</summary>
    public void VibrateConfetti() => Play(HapticImpact.Heavy, 2);

    /// <summary>Coins and pickups.</summary>
    public void VibrateGold() => Play(HapticImpact.Heavy, 1);

    /// <summary>Each whole-percent step of the gift progress bar.</summary>
    public void VibratePercentFill() => Play(HapticImpact.Light, 1);

    void Play(HapticImpact impact, int count)
    {
        if (!Registry.VibrationEnabled) return;
        IHapticDevice? device = World.GetSingleton<IHapticDevice>();
        if (device is null) return;
        for (int i = 0; i < count; i++) device.PlayImpact(impact);
    }
}
