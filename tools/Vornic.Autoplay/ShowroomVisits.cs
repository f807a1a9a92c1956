using Vornic.Platform.UI;

namespace Vornic.Autoplay;

/// <summary>
/// What the pilot does about the cup showroom: at the end of a season it waits for the new cup, looks along the
/// room with a swipe each way, and goes on with the next button; now and then, on the title or journey screen,
/// it takes the trophy tab to visit the room, looks along it, and goes home.
/// </summary>
internal sealed class ShowroomVisits
{
    /// <summary>Journey and title screens between two visits from the trophy tab.</summary>
    const int VisitEvery = 6;

    int _screens, _visits, _looks;
    bool _looked, _onScreen;

    public (int Visits, int Looks) Counts => (_visits, _looks);

    /// <summary>
    /// True when the showroom (or a visit to it) needs the finger: <paramref name="tap"/> is the control to press,
    /// <paramref name="swipe"/> true to swipe along the room; neither to wait.
    /// </summary>
    public bool Attend(GuiManager gui, GameState state, out Button? tap, out bool swipe)
    {
        tap = null;
        swipe = false;
        bool menu = state is GameState.MainMenu or GameState.Journey;
        if (!menu)
        {
            _onScreen = false;
            return false;
        }
        CupShowroomManager? room = GameManager.Instance?.CupShowroom?.GetComponent<CupShowroomManager>();
        JourneyPanel? panel = gui.JourneyPanel;
        bool inRoom = room is not null && GameManager.Instance?.CameraManager is CameraManager { CurrentVirtualCamera: { } rig } cameras
            && rig == cameras.VirtualCameras[(int)CameraType.ShowroomCam];
        if (inRoom)
        {
            // Until the new cup has landed, the room is only watched.
            if (!room!.Scrolling) return true;
            if (!_looked)
            {
                _looked = true;
                _looks++;
                swipe = true;
                return true;
            }
            tap = Usable(panel?.HomeButton) ? panel!.HomeButton : Usable(panel?.NextLevelButton) ? panel!.NextLevelButton : null;
            return true;
        }
        _looked = false;
        if (!_onScreen)
        {
            _onScreen = true;
            _screens++;
        }
        if (_screens % VisitEvery == 0 && Usable(gui.TrophyButton?.GetComponent<Button>()) && JourneyManager.Instance is not { FinishingSeason: true })
        {
            _screens++;
            _visits++;
            tap = gui.TrophyButton!.GetComponent<Button>();
            return true;
        }
        return false;
    }

    static bool Usable(Button? b) => b is not null && b.IsAlive && b.GameObject.ActiveInHierarchy && b.IsActiveAndEnabled && b.IsInteractable();
}
