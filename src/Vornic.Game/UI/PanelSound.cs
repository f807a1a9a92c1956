namespace Vornic;

/// <summary>A soft swoosh each time the panel it sits on comes up.</summary>
public sealed class PanelSound : Behaviour
{
    protected override void OnEnable() => SoundManager.Instance.Play(SoundEffect.PanelOpen);
}
