namespace Vornic;

/// <summary>The kick gauge's needle ticks each time it swings through straight ahead, so the aim can be timed by ear too.</summary>
public sealed class NeedleTick : Behaviour
{
    float m_Last;

    protected override void OnEnable() => m_Last = Angle();

    float Angle()
    {
        float z = Transform.LocalEulerAngles.Z;
        return z > 180f ? z - 360f : z;
    }

    protected override void Update()
    {
        float angle = Angle();
        if ((m_Last < 0f && angle >= 0f) || (m_Last > 0f && angle <= 0f)) SoundManager.Instance.Play(SoundEffect.Needle);
        m_Last = angle;
    }
}
