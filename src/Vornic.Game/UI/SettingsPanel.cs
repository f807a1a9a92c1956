using Vornic.Platform.UI;

namespace Vornic;

/// <summary>
/// The gear on the title and journey screens: it unfolds the vibration toggle and the language button beside
/// it, with the leaderboard button always at hand below it.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    public RectTransform? VibrationButton;
    public Sprite? VibrationOnSprite, VibrationOffSprite;

    /// <summary>The image that shows the toggle's look; the toggle's own image when not set.</summary>
    public Image? VibrationImage;

    /// <summary>The other switches that unfold with the toggle, in order after it.</summary>
    public List<RectTransform> FoldoutButtons { get; } = new();

    /// <summary>The language list the language button opens.</summary>
    public LanguagePanel? LanguagePanel;

    bool m_Open;
    float m_SettingsAnimationTime = 0.08f;
    bool mVibrationOn = true;

    public bool IsOpen => m_Open;

    public float SettingsAnimationTime
    {
        get => m_SettingsAnimationTime;
        set => m_SettingsAnimationTime = value;
    }

    public bool VibrationOn
    {
        get => mVibrationOn;
        set
        {
            mVibrationOn = value;
            if ((VibrationImage ?? VibrationButton?.GameObject.GetComponent<Image>()) is { } image) image.Sprite = value ? VibrationOnSprite : VibrationOffSprite;
            Registry.VibrationEnabled = value;
        }
    }

    protected override void Start() => ReadVibrationPrefs();

    public void ReadVibrationPrefs() => VibrationOn = Registry.VibrationEnabled;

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

    /// <summary>The gear: unfold (re-reading the stored setting) or fold.</summary>
    public void AnimatePanel()
    {
        if (!m_Open) ReadVibrationPrefs();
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

    public void OnLeaderboardClicked()
    {
        if (OnlineServiceHelper.IsAuthenticated()) OnlineServiceHelper.OpenLeaderboardUI();
        else OnlineServiceHelper.Connect();
    }

    public void OnLanguageClicked() => LanguagePanel?.Open();
}
