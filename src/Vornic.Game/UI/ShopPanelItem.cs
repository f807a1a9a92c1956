using System.Globalization;
using Vornic.Platform.UI;

namespace Vornic;

/// <summary>One cell of the shop's grid: the item's icon, its price badge while not owned, a tick while equipped and a ring while selected.</summary>
public sealed class ShopPanelItem : Behaviour
{
    public Image? Icon;
    public GameObject? Tick;
    public GameObject? PriceContainer;
    public Image? Frame;
    public GameObject? SelectedImage;
    public TextLabel? PriceText;
    public ShopItem? ShopItem;

    /// <summary>The panel the cell belongs to; it hears the taps.</summary>
    public ShopPanel? Panel;

    static ShopManager? Shop => ShopManager.Instance;

    ShopData? State => ShopItem is null ? null : Shop?.GetShopData(ShopItem.UniqueName);

    public bool Selected => State?.Selected ?? false;

    protected override void Start() => ShowIcon();

    // An icon drawn off screen may arrive after the cell was made.
    protected override void Update()
    {
        if (Icon is not null && Icon.Sprite != ShopItem?.Icon) ShowIcon();
    }

    void ShowIcon()
    {
        if (Icon is null) return;
        Icon.Sprite = ShopItem?.Icon;
        Icon.GameObject.SetActive(Icon.Sprite is not null);
    }

    public void Refresh()
    {
        if (ShopItem is null) return;
        ShopData? state = State;
        if (PriceText is not null) PriceText.Text = ShopItem.Price.ToString(CultureInfo.InvariantCulture);
        SelectedImage?.SetActive(state?.Selected ?? false);
        Tick?.SetActive(state?.Equipped ?? false);
        PriceContainer?.SetActive(!(state?.Owned ?? false));
        ShowIcon();
    }

    /// <summary>
    /// The cell's button: the item becomes the previewed one; a first tap selects it, and equips it when owned,
    /// which is stored at once.
    /// </summary>
    public void OnItemClick()
    {
        if (ShopItem is not { } item || Panel is null) return;
        bool onShow = Panel.LastSelectedShopItem == item;
        Panel.LastSelectedShopItem = item;
        VibrationManager.Instance.VibrateButtonClick();
        if (Selected)
        {
            // The hard-levels tab opens on the worn character: a tap on its own selected item brings that item up.
            if (!onShow) Panel.RefreshAllItems();
            return;
        }
        ShopManager? shop = Shop;
        shop?.SetSelectedItem(item.UniqueName, item.ItemType);
        GameManager.Instance?.EquipShopItem(item, true);
        if (shop is not null && shop.IsOwned(item.UniqueName) && !shop.IsEquipped(item.UniqueName)) shop.SetEquippedItem(item.UniqueName, item.ItemType);
        Panel.RefreshAllItems();
        shop?.Save();
    }
}
