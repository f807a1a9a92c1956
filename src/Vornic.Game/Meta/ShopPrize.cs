namespace Vornic;

/// <summary>A shop item won in a chest room or a gift bag.</summary>
public static class ShopPrize
{
    /// <summary>
    /// Owned at once and put on, with the worn set stored; a field is owned only, so the turf the player chose
    /// stays until he picks the new one in the shop.
    /// </summary>
    public static void Give(string uniqueName)
    {
        ArgumentException.ThrowIfNullOrEmpty(uniqueName);
        Registry.AddToOwnedAccessories(uniqueName);
        GameManager? gm = GameManager.Instance;
        if (gm?.GetShopItem(uniqueName) is { ItemType: not ShopItemType.Field })
        {
            gm.EquipShopItem(uniqueName, false);
            gm.SaveCurrentlyEquippedItemsToRegistry();
            return;
        }
        Registry.Save();
    }
}
