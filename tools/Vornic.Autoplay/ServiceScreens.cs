using Vornic.Platform.UI;

namespace Vornic.Autoplay;

/// <summary>
/// What the pilot does about the screens around the plays: the daily reward (tripled the first time, plain
/// after), the rating prompt (left for later the first time, three stars after), the sign-in card (not now,
/// then yes), the leaderboard and the language list (looked at and closed); and once a run, on the title screen, a look through the
/// settings as a curious player takes it: the gear, the vibration switch on and off again, the sound and the music
/// switches off and on again, the language list, and the leaderboard button until the leaderboard shows.
/// </summary>
internal sealed class ServiceScreens
{
    static readonly string[] Tour =
    [
        "SettingsButton", "VibrationButton", "VibrationButton", "SoundButton", "SoundButton", "MusicButton", "MusicButton",
        "LanguageButton", "SettingsButton",
        "LeaderboardButton", "LeaderboardButton", "LeaderboardButton",
    ];

    int _tour, _dailyRewards, _prompts, _signIns;

    public bool TourDone => _tour >= Tour.Length;

    /// <summary>Daily rewards taken, rating prompts answered and sign-in cards answered so far.</summary>
    public (int DailyRewards, int Prompts, int SignIns, int TourSteps) Counts => (_dailyRewards, _prompts, _signIns, _tour);

    /// <summary>
    /// True when one of these screens needs the finger (or the title screen still has settings to try):
    /// <paramref name="tap"/> is the control to press, or null to wait for the screen to settle.
    /// </summary>
    public bool Attend(GuiManager gui, GameState state, out Button? tap)
    {
        tap = null;
        if (gui.NotificationRewardPanel is { } daily && Shown(daily))
        {
            Button? choice = _dailyRewards % 2 == 0 && Usable(daily.Claim3XButton) ? daily.Claim3XButton
                : Usable(daily.ClaimButton) ? daily.ClaimButton : null;
            if (choice is not null)
            {
                _dailyRewards++;
                tap = choice;
            }
            return true;
        }
        if (gui.RateusPanel is { } rate && Shown(rate))
        {
            if (rate.ThankyouText is { } thanks && thanks.GameObject.ActiveSelf) return true;
            if (_prompts == 0)
            {
                tap = Find(rate, "CancelButton");
                if (tap is not null) _prompts++;
            }
            else if (!Usable(rate.SubmitButton))
            {
                tap = rate.StarButtons.Count >= 3 ? rate.StarButtons[2] : rate.StarButtons.LastOrDefault();
            }
            else
            {
                tap = rate.SubmitButton;
                _prompts++;
            }
            return true;
        }
        if (gui.SignInPanel is { } signIn && Shown(signIn))
        {
            tap = Find(signIn, _signIns == 0 ? "NotNowButton" : "SignInButton");
            if (tap is not null) _signIns++;
            return true;
        }
        if (gui.LeaderboardPanel is { } board && Shown(board))
        {
            tap = Find(board, "OkButton");
            return true;
        }
        if (gui.SettingsPanel?.LanguagePanel is { } languages && Shown(languages))
        {
            // A look at the list and back: the game stays in the language it is in.
            tap = Find(languages, "CloseButton");
            return true;
        }
        // The challenge screen lies over the title screen's tabs and settings while it is open.
        if (gui.ChallengePanel is { } challenges && Shown(challenges)) return false;
        if (state is GameState.MainMenu or GameState.Journey && gui.DailyRewardButton?.GameObject.GetComponent<Button>() is { } tab && Usable(tab))
        {
            tap = tab;
            return true;
        }
        if (state != GameState.MainMenu || TourDone || gui.SettingsPanel is not { } settings || !Shown(settings)) return false;
        if (Find(settings, Tour[_tour]) is not { } next)
        {
            _tour = Tour.Length;
            return false;
        }
        // The switches are pressed once they have unfolded.
        if (next.Transform.LocalScale.X < 0.99f) return true;
        _tour++;
        tap = next;
        return true;
    }

    static bool Shown(Component panel) => panel.IsAlive && panel.GameObject.ActiveInHierarchy;

    static bool Usable(Button? b) => b is not null && b.IsAlive && b.GameObject.ActiveInHierarchy && b.IsActiveAndEnabled && b.IsInteractable();

    static Button? Find(Component panel, string name) =>
        panel.Transform.FindDeep(name)?.GameObject.GetComponent<Button>() is { } b && Usable(b) ? b : null;
}
