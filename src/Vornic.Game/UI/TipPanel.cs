using Vornic.Platform.UI;

namespace Vornic;

/// <summary>
/// Introduces a mechanic the first time a level puts it in play: a card over the planning view with its
/// picture, its name and a line on how it works, dismissed by a tap anywhere. Each tip shows once per player;
/// a level that brings two shows them one after the other. While a card is up the field takes no drawing.
/// </summary>
public sealed class TipPanel : Behaviour
{
    /// <summary>The level settles on the screen before its card comes up.</summary>
    public const float ShowDelay = 0.35f;

    /// <summary>A tap this soon after the card came up is taken for one meant for what was there before.</summary>
    public const float DismissGuard = 0.4f;

    public GameObject? Card;
    public RectTransform? CardBody;
    public Image? Dim;
    public Image? Picture;
    public TextLabel? TapText;

    /// <summary>The title and the line of each tip, by type; only the shown tip's are on.</summary>
    public readonly Dictionary<JourneyType, (TextLabel Title, TextLabel Body)> Texts = new();

    /// <summary>The picture of a mechanic, drawn from the game's own models; none without a renderer.</summary>
    public Func<JourneyType, Sprite?>? Pictures;

    readonly Queue<JourneyType> m_Pending = new();
    JourneyType? m_Showing;
    float m_ShownAt;
    DelayedCall m_Show;

    public JourneyType? Showing => m_Showing;

    /// <summary>A card is up, or about to come up.</summary>
    public bool Busy => m_Showing is not null || m_Pending.Count > 0;

    /// <summary>A card is up and takes taps.</summary>
    public bool Dismissable => m_Showing is not null && Time.UnscaledTime - m_ShownAt >= DismissGuard;

    protected override void OnEnable()
    {
        HideCard();
        if (GuiGameFlow.Current is not { GameState: GameState.PlayingPlanning, CurrentLevel: { } level }) return;
        foreach (JourneyType type in MechanicTips.Pending(level)) m_Pending.Enqueue(type);
        // Asked for now, so that the picture is drawn by the time the card comes up.
        foreach (JourneyType type in m_Pending) Pictures?.Invoke(type);
        if (m_Pending.Count > 0) m_Show = World.DelayedCalls.Schedule(ShowDelay, ShowNext, realTime: true, owner: this);
    }

    protected override void OnDisable()
    {
        m_Show.Cancel();
        m_Pending.Clear();
        HideCard();
    }

    /// <summary>The tap: the tip is seen, the next one (if any) comes up.</summary>
    public void Dismiss()
    {
        if (!Dismissable) return;
        Registry.AddSeenTip(m_Showing!.Value);
        VibrationManager.Instance.VibrateButtonClick();
        HideCard();
        ShowNext();
    }

    void ShowNext()
    {
        if (m_Pending.Count == 0 || Card is null) return;
        JourneyType type = m_Pending.Dequeue();
        m_Showing = type;
        m_ShownAt = Time.UnscaledTime;
        foreach (var (t, (title, body)) in Texts)
        {
            title.GameObject.SetActive(t == type);
            body.GameObject.SetActive(t == type);
        }
        if (Picture is not null)
        {
            Sprite? picture = Pictures?.Invoke(type);
            Picture.Sprite = picture;
            Picture.GameObject.SetActive(picture is not null);
        }
        Card.SetActive(true);
        if (Dim is not null)
        {
            Tween.Kill(Dim);
            Dim.Alpha = 0f;
            Dim.DOFade(0.62f, 0.2f).SetUpdate(true);
        }
        if (CardBody is not null)
        {
            Tween.Kill(CardBody);
            CardBody.LocalScale = new Vector3(0.7f);
            CardBody.DOScale(1f, 0.35f).SetEase(Ease.OutBack).SetUpdate(true);
        }
        TapText?.Pulse(52f, 58f, 0.7f).SetUpdate(true);
    }

    void HideCard()
    {
        m_Showing = null;
        if (CardBody is not null) Tween.Kill(CardBody);
        if (TapText is not null) Tween.Kill(TapText);
        Card?.SetActive(false);
    }
}
