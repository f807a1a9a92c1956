using System.Globalization;
using Vornic.Platform.UI;

namespace Vornic;

/// <summary>
/// One level button of the challenge screen: the level's picture, its number coloured by progress (passed,
/// the newest unlocked, locked) and a lock over it while it cannot be played.
/// </summary>
public sealed class ChallengeItem : Behaviour
{
    public const string IconPathFormat = "Challenge/Icons/Level{0:000}";

    public static readonly Color PassedColor = Color.FromBytes(0, 163, 4);
    public static readonly Color CurrentColor = Color.FromBytes(51, 158, 195);
    public static readonly Color LockedColor = Color.FromBytes(162, 163, 162);

    public int LevelNo;
    public GameObject? LockIcon;
    public GameObject? LockOverlay;
    public TextLabel? LevelText;
    public Image? LevelImage;

    /// <summary>The item's own button (the panel listens to it).</summary>
    public Button? Button;

    public static string IconPath(int levelNo) => string.Format(CultureInfo.InvariantCulture, IconPathFormat, levelNo);

    public void UpdateItem(int levelNo)
    {
        int unlocked = Registry.UnlockedChallengeLevelNo;
        if (LevelImage is not null && ImageResources.Load(World, IconPath(levelNo)) is { } icon)
        {
            LevelImage.Sprite = icon;
            LevelImage.Color = Color.White;
        }
        LevelNo = levelNo;
        bool locked = levelNo > unlocked;
        LockIcon?.SetActive(locked);
        LockOverlay?.SetActive(locked);
        if (Button is not null) Button.Interactable = !locked;
        if (LevelText is null) return;
        LevelText.Color = levelNo < unlocked ? PassedColor : levelNo == unlocked ? CurrentColor : LockedColor;
        LevelText.Text = string.Format(CultureInfo.CurrentCulture, "{0} {1}", Localization.Localize("ID_Level", GuiLocalize.CaseType.AllUpper), levelNo);
    }
}
