namespace Vornic;

// The shop's entry points on the game manager; the shop fills them in.
public sealed partial class GameManager
{
    /// <summary>Equips the stored items at game start.</summary>
    public void InitializeShop()
    {
    }

    /// <summary>The GUI manager's notice that the shop opened or closed.</summary>
    public void OnShopStateChanged(bool opened)
    {
    }

    /// <summary>The coin amount of the shop's video offer; nothing until the shop prices it.</summary>
    public int GetCoinsEnoughToBuyItem() => 0;
}
