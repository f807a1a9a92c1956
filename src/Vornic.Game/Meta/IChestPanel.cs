using Vornic.Platform.UI;

// Chest types live in the global namespace with the rest of the chest code.

/// <summary>Opens a chest room around a prize: an item (its name and icon) or, without one, a big coin amount.</summary>
public interface IChestPanel
{
    void Open(string itemId, Sprite? itemSprite, ChestGoldParameter goldParameters, int bigPrize);
}
