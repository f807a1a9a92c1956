using System.Globalization;
using Vornic.Platform.UI;

namespace Vornic;

/// <summary>The level leaderboard kept on this computer: the signed-in player and the best level reached.</summary>
public sealed class LeaderboardPanel : Behaviour
{
    public TextLabel? NameText;
    public TextLabel? ScoreText;

    public void Open(string playerName, long? bestScore)
    {
        GameObject.SetActive(true);
        if (NameText is not null) NameText.Text = playerName;
        if (ScoreText is not null)
        {
            ScoreText.Text = bestScore is long best
                ? string.Format(CultureInfo.CurrentCulture, "{0} {1}", Localization.Localize("ID_Level"), best)
                : Localization.Localize("ID_NoScoreYet");
        }
    }

    public void Close() => GameObject.SetActive(false);
}
