namespace Vornic;

/// <summary>
/// The shop's state while its screen is open: one <see cref="ShopData"/> per catalogue item, what is selected,
/// owned and equipped, the camera view of each tab, and the turntable that shows the previewed character or ball.
/// One per game scene; the shop screen drives it and writes the equipped set back to the registry.
/// </summary>
public sealed class ShopManager : Behaviour
{
    /// <summary>Degrees a second the turntable turns by itself while nobody holds it.</summary>
    public const float AutoTurnSpeed = 40f;

    /// <summary>Seconds a camera move between the shop's views takes.</summary>
    public const float ViewBlend = 0.6f;

    /// <summary>One view per tab, in tab order.</summary>
    public readonly List<VirtualCamera> ShopCameras = new();

    /// <summary>The previewed character or ball, turned by the player or slowly by itself.</summary>
    public Transform? Dummy;

    /// <summary>True while the player presses on the preview area.</summary>
    public bool MouseDownOnDummyArea;

    /// <summary>What stands under the previews (the turntable's podium): shown on the tabs of <see cref="StageTabs"/> while the shop is open.</summary>
    public GameObject? Stage;

    /// <summary>The tabs whose view looks at the podium.</summary>
    public readonly HashSet<int> StageTabs = new();

    public readonly List<ShopData> ShopRepository = new();

    /// <summary>Raised with the type of a newly chosen tab.</summary>
    public event Action<ShopItemType>? OnTabChanged;

    bool m_IsShopOpen;

    public static ShopManager? Instance => World.CurrentOrNull?.GetSingleton<ShopManager>();

    /// <summary>True between <see cref="Init"/> and <see cref="Unload"/>.</summary>
    public bool IsShopOpen => m_IsShopOpen;

    protected override void Awake()
    {
        World.SetSingleton(this);
        Stage?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (World.GetSingleton<ShopManager>() == this) World.SetSingleton<ShopManager>(null);
    }

    /// <summary>Builds the shop state from the catalogue and the stored lists, and brings the first tab's view to the front.</summary>
    public void Init()
    {
        ShopRepository.Clear();
        if (GameManager.Instance is { } gm)
        {
            foreach (ShopItem item in gm.ShopInventory.Items)
            {
                bool equipped = Registry.IsEquippeddAccessory(item.UniqueName);
                ShopRepository.Add(new ShopData
                {
                    UniqueName = item.UniqueName,
                    ShopItemType = item.ItemType,
                    HardLevelType = item.HardLevelType,
                    Owned = Registry.IsOwnedAccessory(item.UniqueName),
                    Equipped = equipped,
                    Selected = equipped,
                });
            }
        }
        ShowView(0);
        m_IsShopOpen = true;
    }

    public void Unload()
    {
        ShopRepository.Clear();
        Stage?.SetActive(false);
        MouseDownOnDummyArea = false;
        m_IsShopOpen = false;
    }

    public void SetSelectedItem(string accessoryName, ShopItemType shopItemType)
    {
        foreach (ShopData data in ShopRepository)
        {
            if (data.ShopItemType == shopItemType) data.Selected = false;
        }
        if (GetShopData(accessoryName) is { } chosen) chosen.Selected = true;
    }

    public void SetEquippedItem(string accessoryName, ShopItemType accessoryType)
    {
        foreach (ShopData data in ShopRepository)
        {
            if (data.ShopItemType == accessoryType) data.Equipped = false;
        }
        if (GetShopData(accessoryName) is { } chosen) chosen.Equipped = true;
    }

    public void SetOwnedItem(string accessoryName)
    {
        if (GetShopData(accessoryName) is { } data) data.Owned = true;
    }

    public ShopData? GetShopData(string accessoryName)
    {
        foreach (ShopData data in ShopRepository)
        {
            if (data.UniqueName == accessoryName) return data;
        }
        return null;
    }

    public bool IsEquipped(string accessoryName) => ShopRepository.Any(d => d.UniqueName == accessoryName && d.Equipped);

    public bool IsOwned(string accessoryName) => ShopRepository.Any(d => d.UniqueName == accessoryName && d.Owned);

    public bool IsSelected(string accessoryName) => ShopRepository.Any(d => d.UniqueName == accessoryName && d.Selected);

    /// <summary>The shop's equipped set, as far as the player owns it, becomes the stored equipped list.</summary>
    public void Save()
    {
        Registry.ClearEquippedAccessories();
        foreach (ShopData data in ShopRepository)
        {
            if (data.Equipped && Registry.IsOwnedAccessory(data.UniqueName)) Registry.AddToEquippedAccessories(data.UniqueName);
        }
        Registry.Save();
    }

    public void TabChanged(int index)
    {
        OnTabChanged?.Invoke((ShopItemType)index);
        ShowView(index);
    }

    void ShowView(int index)
    {
        Stage?.SetActive(StageTabs.Contains(index));
        if (index < 0 || index >= ShopCameras.Count || GameManager.Instance?.CameraManager is not { } cameras) return;
        if (World.Cameras.Brain is { } brain) brain.DefaultBlend = ViewBlend;
        ShopCameras[index].Priority = cameras.GeneratePriority();
    }

    protected override void Update()
    {
        if (MouseDownOnDummyArea || !Dummy.Exists()) return;
        Dummy!.Rotate(Vector3.UnitY, AutoTurnSpeed * Time.DeltaTime);
    }
}
