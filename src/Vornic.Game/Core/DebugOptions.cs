using System.ComponentModel;
using Vornic;
using Vornic.Platform;
using Vornic.Platform.Debugging;

/// <summary>
/// What the in-game debug panel lets developers and testers change while the game runs: the level, the
/// currencies and several visual settings. One instance per world; every option but the language and the
/// level reads 0 or false, and writes nothing, while there is no game manager.
/// </summary>
public sealed class DebugOptions : INotifyPropertyChanged
{
    /// <summary>The current world's options, created on first use.</summary>
    public static DebugOptions Current => World.Current.GetOrCreate<DebugOptions>();

    public event PropertyChangedEventHandler? PropertyChanged;

    public void OnPropertyChanged(string name) => PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(name));

    /// <summary>Before the first scene: the options and their ranges go to the world's debug panel.</summary>
    public static void OnStartup()
    {
        World world = World.Current;
        DebugPanelHost.Of(world).AddOptionContainer(Current, world.GetOrCreate<DebugOptionsCustomization>());
    }

    static GameManager? Manager => GameManager.Instance;

    static void Write(Action<GameManager> write)
    {
        if (Manager is { } gm) write(gm);
    }

    public LanguageSetting Language
    {
        get
        {
            string? name = World.CurrentOrNull?.GetSingleton<Localization>() is { } live && live.Exists() ? live.CurrentLanguage : null;
            return name is not null && Enum.TryParse(name, out LanguageSetting language) && Enum.IsDefined(language) ? language : LanguageSetting.English;
        }
        set
        {
            if (World.CurrentOrNull?.GetSingleton<Localization>() is { } live && live.Exists()) live.CurrentLanguage = value.ToString();
        }
    }

    [Category("Set Level"), DisplayName("Level"), Sort(1)]
    public int LevelNo
    {
        get => Registry.CurrentLevelNo;
        set => Manager?.GoTo(value, -1);
    }

    [Category("Economy")]
    public int Coins
    {
        get => Manager?.CoinCount ?? 0;
        set => Manager?.UpdateCoins(value, true);
    }

    [Category("Economy")]
    public int Keys
    {
        get => Manager?.KeyCount ?? 0;
        set => Manager?.UpdateKeys(value, true);
    }

    [Category("Bots"), DisplayName("Radius Visible"), Sort(2)]
    public bool BotRadiusVisible
    {
        get => Manager?.BotRadiusVisible ?? false;
        set => Write(gm => gm.BotRadiusVisible = value);
    }

    [Category("Settings")]
    public int BotVisuals
    {
        get => Manager?.BotVisuals ?? 0;
        set => Write(gm => gm.BotVisuals = value);
    }

    [Category("Settings")]
    public TouchdownText TouchdownText
    {
        get => Manager?.TouchdownText ?? TouchdownText.None;
        set => Write(gm => gm.TouchdownText = value);
    }

    [Category("Settings")]
    public int CoinsStartLevel
    {
        get => Manager?.CoinsStartLevel ?? 0;
        set => Write(gm => gm.CoinsStartLevel = value);
    }

    [Category("Settings")]
    public int KeysStartLevel
    {
        get => Manager?.KeysStartLevel ?? 0;
        set => Write(gm => gm.KeysStartLevel = value);
    }

    [Category("Settings")]
    public bool Run3D
    {
        get => Manager?.RunCameraActive ?? false;
        set => Write(gm => gm.RunCameraActive = value);
    }

    [Category("Settings")]
    public int PathColor
    {
        get => Manager?.PathColorIndex ?? 0;
        set => Write(gm => gm.PathColorIndex = value);
    }

    /// <summary>Showcase recording: drawing restarts the level and the run starts on release.</summary>
    [Category("Settings"), DisplayName("Preview Mode")]
    public bool PreviewMode
    {
        get => Manager?.PreviewMode ?? false;
        set => Write(gm => gm.PreviewMode = value);
    }

    /// <summary>
    /// Deletes every stored preference and writes the empty store at once; the running game keeps what it
    /// holds, and the next start begins afresh.
    /// </summary>
    [Category("Settings"), DisplayName("Reset Data"), Sort(100)]
    public void ResetData()
    {
        Vornic.Platform.Storage.PreferenceStore prefs = World.Current.Preferences;
        prefs.DeleteAll();
        prefs.Save();
    }
}
