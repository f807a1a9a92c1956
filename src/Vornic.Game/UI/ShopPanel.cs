using System.Globalization;
using Vornic.Platform.UI;

namespace Vornic;

/// <summary>
/// The shop screen: one tab per kind of item with its grid of cells (owned first, then by price), the preview of
/// the selected item on the turntable, the buy button, the info label, the coin counter and the coin video offer.
/// Buying and equipping are stored at once; closing goes through <see cref="GuiManager.CloseShop"/>.
/// </summary>
public sealed class ShopPanel : Behaviour
{
    /// <summary>The normal colours of the chosen tab and of the others.</summary>
    public static readonly Color ActiveTab = Color.FromBytes(255, 255, 255), IdleTab = Color.FromBytes(209, 209, 209);

    /// <summary>The video offer's amount while it can be taken, and while it waits.</summary>
    public static readonly Color OfferReady = Color.White, OfferWaiting = new(0.8f, 0.8f, 0.8f);

    /// <summary>Frames between two looks at whether the video offer is open.</summary>
    public const int OfferRefreshFrames = 60;

    public Button? ShopRewardedButton;
    public Button? BuyButton;
    public ITemplate? ShopItemTemplate;

    /// <summary>The grid of each tab, in tab order; each sits three levels below its tab page (grid, viewport, scroll view, page).</summary>
    public readonly List<Transform> ItemsContent = new();

    public readonly List<Button> TabButtons = new();

    /// <summary>A mark under each tab button, shown under the chosen one.</summary>
    public readonly List<GameObject> TabMarks = new();
    public TextLabel? BuyAmount;
    public TextLabel? CurrentCoin;
    public TextLabel? InfoText;

    /// <summary>The price's colour on the buy button when the coins do not reach it.</summary>
    public Color ShortOfCoins = Color.FromHex("#FF8A80");

    readonly List<ShopPanelItem> m_ShopItems = new();
    GameManager? m_CoinSource;

    /// <summary>The item whose preview is shown and which the buy button buys.</summary>
    public ShopItem? LastSelectedShopItem { get; set; }

    public IReadOnlyList<ShopPanelItem> Cells => m_ShopItems;

    static GameManager? Game => GameManager.Instance;

    static ShopManager? Shop => ShopManager.Instance;

    public void InitShop()
    {
        GameObject.SetActive(true);
        World.GetSingleton<ShopIcons>()?.DrawAll();
        Shop?.Init();
        Analytics.Instance.SendShopOpen();
        if (Game is { } gm)
        {
            gm.OnCoinUpdated += UpdateGoldCount;
            m_CoinSource = gm;
        }
        UpdateRewardedButtonState();

        IEnumerable<ShopItem> items = Game?.ShopInventory.Items ?? [];
        int group = 0;
        foreach (IGrouping<ShopItemType, ShopItem> kind in items.GroupBy(i => i.ItemType).OrderBy(g => g.Key))
        {
            // Owned first, then the cheapest; OrderBy keeps the catalogue's order among equals.
            foreach (ShopItem item in kind.OrderBy(i => Shop?.IsOwned(i.UniqueName) == true ? 0 : 1).ThenBy(i => i.Price))
            {
                if (group < ItemsContent.Count && ShopItemTemplate is not null)
                {
                    GameObject cell = World.Instantiate(ShopItemTemplate, ItemsContent[group]);
                    if (cell.GetComponent<ShopPanelItem>() is { } panelItem)
                    {
                        panelItem.ShopItem = item;
                        panelItem.Panel = this;
                        m_ShopItems.Add(panelItem);
                    }
                }
                if (item.ItemType == ShopItemType.Character && Shop is { } shop && shop.IsEquipped(item.UniqueName) && shop.IsOwned(item.UniqueName))
                    LastSelectedShopItem = item;
            }
            group++;
        }
        RefreshAllItems();
        BuyButton?.GameObject.SetActive(false);
        EnableTab(0);
        if (CurrentCoin is not null) CurrentCoin.Text = Registry.CoinCount.ToString(CultureInfo.InvariantCulture);
    }

    public void UnloadShop()
    {
        m_ShopItems.Clear();
        LastSelectedShopItem = null;
        if (m_CoinSource is not null) m_CoinSource.OnCoinUpdated -= UpdateGoldCount;
        m_CoinSource = null;
        Analytics.Instance.SendShopClose();
        foreach (Transform container in ItemsContent)
        {
            foreach (Transform child in container.Children.ToList()) GameObject.Destroy(child.GameObject);
        }
        Shop?.Unload();
    }

    public void RefreshAllItems()
    {
        foreach (ShopPanelItem cell in m_ShopItems) cell.Refresh();
        if (LastSelectedShopItem is { } item)
        {
            bool owned = Shop?.IsOwned(item.UniqueName) ?? Registry.IsOwnedAccessory(item.UniqueName);
            BuyButton?.GameObject.SetActive(!owned);
            Game?.ClearCurrentEquippedItems();
            Game?.EquipShopItem(item, true);
            if (owned)
            {
                bool equipped = Shop?.IsEquipped(item.UniqueName) ?? false;
                if (InfoText is not null)
                {
                    InfoText.GameObject.SetActive(equipped);
                    if (equipped) InfoText.Text = Localization.Localize("ID_Equipped");
                }
            }
            else
            {
                InfoText?.GameObject.SetActive(false);
                if (BuyAmount is not null) BuyAmount.Text = item.Price.ToString(CultureInfo.InvariantCulture);
            }
        }
        else
        {
            BuyButton?.GameObject.SetActive(false);
        }
        if (CurrentCoin is not null) CurrentCoin.Text = Registry.CoinCount.ToString(CultureInfo.InvariantCulture);
        ShowAffordability();
    }

    /// <summary>The price on the buy button turns red while the coins do not reach it.</summary>
    void ShowAffordability()
    {
        if (BuyAmount is not null && LastSelectedShopItem is { } item)
            BuyAmount.Color = Registry.CoinCount < item.Price ? ShortOfCoins : Color.White;
    }

    public void EnableTab(int index)
    {
        foreach (Transform container in ItemsContent) GetTabParent(container)?.GameObject.SetActive(false);
        for (int j = 0; j < TabButtons.Count; j++)
        {
            Button tab = TabButtons[j];
            tab.Colors = tab.Colors with { Normal = j == index ? ActiveTab : IdleTab };
        }
        for (int j = 0; j < TabMarks.Count; j++) TabMarks[j].SetActive(j == index);
        if (index >= 0 && index < ItemsContent.Count) GetTabParent(ItemsContent[index])?.GameObject.SetActive(true);
        UpdateLastSelectedAccessory(index);
        Shop?.TabChanged(index);
    }

    /// <summary>The tab page a grid sits on: three levels up (grid, viewport, scroll view, page).</summary>
    public static Transform? GetTabParent(Transform transform) => transform.Parent?.Parent?.Parent;

    /// <summary>The tab's selected cell becomes the previewed item; a tab with none keeps the previous one.</summary>
    public void UpdateLastSelectedAccessory(int index)
    {
        ShopItemType type = GetShopItemType(index);
        foreach (ShopPanelItem cell in m_ShopItems)
        {
            if (cell.ShopItem is { } item && item.ItemType == type && cell.Selected)
            {
                LastSelectedShopItem = item;
                return;
            }
        }
    }

    /// <summary>The item type a tab selects among: its own for the first four, characters for any other.</summary>
    public static ShopItemType GetShopItemType(int index) => index is >= 0 and <= 3 ? (ShopItemType)index : ShopItemType.Character;

    /// <summary>The offer button is open exactly when the video may be taken; its amount says how many coins it pays.</summary>
    public void UpdateRewardedButtonState()
    {
        if (ShopRewardedButton is null || Game is not { } gm) return;
        bool available = gm.IsShopRewardedAvailable();
        ShopRewardedButton.Interactable = available;
        if (OfferAmount is { } label)
        {
            label.Text = gm.GetCoinsEnoughToBuyItem().ToString(CultureInfo.InvariantCulture);
            label.Color = available ? OfferReady : OfferWaiting;
        }
    }

    TextLabel? OfferAmount => ShopRewardedButton?.Transform.Children.FirstOrDefault()?.GameObject.GetComponent<TextLabel>();

    public void UpdateGoldCount()
    {
        if (CurrentCoin is not null && Game is { } gm) CurrentCoin.Text = gm.CoinCount.ToString(CultureInfo.InvariantCulture);
        ShowAffordability();
    }

    protected override void Update()
    {
        if (Time.FrameCount % OfferRefreshFrames == 0) UpdateRewardedButtonState();
    }

    public void OnTabClick(int index)
    {
        VibrationManager.Instance.VibrateButtonClick();
        EnableTab(index);
        RefreshAllItems();
    }

    /// <summary>Buys the previewed item when the coins reach its price: owned, equipped, paid, reported, stored.</summary>
    public void OnBuyClick()
    {
        if (LastSelectedShopItem is not { } item) return;
        ShopManager? shop = Shop;
        bool owned = shop?.IsOwned(item.UniqueName) ?? Registry.IsOwnedAccessory(item.UniqueName);
        if (!owned)
        {
            if (Registry.CoinCount < item.Price)
            {
                ShakeBuyButton();
                return;
            }
            shop?.SetEquippedItem(item.UniqueName, item.ItemType);
            shop?.SetOwnedItem(item.UniqueName);
            Registry.AddToOwnedAccessories(item.UniqueName);
            Game?.UpdateCoinsDiff(-item.Price, true);
            Analytics.Instance.SendShopItemBuy(item.ItemType.ToString(), item.UniqueName);
            VibrationManager.Instance.VibrateBig();
        }
        RefreshAllItems();
        shop?.Save();
    }

    /// <summary>Too few coins buy nothing; the button shakes its head.</summary>
    void ShakeBuyButton()
    {
        if (BuyButton?.Transform is not RectTransform rt || Tween.IsTweening(rt)) return;
        VibrationManager.Instance.VibrateSmall();
        Vector2 at = rt.AnchoredPosition;
        rt.DOPunchAnchorPos(new Vector2(24f, 0f), 0.35f, 8).SetUpdate(true).OnComplete(() => rt.AnchoredPosition = at);
    }

    public void OnShopRewardedClicked()
    {
        if (Game is not { } gm || !gm.IsShopRewardedAvailable()) return;
        gm.PlayRewardedVideo(RewardReason.WatchAndGetCoin);
        if (ShopRewardedButton is not null) ShopRewardedButton.Interactable = false;
        if (OfferAmount is { } label) label.Color = OfferWaiting;
    }

    public void OnExitClicked()
    {
        VibrationManager.Instance.VibrateButtonClick();
        GuiManager.Instance?.CloseShop();
    }
}
