// Chest types live in the global namespace with the rest of the chest code.

/// <summary>The room as a chest sees it: how many are open, and a swap that keeps the prize out of the first taps.</summary>
public interface IChestChangable
{
    int GetOpenedChestCount();

    void ChangeChestItem(ChestItemUI chestItem);
}
