using Vornic.Platform.UI;

namespace Vornic;

/// <summary>
/// Says so when a rewarded video the player asked for cannot be had, instead of the press doing nothing: a
/// short message over whatever screen is up, fading away by itself.
/// </summary>
public sealed class VideoNotice : Behaviour
{
    /// <summary>Seconds the message stays before it fades, and the fade.</summary>
    public const float HoldTime = 2.2f, FadeTime = 0.35f;

    public RectTransform? Plate;
    public CanvasGroup? Group;

    GameManager? m_Manager;
    DelayedCall m_Hide;

    public bool Showing => Plate is { GameObject.ActiveSelf: true };

    protected override void Start()
    {
        m_Manager = GameManager.Instance;
        if (m_Manager is not null) m_Manager.RewardUnavailable += Show;
        Plate?.GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (m_Manager is not null) m_Manager.RewardUnavailable -= Show;
    }

    public void Show()
    {
        if (Plate is null) return;
        m_Hide.Cancel();
        Tween.Kill(Plate);
        Plate.GameObject.SetActive(true);
        Plate.LocalScale = new Vector3(0.6f);
        Plate.DOScale(1f, 0.25f).SetEase(Ease.OutBack).SetUpdate(true);
        if (Group is not null)
        {
            Tween.Kill(Group);
            Group.Alpha = 1f;
        }
        // Real time: the message is read at the same pace in slow motion.
        m_Hide = World.DelayedCalls.Schedule(HoldTime, Fade, realTime: true, owner: this);
    }

    void Fade()
    {
        if (Group is null)
        {
            Plate?.GameObject.SetActive(false);
            return;
        }
        Group.DOFade(0f, FadeTime).SetUpdate(true).OnComplete(() => Plate?.GameObject.SetActive(false));
    }
}
