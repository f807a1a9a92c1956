/*
 * Builds the journey layer, stores its JourneyPanel on the GuiManager and also returns it. The two
 * buttons call straight into the GuiManager, while the season title is handed to a SeasonPassPanel
 * on a child of its own. The layer, the home button and the title start hidden. ButtonPulse, put
 * on the next-level button, ties an endless scale tween to the time its object is enabled.
 */
using Vornic.Platform.UI;
using P = Vornic.UiArt.Palette;

namespace Vornic;

/// <summary>
/// The journey screen's layer of the canvas: the big green button on to the next level, the home button out of
/// the cup showroom, and the champion title of a finished season across the middle of the screen.
/// </summary>
public static class JourneyCanvasBuilder
{
    static readonly Vector2 Bottom = new(0.5f, 0f), Mid = new(0.5f, 0.5f), TopLeft = new(0f, 1f);

    public static JourneyPanel Build(GuiManager gui, RectTransform canvas)
    {
        RectTransform panel = UiKit.Fill("JourneyPanel", canvas);
        JourneyPanel journey = panel.GameObject.AddComponent<JourneyPanel>();

        var nextSize = new Vector2(520f, 180f);
        journey.NextLevelButton = UiKit.Button("NextLevelButton", panel, Bottom, Mid, new Vector2(0f, 210f), nextSize,
            UiArt.Box(nextSize.X, nextSize.Y, 70f, P.GreenTop, P.GreenBottom, 14f, gloss: true), gui.OnJourneyNextPressed);
        UiKit.Icon("Icon", journey.NextLevelButton.Transform, new Vector2(-165f, 7f), 96f, UiArt.Play());
        TextLabel next = UiKit.FitLabel("Label", journey.NextLevelButton.Transform, Mid, Mid, new Vector2(45f, 7f), new Vector2(320f, 120f), "", 88f);
        next.OutlineColor = P.Navy;
        next.OutlineWidth = 4f;
        UiKit.Localized(next, "ID_Next", GuiLocalize.CaseType.AllUpper);
        journey.NextLevelButton.GameObject.AddComponent<ButtonPulse>();

        // Home stands on the same spot as the next-level button and starts hidden; showing both at
        // once would lay one over the other.
        journey.HomeButton = UiKit.Button("HomeButton", panel, Bottom, Mid, new Vector2(0f, 210f), new Vector2(200f, 180f),
            UiArt.Box(200f, 180f, 60f, P.BlueTop, P.BlueBottom, 14f, gloss: true), gui.OnJourneyHomePressed);
        UiKit.Icon("Icon", journey.HomeButton.Transform, new Vector2(0f, 8f), 110f, UiArt.Home());
        journey.HomeButton.GameObject.SetActive(false);

        RectTransform season = UiKit.Fill("SeasonPassPanel", panel);
        SeasonPassPanel pass = season.GameObject.AddComponent<SeasonPassPanel>();
        // The box is 480 high and centred 600 above the middle, so it covers 360 to 840 units
        // above it. With wrapping off, line breaks have to come from the text itself.
        TextLabel title = UiKit.Label("ChampionText", season, Mid, Mid, new Vector2(0f, 600f), new Vector2(1040f, 480f), "", SeasonPassPanel.TitleFontSize, P.Gold);
        title.Wrap = false;
        title.OutlineColor = P.Navy;
        title.OutlineWidth = 10f;
        title.ShadowOffset = new Vector2(0f, -12f);
        title.GameObject.SetActive(false);
        pass.ChampionText = title;
        journey.SeasonPassPanel = pass;

        panel.GameObject.SetActive(false);
        gui.JourneyPanel = journey;
        return journey;
    }
}

/// <summary>A button that matters breathes: it swells a little and back while it shows.</summary>
public sealed class ButtonPulse : Behaviour
{
    /// <summary>
    /// Period is one way only, so a full swell and return takes 1.4 seconds. Both values are read
    /// in OnEnable; a change shows the next time the button is enabled.
    /// </summary>
    public float Scale = 1.06f, Period = 0.7f;

    Tweener? m_Tween;

    /// <summary>
    /// The tween starts from the current scale, so the scale is set to one first to keep the swing
    /// between 1 and 1.06.
    /// </summary>
    protected override void OnEnable()
    {
        Transform.LocalScale = Vector3.One;
        m_Tween = Transform.DOScale(Scale, Period).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(this);
    }

    /// <summary>
    /// The tween loops without end and has to be killed here. Resetting the scale afterwards keeps
    /// the button from staying at a half-swollen size.
    /// </summary>
    protected override void OnDisable()
    {
        m_Tween?.Kill();
        m_Tween = null;
        Transform.LocalScale = Vector3.One;
    }
}
