using Vornic.Platform.UI;

// Chest types live in the global namespace with the rest of the chest code.

/// <summary>
/// The chest room's row of three keys: each tap spends one; after three the video's six keys refill the row
/// twice (the double-key marker shows while the first refill is in play), and the ninth ends the room.
/// </summary>
public sealed class PanelKey : Behaviour, IChestKey
{
    public Image[] KeyImages = [];
    public GameObject? DoubleKeyObject;
    public Sprite? KeyFillSprite, KeyEmptySprite;

    int m_UsedKeyCount;
    readonly int m_ChestKeyLimit = 3;
    readonly int m_SecondPartLimit = 6;
    readonly int m_TotalChestCount = 9;
    bool m_Rewarded;

    public PanelChestBottom? ChestBottomPanel { get; set; }

    public int UsedKeyCount => m_UsedKeyCount;

    public bool IsRewarded => m_Rewarded;

    public void Open()
    {
        m_Rewarded = false;
        m_UsedKeyCount = 0;
        GameObject.SetActive(true);
        DoubleKeyObject?.SetActive(false);
        SetStateKeyImages();
    }

    public bool HasKey() => m_UsedKeyCount < m_ChestKeyLimit || m_Rewarded;

    public void KeyUsed()
    {
        int spent = m_UsedKeyCount % m_ChestKeyLimit;
        if (spent < KeyImages.Length) KeyImages[spent].Sprite = KeyEmptySprite;
        m_UsedKeyCount++;
        if (m_UsedKeyCount == m_TotalChestCount)
        {
            ChestBottomPanel?.FinishProcess();
        }
        else if (m_UsedKeyCount == m_SecondPartLimit)
        {
            DoubleKeyObject?.SetActive(false);
            SetStateKeyImages();
        }
        else if (m_UsedKeyCount == m_ChestKeyLimit)
        {
            ChestBottomPanel?.KeysUsed();
        }
    }

    public void Rewarded()
    {
        DoubleKeyObject?.SetActive(true);
        m_Rewarded = true;
        SetStateKeyImages();
    }

    /// <summary>Every key of the row full.</summary>
    public void SetStateKeyImages()
    {
        foreach (Image key in KeyImages) key.Sprite = KeyFillSprite;
    }
}
