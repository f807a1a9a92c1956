/*
 * Fills the pedestals for the journey's present season and runs the scrolling view along them.
 * Show calls EnableCups, which reads JourneyManager, sets cups and labels and centres the view; it
 * then either unlocks scrolling or starts ShowCurrentCup, which unlocks it once the new cup
 * stands. Each ShowroomCup reads the season index itself: at zero it switches its own child cup on
 * and off, above zero it puts up copies of WorldCup instead. JourneyManager calls ResetCups when
 * the season changes, so that the next fill above zero clears the old cups.
 */
using System.Collections;
using System.Globalization;

namespace Vornic;

/// <summary>
/// The cup showroom: a room of pedestals, one per season, showing the cups won. At the end of a season the
/// new cup arrives with an effect; from the trophy button the room opens as it is. Dragging scrolls along it.
/// </summary>
public sealed class CupShowroomManager : Behaviour
{
    public const float ScrollMinZ = -10f, ScrollMaxZ = -1f;

    /// <summary>The point the showroom view follows; moving it scrolls the room.</summary>
    public Transform? CameraFollowTarget;

    /// <summary>One pedestal per season, in season order.</summary>
    public List<ShowroomCup> Cups { get; } = new();

    /// <summary>The cup put on the pedestals during repeated World seasons.</summary>
    public ITemplate? WorldCup;

    /// <summary>Played where a new cup is placed; it removes itself.</summary>
    public ITemplate? NewCupEffect;

    bool m_Scroll;
    /// <summary>
    /// Null while no drag is under way. EnableCups clears it, so a pointer already held when the
    /// room opens scrolls nothing until it is pressed anew.
    /// </summary>
    Vector2? m_LastInputPos;
    bool m_TrophyButton;

    public bool Scrolling => m_Scroll;
    public bool OpenedFromTrophyButton => m_TrophyButton;

    public void Show(bool fromTrophyButton)
    {
        GameObject.SetActive(true);
        EnableCups(fromTrophyButton);
        m_TrophyButton = fromTrophyButton;
        if (fromTrophyButton) Analytics.Instance.SendTrophyOpen();
    }

    /// <summary>
    /// Sends the close event only for a visit that came from the trophy button, then drops the
    /// flag, so a second call sends none. The object stays active here.
    /// </summary>
    public void Hide()
    {
        m_Scroll = false;
        GameManager.Instance?.CameraManager?.SetToMainCamera();
        if (m_TrophyButton) Analytics.Instance.SendTrophyClose();
        m_TrophyButton = false;
    }

    public void EnableCups(bool fromTrophyButton)
    {
        m_Scroll = false;
        m_LastInputPos = null;
        JourneyManager? journey = JourneyManager.Instance;
        int seasonIndex = journey?.SeasonIndex ?? 0;
        int n = Cups.Count;
        if (n == 0) return;
        // s is the pedestal of the present season, d the count of seasons in the full rounds
        // before it. With 5 pedestals and season index 7, s = 6 % 5 = 1 and d = 6 / 5 * 5 = 5: the
        // labels run from 6 to 10 and pedestal 1 reads 7.
        int s, d;
        if (seasonIndex <= 0)
        {
            // The clamp puts a season beyond the last pedestal on the last one.
            s = Math.Clamp((int)(journey?.CurrentSeason ?? JourneySeason.College), 0, n - 1);
            d = 0;
        }
        else
        {
            s = (seasonIndex - 1) % n;
            d = (seasonIndex - 1) / n * n;
            for (int i = 0; i < n; i++)
            {
                Cups[i].ClearCup();
                Cups[i].SetText(d + i + 1);
            }
        }
        // Hiding has to come before showing: above season index zero HideCup destroys the copy
        // from an earlier visit, which ClearCup leaves alone once its flag is set, and ShowCup
        // would add a second one. Pedestal s is not filled here but by ShowCurrentCup.
        for (int i = 0; i < s; i++) Cups[i].HideCup();
        for (int i = 0; i < s; i++) Cups[i].ShowCup(WorldCup, d + i + 1);
        if (CameraFollowTarget is not null)
        {
            Vector3 target = Cups[s].GetCupPosition();
            // The view scrolls along the room's length only; it keeps its height and side.
            Vector3 local = CameraFollowTarget.Parent is { } parent ? parent.InverseTransformPoint(target) : target;
            CameraFollowTarget.LocalPosition = CameraFollowTarget.LocalPosition with { Z = Math.Clamp(local.Z, ScrollMinZ, ScrollMaxZ) };
        }
        if (fromTrophyButton) m_Scroll = true;
        else StartCoroutine(ShowCurrentCup(s, d));
    }

    public void ResetCups()
    {
        foreach (ShowroomCup cup in Cups) cup.ResetCup();
    }

    /// <summary>
    /// Here seasonIndex is the pedestal s, not the manager's SeasonIndex, and seasonTextDif is d;
    /// with s = 1 and d = 5 the label gets 1 + 5 + 1 = 7.
    /// </summary>
    public IEnumerator ShowCurrentCup(int seasonIndex, int seasonTextDif)
    {
        if (seasonIndex < 0 || seasonIndex >= Cups.Count) yield break;
        ShowroomCup pedestal = Cups[seasonIndex];
        if (NewCupEffect is not null)
        {
            GameObject effect = World.Instantiate(NewCupEffect, Transform);
            effect.Transform.Position = pedestal.Transform.Position;
            // Added after the world position is set, so the offset follows the manager's own axes.
            effect.Transform.LocalPosition += new Vector3(0.3f, 0.07f, 0f);
        }
        yield return new WaitForSeconds(1f);
        pedestal.ShowCup(WorldCup, seasonIndex + seasonTextDif + 1);
        GuiManager.Instance?.JourneyPanel?.ShowNext();
        m_Scroll = true;
    }

    protected override void Update()
    {
        if (!m_Scroll || CameraFollowTarget is null) return;
        InputState input = World.Input;
        if (input.PointerPressed) m_LastInputPos = input.PointerPosition;
        else if (input.PointerReleased) m_LastInputPos = null;
        if (!input.PointerHeld || m_LastInputPos is not { } previous) return;
        float dx = previous.X - input.PointerPosition.X;
        float width = Math.Max(1, World.Screen.Width);
        Vector3 local = CameraFollowTarget.LocalPosition;
        // The step grows with the share of the screen width dragged and with the frame time: 108
        // of 1080 pixels to the left in a 0.02 s frame adds 0.02 * 0.1 * 500 = 1 to Z.
        CameraFollowTarget.LocalPosition = local with { Z = Math.Clamp(local.Z + Time.DeltaTime * (dx / width) * 500f, ScrollMinZ, ScrollMaxZ) };
        m_LastInputPos = input.PointerPosition;
    }
}

/// <summary>One pedestal of the showroom: its season's cup (hidden until won) and its label.</summary>
public sealed class ShowroomCup : Behaviour
{
    GameObject? m_Cup;
    WorldText? m_CupText;
    bool m_CupCleared;
    /// <summary>
    /// World position taken in Awake, so the view can still centre on the pedestal after its cup is
    /// destroyed.
    /// </summary>
    Vector3 m_CupPosition;

    public GameObject? Cup => m_Cup.Exists() ? m_Cup : null;
    public WorldText? Label => m_CupText;
    public bool CupCleared => m_CupCleared;

    protected override void Awake()
    {
        // The order of the children matters: the first is the cup, the third carries the label
        // itself or below it. A pedestal without them simply skips that part.
        IReadOnlyList<Transform> children = Transform.Children;
        if (children.Count > 0)
        {
            m_Cup = children[0].GameObject;
            m_CupPosition = m_Cup.Transform.Position;
            m_Cup.SetActive(false);
        }
        if (children.Count > 2) m_CupText = children[2].GetComponent<WorldText>() ?? children[2].GetComponentInChildren<WorldText>();
    }

    static int SeasonIndex => JourneyManager.Instance?.SeasonIndex ?? 0;

    public void ResetCup() => m_CupCleared = false;

    /// <summary>
    /// Destroys one cup at most until ResetCup. The flag is set only when a cup was really
    /// destroyed, and from then on copies placed by ShowCup are left alone.
    /// </summary>
    public void ClearCup()
    {
        if (m_CupCleared || !m_Cup.Exists()) return;
        GameObject.Destroy(m_Cup!);
        m_Cup = null;
        m_CupCleared = true;
    }

    public void SetText(int index)
    {
        if (m_CupText is null) return;
        if (m_CupText.GetComponent<ShowroomLabel>() is { } label) label.SetSeasonNumber(index);
        else m_CupText.Text = string.Format(CultureInfo.CurrentCulture, Localization.Localize("ID_SeasonNumber"), index);
    }

    public Vector3 GetCupPosition() => m_CupPosition;

    public void HideCup()
    {
        if (SeasonIndex > 0 && m_Cup.Exists())
        {
            GameObject.Destroy(m_Cup!);
            m_Cup = null;
        }
        // Acts only at season index zero, where the cup has to survive to be shown again.
        if (m_Cup.Exists()) m_Cup!.SetActive(false);
    }

    public void ShowCup(ITemplate? worldCup, int textIndex)
    {
        if (SeasonIndex > 0)
        {
            ClearCup();
            // Without a template the pedestal stays empty but still gets its number.
            if (worldCup is not null)
            {
                m_Cup = World.Instantiate(worldCup, Transform);
                m_Cup.Transform.LocalPosition = Vector3.Zero;
                m_Cup.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
                m_Cup.Transform.LocalScale = Vector3.One;
            }
            SetText(textIndex);
        }
        if (m_Cup.Exists()) m_Cup!.SetActive(true);
    }
}
