using System.Globalization;
using Vornic.Platform.UI;

namespace Vornic;

/// <summary>The daily reward: take the coins, or three times as many after a rewarded video.</summary>
public sealed class NotificationRewardPanel : Behaviour
{
    public TextLabel? CoinText;
    public Button? Claim3XButton;
    public TextLabel? Claim3XButtonText;
    public Button? ClaimButton;
    public TextLabel? ClaimButtonText;
    public Image? CoinImage;

    int m_Reward;
    bool m_Paying;
    IGuiGameFlow? m_SubscribedFlow;

    public int Reward => m_Reward;

    static IGuiGameFlow? Flow => GuiGameFlow.Current;

    // Only a shown panel waits for a video's answer.
    protected override void OnEnable()
    {
        m_SubscribedFlow = Flow;
        if (m_SubscribedFlow is not null) m_SubscribedFlow.RewardFailed += OnRewardFailed;
    }

    protected override void OnDisable()
    {
        if (m_SubscribedFlow is not null) m_SubscribedFlow.RewardFailed -= OnRewardFailed;
        m_SubscribedFlow = null;
    }

    public void Setup(int coins)
    {
        m_Paying = false;
        CoinImage?.GameObject.SetActive(false);
        if (Claim3XButton is not null) Claim3XButton.Interactable = VideoReady();
        if (ClaimButton is not null)
        {
            ClaimButton.Interactable = true;
            ClaimButton.GameObject.SetActive(true);
        }
        m_Reward = coins;
        string text = coins.ToString(CultureInfo.InvariantCulture);
        if (CoinText is not null) CoinText.Text = text;
        if (ClaimButtonText is not null) ClaimButtonText.Text = text;
        if (Claim3XButtonText is not null) Claim3XButtonText.Text = (3 * coins).ToString(CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        if (Time.FrameCount % 30 == 0 && Claim3XButton is not null && !m_Paying) Claim3XButton.Interactable = VideoReady();
    }

    static bool VideoReady() => Flow?.IsRewardedVideoReady() ?? false;

    public void Claim()
    {
        if (m_Paying) return;
        VibrationManager.Instance.VibrateButtonClick();
        Pay(m_Reward, ClaimButton?.Transform as RectTransform, 0.2f);
    }

    public void Claim3X()
    {
        if (m_Paying || !VideoReady()) return;
        // The coins are paid once: the claim waits for the video's answer.
        SetButtons(false);
        Flow!.PlayRewardedVideo(RewardReason.RewardDaily);
        VibrationManager.Instance.VibrateButtonClick();
    }

    /// <summary>The video for three times the reward has finished.</summary>
    public void RewardedCoinReward3x()
    {
        if (m_Paying) return;
        Pay(3 * m_Reward, Claim3XButton?.Transform as RectTransform, 0.5f);
    }

    void OnRewardFailed()
    {
        if (m_Paying) return;
        if (ClaimButton is not null) ClaimButton.Interactable = true;
        if (Claim3XButton is not null) Claim3XButton.Interactable = VideoReady();
    }

    void SetButtons(bool interactable)
    {
        if (ClaimButton is not null) ClaimButton.Interactable = interactable;
        if (Claim3XButton is not null) Claim3XButton.Interactable = interactable;
    }

    /// <summary>Flies the coin from <paramref name="origin"/> to the counter, adds the coins with saving, then closes.</summary>
    void Pay(int amount, RectTransform? origin, float thenDelay)
    {
        m_Paying = true;
        SetButtons(false);
        GuiManager.FlyCoin(CoinImage, origin, () =>
        {
            // A total below zero is refused, as the coin store refuses it.
            if (Flow is { } flow && flow.CoinCount + amount >= 0) flow.UpdateCoins(flow.CoinCount + amount, true);
            World.DelayedCalls.Schedule(thenDelay, Done, owner: this);
        });
    }

    public void Done()
    {
        m_Paying = false;
        GameObject.SetActive(false);
    }
}
