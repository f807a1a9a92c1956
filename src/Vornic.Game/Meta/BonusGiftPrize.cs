namespace Vornic;

/// <summary>
/// What a bonus level's item gift holds, decided when the level is built so that its picture can stand over the
/// gift on the field and the bag can reveal exactly that: a shop item the player does not own (picked as the bag
/// picks), or the bag's coins once every prize is owned. Choosing gives nothing; only the bag's claim does.
/// A retry of the same bonus level keeps its prize, so restarting cannot shop for a better one.
/// </summary>
public sealed class BonusGiftPrize : Behaviour
{
    readonly List<(Transform Picture, Material? Icon)> m_Pictures = new();

    /// <summary>The item promised, or none when nothing is left to win.</summary>
    public ShopItem? Item { get; private set; }

    /// <summary>The coins promised instead of an item; 0 with an item.</summary>
    public int Coins { get; private set; }

    /// <summary>The pictures over the item gifts.</summary>
    public IEnumerable<Transform> Pictures => m_Pictures.Select(p => p.Picture);

    /// <summary>The last prize chosen in this run, by level number: what a retry of that level shows again.</summary>
    sealed class LastPrize
    {
        public int LevelNo = -1;
        public ShopItem? Item;
    }

    /// <summary>The prize of a built level, or none when it has no item gift.</summary>
    public static BonusGiftPrize? Of(Level? level) => level.Exists() ? level!.GetComponent<BonusGiftPrize>() : null;

    /// <summary>The prize of the level being built under <paramref name="levelRoot"/>, chosen the first time it is asked for.</summary>
    public static BonusGiftPrize For(Transform levelRoot)
    {
        if (levelRoot.GameObject.GetComponent<BonusGiftPrize>() is { } chosen) return chosen;
        BonusGiftPrize prize = levelRoot.GameObject.AddComponent<BonusGiftPrize>();
        prize.Choose();
        return prize;
    }

    void Choose()
    {
        int levelNo = Registry.CurrentLevelNo;
        LastPrize last = World.GetOrCreate<LastPrize>();
        bool keep = last.LevelNo == levelNo && last.Item is { } kept && !Registry.IsOwnedAccessory(kept.UniqueName);
        Item = keep ? last.Item : GameManager.Instance?.GetChestItem();
        Coins = Item is null ? GiftPanel.GiftCoins(levelNo) : 0;
        last.LevelNo = levelNo;
        last.Item = Item;
    }

    /// <summary>
    /// What the bag reveals: the promised item, or the promised coins (none). An item the player got some other
    /// way since (bought in the shop meanwhile) is replaced by a fresh pick, as the bag would make.
    /// </summary>
    public ShopItem? Reveal()
    {
        if (Item is null || !Registry.IsOwnedAccessory(Item.UniqueName)) return Item;
        return GameManager.Instance?.GetChestItem();
    }

    /// <summary>Turns <paramref name="picture"/> to the view from now on; <paramref name="icon"/> shows the item's icon once drawn.</summary>
    public void Show(Transform picture, Material? icon)
    {
        m_Pictures.Add((picture, icon));
        Refresh(icon);
    }

    void Refresh(Material? icon)
    {
        // Icons are drawn off screen at start-up: one asked for before then arrives a few frames later.
        if (icon is not null && Item?.Icon?.Source is Texture texture && icon.MainTexture != texture) icon.MainTexture = texture;
    }

    protected override void LateUpdate()
    {
        if (Camera.Main is not { } camera) return;
        Quaternion view = camera.Transform.Rotation;
        foreach ((Transform picture, Material? icon) in m_Pictures)
        {
            if (!picture.GameObject.ActiveInHierarchy) continue;
            picture.Rotation = view;
            Refresh(icon);
        }
    }
}
