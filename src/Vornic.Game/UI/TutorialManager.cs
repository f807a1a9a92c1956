namespace Vornic;

/// <summary>Answers whether the current level teaches a lesson; one per world, created on first use.</summary>
public sealed class TutorialManager : Behaviour
{
    public static TutorialManager Instance => OnDemandService.Instance<TutorialManager>();

    protected override void Awake() => OnDemandService.Register(this);

    protected override void OnDestroy() => OnDemandService.Unregister(this);

    /// <summary>True when the game manager has a current level and that level carries a lesson.</summary>
    public static bool IsTutorialActive() => GuiGameFlow.Current?.CurrentLevel is { } level && level.Tutorial != Tutorial.None;
}
