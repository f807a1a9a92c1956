using System.Globalization;

namespace Vornic;

/// <summary>One circle of a season's path.</summary>
public sealed class JourneyItemData
{
    public GameObject? DecorationItem;
    public Transform RootItem = null!;
    public Material? ItemMaterial;
    public WorldText? ItemText;
    public bool DecorationProcessed;
    public int Index;
}

/// <summary>
/// A season's path of numbered circles beside the field: tinted as passed, special or to come, with the
/// decorations of the levels that bring something new, and the walker stepping from circle to circle.
/// </summary>
public sealed class Journey : Behaviour
{
    public const int JourneySize = 20;

    /// <summary>Its children are the circles, in path order.</summary>
    public GameObject? CircleRoot;

    /// <summary>Puts the circles under <see cref="CircleRoot"/>, the first time the path shows: most seasons are never seen in a session.</summary>
    public Action<Journey>? BuildCircles;

    bool m_CirclesBuilt;

    readonly List<JourneyItemData> m_JourneyItems = new();

    public IReadOnlyList<JourneyItemData> Items => m_JourneyItems;

    protected override void Awake() => InitItems();

    public void InitItems()
    {
        m_JourneyItems.Clear();
        if (CircleRoot is null) return;
        IReadOnlyList<Transform> circles = CircleRoot.Transform.Children;
        for (int i = 0; i < circles.Count; i++)
        {
            Transform circle = circles[i];
            // Each circle tints its own material instance.
            Material? material = null;
            if (circle.GetComponent<MeshRenderer>() is { Material: { } shared } renderer)
            {
                material = shared.Clone();
                renderer.Material = material;
            }
            m_JourneyItems.Add(new JourneyItemData
            {
                RootItem = circle,
                ItemMaterial = material,
                ItemText = circle.Children.Count > 0 ? circle.Children[0].GetComponent<WorldText>() : null,
                Index = i,
            });
        }
    }

    public void Clear()
    {
        foreach (JourneyItemData item in m_JourneyItems)
        {
            // A forgotten decoration would otherwise stand on for a season that no longer shows.
            if (item.DecorationItem.Exists()) GameObject.Destroy(item.DecorationItem!);
            item.DecorationItem = null;
            item.DecorationProcessed = false;
        }
    }

    /// <summary>Takes the circles down while another season shows; they are made again if this one comes back.</summary>
    public void DropCircles()
    {
        if (!m_CirclesBuilt || BuildCircles is null) return;
        Clear();
        foreach (JourneyItemData item in m_JourneyItems) GameObject.Destroy(item.RootItem.GameObject);
        m_JourneyItems.Clear();
        m_CirclesBuilt = false;
    }

    public void UpdateJourney(bool enabled)
    {
        GameObject.SetActive(enabled);
        if (!enabled) return;
        if (!m_CirclesBuilt && BuildCircles is { } build)
        {
            m_CirclesBuilt = true;
            build(this);
            InitItems();
        }
        JourneyManager? manager = JourneyManager.Instance;
        GameManager? gm = GameManager.Instance;
        if (manager is null) return;
        int current = Registry.CurrentLevelNo;
        int first = ((int)manager.CurrentSeason + manager.SeasonIndex) * JourneySize + 1;
        GameplayStyles? styles = gm?.GameplayStyles;
        bool menu = gm?.GameState == GameState.MainMenu;
        for (int i = 0; i < m_JourneyItems.Count; i++)
        {
            JourneyItemData item = m_JourneyItems[i];
            int level = first + i;
            bool special = ProcessJourneyItem(item, level);
            bool numberShown;
            Color tint;
            if (level < current)
            {
                tint = styles?.JourneyPassedCircleColor ?? Color.White;
                numberShown = true;
            }
            else if (special)
            {
                tint = styles?.JourneySpecialCircleColor ?? Color.White;
                numberShown = level == current && menu;
            }
            else
            {
                tint = styles?.JourneyNormalCircleColor ?? Color.White;
                numberShown = true;
            }
            if (item.ItemMaterial is not null) item.ItemMaterial.Color = tint;
            if (item.ItemText is { } text)
            {
                text.GameObject.SetActive(numberShown);
                string digits = level.ToString(CultureInfo.InvariantCulture);
                text.Text = digits;
                text.FontSize = 13 - 2 * (digits.Length - 1);
            }
        }
        if (m_JourneyItems.Count == 0) return;
        int p = manager.GetCurrentPlayerIndex();
        if (p + 1 >= m_JourneyItems.Count) manager.FinishSeason(m_JourneyItems[^1].RootItem);
        else manager.MoveCharacter(m_JourneyItems[p].RootItem, m_JourneyItems[p + 1].RootItem, m_JourneyItems[p + 1]);
    }

    /// <summary>Places the circle's decoration once, for circles the walker has still to reach; true when the level is special.</summary>
    public bool ProcessJourneyItem(JourneyItemData item, int level)
    {
        ITemplate? decoration = GetSpecialLevel(level);
        if (!item.DecorationProcessed)
        {
            int shift = GameManager.Instance?.GameState == GameState.MainMenu ? 0 : 1;
            if (decoration is not null && level > Registry.CurrentLevelNo - shift)
                item.DecorationItem = World.Instantiate(decoration, item.RootItem);
            item.DecorationProcessed = true;
        }
        return decoration is not null;
    }

    /// <summary>The decoration of the level's journey type, or none.</summary>
    public ITemplate? GetSpecialLevel(int level)
    {
        if (GameManager.Instance is not { } gm || JourneyManager.Instance is not { } manager) return null;
        JourneyType type = gm.GetJourneyType(level);
        if (type == JourneyType.None) return null;
        int index = (int)type;
        return index >= 0 && index < manager.Decorations.Count ? manager.Decorations[index] : null;
    }
}
