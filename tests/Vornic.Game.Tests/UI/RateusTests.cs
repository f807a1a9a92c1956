/*
 * Tests the rating prompt: the levels at which it opens, how the stars and the submit button
 * react, and which store addresses may be opened. Tests that need the canvas take a pair from
 * Game(): a GUI fixture and a store that only records the pages it is told to open. A rating
 * reaches the game either through the panel, by star and submit, or by calling OnRatingGiven on
 * the manager. Registry carries the current level and the rating-given flag from step to step, so
 * the order inside a test matters.
 */
using Vornic.Platform;
using Vornic.Platform.Logging;
using Vornic.Platform.UI;
using Vornic.Tests.Support;

namespace Vornic.Tests.UI;

public sealed class RateusTests
{
    /// <summary>
    /// The two levels are told apart by the Bonus flag: at level 30 the prompt stays closed with
    /// Bonus and opens with Regular. The level number under test comes from Registry, not from the
    /// Id written here.
    /// </summary>
    const string Regular = """{ "Id": 1, "Footballers": [ { "Position": [0, -13], "HasBall": true } ] }""";
    const string Bonus = """{ "Id": 1000, "Bonus": true, "Footballers": [ { "Position": [0, -6] } ] }""";

    sealed class RecordingStore : IStorePage
    {
        /// <summary>
        /// Repeated opens are kept, so the count would show a page opened twice.
        /// </summary>
        public readonly List<Uri> Opened = new();
        public void Open(Uri page) => Opened.Add(page);
    }

    /// <summary>
    /// The store is registered before any rating is given, so the prompt finds the recorder. The
    /// caller owns the fixture and must dispose it.
    /// </summary>
    static (GuiFixture F, RecordingStore Store) Game()
    {
        var f = new GuiFixture();
        var store = new RecordingStore();
        f.World.SetSingleton<IStorePage>(store);
        return (f, store);
    }

    /// <summary>
    /// Returns whether the prompt opened for this level. The number and the level data are both set
    /// before the check, because the answer depends on both.
    /// </summary>
    static bool Asks(GuiFixture f, int level, string levelJson)
    {
        Registry.CurrentLevelNo = level;
        f.Load(levelJson);
        RateusManager.Instance.CheckRateus();
        bool open = f.Gui.RateusPanel!.GameObject.ActiveSelf;
        // Hidden directly, without cancel or submit, so that no rating is stored and the next call
        // cannot mistake this open panel for its own.
        f.Gui.RateusPanel.GameObject.SetActive(false);
        return open;
    }

    [Fact]
    public void ThePromptComesAfterItsLevelsButNotABonusLevelAndNeverAfterARating()
    {
        (GuiFixture f, _) = Game();
        using (f)
        {
            Assert.True(Asks(f, 6, Regular));
            Assert.False(Asks(f, 7, Regular));
            Assert.False(Asks(f, 30, Bonus));
            // A cancel stores nothing: the regular level 30 that follows the bonus asks again.
            f.Gui.RateusPanel!.OnCancelButtonPressed();
            Assert.False(Registry.RateusGiven);
            Assert.True(Asks(f, 30, Regular));

            // Even a low rating counts as given: after a 2 the prompt stays closed from then on,
            // here at level 60.
            RateusManager.Instance.OnRatingGiven(2);
            Assert.True(Registry.RateusGiven);
            Assert.False(Asks(f, 60, Regular));
        }
    }

    /// <summary>
    /// The rows sit on both sides of the limit: three stars open no page, four and five open one.
    /// </summary>
    [Theory]
    [InlineData(3, 0)]
    [InlineData(4, 1)]
    [InlineData(5, 1)]
    public void StarsLightUpToThePressedOneAndOnlyFourOrMoreOpenTheStorePage(int stars, int opened)
    {
        (GuiFixture f, RecordingStore store) = Game();
        using (f)
        {
            // Level 6 is one at which the prompt asks, so CheckRateus opens the panel.
            Registry.CurrentLevelNo = 6;
            f.Load(Regular);
            RateusManager.Instance.CheckRateus();
            RateusPanel panel = f.Gui.RateusPanel!;
            Button submit = panel.SubmitButton!;
            TextLabel submitLabel = submit.GetComponentInChildren<TextLabel>()!;
            Assert.False(submit.Interactable);
            Assert.Equal(RateusPanel.SubmitDisabledColor, submitLabel.Color);

            // Stars count from 1 and the array from 0: for 4 stars the button at index 3 is
            // tapped.
            f.Host.Input.Tap(GuiFixture.ScreenCentre(panel.StarButtons[stars - 1]));
            f.Host.RunInput();
            f.Host.Step();
            // With 3 stars, indexes 0 to 2 must show the pressed sprite and 3 and 4 the unpressed
            // one.
            Assert.Equal(Enumerable.Range(0, 5).Select(i => i < stars ? panel.PressedSprite : panel.UnpressedSprite),
                panel.StarButtons.Select(b => ((Image)b.TargetGraphic!).Sprite));
            Assert.True(submit.Interactable);
            Assert.Equal(RateusPanel.SubmitEnabledColor, submitLabel.Color);

            panel.OnSubmitButtonPressed();
            Assert.True(panel.ThankyouText!.GameObject.ActiveSelf);
            Assert.False(panel.CancelButton!.GameObject.ActiveSelf);
            Assert.False(panel.EnjoyingText!.GameObject.ActiveSelf);
            // The thanks stay up for a while and the store waits for them: nothing is opened after
            // 0.5, and by 1.1 in total the panel has closed and the rating is stored.
            f.Host.Run(0.5f);
            Assert.Empty(store.Opened);
            f.Host.Run(0.6f);
            Assert.False(panel.GameObject.ActiveSelf);
            Assert.True(Registry.RateusGiven);
            Assert.Equal(opened, store.Opened.Count);
            if (opened > 0) Assert.Equal(ServiceSettings.DefaultStorePageUrl, store.Opened[0].AbsoluteUri);
        }
    }

    [Fact]
    public void ASecondSubmitDuringTheThanksSubmitsOnceAndACancelThenChangesNothing()
    {
        (GuiFixture f, RecordingStore store) = Game();
        using (f)
        {
            var ratings = new List<int>();
            RateusPanel panel = f.Gui.RateusPanel!;
            panel.Open();
            panel.OnRatingGiven += ratings.Add;
            // Index 4 is the fifth star, hence the single 5 expected below.
            panel.OnStarPressed(panel.StarButtons[4]);
            panel.OnSubmitButtonPressed();
            // Once submitted, the rating can no longer be cancelled: the panel stays up until the
            // thanks end.
            panel.OnCancelButtonPressed();
            Assert.True(panel.GameObject.ActiveSelf);
            panel.OnSubmitButtonPressed();
            f.Host.Run(1.5f);
            Assert.Equal([5], ratings);
            Assert.False(panel.GameObject.ActiveSelf);
        }
    }

    /// <summary>
    /// Each row pairs an address with the part of the log message that names the reason. A user
    /// name or an extra port is refused even when the host itself is right.
    /// </summary>
    public static TheoryData<string, string> RefusedAddresses => new()
    {
        { "http://play.google.com/store/apps/details?id=x", "not https" },
        { "https://play.google.com.evil.example/store", "not on the store's host" },
        { "https://evil.example/?play.google.com", "not on the store's host" },
        { "https://user@play.google.com/store", "not on the store's host" },
        { "https://play.google.com:8443/store", "not on the store's host" },
        { "file:///usr/bin/xterm", "not https" },
        { "--help", "not an absolute address" },
    };

    [Theory]
    [MemberData(nameof(RefusedAddresses))]
    public void AStorePageThatIsNotAnHttpsPageOfTheStoreIsRefusedWithALogLine(string address, string reason)
    {
        var log = new Logger(console: false);
        using LogCapture capture = log.Capture();
        Assert.Null(StorePageAddress.Check(address, "play.google.com", log));
        Assert.Contains(capture.Entries, e => e.Message.Contains(reason, StringComparison.Ordinal));
        // The host is compared without regard to case, so capitals alone do not cause a refusal.
        Assert.NotNull(StorePageAddress.Check("https://PLAY.google.com/store/apps/details?id=x", "play.google.com", log));
    }

    [Fact]
    public void AConfiguredAddressOffTheStoreIsNeverOpened()
    {
        (GuiFixture f, RecordingStore store) = Game();
        using (f)
        {
            // The settings are replaced before the rating is given. A 5 is high enough to open the
            // store, so the empty list comes from the address, and the rating is stored all the
            // same.
            ServiceSettings settings = ServiceSettings.Parse("""{ "StorePageUrl": "https://example.org/x", "StoreHost": "play.google.com" }""", f.World.Logger);
            f.World.SetSingleton(settings);
            RateusManager.Instance.OnRatingGiven(5);
            Assert.Empty(store.Opened);
            Assert.True(Registry.RateusGiven);
        }
    }
}
