namespace Vornic;

/// <summary>Asks for a rating after the levels of its list, until one is given; four stars or more open the store page.</summary>
public sealed class RateusManager
{
    readonly List<int> m_RateUsLevels = [6, 30, 60];
    RateusPanel? m_Panel;

    /// <summary>The world's manager, made on first use.</summary>
    public static RateusManager Instance => World.Current.GetOrCreate<RateusManager>();

    public IReadOnlyList<int> RateUsLevels => m_RateUsLevels;

    /// <summary>The store page address (a setting), checked before anything opens it.</summary>
    public static string GooglePlayUrl => ServiceSettings.Current.StorePageUrl;

    /// <summary>Called as the touchdown title starts: the stored level is still the one just passed.</summary>
    public void CheckRateus()
    {
        int n = Registry.CurrentLevelNo;
        IGuiGameFlow? flow = GuiGameFlow.Current;
        if (!m_RateUsLevels.Contains(n) || flow?.CurrentLevel is not { } level || level.Bonus || Registry.RateusGiven) return;
        if (GuiManager.Instance?.RateusPanel is not { } panel) return;
        panel.Open();
        m_Panel = panel;
        panel.OnRatingGiven += OnRatingGiven;
    }

    public void OnRatingGiven(int rating)
    {
        if (m_Panel is not null) m_Panel.OnRatingGiven -= OnRatingGiven;
        m_Panel = null;
        Registry.RateusGiven = true;
        Registry.Save();
        if (rating > 3) OpenStorePage();
    }

    static void OpenStorePage()
    {
        World world = World.Current;
        ServiceSettings settings = ServiceSettings.For(world);
        if (StorePageAddress.Check(settings.StorePageUrl, settings.StoreHost, world.Logger) is not { } page) return;
        if (world.GetSingleton<IStorePage>() is { } store) store.Open(page);
        else world.Logger.Info("Rating: no store application here; the store page stays closed");
    }
}
