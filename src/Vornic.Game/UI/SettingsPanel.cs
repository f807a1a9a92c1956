using Vornic.Platform.UI;

namespace Vornic;

/// <summary>
/// The gear on the title and journey screens: it unfolds the vibration toggle, the language button and the
/// sound and music switches beside it, with the leaderboard button always at hand below it.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    public RectTransform? VibrationButton;
    public Sprite? VibrationOnSprite, VibrationOffSprite;

    /// <summary>The image that shows the toggle's look; the toggle's own image when not set.</summary>
    public Image? VibrationImage;

    /// <summary>The sound switch (effects and crowd) and the music switch (the menu tune), with their looks.</summary>
    public RectTransform? SoundButton, MusicButton;
    public Sprite? SoundOnSprite, SoundOffSprite, MusicOnSprite, MusicOffSprite;
    public Image? SoundImage, MusicImage;

    /// <summary>The other switches that unfold with the toggle, in order after it.</summary>
    public List<RectTransform> FoldoutButtons { get; } = new();

    /// <summary>The language list the language button opens.</summary>
    public LanguagePanel? LanguagePanel;

    bool m_Open;
    float m_SettingsAnimationTime = 0.08f;
    bool mVibrationOn = true;
    bool m_SoundOn = true, m_MusicOn = true;

    public bool IsOpen => m_Open;

    public float SettingsAnimationTime
    {
        get => m_SettingsAnimationTime;
        set => m_SettingsAnimationTime = value;
    }

    public bool VibrationOn
    {
        get => mVibrationOn;
        set => Registry.VibrationEnabled = mVibrationOn = ShowSwitch(value, VibrationImage, VibrationButton, VibrationOnSprite, VibrationOffSprite);
    }

    public bool SoundOn
    {
        get => m_SoundOn;
        set => Registry.SoundEnabled = m_SoundOn = ShowSwitch(value, SoundImage, SoundButton, SoundOnSprite, SoundOffSprite);
    }

    public bool MusicOn
    {
        get => m_MusicOn;
        set => Registry.MusicEnabled = m_MusicOn = ShowSwitch(value, MusicImage, MusicButton, MusicOnSprite, MusicOffSprite);
    }

    /// <summary>A switch shows its state on its image, or on its button's own image when it has none; the state is handed back.</summary>
    static bool ShowSwitch(bool on, Image? image, RectTransform? button, Sprite? onSprite, Sprite? offSprite)
    {
        if ((image ?? button?.GameObject.GetComponent<Image>()) is { } shown) shown.Sprite = on ? onSprite : offSprite;
        return on;
    }

    protected override void Start()
    {
        ReadVibrationPrefs();
        ReadAudioPrefs();
    }

    public void ReadVibrationPrefs() => VibrationOn = Registry.VibrationEnabled;

    public void ReadAudioPrefs()
    {
        SoundOn = Registry.SoundEnabled;
        MusicOn = Registry.MusicEnabled;
    }

    IEnumerable<RectTransform> Foldout()
    {
        if (VibrationButton is not null) yield return VibrationButton;
        foreach (RectTransform button in FoldoutButtons) yield return button;
    }

    /// <summary>Folds at once.</summary>
    public void ResetPanel()
    {
        m_Open = false;
        foreach (RectTransform button in Foldout())
        {
            Tween.Kill(button);
            button.LocalScale = Vector3.Zero;
        }
    }

    /// <summary>The gear: unfold (re-reading the stored settings) or fold.</summary>
    public void AnimatePanel()
    {
        if (!m_Open)
        {
            ReadVibrationPrefs();
            ReadAudioPrefs();
        }
        float from = m_Open ? 1f : 0f, to = m_Open ? 0f : 1f;
        foreach (RectTransform button in Foldout())
        {
            Tween.Kill(button);
            button.LocalScale = new Vector3(from);
            button.DOScale(new Vector3(to), m_SettingsAnimationTime).SetTarget(button);
        }
        m_Open = !m_Open;
    }

    public void OnVibrationClicked() => VibrationOn = !VibrationOn;

    public void OnSoundClicked() => SoundOn = !SoundOn;

    public void OnMusicClicked() => MusicOn = !MusicOn;

    public void OnLeaderboardClicked()
    {
        if (OnlineServiceHelper.IsAuthenticated()) OnlineServiceHelper.OpenLeaderboardUI();
        else OnlineServiceHelper.Connect();
    }

    public void OnLanguageClicked() => LanguagePanel?.Open();
}
