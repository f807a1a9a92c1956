namespace Vornic;

// The shop's rules on the game manager: the catalogue, what is equipped and the look it installs, the picks
// that chests, gifts and seasons ask for, and the shop's coin video.
public sealed partial class GameManager
{
    /// <summary>Hours the shop's coin video waits after paying out.</summary>
    public const double ShopRewardedIntervalHours = 2.0;

    /// <summary>The most coins the shop's video pays.</summary>
    public const int MaxCoinsEnoughToBuyItem = 10000;

    /// <summary>One filled equipment slot: the item and the object its equipping created (owned by the game manager).</summary>
    public sealed record EquippedItem(ShopItem ShopItem, GameObject Object);

    readonly Dictionary<string, ShopItem> m_ShopItems = new(StringComparer.Ordinal);
    readonly Dictionary<ShopItemType, EquippedItem> m_EquippedItems = new();

    /// <summary>The catalogue, in its authored order.</summary>
    public ShopInventory ShopInventory { get; set; } = new();

    /// <summary>The filled slots, by item type.</summary>
    public IReadOnlyDictionary<ShopItemType, EquippedItem> EquippedItems => m_EquippedItems;

    /// <summary>
    /// At game start: registers the catalogue, grants the free items, forgets stored names the catalogue no
    /// longer has, and equips the stored set, so every kind the catalogue sells has something on.
    /// </summary>
    public void InitializeShop()
    {
        m_ShopItems.Clear();
        foreach (ShopItem item in ShopInventory.Items) m_ShopItems.TryAdd(item.UniqueName, item);
        bool changed = CleanStoredItems();
        foreach (ShopItem item in ShopInventory.Items)
        {
            if (item.Price == 0 && !Registry.IsOwnedAccessory(item.UniqueName))
            {
                Registry.AddToOwnedAccessories(item.UniqueName);
                // A free item added by an update joins the collection without taking off what the player wears.
                if (!IsKindEquipped(item.ItemType)) Registry.AddToEquippedAccessories(item.UniqueName);
                changed = true;
            }
            if (Registry.IsEquippeddAccessory(item.UniqueName)) EquipShopItem(item, false);
        }
        changed |= EquipMissingKinds();
        // Everything above is worked out again at every start, so it need not reach the disk now: a flush here
        // waits on the disk inside the title's first frame.
        if (changed) Registry.Store();
    }

    bool IsKindEquipped(ShopItemType type) => Registry.EquippedAccessories.Any(n => GetShopItem(n)?.ItemType == type);

    /// <summary>
    /// Drops stored names that the catalogue lacks (an item renamed or withdrawn by an update), equipped names
    /// the player does not own, and all but the last equipped name of each kind; the rest of both lists stays.
    /// </summary>
    bool CleanStoredItems()
    {
        bool changed = false;
        foreach (string name in Registry.OwnedAccessories.ToList())
        {
            if (m_ShopItems.ContainsKey(name)) continue;
            Registry.RemoveFromOwnedAccessories(name);
            World.Logger.Warning($"Shop: the stored item \"{name}\" is not in the catalogue; forgotten");
            changed = true;
        }
        var kinds = new HashSet<ShopItemType>();
        foreach (string name in Registry.EquippedAccessories.Reverse().ToList())
        {
            if (GetShopItem(name) is { } item && Registry.IsOwnedAccessory(name) && kinds.Add(item.ItemType)) continue;
            Registry.RemoveFromEquippedAccessories(name);
            changed = true;
        }
        return changed;
    }

    /// <summary>A kind with nothing equipped puts on the cheapest item of it that the player owns.</summary>
    bool EquipMissingKinds()
    {
        bool changed = false;
        foreach (ShopItem item in ShopInventory.Items.OrderBy(i => i.Price))
        {
            if (IsKindEquipped(item.ItemType) || !Registry.IsOwnedAccessory(item.UniqueName)) continue;
            Registry.AddToEquippedAccessories(item.UniqueName);
            EquipShopItem(item, false);
            changed = true;
        }
        return changed;
    }

    /// <summary>The catalogue item of that name, or none.</summary>
    public ShopItem? GetShopItem(string uniqueName) => m_ShopItems.GetValueOrDefault(uniqueName);

    /// <summary>Equips the item of that name; a name the catalogue lacks does nothing.</summary>
    public void EquipShopItem(string uniqueName, bool shopMode)
    {
        if (GetShopItem(uniqueName) is { } item) EquipShopItem(item, shopMode);
    }

    /// <summary>
    /// Fills the item's slot: in shop mode with a copy of its preview (a character or ball becomes the turntable's
    /// dummy), otherwise with a copy of its template, whose components install the look. The registry is not written.
    /// </summary>
    public void EquipShopItem(ShopItem shopItem, bool shopMode)
    {
        ArgumentNullException.ThrowIfNull(shopItem);
        if (m_EquippedItems.Remove(shopItem.ItemType, out EquippedItem? previous)) GameObject.Destroy(previous.Object);
        ShopManager? shop = ShopManager.Instance;
        if (shop is not null) shop.Dummy = null;
        GameObject? copy = null;
        if (shopMode)
        {
            if (shopItem.PreviewTemplate is { } preview)
            {
                copy = World.Instantiate(preview);
                copy.Transform.Position += new Vector3(0f, 0.02f, 0f);
                if (shop is not null && shopItem.ItemType is ShopItemType.Character or ShopItemType.Ball) shop.Dummy = copy.Transform;
            }
        }
        else if (shopItem.Template is { } template)
        {
            copy = World.Instantiate(template);
        }
        if (copy is not null) m_EquippedItems[shopItem.ItemType] = new EquippedItem(shopItem, copy);
    }

    /// <summary>The filled slots become the stored equipped list, saved.</summary>
    public void SaveCurrentlyEquippedItemsToRegistry()
    {
        Registry.ClearEquippedAccessories();
        foreach (EquippedItem slot in m_EquippedItems.Values) Registry.AddToEquippedAccessories(slot.ShopItem.UniqueName);
        Registry.Save();
    }

    /// <summary>Takes every equipped copy out of the scene; the registry keeps its list.</summary>
    public void ClearCurrentEquippedItems()
    {
        foreach (EquippedItem slot in m_EquippedItems.Values) GameObject.Destroy(slot.Object);
        m_EquippedItems.Clear();
    }

    /// <summary>Priced items from the cheapest, the catalogue's order among equal prices.</summary>
    IEnumerable<ShopItem> PricedItemsByPrice() => ShopInventory.Items.Where(i => i.Price > 0).OrderBy(i => i.Price);

    /// <summary>
    /// The prize of a chest room or a gift bag: one of the five cheapest priced items the player does not own
    /// (at most three of them fields), each equally likely; none when everything is owned.
    /// </summary>
    public ShopItem? GetChestItem()
    {
        const int Candidates = 5, MaxFields = 3;
        var picked = new List<ShopItem>(Candidates);
        int fields = 0;
        foreach (ShopItem item in PricedItemsByPrice())
        {
            if (Registry.IsOwnedAccessory(item.UniqueName)) continue;
            if (item.ItemType == ShopItemType.Field)
            {
                if (fields >= MaxFields) continue;
                fields++;
            }
            picked.Add(item);
            if (picked.Count == Candidates) break;
        }
        if (picked.Count == 0) return null;
        GameRandom random = GameRandom.Of(World);
        for (int n = picked.Count; n >= 2; n--)
        {
            int k = random.Range(0, n);
            (picked[n - 1], picked[k]) = (picked[k], picked[n - 1]);
        }
        return picked[0];
    }

    /// <summary>The cheapest priced item of the type that the player does not own (the season award); none when all are owned.</summary>
    public ShopItem? GetFirstNonOwnedShopItem(ShopItemType itemType) =>
        PricedItemsByPrice().FirstOrDefault(i => i.ItemType == itemType && !Registry.IsOwnedAccessory(i.UniqueName));

    /// <summary>
    /// What the shop's coin video pays: the coins still missing for the cheapest item not owned (its whole price
    /// when they are already there), rounded up to 200s below 1000 and to 500s above, at most 10000; 200 when
    /// everything is owned.
    /// </summary>
    public int GetCoinsEnoughToBuyItem()
    {
        int p = PricedItemsByPrice().FirstOrDefault(i => !Registry.IsOwnedAccessory(i.UniqueName))?.Price ?? 0;
        int coins = Registry.CoinCount;
        if (coins < p) p -= coins;
        int step = p < 1000 ? 200 : 500;
        return (int)Math.Min(step * ((long)(p - 1) / step + 1), MaxCoinsEnoughToBuyItem);
    }

    /// <summary>The coin video may be taken when a video is ready and two hours have passed since it last paid.</summary>
    public bool IsShopRewardedAvailable()
    {
        if (!IsRewardedVideoReady()) return false;
        if (Registry.LastWatchAndRewardCoinTime is not DateTime last) return true;
        return (GameClock.Now - last).TotalHours >= ShopRewardedIntervalHours;
    }

    /// <summary>Some item, free ones included, is not owned yet and costs no more than the coins the player has.</summary>
    public bool IsBuyableItemExist()
    {
        int coins = Registry.CoinCount;
        return ShopInventory.Items.Any(i => !Registry.IsOwnedAccessory(i.UniqueName) && i.Price <= coins);
    }

    /// <summary>
    /// The GUI manager's notice that the shop opened or closed. Open: the level and the journey hide. Closed: the
    /// level shows again where the play goes on (not in the journey's states), the stored look is put back on in
    /// place of the previews, and the runners dress in it half a second later.
    /// </summary>
    public void OnShopStateChanged(bool opened)
    {
        IJourneyDisplay? journey = World.GetSingleton<IJourneyDisplay>();
        journey?.SetJourneyShown(!opened);
        if (opened)
        {
            ActivateLevel(false);
            // A locked footballer's button floats on a canvas of its own: it goes with the level it belongs to.
            if (CurrentLevel.Exists())
            {
                foreach (PlayerActor runner in CurrentLevel!.PlayerActors) runner.WatchButton?.GameObject.SetActive(false);
            }
            return;
        }
        bool journeyShown = m_GameState == GameState.Journey || (m_GameState == GameState.MainMenu && Registry.CurrentLevelNo > 1);
        if (!journeyShown) ActivateLevel(true);
        ClearCurrentEquippedItems();
        foreach (string name in Registry.EquippedAccessories.ToList()) EquipShopItem(name, false);
        World.DelayedCalls.Schedule(0.5f, () =>
        {
            if (CurrentLevel.Exists()) CurrentLevel!.UpdatePlayerVisuals();
        }, realTime: true, owner: this);
        journey?.Walker?.ApplyKit(CurrentPlayerMesh, CurrentPlayerMaterials);
    }
}
