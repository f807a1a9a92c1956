using Vornic.Platform.UI;

namespace Vornic;

/// <summary>The journey screen's buttons: on to the next level, and home out of the cup showroom.</summary>
public sealed class JourneyPanel : Behaviour
{
    public Button? HomeButton;
    public Button? NextLevelButton;
    public SeasonPassPanel? SeasonPassPanel;

    public void Init()
    {
        SeasonPassPanel?.Init();
        HomeButton?.GameObject.SetActive(false);
    }

    public void ShowNext()
    {
        NextLevelButton?.GameObject.SetActive(true);
        HomeButton?.GameObject.SetActive(false);
    }

    public void HideNextButton()
    {
        NextLevelButton?.GameObject.SetActive(false);
        HomeButton?.GameObject.SetActive(false);
    }

    public void UpdateHomeButton(bool enabled)
    {
        HomeButton?.GameObject.SetActive(enabled);
        NextLevelButton?.GameObject.SetActive(!enabled);
    }

    public void NotifyShopVisibilityChanged(bool visible)
    {
        NextLevelButton?.GameObject.SetActive(!visible);
        HomeButton?.GameObject.SetActive(false);
    }
}

/// <summary>The champion title of a finished season: the season's name over the champion word, dropping in large.</summary>
public sealed class SeasonPassPanel : Behaviour
{
    public const float TitleFontSize = 130f, DropFontSize = 440f;

    public TextLabel? ChampionText;

    Sequence? m_ChampionTextSequence;

    public void KillAnimations()
    {
        if (ChampionText is not null) Tween.Kill(ChampionText);
        m_ChampionTextSequence?.Kill();
        m_ChampionTextSequence = null;
    }

    public void Init()
    {
        KillAnimations();
        if (ChampionText is null) return;
        ChampionText.FontSize = TitleFontSize;
        ChampionText.GameObject.SetActive(false);
    }

    public void AnimateChampionText()
    {
        KillAnimations();
        if (ChampionText is not { } title) return;
        // One word a line: the title drops in from a size at which no line could wrap well, so none wraps at all.
        string text = (JourneyManager.Instance?.GetJourneyText() ?? "").Replace(' ', '\n') + "\n" + Localization.Localize("ID_Champion") + "!";
        m_ChampionTextSequence = Tween.Sequence().SetTarget(title)
            .AppendCallback(() =>
            {
                title.GameObject.SetActive(true);
                title.Text = text;
                title.FontSize = DropFontSize;
            })
            .Append(title.DoFontSize(TitleFontSize, 0.3f).SetEase(Ease.InCirc));
        GuiManager.Instance?.UpdateStoreButton(false);
        GuiManager.Instance?.UpdateDailyRewardButton(false);
        GuiManager.Instance?.UpdateTrophyButton(false);
        GuiManager.Instance?.UpdateChallengeButton(false);
    }

    public void HideChampionText()
    {
        KillAnimations();
        ChampionText?.GameObject.SetActive(false);
    }
}
