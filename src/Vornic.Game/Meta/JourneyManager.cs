using System.Globalization;

namespace Vornic;

/// <summary>
/// The journey map of the seasons: one path of twenty circles per season beside the field, the walker on the
/// circle of the level reached, the season's cup at the end of the path, the league sign and the flags of the
/// seasons already played. Shown by the field on the main menu and the journey screen, hidden in play.
/// </summary>
public sealed class JourneyManager : Behaviour, IJourneyDisplay
{
    public const int SeasonLength = 20;

    public GameObject? JourneyFlagRoot;

    /// <summary>One cup per season, by <see cref="JourneySeason"/> value.</summary>
    public List<ITemplate?> WinnerCups { get; } = new();

    public GameObject? Confetti;
    public JourneyMan? JourneyMan;

    /// <summary>One decoration per journey type, <see cref="JourneyType.Tackle"/> (0) to <see cref="JourneyType.Gift"/> (11); empty entries mark nothing.</summary>
    public List<ITemplate?> Decorations { get; } = new();

    /// <summary>One path per season, by <see cref="JourneySeason"/> value.</summary>
    public List<Journey> Journeys { get; } = new();

    public JourneySeason CurrentSeason = JourneySeason.None;
    public int SeasonIndex;
    public bool FinishingSeason;
    public GameObject? WinnerCupRoot;
    public GameObject? LeagueSign;

    readonly List<Transform> m_Flags = new();
    Vector3 m_CupPosition;
    GameObject? m_WinnerCup;
    bool m_Enabled;
    Sequence? m_Walk;
    Localization? m_SubscribedLocalization;

    public static JourneyManager? Instance => World.CurrentOrNull?.GetSingleton<JourneyManager>();

    public bool Shown => m_Enabled;
    public GameObject? WinnerCup => m_WinnerCup;
    public IReadOnlyList<Transform> Flags => m_Flags;

    protected override void Awake()
    {
        World.SetSingleton(this);
        World.SetSingleton<IJourneyDisplay>(this);
        CurrentSeason = JourneySeason.None;
        foreach (Journey journey in Journeys) journey.InitItems();
        JourneyMan?.GameObject.SetActive(false);
        WinnerCupRoot?.SetActive(false);
        LeagueSign?.SetActive(false);
        Confetti?.SetActive(false);
        JourneyFlagRoot?.SetActive(false);
        InitFlags();
        if (WinnerCupRoot is not null) m_CupPosition = WinnerCupRoot.Transform.Position;
        m_SubscribedLocalization = Localization.Instance;
        m_SubscribedLocalization.OnLocalizeChanged += OnLocalizeChanged;
    }

    protected override void OnDestroy()
    {
        if (World.GetSingleton<JourneyManager>() == this) World.SetSingleton<JourneyManager>(null);
        if (World.GetSingleton<IJourneyDisplay>() == this) World.SetSingleton<IJourneyDisplay>(null);
        if (m_SubscribedLocalization is not null && !Localization.Destroyed) m_SubscribedLocalization.OnLocalizeChanged -= OnLocalizeChanged;
    }

    /// <summary>The walker's figure, which wears the equipped kit.</summary>
    public IFootballerLook? Walker => JourneyMan?.GetComponent<FootballerModel>();

    /// <summary>The shop steps the whole map aside while it is open.</summary>
    public void SetJourneyShown(bool shown) => GameObject.SetActive(shown);

    void OnLocalizeChanged() => UpdateJourneyManager(m_Enabled);

    public void UpdateJourneyManager(bool enabled)
    {
        m_Enabled = enabled;
        foreach (Journey journey in Journeys) journey.UpdateJourney(false);
        JourneyMan?.GameObject.SetActive(enabled);
        WinnerCupRoot?.SetActive(enabled);
        LeagueSign?.SetActive(enabled);
        Confetti?.SetActive(false);
        UpdateFlags(enabled);
        SetJourneySeason();
        if (!enabled) return;
        if (Journeys.Count > 0) Journeys[Math.Min((int)CurrentSeason, Journeys.Count - 1)].UpdateJourney(true);
        if (LeagueSign is not null && LeagueSign.Transform.Children.Count > 0 && LeagueSign.Transform.Children[0].GetComponent<WorldText>() is { } sign)
            sign.Text = GetJourneyText();
        if (GameManager.Instance is { } gm) Walker?.ApplyKit(gm.CurrentPlayerMesh, gm.CurrentPlayerMaterials);
    }

    /// <summary>The league sign's text: the season's name, upper-cased; repeated World seasons are numbered.</summary>
    public string GetJourneyText()
    {
        if (CurrentSeason == JourneySeason.World && SeasonIndex >= 1)
            return GuiLocalize.ProcessCaseType(string.Format(CultureInfo.CurrentCulture, Localization.Localize("ID_SeasonNumber"), SeasonIndex), GuiLocalize.CaseType.AllUpper);
        JourneySeason season = CurrentSeason is >= JourneySeason.College and <= JourneySeason.World ? CurrentSeason : JourneySeason.College;
        return Localization.Localize("ID_" + season, GuiLocalize.CaseType.AllUpper);
    }

    /// <summary>The end zone's word: "TOUCHDOWN" in the first three seasons, then the season's own.</summary>
    public string GetJourneyTouchdownText() => CurrentSeason switch
    {
        JourneySeason.National => "NATIONAL",
        JourneySeason.Pro => "PRO",
        JourneySeason.Bronze => "BRONZE",
        JourneySeason.Silver => "SILVER",
        JourneySeason.Gold => "GOLD",
        JourneySeason.Emerald => "EMERALD",
        JourneySeason.Diamond => "DIAMOND",
        JourneySeason.Elite => "ELITE",
        JourneySeason.Master => "MASTER",
        JourneySeason.Legend => "LEGEND",
        JourneySeason.World when SeasonIndex >= 1 => string.Format(CultureInfo.InvariantCulture, "SEASON {0}", SeasonIndex),
        JourneySeason.World => "WORLD",
        _ => "TOUCHDOWN",
    };

    /// <summary>The circle the walker starts from: the current level's on the main menu, the one just passed on the journey screen.</summary>
    public int GetCurrentPlayerIndex()
    {
        int k = GameManager.Instance?.GameState == GameState.MainMenu ? 1 : 2;
        return Math.Clamp((Registry.CurrentLevelNo - k) % SeasonLength, 0, SeasonLength - 1);
    }

    public void MoveCharacter(Transform from, Transform to, JourneyItemData item)
    {
        FinishingSeason = false;
        if (JourneyMan is not { } walker) return;
        m_Walk?.Kill();
        Transform body = walker.Transform;
        body.Position = from.Position;
        body.LookAt(to.Position with { Y = body.Position.Y });
        walker.AnimateIdle();
        if (GameManager.Instance?.GameState == GameState.MainMenu) return;
        walker.AnimateWalk();
        m_Walk = Tween.Sequence().SetTarget(body)
            .AppendInterval(0.25f)
            .AppendCallback(() => World.DelayedCalls.Schedule(0.6f, () => AnimateDecorationTake(item.DecorationItem, item.ItemText), owner: this))
            .Append(body.DOMove(to.Position, 0.8f).SetEase(Ease.Linear))
            .AppendCallback(walker.AnimateIdle);
    }

    /// <summary>The walker reaches a decorated circle: the decoration swells and vanishes, and the number shows.</summary>
    public void AnimateDecorationTake(GameObject? decoration, WorldText? text)
    {
        if (!decoration.Exists()) return;
        VibrationManager.Instance.VibrateBig();
        if (decoration!.GetComponent<Animator>() is { } animator) animator.Enabled = false;
        Transform t = decoration.Transform;
        t.LocalScale = Vector3.One;
        Tween.Sequence().SetTarget(t)
            .Append(t.DOScale(2f, 0.2f).SetEase(Ease.OutSine))
            .Append(t.DOScale(0f, 0.2f).SetEase(Ease.OutSine))
            .AppendCallback(() =>
            {
                if (text.Exists()) text!.GameObject.SetActive(true);
            });
    }

    /// <summary>The last circle of the season: the walker walks to the cup, and the celebration follows.</summary>
    public void FinishSeason(Transform from)
    {
        FinishingSeason = true;
        if (JourneyMan is not { } walker) return;
        m_Walk?.Kill();
        Transform body = walker.Transform;
        body.Position = from.Position;
        if (WinnerCupRoot is not null) body.LookAt(WinnerCupRoot.Transform.Position with { Y = body.Position.Y });
        walker.AnimateWalk();
        if (GameManager.Instance?.GameState == GameState.MainMenu) return;
        GuiManager.Instance?.UpdateMainScreenButtons(false);
        GuiManager.Instance?.JourneyPanel?.HideNextButton();
        if (WinnerCupRoot is not null) m_Walk = Tween.Sequence().SetTarget(body).Append(body.DOMove(WinnerCupRoot.Transform.Position, 1.4f).SetEase(Ease.Linear));
        World.DelayedCalls.Schedule(1f, AnimateSeasonCelebration, realTime: true, owner: this);
        AwardSeasonField();
    }

    /// <summary>The first three seasons award the cheapest field not yet owned, owned and worn at once.</summary>
    void AwardSeasonField()
    {
        if (CurrentSeason is < JourneySeason.College or > JourneySeason.Regional) return;
        if (GameManager.Instance is not { } gm || gm.GetFirstNonOwnedShopItem(ShopItemType.Field) is not { } field) return;
        Registry.AddToOwnedAccessories(field.UniqueName);
        gm.EquipShopItem(field, false);
        gm.SaveCurrentlyEquippedItemsToRegistry();
    }

    public void AnimateSeasonCelebration()
    {
        Sequence seq = Tween.Sequence().SetTarget(this);
        if (WinnerCupRoot is not null) seq.Append(WinnerCupRoot.Transform.DOScale(0.5f, 0.3f));
        if (JourneyMan is { } walker)
        {
            seq.Append(walker.Transform.DOLookAt(new Vector3(0f, 0f, -1f), 0.4f));
            seq.AppendCallback(() => walker.AnimateCelebrateCup(WinnerCupRoot?.Transform));
        }
        seq.AppendCallback(() => VibrationManager.Instance.VibrateSmall())
            .AppendInterval(0.5f)
            .AppendCallback(() => GameManager.Instance?.CameraManager?.PlaySeasonEndCamera())
            .AppendInterval(0.8f)
            .AppendCallback(() =>
            {
                Confetti?.SetActive(true);
                VibrationManager.Instance.VibrateBig();
                GuiManager.Instance?.LevelText?.GameObject.SetActive(false);
                GuiManager.Instance?.JourneyPanel?.SeasonPassPanel?.AnimateChampionText();
            })
            .AppendInterval(2.5f)
            .AppendCallback(() => ShowRoom(false));
    }

    public void ShowRoom(bool fromTrophyButton) => GameManager.Instance?.OpenShowroom(fromTrophyButton);

    /// <summary>Which season is on display; right after a season's last level it stays on the finished one.</summary>
    public void SetJourneySeason()
    {
        int level = Registry.CurrentLevelNo;
        int n = level - 1;
        if (n % SeasonLength == 0 && GameManager.Instance?.GameState == GameState.Journey) n = level - 2;
        int season = n / SeasonLength;
        int index = 0;
        if (n >= 260)
        {
            index = Math.Clamp(season - (int)JourneySeason.World, 0, 10000);
            season = (int)JourneySeason.World;
        }
        SetJourney((JourneySeason)season, index);
        SeasonIndex = index;
    }

    public void SetJourney(JourneySeason season, int index)
    {
        if (season != CurrentSeason || index != SeasonIndex)
        {
            ClearJourneys();
            // Only the season shown keeps its circles.
            int shown = Math.Min((int)season, Journeys.Count - 1);
            for (int s = 0; s < Journeys.Count; s++)
            {
                if (s != shown) Journeys[s].DropCircles();
            }
            CreateCup(season);
            GameManager.Instance?.CupShowroom?.GetComponent<CupShowroomManager>()?.ResetCups();
        }
        ResetCup();
        CurrentSeason = season;
    }

    public void CreateCup(JourneySeason season)
    {
        if (m_WinnerCup.Exists()) GameObject.Destroy(m_WinnerCup!);
        m_WinnerCup = null;
        int i = (int)season;
        if (WinnerCupRoot is null || i < 0 || i >= WinnerCups.Count || WinnerCups[i] is not { } template) return;
        m_WinnerCup = World.Instantiate(template, WinnerCupRoot.Transform);
        m_WinnerCup.Transform.LocalPosition = Vector3.Zero;
        m_WinnerCup.Transform.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Back from the walker's hand to the end of the path.</summary>
    public void ResetCup()
    {
        if (WinnerCupRoot is null) return;
        Transform root = WinnerCupRoot.Transform;
        Tween.Kill(root);
        root.SetParent(Transform, true);
        root.Position = m_CupPosition;
        root.LocalScale = Vector3.One;
        root.LocalEulerAngles = Vector3.Zero;
    }

    public void ClearJourneys()
    {
        foreach (Journey journey in Journeys) journey.Clear();
        foreach (Transform flag in m_Flags) flag.GameObject.SetActive(false);
    }

    public void InitFlags()
    {
        m_Flags.Clear();
        if (JourneyFlagRoot is null) return;
        foreach (Transform flag in JourneyFlagRoot.Transform.Children)
        {
            m_Flags.Add(flag);
            flag.GameObject.SetActive(false);
        }
    }

    /// <summary>From the fourth season on, one more flag stands for each season played.</summary>
    public void UpdateFlags(bool enabled)
    {
        JourneyFlagRoot?.SetActive(enabled);
        for (int i = 0; i < m_Flags.Count; i++)
        {
            if (i > (int)CurrentSeason - 3) continue;
            m_Flags[i].GameObject.SetActive(true);
            SetFlagOffSet(m_Flags[i], i);
        }
    }

    /// <summary>Flag i shows cell i + 1 of the 4 × 4 emblem sheet, in reading order.</summary>
    public static void SetFlagOffSet(Transform flag, int index)
    {
        if (flag.Children.Count == 0 || flag.Children[0].GetComponent<MeshRenderer>()?.Material is not { } material) return;
        float u = MathF.Min((index + 1) % 4 * 0.25f, 0.75f);
        float v = -0.25f * ((index + 1) / 4);
        material.MainTextureOffset = new Vector2(u, v);
    }
}
