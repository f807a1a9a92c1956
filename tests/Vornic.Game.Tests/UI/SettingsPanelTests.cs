/*
 * Tests the settings panel on a headless canvas: the gear that unfolds it, the vibration, sound
 * and music switches, the leaderboard button and the choice of language. Most steps tap a control
 * found by its object name, then compare three things: the panel, its icons and the value stored
 * in Registry. Some tests write to Registry or call the GUI directly, to check that the panel
 * picks up changes it did not make. The leaderboard tests depend on whether game services were
 * registered in the fixture's world beforehand.
 */
using System.Numerics;
using Vornic.Platform;
using Vornic.Platform.UI;
using Vornic.Tests.Support;

namespace Vornic.Tests.UI;

public sealed class SettingsPanelTests
{
    /// <summary>
    /// Taps the control's centre on the screen, so position and input handling are tested along
    /// with the action. The input run and two further steps let the effects settle before the
    /// caller asserts.
    /// </summary>
    static void Tap(GuiFixture f, Component control)
    {
        f.Host.Input.Tap(GuiFixture.ScreenCentre(control));
        f.Host.RunInput();
        f.Host.Step(2);
    }

    /// <summary>
    /// Looks the button up at any depth below the settings panel. The names are those of the canvas
    /// objects, so renaming one there breaks the tests that use it.
    /// </summary>
    static Button Control(GuiFixture f, string name) => f.Gui.SettingsPanel!.Transform.FindDeep(name)!.GameObject.GetComponent<Button>()!;

    [Fact]
    public void TheGearUnfoldsTheSwitchesWhichStoreVibrationAndFoldsThemAway()
    {
        using var f = new GuiFixture();
        SettingsPanel settings = f.Gui.SettingsPanel!;
        Assert.True(settings.GameObject.ActiveInHierarchy);
        Assert.False(Registry.VibrationEnabled);
        // Folded away means scaled to zero: the panel itself is active at this point.
        Assert.Equal(Vector3.Zero, settings.VibrationButton!.LocalScale);

        Tap(f, Control(f, "SettingsButton"));
        // Gives the unfolding time to end; the scale is compared exactly, so a button still
        // growing would fail.
        f.Host.Run(0.2f);
        Assert.True(settings.IsOpen);
        Assert.Equal(Vector3.One, settings.VibrationButton.LocalScale);
        Assert.All(settings.FoldoutButtons, b => Assert.Equal(Vector3.One, b.LocalScale));

        Tap(f, Control(f, "VibrationButton"));
        Assert.True(Registry.VibrationEnabled);
        Assert.Same(settings.VibrationOnSprite, settings.VibrationImage!.Sprite);
        // The second press proves that the switch toggles and does not merely turn on.
        Tap(f, Control(f, "VibrationButton"));
        Assert.False(Registry.VibrationEnabled);
        Assert.Same(settings.VibrationOffSprite, settings.VibrationImage.Sprite);

        Tap(f, Control(f, "SettingsButton"));
        f.Host.Run(0.2f);
        Assert.False(settings.IsOpen);
        Assert.Equal(Vector3.Zero, settings.VibrationButton.LocalScale);
    }

    /// <summary>
    /// One body serves both switches; the name selects the stored flag, the icon and the pair of
    /// sprites to compare.
    /// </summary>
    [Theory]
    [InlineData("SoundButton")]
    [InlineData("MusicButton")]
    public void TheSoundAndMusicSwitchesStartOnStoreEachPressAndShowAChangeMadeElsewhere(string name)
    {
        using var f = new GuiFixture();
        SettingsPanel settings = f.Gui.SettingsPanel!;
        bool music = name == "MusicButton";
        // Reads Registry anew at each call, so every assertion sees the value stored at that
        // moment.
        bool Stored() => music ? Registry.MusicEnabled : Registry.SoundEnabled;
        Image icon = music ? settings.MusicImage! : settings.SoundImage!;
        (Sprite on, Sprite off) = music ? (settings.MusicOnSprite!, settings.MusicOffSprite!) : (settings.SoundOnSprite!, settings.SoundOffSprite!);
        // Unlike vibration, sound and music start on, so the first press must turn them off.
        Assert.True(Stored());
        Assert.Same(on, icon.Sprite);

        Tap(f, Control(f, "SettingsButton"));
        f.Host.Run(0.2f);
        // The switch unfolds in the row beside the others, clear of them.
        RectTransform button = (RectTransform)Control(f, name).Transform;
        Assert.Equal(Vector3.One, button.LocalScale);
        Rect bounds = button.WorldBounds;
        // The vibration button is appended because it is checked besides the foldout list, and the
        // tested button is left out since it would overlap itself.
        foreach (RectTransform other in settings.FoldoutButtons.Append(settings.VibrationButton!).Where(b => b != button))
            Assert.False(bounds.Overlaps(other.WorldBounds), $"{name} overlaps {other.GameObject.Name}");

        Tap(f, Control(f, name));
        Assert.False(Stored());
        Assert.Same(off, icon.Sprite);
        Tap(f, Control(f, name));
        Assert.True(Stored());
        Assert.Same(on, icon.Sprite);

        Tap(f, Control(f, "SettingsButton"));
        f.Host.Run(0.2f);
        // Changed while the panel is folded, without its switch. The next unfolding has to show
        // the stored value, not the icon left from the last press.
        if (music) Registry.MusicEnabled = false;
        else Registry.SoundEnabled = false;
        Tap(f, Control(f, "SettingsButton"));
        Assert.Same(off, icon.Sprite);
    }

    [Fact]
    public void UnfoldingShowsAChangeMadeElsewhereAndPlanningFoldsAndHidesThePanel()
    {
        using var f = new GuiFixture();
        SettingsPanel settings = f.Gui.SettingsPanel!;
        Registry.VibrationEnabled = true;
        // Vibration was turned on in Registry just before, so opening the panel must read it
        // again.
        f.Gui.OnSettingsPressed();
        Assert.True(settings.VibrationOn);
        Assert.Same(settings.VibrationOnSprite, settings.VibrationImage!.Sprite);

        // The assertions follow with no host step between, so entering planning must fold the
        // switches at once, with no time for an animation.
        f.Flow.GameState = GameState.PlayingPlanning;
        Assert.False(settings.IsOpen);
        Assert.Equal(Vector3.Zero, settings.VibrationButton!.LocalScale);
        Assert.False(settings.GameObject.ActiveInHierarchy);
        // Leaving planning for this state brings the panel back.
        f.Flow.GameState = GameState.Journey;
        Assert.True(settings.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void TheLeaderboardButtonSignsInFirstAndOpensTheLeaderboardOnceSignedIn()
    {
        using var f = new GuiFixture();
        var services = new LocalGameServices(f.World, "Ada");
        // The platform is registered and the variant chosen before Initialize, so that the service
        // starts with the local ones.
        f.World.SetSingleton<ISocialPlatform>(services);
        OnlineServiceHelper.UseVariant(f.World, () => new LocalOnlineService());
        OnlineServiceHelper.Initialize();
        Button leaderboard = Control(f, "LeaderboardButton");

        // The gear has not been pressed: the leaderboard button works while the switches are
        // folded. With nobody signed in, the tap leads to the sign-in panel instead of the board.
        Tap(f, leaderboard);
        Assert.True(f.Gui.SignInPanel!.GameObject.ActiveInHierarchy);
        Assert.False(f.Gui.LeaderboardPanel!.GameObject.ActiveInHierarchy);
        Tap(f, f.Gui.SignInPanel.Transform.FindDeep("SignInButton")!.GameObject.GetComponent<Button>()!);
        Assert.False(f.Gui.SignInPanel.GameObject.ActiveInHierarchy);
        Assert.True(OnlineServiceHelper.IsAuthenticated());
        Assert.Equal("Ada", OnlineServiceHelper.UserDisplayName);

        // Reported before the second tap, so the board has a score to show when it opens: 42
        // appears as "Level 42".
        services.ReportScore(OnlineService.LevelLeaderboard, 42, null);
        Tap(f, leaderboard);
        LeaderboardPanel board = f.Gui.LeaderboardPanel;
        Assert.True(board.GameObject.ActiveInHierarchy);
        Assert.Equal("Ada", board.NameText!.Text);
        Assert.Equal("Level 42", board.ScoreText!.Text);
    }

    /// <summary>
    /// No social platform is registered here, so the press must open neither the sign-in panel nor
    /// the board.
    /// </summary>
    [Fact]
    public void TheLeaderboardButtonDoesNothingWithoutGameServices()
    {
        using var f = new GuiFixture();
        f.Gui.SettingsPanel!.OnLeaderboardClicked();
        Assert.False(f.Gui.SignInPanel!.GameObject.ActiveInHierarchy);
        Assert.False(f.Gui.LeaderboardPanel!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void AChosenLanguageAppliesAtOnceAndIsKeptForTheNextStart()
    {
        using var f = new GuiFixture();
        Assert.Equal("English", Localization.Instance.CurrentLanguage);
        f.Gui.OnSettingsPressed();
        // The language button is tapped by position, so the row must have finished unfolding
        // first.
        f.Host.Run(0.2f);
        Tap(f, Control(f, "LanguageButton"));
        LanguagePanel languages = f.Gui.SettingsPanel!.LanguagePanel!;
        Assert.True(languages.GameObject.ActiveInHierarchy);
        Assert.Equal(24, languages.Choices.Count);
        // Each choice is found by its setting, not by its text; the German one is labelled in its
        // own language.
        Assert.Equal("Deutsch", languages.Choices.Single(c => c.Language == LanguageSetting.German).Button.GetComponentInChildren<TextLabel>()!.Text);

        // This one tap closes the list, switches the language in use and stores the choice.
        Tap(f, languages.Choices.Single(c => c.Language == LanguageSetting.German).Button);
        Assert.False(languages.GameObject.ActiveInHierarchy);
        Assert.Equal("German", Localization.Instance.CurrentLanguage);
        Assert.Equal(LanguageSetting.German, Registry.LanguageChoice);
        // Asks the chooser again with the choice stored, which stands in for the next start.
        Assert.Equal(LanguageSetting.German, LocalizationHelper.ChooseLanguage(f.World));
        // The command line still wins, for testing a language.
        f.World.Options["lang"] = "French";
        Assert.Equal(LanguageSetting.French, LocalizationHelper.ChooseLanguage(f.World));
    }

    /// <summary>
    /// Digits need their own row because .NET's enum parsing accepts numbers as well as names; "7"
    /// must give no choice, just like an unknown word.
    /// </summary>
    [Theory]
    [InlineData("German", LanguageSetting.German)]
    [InlineData("7", null)]
    [InlineData("LanguageSettingMax", null)]
    [InlineData("Klingon", null)]
    public void OnlyALanguageNameIsReadAsAChoice(string stored, LanguageSetting? expected)
    {
        using var w = new TestWorld();
        // Written as raw text under the key, so that words which are not a language can be stored
        // too.
        w.World.Preferences.SetString(Registry.LanguageKey, stored);
        Assert.Equal(expected, Registry.LanguageChoice);
    }
}
