using Vornic.Platform.UI;

namespace Vornic;

/// <summary>
/// The running screen: the retry button (which pops and flashes once every runner has ended its run) or,
/// on a bonus level, the kick gauge whose needle swings until the kick.
/// </summary>
public sealed class PlayRunningPanel : Behaviour
{
    public Button? ResetButton;
    public Image? ResetButtonOverlay;
    public GameObject? Bonus;
    public RectTransform? BonusNeedle;

    Sequence? m_ResetButtonSequence;
    Sequence? m_ArrowSequence;
    float m_PowerSize = 50f;
    bool m_KickPending;

    /// <summary>The needle's swing in degrees to each side.</summary>
    public float PowerSize => m_PowerSize;

    public bool ResetButtonFlashing => m_ResetButtonSequence is { IsActive: true };
    public bool NeedleSwinging => m_ArrowSequence is { IsActive: true };

    protected override void Start() => Setup();

    public void InitResetButton()
    {
        if (ResetButton is not null)
        {
            Tween.Kill(ResetButton.Transform);
            ResetButton.Transform.LocalScale = Vector3.One;
        }
        m_ResetButtonSequence?.Kill();
        m_ResetButtonSequence = null;
        if (ResetButtonOverlay is not null)
        {
            Tween.Kill(ResetButtonOverlay);
            ResetButtonOverlay.Color = Color.White.WithAlpha(0f);
        }
    }

    public void Setup()
    {
        InitResetButton();
        m_KickPending = false;
        if (GuiGameFlow.Current?.CurrentLevel is not { Bonus: true })
        {
            ResetButton?.GameObject.SetActive(true);
            Bonus?.SetActive(false);
            return;
        }
        ResetButton?.GameObject.SetActive(false);
        Bonus?.SetActive(true);
        m_ArrowSequence?.Kill();
        m_ArrowSequence = null;
        if (BonusNeedle is null) return;
        BonusNeedle.LocalRotation = Quaternion.Identity;
        // 0 → −50° → 0 → +50° → 0 every 2 s.
        m_ArrowSequence = Tween.Sequence()
            .Append(BonusNeedle.DOLocalRotateZBy(-m_PowerSize, 0.5f).SetEase(Ease.OutCubic).SetLoops(2, LoopType.Yoyo))
            .Append(BonusNeedle.DOLocalRotateZBy(m_PowerSize, 0.5f).SetEase(Ease.OutCubic).SetLoops(2, LoopType.Yoyo))
            .SetLoops(-1)
            .SetTarget(BonusNeedle);
    }

    public void AnimateResetButton()
    {
        InitResetButton();
        if (ResetButton is null) return;
        ResetButton.Transform.Pop(1.3f, 0.2f, 0.5f, FlashResetButton);
    }

    public void FlashResetButton()
    {
        if (ResetButtonOverlay is null) return;
        m_ResetButtonSequence?.Kill();
        m_ResetButtonSequence = UiTweens.FlashLoop(ResetButtonOverlay, 1f);
    }

    public void Restart() => GuiGameFlow.Current?.Restart();

    /// <summary>The kick direction for a needle angle: −50° (turned right on screen) kicks to 1, +50° to −1.</summary>
    public static float KickDirection(float localZDegrees, float powerSize)
    {
        float angle = localZDegrees > 180f ? localZDegrees - 360f : localZDegrees;
        return -angle / powerSize;
    }

    public void Kick()
    {
        if (GuiGameFlow.Current is not { CurrentLevel: { Bonus: true } level, CurrentBall: { IsKicked: false } ball }) return;
        // The ball is struck a second after the press: a press in between is not a second kick.
        if (m_KickPending || level.PlayerActors.Count == 0 || BonusNeedle is null) return;
        m_KickPending = true;
        float v = KickDirection(BonusNeedle.LocalEulerAngles.Z, m_PowerSize);
        m_ArrowSequence?.Kill();
        m_ArrowSequence = null;

        PlayerActor runner = level.PlayerActors[0];
        Actor actor = runner.Actor;
        actor.Animate(Actor.Animation.KickTheBall, 0.1f, 0.3f);
        Vector3 ballPos = ball.Transform.Position;
        var ground = new Vector3(ballPos.X, 0f, ballPos.Z);
        Vector3 toBall = ground - runner.Transform.Position;
        Vector3 d = toBall.LengthSquared() > 1e-8f ? Vector3.Normalize(toBall) : Vector3.UnitZ;
        actor.UseForward = false;
        runner.Transform.Forward = d;
        actor.UsePosition = false;
        runner.Transform.DOMove(ground - d, 1f);
        World.DelayedCalls.Schedule(1f, () =>
        {
            ball.Kick(v);
            // The stopped needle showed the aim during the run-up; once the ball flies the gauge only hides it.
            Bonus?.SetActive(false);
        }, owner: this);
    }
}
