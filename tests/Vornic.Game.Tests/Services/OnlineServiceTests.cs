/*
 * Checks the online services at three levels: the static OnlineServiceHelper with the Google Play
 * variant it installs, GameCenterOnlineService used directly, and LocalGameServices, which stores
 * its data in the world's preferences. The first two talk to a ScriptedPlatform registered in the
 * TestWorld as ISocialPlatform, whose counters and score list show which calls got through.
 * LocalGameServices is built on the world itself, so its tests write preference keys directly to
 * set up a returning player or damaged data.
 */
using Vornic.Platform;
using Vornic.Tests.Support;

namespace Vornic.Tests.Services;

public sealed class OnlineServiceTests : IDisposable
{
    readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>A platform that answers sign-ins and score reports as told.</summary>
    sealed class ScriptedPlatform : ISocialPlatform
    {
        /// <summary>
        /// SignInWorks starts false and ReportWorks true, so a fresh platform refuses sign-ins but
        /// accepts scores.
        /// </summary>
        public bool SignInWorks, ReportWorks = true;
        public readonly List<(string Board, long Score)> Scores = new();
        public int SignIns, Leaderboards;

        public bool IsAuthenticated { get; private set; }
        public string UserDisplayName => IsAuthenticated ? "Ada" : "";

        /// <summary>
        /// Calls back before returning, with IsAuthenticated already updated, so a caller's
        /// follow-up work is finished when the tested call returns and no frame has to be stepped.
        /// </summary>
        public void Authenticate(bool silent, Action<bool> onDone)
        {
            SignIns++;
            IsAuthenticated = SignInWorks;
            onDone(SignInWorks);
        }

        public void SignOut() => IsAuthenticated = false;

        public void ReportScore(string leaderboard, long score, Action<bool>? onDone)
        {
            // Recorded before the answer is given, so a report that is told to fail still appears
            // in Scores.
            Scores.Add((leaderboard, score));
            onDone?.Invoke(ReportWorks);
        }

        public void ReportProgress(string achievement, double percent, Action<bool>? onDone) => onDone?.Invoke(true);
        public void ShowLeaderboardUI() => Leaderboards++;
        public void ShowAchievementsUI() { }
    }

    [Fact]
    public void BeforeInitializeEveryCallDoesNothingAndASecondInitializeKeepsTheFirstService()
    {
        // The platform is registered from the start, so the empty results below come from the
        // missing Initialize and not from a missing platform.
        var platform = new ScriptedPlatform();
        _w.World.SetSingleton<ISocialPlatform>(platform);
        OnlineServiceHelper.ReportScore(OnlineService.LevelLeaderboard, 5);
        OnlineServiceHelper.OpenLeaderboardUI();
        Assert.False(OnlineServiceHelper.IsAuthenticated());
        Assert.Equal("", OnlineServiceHelper.UserDisplayName);
        Assert.Empty(platform.Scores);
        Assert.Equal(0, platform.Leaderboards);

        OnlineServiceHelper.Initialize();
        OnlineService first = OnlineServiceHelper.Implementation!;
        Assert.IsType<GooglePlayOnlineService>(first);
        OnlineServiceHelper.Initialize();
        Assert.Same(first, OnlineServiceHelper.Implementation);
    }

    [Fact]
    public void TheGooglePlayVariantNeverSignsInAndReportsAsItComes()
    {
        var platform = new ScriptedPlatform { SignInWorks = true };
        _w.World.SetSingleton<ISocialPlatform>(platform);
        OnlineServiceHelper.Initialize();
        // Sign-in would succeed if it were tried; a count of zero therefore shows that Connect
        // made no attempt.
        OnlineServiceHelper.Connect();
        Assert.Equal(0, platform.SignIns);
        Assert.False(OnlineServiceHelper.IsAuthenticated());
        OnlineServiceHelper.ReportScore("board", 9);
        OnlineServiceHelper.OpenLeaderboardUI();
        Assert.Equal([("board", 9L)], platform.Scores);
        Assert.Equal(1, platform.Leaderboards);
    }

    [Fact]
    public void GameCenterSignsInBeforeAScoreAndDropsTheScoreWhenThatFails()
    {
        var platform = new ScriptedPlatform();
        _w.World.SetSingleton<ISocialPlatform>(platform);
        var service = new GameCenterOnlineService();

        // The refused sign-in loses score 3 for good: it is not queued, and the final list holds
        // only 4 and 5.
        service.ReportScore("board", 3);
        Assert.Empty(platform.Scores);
        Assert.Contains("AuthenticateUser Unsuccessful", _w.Lines);

        platform.SignInWorks = true;
        service.ReportScore("board", 4);
        Assert.Contains("AuthenticateUser Success", _w.Lines);
        Assert.Contains("authenticated and score successfully reported", _w.Lines);
        platform.ReportWorks = false;
        service.ReportScore("board", 5);
        Assert.Contains("score submission unsuccessful", _w.Lines);
        // Score 3 tried and failed, score 4 tried and succeeded, and score 5 found the player
        // signed in and needed no further attempt.
        Assert.Equal(2, platform.SignIns);
        Assert.Equal([("board", 4L), ("board", 5L)], platform.Scores);
    }

    [Fact]
    public void TheLocalLeaderboardKeepsTheBestScoreWithThePreferences()
    {
        var local = new LocalGameServices(_w.World, " ");
        Assert.Equal("Player", local.ProposedName);
        local.ReportScore("board", 12, null);
        local.ReportScore("board", 8, null);
        // A second instance reads 12 back, so the best score lives in the preferences rather than
        // in the object, and the later 8 did not replace it.
        Assert.Equal(12, new LocalGameServices(_w.World, "").BestScore("board"));
        Assert.Null(local.BestScore("other"));

        // Unreadable stored data must count as no score and leave a log line, not throw.
        _w.World.Preferences.SetString(LocalGameServices.LeaderboardKey, "{not json");
        Assert.Null(local.BestScore("board"));
        Assert.Contains(_w.Lines, l => l.Contains("damaged", StringComparison.Ordinal));
    }

    [Fact]
    public void ASilentSignInOnlyWorksForAPlayerWhoSignedInBefore()
    {
        var local = new LocalGameServices(_w.World, "Ada");
        bool? answer = null;
        // A silent attempt answers false while no profile is stored. Writing ProfileKey is all it
        // takes for the same instance to answer true.
        local.Authenticate(true, ok => answer = ok);
        Assert.False(answer);
        _w.World.Preferences.SetString(LocalGameServices.ProfileKey, "Ada");
        local.Authenticate(true, ok => answer = ok);
        Assert.True(answer);
        Assert.Equal("Ada", local.UserDisplayName);
    }
}
