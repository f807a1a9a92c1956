using System.Globalization;
using Vornic.Platform.UI;

namespace Vornic;

/// <summary>
/// The gift bag: a closed bag turning over rays, opened by watching a video or given up. Opened, it shows a shop
/// item the player does not own yet (or coins once every prize item is owned) and flies it to the coin counter;
/// the continue button claims it. The bag of a bonus level's item gift holds what that gift showed on the field.
/// </summary>
public sealed class GiftPanel : Behaviour
{
    public const string OpenBagParameter = "OpenBag";
    public const float LoseItDelay = 0.5f, RevealDelay = 2f, FlyDuration = 0.4f;
    public const float LightTurnSpeed = -30f, BagTurnSpeed = -25f;

    /// <summary>Where the open button rests, and where its shine starts and ends its sweep.</summary>
    public static readonly Vector2 OpenButtonPosition = new(0f, -226f);
    public const float ShineStart = -44f, ShineEnd = 390f;

    public RectTransform? LightImage;
    public Image? GiftImage;
    public Image? AnimationImage;
    public Image? Coin;
    public TextLabel? CoinText;
    public Button? OpenButton;
    public TextLabel? OpenText;
    public Button? LoseItButton;
    public Button? TapToContinueButton;

    /// <summary>Shows what the bag's camera sees, over the panel's backdrop.</summary>
    public RawImage? BagView;

    ShopItem? m_RewardedItem;
    BonusGiftPrize? m_Promised;
    Animator? m_BagAnimator;
    Sequence? m_OpenButtonSequence;
    RectTransform? m_ShineImage;
    DelayedCall m_LoseIt, m_Reveal;
    GiftState m_State;
    int m_Coins;

    enum GiftState
    {
        Closed,
        Opening,
        Revealed,
        Claimed,
    }

    public ShopItem? RewardedItem => m_RewardedItem;

    /// <summary>The coins of a gift without an item, decided at the reveal; 0 before it.</summary>
    public int RewardedCoins => m_Coins;

    public bool Revealed => m_State is GiftState.Revealed or GiftState.Claimed;

    public bool OpenButtonAnimating => m_OpenButtonSequence is { IsActive: true };

    static IGuiGameFlow? Flow => GuiGameFlow.Current;

    static GameManager? Game => GameManager.Instance;

    /// <summary>A gift without an item: three coins a level, less three.</summary>
    public static int GiftCoins(int levelNo) => 3 * levelNo - 3;

    /// <param name="promised">the prize a bonus level's item gift showed on the field, which the bag then holds</param>
    public void Setup(BonusGiftPrize? promised = null)
    {
        m_State = GiftState.Closed;
        m_RewardedItem = null;
        m_Promised = promised;
        m_Coins = 0;
        m_Reveal.Cancel();
        m_LoseIt.Cancel();
        bool ready = Flow?.IsRewardedVideoReady() ?? false;
        if (OpenButton is not null)
        {
            OpenButton.GameObject.SetActive(true);
            OpenButton.Interactable = ready;
        }
        if (OpenText is not null) OpenText.Alpha = ready ? 1f : 0.5f;
        LoseItButton?.GameObject.SetActive(false);
        if (ready) m_LoseIt = World.DelayedCalls.Schedule(LoseItDelay, () => LoseItButton?.GameObject.SetActive(true), owner: this);
        else LoseItButton?.GameObject.SetActive(true);
        GiftImage?.GameObject.SetActive(false);
        Coin?.GameObject.SetActive(false);
        AnimationImage?.GameObject.SetActive(false);
        TapToContinueButton?.GameObject.SetActive(false);

        m_BagAnimator = Game?.BagModel?.GetComponent<Animator>();
        if (m_BagAnimator is not null)
        {
            m_BagAnimator.SetBool(OpenBagParameter, false);
            m_BagAnimator.ResetToStart();
        }
        ShowBagCamera(true);
        if (ready) AnimateOpenButton();
        else ClearOpenButton();
    }

    void ShowBagCamera(bool shown)
    {
        if (Game?.BagModelCamera is not { } rig) return;
        rig.SetActive(shown);
        if (shown && BagView is not null && rig.GetComponentInChildren<Camera>(true)?.TargetTexture is { } picture) BagView.Texture = picture;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        LightImage?.Rotate(Vector3.UnitZ, LightTurnSpeed * dt);
        if (Game?.BagModel is { ActiveInHierarchy: true } bag) bag.Transform.Rotate(Vector3.UnitY, BagTurnSpeed * dt);
    }

    /// <summary>The open button: a video opens the bag.</summary>
    public void OpenBag()
    {
        if (m_State != GiftState.Closed || Flow is not { } flow || !flow.IsRewardedVideoReady()) return;
        flow.PlayRewardedVideo(RewardReason.GiftReward);
        VibrationManager.Instance.VibrateButtonClick();
    }

    /// <summary>The gift video finished: the bag opens, and two seconds later shows what it held.</summary>
    public void RewardedGift()
    {
        // One video opens one bag: a repeated report, or one for a bag already given up, changes nothing.
        if (m_State != GiftState.Closed || !GameObject.ActiveInHierarchy) return;
        m_State = GiftState.Opening;
        m_LoseIt.Cancel();
        ClearOpenButton();
        OpenButton?.GameObject.SetActive(false);
        LoseItButton?.GameObject.SetActive(false);
        m_BagAnimator?.SetBool(OpenBagParameter, true);
        SoundManager.Instance.Play(SoundEffect.BagOpen);
        m_Reveal = World.DelayedCalls.Schedule(RevealDelay, Reveal, realTime: true, owner: this);
    }

    void Reveal()
    {
        if (m_State != GiftState.Opening) return;
        m_State = GiftState.Revealed;
        AnimationImage?.GameObject.SetActive(true);
        m_RewardedItem = m_Promised is { } promised ? promised.Reveal() : Game?.GetChestItem();
        Image? source;
        if (m_RewardedItem is { } item)
        {
            source = GiftImage;
            if (GiftImage is not null)
            {
                GiftImage.Sprite = item.Icon;
                GiftImage.GameObject.SetActive(true);
            }
        }
        else
        {
            m_Coins = m_Promised is { Item: null } coins ? coins.Coins : GiftCoins(Registry.CurrentLevelNo);
            source = Coin;
            Coin?.GameObject.SetActive(true);
            if (CoinText is not null) CoinText.Text = m_Coins.ToString(CultureInfo.InvariantCulture);
        }
        GuiManager? gui = GuiManager.Instance;
        if (AnimationImage is not { } flying || source is null || gui?.CoinSprite is not { } counter)
        {
            EnableTapToContinue();
            return;
        }
        flying.Sprite = source.Sprite;
        RectTransform rt = flying.RectTransform;
        rt.SizeDelta = source.RectTransform.Size;
        rt.AnchoredPosition = GuiManager.SwitchToRectTransform(source.RectTransform, rt);
        gui.AnimateRectTransform(rt, counter, FlyDuration, EnableTapToContinue);
    }

    public void EnableTapToContinue() => TapToContinueButton?.GameObject.SetActive(true);

    /// <summary>The continue button: what the bag held is the player's.</summary>
    public void TapToContinue()
    {
        if (m_State != GiftState.Revealed) return;
        ClaimRewardedGift();
        ClosePanel();
    }

    public void ClaimRewardedGift()
    {
        if (m_State != GiftState.Revealed) return;
        m_State = GiftState.Claimed;
        if (m_RewardedItem is { } item)
        {
            ShopPrize.Give(item.UniqueName);
            return;
        }
        if (Flow is { } flow && flow.CoinCount + m_Coins >= 0) flow.UpdateCoins(flow.CoinCount + m_Coins, true);
    }

    /// <summary>Closes the bag, paid or given up, and goes on with the level-passed screen.</summary>
    public void ClosePanel()
    {
        m_Reveal.Cancel();
        m_LoseIt.Cancel();
        m_Promised = null;
        ClearOpenButton();
        GameObject.SetActive(false);
        GuiManager.Instance?.OnLevelPassedClicked();
        ShowBagCamera(false);
    }

    /// <summary>The open button's loop: the shine sweeps across, then the button pops.</summary>
    public void AnimateOpenButton()
    {
        ClearOpenButton();
        if (OpenButton is not null) m_OpenButtonSequence = ShineButton.Animate(OpenButton.Transform, m_ShineImage, ShineEnd);
    }

    public void ClearOpenButton()
    {
        m_OpenButtonSequence?.Kill();
        m_OpenButtonSequence = null;
        if (OpenButton is null) return;
        m_ShineImage = ShineButton.FindShine(OpenButton.Transform, 0);
        ShineButton.Reset(OpenButton.Transform, m_ShineImage, ShineStart, OpenButtonPosition);
    }
}
