using Vornic;
using Vornic.Platform.UI;

// Chest types live in the global namespace with the rest of the chest code.

/// <summary>
/// The chest room's bottom bar: the pulsing "pick a chest" hint with its finger while keys are left, then the
/// video offer for six more keys (its shine sweeping, the button popping) and the way out without it, and at
/// the end the continue button.
/// </summary>
public sealed class PanelChestBottom : Behaviour
{
    public const float NoThanksDelay = 0.5f;

    /// <summary>Where the video button rests, and where its shine starts and ends its sweep.</summary>
    public static readonly Vector2 RewardedButtonPosition = new(0f, 95f);
    public const float ShineStart = -44f, ShineEnd = 440f;

    public GameObject? TapForInformationObject;
    public Button? NoThanksButton;
    public Button? RewardedButton;
    public TextLabel? RewardedText;
    public PanelKey? KeyPanel;
    public GameObject? TapToContinue;
    public TextLabel? TapToOpenText;
    public Image? FingerImage;

    ChestPanel? m_ChestPanel;
    Tweener? m_FontTweener;
    Sequence? m_OpenButtonSequence;
    RectTransform? m_ShineImage;
    DelayedCall m_NoThanks;

    public bool WatchButtonAnimating => m_OpenButtonSequence is { IsActive: true };

    static IGuiGameFlow? Flow => GuiGameFlow.Current;

    public void Initialize(ChestPanel chestPanel)
    {
        m_ChestPanel = chestPanel;
        if (KeyPanel is not null) KeyPanel.ChestBottomPanel = this;
    }

    public void Open()
    {
        m_NoThanks.Cancel();
        ClearWatchButton();
        if (RewardedButton is not null) RewardedButton.Interactable = true;
        if (RewardedText is not null) RewardedText.Alpha = 1f;
        TapToContinue?.SetActive(false);
        NoThanksButton?.GameObject.SetActive(false);
        RewardedButton?.GameObject.SetActive(false);
        FingerImage?.GameObject.SetActive(true);
        TapForInformationObject?.SetActive(true);
        AnimateTapToOpenText();
    }

    /// <summary>The first three keys are spent: the video offer, and soon the way out.</summary>
    public void KeysUsed()
    {
        GameObject.SetActive(true);
        StopHintTweens();
        TapForInformationObject?.SetActive(false);
        FingerImage?.GameObject.SetActive(false);
        SetRewardedButtonState();
        m_NoThanks.Cancel();
        if (Flow?.IsRewardedVideoReady() ?? false) m_NoThanks = World.DelayedCalls.Schedule(NoThanksDelay, ActivateNoThanks, owner: this);
        else ActivateNoThanks();
    }

    public void SetRewardedButtonState()
    {
        if (RewardedButton is null) return;
        bool ready = Flow?.IsRewardedVideoReady() ?? false;
        RewardedButton.GameObject.SetActive(true);
        if (ready)
        {
            RewardedButton.OnClick.RemoveAllListeners();
            RewardedButton.OnClick.AddListener(OnRewardedVideoClick);
            RewardedButton.Interactable = true;
            if (RewardedText is not null) RewardedText.Alpha = 1f;
            AnimateWatchButton();
        }
        else
        {
            RewardedButton.Interactable = false;
            if (RewardedText is not null) RewardedText.Alpha = 0.5f;
            ClearWatchButton();
        }
    }

    public void ActivateNoThanks()
    {
        if (NoThanksButton is null) return;
        NoThanksButton.OnClick.RemoveAllListeners();
        if (m_ChestPanel is { } panel) NoThanksButton.OnClick.AddListener(panel.Close);
        NoThanksButton.GameObject.SetActive(true);
    }

    public void OnRewardedVideoClick()
    {
        VibrationManager.Instance.VibrateButtonClick();
        m_ChestPanel?.ShowRewardedVideo(AfterWatchRewardedVideo);
    }

    /// <summary>The video paid six keys: the row is full again, and the hint comes back.</summary>
    public void AfterWatchRewardedVideo()
    {
        // The way out was still on its timer: with the keys in hand there is no leaving without them.
        m_NoThanks.Cancel();
        ClearWatchButton();
        NoThanksButton?.GameObject.SetActive(false);
        RewardedButton?.GameObject.SetActive(false);
        KeyPanel?.Rewarded();
        FingerImage?.GameObject.SetActive(true);
        TapForInformationObject?.SetActive(true);
        AnimateTapToOpenText();
    }

    /// <summary>Every chest is open: continue.</summary>
    public void FinishProcess()
    {
        TapToContinue?.SetActive(true);
        m_ChestPanel?.PanelExitObject?.SetActive(true);
        m_FontTweener?.Kill();
        m_FontTweener = null;
        TapForInformationObject?.SetActive(false);
    }

    public void AnimateTapToOpenText()
    {
        if (TapToOpenText is { } label)
        {
            label.GameObject.SetActive(true);
            m_FontTweener?.Kill();
            m_FontTweener = label.Pulse(42f, 36f, 0.9f);
        }
        if (FingerImage is { } finger)
        {
            Tween.Kill(finger.Transform);
            finger.Transform.LocalScale = new Vector3(1.2f);
            finger.Transform.DOScale(0.9f, 0.9f).SetLoops(-1, LoopType.Yoyo);
        }
    }

    void StopHintTweens()
    {
        m_FontTweener?.Kill();
        m_FontTweener = null;
        if (FingerImage is not null) Tween.Kill(FingerImage.Transform);
    }

    /// <summary>The video button's loop: the shine sweeps across, then the button pops.</summary>
    public void AnimateWatchButton()
    {
        ClearWatchButton();
        if (RewardedButton is not null) m_OpenButtonSequence = ShineButton.Animate(RewardedButton.Transform, m_ShineImage, ShineEnd);
    }

    public void ClearWatchButton()
    {
        m_OpenButtonSequence?.Kill();
        m_OpenButtonSequence = null;
        if (RewardedButton is null) return;
        m_ShineImage = ShineButton.FindShine(RewardedButton.Transform, 1);
        ShineButton.Reset(RewardedButton.Transform, m_ShineImage, ShineStart, RewardedButtonPosition);
    }
}
