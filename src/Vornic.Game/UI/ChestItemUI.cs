using System.Globalization;
using Vornic;
using Vornic.Platform.UI;

// Chest types live in the global namespace with the rest of the chest code.

/// <summary>
/// One chest of the chest room: tapped with a key it plays its opening, shows what it held and flies it to the
/// coin counter; the coins or the item are paid when the flight lands.
/// </summary>
public sealed class ChestItemUI : Behaviour
{
    /// <summary>The animator's state while the chest stands closed, and the trigger that opens it.</summary>
    public const string IdleState = "Idle", OpenTrigger = "open";

    public Animator? Animator;
    public GameObject? BeforePanel;
    public Button? Button;
    public Image? ChestImage;
    public Sprite? GoldSprite;
    public GameObject? AfterPanel;
    public Image? RewardImage;
    public Image? RewardImageCopy;
    public TextLabel? RewardText;
    public bool IsOpened;

    IChestRewarded? m_ChestRewarded;
    IChestChangable? m_ChestChangable;
    IChestKey? m_ChestKey;
    bool m_Revealed, m_Paid;

    public ChestItemUIData ChestItemUIData { get; set; }

    /// <summary>The opening has played and the content shows.</summary>
    public bool Revealed => m_Revealed;

    /// <summary>What the chest held has been paid.</summary>
    public bool Paid => m_Paid;

    public void Initialize(ChestItemUIData data, IChestRewarded chestRewarded, IChestKey chestKey, IChestChangable changable, Sprite? defaultChestSprite)
    {
        m_ChestRewarded = chestRewarded;
        m_ChestKey = chestKey;
        m_ChestChangable = changable;
        ChestItemUIData = data;
        if (ChestImage is not null) ChestImage.Sprite = defaultChestSprite;
        if (Animator is not null)
        {
            // A fresh room: every chest closed again, each bobbing a little out of step with the others.
            Animator.Rebind();
            Animator.Play(IdleState, 0, GameRandom.Current.Value);
        }
        PrepareUI();
    }

    public void PrepareUI()
    {
        // A flight still on its way belongs to the content being replaced: it lands (and pays, once) first.
        if (RewardImageCopy is not null) Tween.Complete(RewardImageCopy.RectTransform);
        BeforePanel?.SetActive(true);
        AfterPanel?.SetActive(false);
        if (Button is not null)
        {
            Button.Interactable = true;
            Button.OnClick.RemoveAllListeners();
            Button.OnClick.AddListener(OnButtonClicked);
        }
        IsOpened = false;
        m_Revealed = false;
        m_Paid = false;
        RewardImageCopy?.GameObject.SetActive(true);
        Sprite? picture = ChestItemUIData.Sprite ?? GoldSprite;
        if (RewardImage is not null) RewardImage.Sprite = picture;
        if (RewardImageCopy is not null) RewardImageCopy.Sprite = picture;
        if (RewardText is not null) RewardText.Text = ChestItemUIData.Value.ToString(CultureInfo.InvariantCulture);
    }

    public void OnButtonClicked()
    {
        // A second tap before the first has been handled opens nothing more.
        if (IsOpened || m_ChestKey is null || !m_ChestKey.HasKey()) return;
        if (ChestItemUIData.ChestType == ChestType.Item && m_ChestChangable is not null && m_ChestChangable.GetOpenedChestCount() <= 2)
            m_ChestChangable.ChangeChestItem(this);

        VibrationManager.Instance.VibrateSmall();
        SoundManager.Instance.Play(SoundEffect.ChestOpen);
        IsOpened = true;
        if (Animator is not null)
        {
            Animator.StopPlayback();
            Animator.Transform.LocalScale = Vector3.One;
            Animator.SetTrigger(OpenTrigger);
        }
        if (Button is not null) Button.Interactable = false;
        GameManager.Instance?.UpdateKeysDiff(-1, true);
        m_ChestKey.KeyUsed();
    }

    /// <summary>The opening has played to its end: the content shows and flies to the coin counter.</summary>
    public void AnimationEnd()
    {
        if (!IsOpened || m_Revealed) return;
        m_Revealed = true;
        BeforePanel?.SetActive(false);
        AfterPanel?.SetActive(true);
        if (ChestItemUIData.ChestType == ChestType.Item) RewardText?.GameObject.SetActive(false);
        else RewardText?.GameObject.SetActive(true);
        InitRewardPositions();
        if (RewardImageCopy is not null && GuiManager.Instance is { } gui) gui.AnimateGoldItem(RewardImageCopy.RectTransform, OnAnimateGoldItemCompleted);
        else OnAnimateGoldItemCompleted();
    }

    public void InitRewardPositions()
    {
        bool item = ChestItemUIData.ChestType == ChestType.Item;
        foreach (Image? image in new[] { RewardImage, RewardImageCopy })
        {
            if (image is null) continue;
            RectTransform rt = image.RectTransform;
            if (item)
            {
                rt.AnchorMin = Vector2.Zero;
                rt.AnchorMax = Vector2.One;
                rt.OffsetMax = new Vector2(-4.78f, -6.32f);
                rt.OffsetMin = new Vector2(5.425f, 5.84f);
            }
            else
            {
                rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
                rt.AnchoredPosition = Vector2.Zero;
                rt.SizeDelta = new Vector2(160f, 160f);
            }
        }
    }

    public void OnAnimateGoldItemCompleted()
    {
        if (m_Paid) return;
        ChestItemUIData data = ChestItemUIData;
        if (data.ChestType == ChestType.Item) ItemReward(data.Value, data.Id, data.Sprite);
        else GoldReward(data.Value);
    }

    public void GoldReward(int value)
    {
        m_Paid = true;
        RewardText?.GameObject.SetActive(true);
        m_ChestRewarded?.ChestRewarded(ChestType.Gold, value, "");
    }

    public void ItemReward(int value, string id, Sprite? sprite)
    {
        m_Paid = true;
        RewardText?.GameObject.SetActive(false);
        m_ChestRewarded?.ChestRewarded(ChestType.Item, value, id);
        if (RewardImage is not null) RewardImage.Sprite = sprite ?? GoldSprite;
    }

    /// <summary>Leaving the room before a tapped chest's content has landed: it is paid all the same, once.</summary>
    public void Settle()
    {
        if (IsOpened && !m_Paid) OnAnimateGoldItemCompleted();
    }
}
