using System.Text.Json;

namespace Vornic;

/// <summary>
/// The desktop's stand-in for the platform's game services: a local profile the player signs in to on a
/// sign-in card, and the best score of each leaderboard, both kept with the preferences. The leaderboard
/// screen is a panel of the game's canvas.
/// </summary>
public sealed class LocalGameServices(World world, string proposedName) : ISocialPlatform
{
    public const string ProfileKey = "LocalProfileKey";
    public const string LeaderboardKey = "LocalLeaderboardKey";
    public const string AchievementsKey = "LocalAchievementsKey";

    bool _signedIn;

    /// <summary>The name the sign-in card offers for a new profile.</summary>
    public string ProposedName { get; } = string.IsNullOrWhiteSpace(proposedName) ? "Player" : proposedName.Trim();

    /// <summary>The stored profile's name, or null before the player ever signed in.</summary>
    public string? ProfileName
    {
        get
        {
            string name = world.Preferences.GetString(ProfileKey, "");
            return name.Length > 0 ? name : null;
        }
    }

    public bool IsAuthenticated => _signedIn;

    public string UserDisplayName => _signedIn ? ProfileName ?? "" : "";

    public void Authenticate(bool silent, Action<bool> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        if (ProfileName is not null)
        {
            _signedIn = true;
            onDone(true);
            return;
        }
        if (silent || GuiManager.Instance?.SignInPanel is not { } card)
        {
            onDone(false);
            return;
        }
        card.Ask(ProposedName, accepted =>
        {
            if (accepted)
            {
                world.Preferences.SetString(ProfileKey, ProposedName);
                world.Preferences.Save();
                _signedIn = true;
                world.Logger.Info("Game services: signed in to the local profile");
            }
            onDone(accepted);
        });
    }

    public void SignOut() => _signedIn = false;

    /// <summary>The best score reported to <paramref name="leaderboard"/> on this computer, or null when none was.</summary>
    public long? BestScore(string leaderboard) => Read(LeaderboardKey).TryGetValue(leaderboard, out long best) ? best : null;

    public void ReportScore(string leaderboard, long score, Action<bool>? onDone)
    {
        Dictionary<string, long> scores = Read(LeaderboardKey);
        if (!scores.TryGetValue(leaderboard, out long best) || score > best)
        {
            scores[leaderboard] = score;
            Write(LeaderboardKey, scores);
        }
        onDone?.Invoke(true);
    }

    public void ReportProgress(string achievement, double percent, Action<bool>? onDone)
    {
        Dictionary<string, long> progress = Read(AchievementsKey);
        long value = (long)Math.Clamp(Math.Round(percent), 0, 100);
        if (!progress.TryGetValue(achievement, out long old) || value > old)
        {
            progress[achievement] = value;
            Write(AchievementsKey, progress);
        }
        onDone?.Invoke(true);
    }

    public void ShowLeaderboardUI() =>
        GuiManager.Instance?.LeaderboardPanel?.Open(UserDisplayName, BestScore(OnlineService.LevelLeaderboard));

    /// <summary>No achievements are used; there is no screen for them.</summary>
    public void ShowAchievementsUI()
    {
    }

    Dictionary<string, long> Read(string key)
    {
        string text = world.Preferences.GetString(key, "");
        if (text.Length == 0) return new Dictionary<string, long>(StringComparer.Ordinal);
        try
        {
            return JsonSerializer.Deserialize<Dictionary<string, long>>(text) is { } read
                ? new Dictionary<string, long>(read, StringComparer.Ordinal)
                : new Dictionary<string, long>(StringComparer.Ordinal);
        }
        catch (JsonException)
        {
            world.Logger.Warning($"Game services: the stored {key} is damaged; starting it afresh");
            return new Dictionary<string, long>(StringComparer.Ordinal);
        }
    }

    void Write(string key, Dictionary<string, long> values) => world.Preferences.SetString(key, JsonSerializer.Serialize(values));
}
