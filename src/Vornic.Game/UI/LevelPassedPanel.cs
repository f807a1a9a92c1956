/*
 * Runs the screen after a passed level. AnimateTouchdownText plays the title and then updates the
 * store button, while NotifyLevelPassed clears the previous rewards and shows either the coin
 * panel at once or, through ShowBonusPrize, a bonus level's prize after a delay. The shop hides
 * and restores the reward panels through three remembered flags. The popup and continue handlers
 * hand control on to GuiManager.
 */
using Vornic.Platform.UI;

namespace Vornic;

/// <summary>
/// The level-passed screen: the touchdown title drops in from large, and beneath it the coin reward of a
/// regular level or, after the kick's camera move, the prize of a bonus level.
/// </summary>
public sealed class LevelPassedPanel : Behaviour
{
    /// <summary>
    /// Slightly longer than the interval of 3 that AnimateTouchdownText gives a bonus level before
    /// its store button update.
    /// </summary>
    public const float BonusPrizeDelay = 3.2f;

    public GameObject? ChallengePopupPanel;
    public RectTransform? TouchdownText;
    public CoinRewardPanel? CoinRewardPanel;
    public BonusCoinRewardPanel? BonusCoinRewardPanel;
    public GiftPanel? GiftPanel;
    public GameObject? TapToContinueButton;

    Sequence? m_TouchdownTextSequence;
    bool m_CoinRewardPanelVisible, m_BonusCoinRewardPanelVisible, m_GiftPanelVisible;
    /// <summary>
    /// Counts both answers to the challenge popup, yes as well as later. ChallengePopupActive
    /// accepts 0 and 1, so the second answer ends the invitations.
    /// </summary>
    int m_LaterCount;
    DelayedCall m_BonusPrize;

    public int LaterCount => m_LaterCount;

    static IGuiGameFlow? Flow => GuiGameFlow.Current;

    protected override void Awake()
    {
        if (TouchdownText is not null) TouchdownText.LocalScale = new Vector3(8f);
    }

    /// <summary>
    /// For a regular level the title waits 0.5 s, shrinks from 8 to 1 in 0.3 s and stays for 1 s,
    /// so it is hidden and the store button updated after 1.8 s. A bonus level shows no title and
    /// only waits 3 s. Without a title or a level nothing is put before the store button callback.
    /// </summary>
    public void AnimateTouchdownText()
    {
        Sequence seq = Tween.Sequence();
        if (TouchdownText is { } title)
        {
            title.GameObject.SetActive(true);
            // This must come before SetTarget and before the field is assigned below: it kills
            // whatever targets the title and the stored sequence, which at this point is still the
            // previous run's.
            KillAnimations();
            title.LocalScale = new Vector3(8f);
            title.GameObject.SetActive(false);
            seq.SetTarget(title);
            Level? level = Flow?.CurrentLevel;
            if (level is { Bonus: false })
            {
                seq.AppendInterval(0.5f)
                    .AppendCallback(() => title.GameObject.SetActive(true))
                    .Append(title.DOScale(1f, 0.3f).SetEase(Ease.InCirc))
                    .AppendInterval(1f)
                    .AppendCallback(() => title.GameObject.SetActive(false));
            }
            else if (level is not null)
            {
                seq.AppendInterval(3f);
            }
        }
        seq.AppendCallback(() =>
        {
            // The state is read when the callback fires, not when the sequence is built, because
            // the game may have left the level-passed state during the wait.
            if (Flow is { GameState: GameState.LevelPassed }) GuiManager.Instance?.UpdateStoreButton(true);
        });
        m_TouchdownTextSequence = seq;
        RateusManager.Instance.CheckRateus();
    }

    public void KillAnimations()
    {
        if (TouchdownText is not null)
        {
            Tween.Kill(TouchdownText);
            // Tweens on the title's Image have the Image as their target, so killing those of the
            // RectTransform does not reach them.
            if (TouchdownText.GameObject.GetComponent<Image>() is { } image) Tween.Kill(image);
        }
        m_TouchdownTextSequence?.Kill();
        m_TouchdownTextSequence = null;
    }

    /// <summary>
    /// Everything is hidden and a pending prize cancelled first, so nothing left from an earlier
    /// level can show up beside the new reward.
    /// </summary>
    public void NotifyLevelPassed()
    {
        CoinRewardPanel?.GameObject.SetActive(false);
        BonusCoinRewardPanel?.GameObject.SetActive(false);
        GiftPanel?.GameObject.SetActive(false);
        TapToContinueButton?.SetActive(false);
        ChallengePopupPanel?.SetActive(false);
        m_BonusPrize.Cancel();
        Level? level = Flow?.CurrentLevel;
        // A missing level matches this pattern too and takes the coin path, so below this block
        // the level is known to be a bonus level.
        if (level is not { Bonus: true })
        {
            if (CoinRewardPanel is null) return;
            CoinRewardPanel.GameObject.SetActive(true);
            CoinRewardPanel.Setup();
            return;
        }
        // The lambda keeps the level read above, so the prize is that of the level just passed
        // even if the flow's current level changes during the delay.
        m_BonusPrize = World.DelayedCalls.Schedule(BonusPrizeDelay, () => ShowBonusPrize(level), realTime: true, owner: this);
    }

    /// <summary>
    /// If the gift is of neither type, or the panel for it is not assigned, control falls through
    /// to the continue button, so the player still has a way on.
    /// </summary>
    void ShowBonusPrize(Level level)
    {
        if (level.BonusLevelGiftEarned == BonusLevelGiftType.Coin && BonusCoinRewardPanel is not null)
        {
            BonusCoinRewardPanel.GameObject.SetActive(true);
            BonusCoinRewardPanel.Setup();
            return;
        }
        if (level.BonusLevelGiftEarned == BonusLevelGiftType.Item && GiftPanel is not null)
        {
            OpenGift(BonusGiftPrize.Of(level));
            return;
        }
        TapToContinueButton?.SetActive(true);
    }

    /// <summary>The gift bag comes up over the level-passed screen, holding <paramref name="promised"/> when a bonus gift showed one.</summary>
    public void OpenGift(BonusGiftPrize? promised = null)
    {
        if (GiftPanel is null) return;
        GiftPanel.GameObject.SetActive(true);
        GiftPanel.Setup(promised);
    }

    /// <summary>The shop covers the reward panels while it is open and gives back exactly those that showed.</summary>
    public void NotifyShopVisibilityChanged(bool visible)
    {
        if (visible)
        {
            // The flags must be read before the panels are hidden. Calls have to alternate: a
            // second true in a row would record the panels as hidden, and a false with no true
            // before it hides all three, since the flags start out false.
            m_GiftPanelVisible = GiftPanel is not null && GiftPanel.GameObject.ActiveSelf;
            m_CoinRewardPanelVisible = CoinRewardPanel is not null && CoinRewardPanel.GameObject.ActiveSelf;
            m_BonusCoinRewardPanelVisible = BonusCoinRewardPanel is not null && BonusCoinRewardPanel.GameObject.ActiveSelf;
            GiftPanel?.GameObject.SetActive(false);
            CoinRewardPanel?.GameObject.SetActive(false);
            BonusCoinRewardPanel?.GameObject.SetActive(false);
            return;
        }
        GiftPanel?.GameObject.SetActive(m_GiftPanelVisible);
        CoinRewardPanel?.GameObject.SetActive(m_CoinRewardPanelVisible);
        BonusCoinRewardPanel?.GameObject.SetActive(m_BonusCoinRewardPanelVisible);
    }

    /// <summary>
    /// Invite to the challenges when the new level number is above 20 and a multiple of 6, no challenge is
    /// unlocked yet, and the invitation was answered at most once in this run.
    /// </summary>
    public bool ChallengePopupActive() =>
        m_LaterCount <= 1 && Registry.UnlockedChallengeLevelNo <= 0
        && Registry.CurrentLevelNo > 20 && Registry.CurrentLevelNo % 6 == 0;

    public void SetupChallengePopup() => ChallengePopupPanel?.SetActive(true);

    public void OnChallengePopupYes()
    {
        m_LaterCount++;
        ChallengePopupPanel?.SetActive(false);
        GuiManager.Instance?.OpenChallengeLevelPassed();
    }

    public void OnChallengePopupLater()
    {
        ChallengePopupPanel?.SetActive(false);
        GuiManager.Instance?.OnLevelPassedClicked();
        // Here the count rises only after OnLevelPassedClicked returns, so that call still sees
        // the old value; the yes answer raises it before calling GuiManager.
        m_LaterCount++;
    }

    public void OnTapToContinue() => GuiManager.Instance?.OnLevelPassedClicked();
}
