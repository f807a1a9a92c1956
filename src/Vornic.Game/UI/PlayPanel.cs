/*
 * Decides when the planning screen's hint button is offered and passes the button presses on to
 * the game flow. Update polls the flow and level every few frames and hands the result to
 * UpdateHintButton, which keeps m_HintOpen in step with the button and starts the slide only when
 * it changes from closed to open.
 */
using Vornic.Platform.UI;

namespace Vornic;

/// <summary>The planning screen: the run button, and the hint button that slides in while a hint can be bought.</summary>
public sealed class PlayPanel : Behaviour
{
    /// <summary>The hint button is re-evaluated on every this many frames.</summary>
    public const int HintCheckInterval = 20;

    public Button? HintButton;
    public Button? RunButton;
    public Sprite? RunActive, RunPassive;
    public TutorialPanel? TutorialPanel;

    bool m_HintOpen;

    public bool HintOpen => m_HintOpen;

    protected override void Start() => UpdateHintButton(false);

    protected override void Update()
    {
        if (Time.FrameCount % HintCheckInterval != 0) return;
        // Outside planning, or without a level, the hint button is left as it is rather than
        // hidden.
        if (GuiGameFlow.Current is not { GameState: GameState.PlayingPlanning, CurrentLevel: { } level } flow) return;
        UpdateHintButton(flow.IsRewardedVideoReady() && level.IsHintAvailable() && !level.IsHintOpen());
    }

    public void InitRewardButtonStates() => UpdateHintButton(false);

    public void UpdateHintButton(bool open)
    {
        if (HintButton is null) return;
        // Closing does not look at m_HintOpen, so the call from Start also hides a button that
        // begins active.
        if (!open)
        {
            HintButton.GameObject.SetActive(false);
            m_HintOpen = false;
            return;
        }
        // The poll repeats true while the hint stays available; without this return each poll
        // would restart the slide.
        if (m_HintOpen) return;
        m_HintOpen = true;
        HintButton.GameObject.SetActive(true);
        var rt = (RectTransform)HintButton.Transform;
        // An earlier slide must be stopped before the button is placed, or it would go on moving
        // it. A button 200 wide starts at X = 100 and ends at -14.
        Tween.Kill(rt);
        rt.AnchoredPosition = rt.AnchoredPosition with { X = rt.Size.X * 0.5f };
        rt.DOAnchorPosX(-14f, 0.5f).SetEase(Ease.OutCirc);
    }

    public void UpdateRunButtonState(bool active)
    {
        if (RunButton is null) return;
        if (RunButton.TargetGraphic is Image image) image.Sprite = active ? RunActive : RunPassive;
        RunButton.Interactable = active;
    }

    public void EnterRunningMode()
    {
        if (GuiGameFlow.Current is not { GameState: GameState.PlayingPlanning } flow) return;
        flow.ProgressGame();
        VibrationManager.Instance.VibrateButtonClick();
    }

    public void HandleHint()
    {
        GuiGameFlow.Current?.PlayRewardedVideo(RewardReason.Hint);
        VibrationManager.Instance.VibrateButtonClick();
    }

    public void HandleSkipLevel() => GuiGameFlow.Current?.PlayRewardedVideo(RewardReason.SkipLevel);
}
