namespace Vornic;

// The cup showroom's entry points.
public sealed partial class GameManager
{
    /// <summary>Opens the showroom: as the end of a season (the new cup arrives), or from the trophy button.</summary>
    public void OpenShowroom(bool fromTrophyButton)
    {
        CupShowroom?.GetComponent<CupShowroomManager>()?.Show(fromTrophyButton);
        CameraManager?.PlayShowroomCamera();
        OnTrophyUpdated?.Invoke(true, fromTrophyButton);
    }

    public void HideShowroom()
    {
        CupShowroom?.GetComponent<CupShowroomManager>()?.Hide();
        OnTrophyUpdated?.Invoke(false, false);
    }
}
