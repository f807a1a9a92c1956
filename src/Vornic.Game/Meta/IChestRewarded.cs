// Chest types live in the global namespace with the rest of the chest code.

/// <summary>Pays out what an opened chest held.</summary>
public interface IChestRewarded
{
    void ChestRewarded(ChestType chestType, int value, string id);
}
