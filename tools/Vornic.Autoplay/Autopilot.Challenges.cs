using System.Globalization;
using Vornic.Platform.UI;

namespace Vornic.Autoplay;

/// <summary>
/// The challenge screen as a player uses it: opened from the Challenge tab when it calls for attention (a tier
/// can be bought) or when a bought level waits, and from the level-passed invitation the second time it comes
/// (the first time it is put off). On the screen the newest open level is played; with every open level done
/// the next tier is bought when the coins reach its price, otherwise the screen is closed. A level that keeps
/// failing is left by the back button, and once, early in the very first challenge run, the back button is
/// pressed mid-run just to see where it leads.
/// </summary>
public sealed partial class Autopilot
{
    /// <summary>Tries of one challenge level before the pilot gives it up.</summary>
    const int ChallengeTries = 4;

    readonly HashSet<int> _challengesPassed = new();
    readonly HashSet<int> _challengesGivenUp = new();
    readonly Dictionary<int, int> _challengeTries = new();
    readonly HashSet<int> _pagesSeen = new();
    int _newestChallenge, _invitations, _challengeOnPlanning;
    bool _backPressedMidRun;

    /// <summary>Challenge levels the pilot saw passed.</summary>
    public int ChallengeLevelsPassed => _challengesPassed.Count;

    /// <summary>Tiers the pilot bought.</summary>
    public int TiersBought { get; private set; }

    bool ChallengeWaits => _newestChallenge > 0 && !_challengesPassed.Contains(_newestChallenge) && !_challengesGivenUp.Contains(_newestChallenge);

    /// <summary>Keeps count of challenge plays as the screens change.</summary>
    void WatchChallenges(GameManager? gm, GameState previous, GameState now)
    {
        if (gm is not { ChallengeMode: true }) return;
        int level = gm.CurrentChallengeLevelNo;
        if (now == GameState.LevelPassed && previous != GameState.LevelPassed) _challengesPassed.Add(level);
        if (now == GameState.PlayingPlanning && previous != GameState.PlayingPlanning)
        {
            _challengeTries[level] = _challengeTries.GetValueOrDefault(level) + 1;
            _challengeOnPlanning = level;
        }
    }

    /// <summary>The screen is open over whatever state the game is in: it comes first.</summary>
    bool OnChallengeScreen(World world, GuiManager gui)
    {
        if (gui.ChallengePanel is not { } panel || !panel.GameObject.ActiveInHierarchy) return false;
        ChallengeItem? newest = null;
        foreach (List<ChallengeItem> page in panel.ChallengeItems.Values)
        {
            foreach (ChallengeItem item in page)
            {
                if (item.Button is { Interactable: true } && (newest is null || item.LevelNo > newest.LevelNo)) newest = item;
            }
        }
        if (newest is not null) _newestChallenge = newest.LevelNo;
        int shown = panel.PagingControl?.CurrentPage ?? 0;
        _pagesSeen.Add(shown);

        if (newest is not null && ChallengeWaits)
        {
            int page = (newest.LevelNo - 1) / ChallengePanel.PageSize;
            if (page != shown) TurnTo(world, panel, page);
            else if (newest.Button is { } play && Usable(play)) TapButton(play);
            else Idle();
            return true;
        }
        if (panel.UnlockButton is { } unlock && Usable(unlock))
        {
            if (ReadNumber(panel.CoinCountText) >= ReadNumber(panel.UnlockAmountText))
            {
                world.Logger.Info($"Autoplay: buying challenge tier {shown + 1} for {panel.UnlockAmountText?.Text}");
                TiersBought++;
                TapButton(unlock);
            }
            else
            {
                CloseChallengeScreen(panel);
            }
            return true;
        }
        // A bought tier with nothing left to play: look at the next page, once each visit.
        int next = shown + 1;
        if (next < panel.TierCount && !_pagesSeen.Contains(next)) TurnTo(world, panel, next);
        else CloseChallengeScreen(panel);
        return true;
    }

    void CloseChallengeScreen(ChallengePanel panel)
    {
        _pagesSeen.Clear();
        if (panel.Transform.FindDeep("CloseButton")?.GameObject.GetComponent<Button>() is { } close && Usable(close)) TapButton(close);
        else Idle();
    }

    /// <summary>Swipes the pages towards <paramref name="page"/> (every other time a tap on its mark does it).</summary>
    void TurnTo(World world, ChallengePanel panel, int page)
    {
        int shown = panel.PagingControl?.CurrentPage ?? 0;
        if (panel.PagingControl is not { } paging || paging.IsSnapping)
        {
            Idle();
            return;
        }
        Transform? marks = panel.ToggleRoot;
        if ((page + shown) % 2 == 1 && marks is not null && page < marks.Children.Count)
        {
            TapIfShown(marks.Children[page]);
            return;
        }
        var rect = (RectTransform)paging.Transform;
        Rect box = rect.WorldBounds;
        float direction = page > shown ? -1f : 1f;
        Vector2 from = box.Center + new Vector2(-direction * box.Width * 0.3f, box.Height * 0.05f);
        Vector2 to = from + new Vector2(direction * box.Width * 0.55f, 0f);
        _finger!.GlideTo(() => from, GlideSpeed(world))
            .Wait(Pause(0.1f))
            .Press(() => from)
            .Trace([new Vector3(from.X, 0f, from.Y), new Vector3(to.X, 0f, to.Y)], p => new Vector2(p.X, p.Z), world.Screen.Width * 2.5f, world.Screen.Width * 0.05f)
            .Release()
            .Wait(Pause(0.4f));
    }

    static int ReadNumber(TextLabel? label) =>
        label is not null && int.TryParse(label.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : int.MaxValue;

    /// <summary>The Challenge tab, when the player has a reason to go there (a tab still sliding in is waited for).</summary>
    bool TapChallengeTab(GuiManager gui)
    {
        if (gui.ChallengeButton?.GameObject.GetComponent<Button>() is not { } tab || !Usable(tab)) return false;
        if (Tween.IsTweening(gui.ChallengeButton))
        {
            Idle();
            return true;
        }
        bool calls = gui.ChallengeExMark is { ActiveInHierarchy: true };
        if (!calls && !ChallengeWaits) return false;
        _pagesSeen.Clear();
        TapButton(tab);
        return true;
    }

    /// <summary>The invitation after a passed level: put off the first time, taken the second.</summary>
    Button? AnswerInvitation(LevelPassedPanel? passed)
    {
        if (passed?.ChallengePopupPanel is not { ActiveInHierarchy: true } popup) return null;
        string answer = _invitations == 0 ? "Later" : "Yes";
        Button? button = popup.Transform.FindDeep(answer)?.GameObject.GetComponent<Button>();
        if (button is not null && Usable(button)) _invitations++;
        return button;
    }

    /// <summary>Leaves a challenge level by the back button: once mid-run to see it work, and when a level keeps failing.</summary>
    bool LeaveChallenge(World world, GameManager gm, GuiManager gui)
    {
        if (!gm.ChallengeMode || gui.BackButton?.GetComponent<Button>() is not { } back || !Usable(back)) return false;
        int level = gm.CurrentChallengeLevelNo;
        bool curious = !_backPressedMidRun && gm.GameState == GameState.PlayingRunning && _runningFor > 0.8f;
        bool beaten = _challengeTries.GetValueOrDefault(level) > ChallengeTries && gm.GameState == GameState.PlayingPlanning;
        if (!curious && !beaten) return false;
        if (curious) _backPressedMidRun = true;
        else _challengesGivenUp.Add(level);
        world.Logger.Info($"Autoplay: challenge level {level}: {(curious ? "the back button, mid-run" : "given up")}");
        TapButton(back);
        return true;
    }
}
