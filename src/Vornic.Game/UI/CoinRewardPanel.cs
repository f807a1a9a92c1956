using System.Globalization;
using Vornic.Platform.UI;

namespace Vornic;

/// <summary>
/// A coin reward after a passed level: take it plain, or three times over after a rewarded video. The paid
/// coin flies to the coin counter before the panel moves on.
/// </summary>
public abstract class RewardPanelBase : Behaviour
{
    public Button? Claim3XButton;
    public TextLabel? Claim3XButtonText;
    public Button? ClaimButton;
    public TextLabel? ClaimButtonText;
    public Image? ClaimButtonCoinImage;
    public Image? CoinImage;

    protected int m_Reward;
    protected bool m_Claim3xPotential;
    bool m_SettleAfterLeaving;
    DelayedCall m_ShowClaim;
    IGuiGameFlow? m_SubscribedFlow;

    public int Reward => m_Reward;
    public bool Claim3xPotential => m_Claim3xPotential;

    /// <summary>The player moved on while the tripling video still played: its result settles the reward.</summary>
    public bool SettlesAfterLeaving => m_SettleAfterLeaving;

    protected static IGuiGameFlow? Flow => GuiGameFlow.Current;

    protected override void Start()
    {
        m_SubscribedFlow = Flow;
        if (m_SubscribedFlow is not null) m_SubscribedFlow.RewardFailed += OnRewardFailed;
    }

    protected override void OnDestroy()
    {
        if (m_SubscribedFlow is not null) m_SubscribedFlow.RewardFailed -= OnRewardFailed;
        m_SubscribedFlow = null;
    }

    /// <summary>Offers <paramref name="reward"/>: the tripling offer first, the plain claim half a second later when a video is ready.</summary>
    protected void Offer(int reward)
    {
        // A reward still owed from the last screen is paid before a new one is offered.
        if (m_SettleAfterLeaving) Settle(m_Reward);
        CoinImage?.GameObject.SetActive(false);
        m_Claim3xPotential = false;
        m_Reward = reward;
        bool ready = Flow?.IsRewardedVideoReady() ?? false;
        if (Claim3XButton is not null) Claim3XButton.Interactable = ready;
        m_ShowClaim.Cancel();
        if (ClaimButton is not null)
        {
            ClaimButton.Interactable = true;
            ClaimButton.GameObject.SetActive(false);
            if (ready) m_ShowClaim = World.DelayedCalls.Schedule(0.5f, () => ClaimButton.GameObject.SetActive(true), owner: this);
            else ClaimButton.GameObject.SetActive(true);
        }
        if (ClaimButtonText is not null) ClaimButtonText.Text = reward.ToString(CultureInfo.InvariantCulture);
        if (Claim3XButtonText is not null) Claim3XButtonText.Text = (3 * reward).ToString(CultureInfo.InvariantCulture);
    }

    public void Claim3X()
    {
        GuiManager.Instance?.UpdateMainScreenButtons(false);
        // Without a video there is nothing to wait for: the plain claim must still pay.
        if (Flow is { } flow && flow.IsRewardedVideoReady())
        {
            m_Claim3xPotential = true;
            flow.PlayRewardedVideo(RewardReason.CoinReward3x);
            VibrationManager.Instance.VibrateButtonClick();
        }
    }

    public void Claim()
    {
        GuiManager.Instance?.UpdateMainScreenButtons(false);
        if (ClaimButton is not null) ClaimButton.Interactable = false;
        if (Claim3XButton is not null) Claim3XButton.Interactable = false;
        if (m_Claim3xPotential)
        {
            // The video's result pays: tripled when it finishes, plain when it fails.
            m_SettleAfterLeaving = true;
            Next();
            return;
        }
        Pay(m_Reward, ClaimButtonCoinImage?.RectTransform, 0.2f);
    }

    /// <summary>The video for three times the reward has finished.</summary>
    public void RewardedCoinReward3x()
    {
        m_Claim3xPotential = false;
        if (m_SettleAfterLeaving) Settle(3 * m_Reward);
        else Pay(3 * m_Reward, Claim3XButton?.Transform as RectTransform, 0.5f);
    }

    public void OnRewardFailed()
    {
        m_Claim3xPotential = false;
        if (m_SettleAfterLeaving) Settle(m_Reward);
    }

    /// <summary>Pays a reward whose screen is already gone: straight into the stored count, once.</summary>
    void Settle(int amount)
    {
        m_SettleAfterLeaving = false;
        StoreCoins(amount);
    }

    static void StoreCoins(int amount)
    {
        if (Flow is not { } flow) return;
        int total = flow.CoinCount + amount;
        if (total >= 0) flow.UpdateCoins(total, true);
    }

    /// <summary>Flies the coin from <paramref name="origin"/> to the counter, stores the new total, then moves on.</summary>
    void Pay(int amount, RectTransform? origin, float thenDelay)
    {
        GuiManager.FlyCoin(CoinImage, origin, () =>
        {
            StoreCoins(amount);
            World.DelayedCalls.Schedule(thenDelay, Next, owner: this);
        });
    }

    public abstract void Next();
}

/// <summary>The reward of a regular level, with the gift bar filling towards the next gift.</summary>
public sealed class CoinRewardPanel : RewardPanelBase
{
    public const int ChallengeCoinsPerLevel = 50;

    /// <summary>Fill amounts of the bar at 0 % and at 100 %.</summary>
    public float ProgressMinValue, ProgressMaxValue = 1f;
    public Image? ProgressImage;
    public TextLabel? ProgressText;

    /// <summary>The level-passed screen this panel belongs to (for the challenge invitation).</summary>
    public LevelPassedPanel? Owner;

    bool m_GiftBoxRewarded;
    Tweener? m_FillTween;

    public bool GiftBoxRewarded => m_GiftBoxRewarded;

    public void Setup()
    {
        m_FillTween?.Kill();
        m_FillTween = null;
        IGuiGameFlow? flow = Flow;
        bool challenge = flow is { ChallengeMode: true };
        int n = challenge ? flow!.CurrentChallengeLevelNo : Registry.CurrentLevelNo;
        Offer(challenge ? n * ChallengeCoinsPerLevel : Registry.CurrentLevelNo);

        int p0 = GiftPercent(flow, n - 1), p1 = GiftPercent(flow, n);
        m_GiftBoxRewarded = p1 == 100;
        if (p0 == 100) p0 = 0;
        SetPercent(p0);
        if (ProgressImage is null) return;
        int last = p0;
        Image bar = ProgressImage;
        m_FillTween = bar.DOFillAmount(ConvertToFillAmount(p1 / 100f), 1f).SetDelay(0.5f).SetEase(Ease.OutCirc)
            .OnUpdate(() =>
            {
                int p = (int)MathF.Round(ConvertFromFillAmount(bar.FillAmount) * 100f, MidpointRounding.ToEven);
                SetPercentText(p);
                if (p != last) VibrationManager.Instance.VibratePercentFill();
                last = p;
            });
    }

    static int GiftPercent(IGuiGameFlow? flow, int level) => flow?.ConvertLevelGiftToPercent(level) ?? 0;

    public void SetPercent(int percent)
    {
        SetPercentText(percent);
        if (ProgressImage is not null) ProgressImage.FillAmount = ConvertToFillAmount(percent / 100f);
    }

    // The bar's tween sets the text on every frame it fills: each percent's text is made once.
    readonly string?[] m_PercentTexts = new string?[101];

    void SetPercentText(int percent)
    {
        if (ProgressText is null) return;
        ProgressText.Text = (uint)percent < m_PercentTexts.Length
            ? m_PercentTexts[percent] ??= Percent(percent)
            : Percent(percent);
    }

    static string Percent(int percent) => string.Format(CultureInfo.InvariantCulture, "{0}%", percent);

    public float ConvertToFillAmount(float t) => MathX.Lerp(ProgressMinValue, ProgressMaxValue, MathX.Clamp01(t));

    public float ConvertFromFillAmount(float fill) =>
        ProgressMaxValue == ProgressMinValue ? 0f : MathX.Clamp01((fill - ProgressMinValue) / (ProgressMaxValue - ProgressMinValue));

    public override void Next()
    {
        GameObject.SetActive(false);
        if (m_GiftBoxRewarded && Owner is { GiftPanel: not null }) Owner.OpenGift();
        else if (Owner is not null && Owner.ChallengePopupActive()) Owner.SetupChallengePopup();
        else GuiManager.Instance?.OnLevelPassedClicked();
    }
}

/// <summary>The coins won by a bonus kick: the level number times the level's coin factor.</summary>
public sealed class BonusCoinRewardPanel : RewardPanelBase
{
    public void Setup()
    {
        float factor = Flow?.CurrentLevel?.BonusLevelCoinEarnedFactor ?? 0f;
        Offer((int)(Registry.CurrentLevelNo * factor));
    }

    public override void Next()
    {
        GameObject.SetActive(false);
        GuiManager.Instance?.OnLevelPassedClicked();
    }
}
