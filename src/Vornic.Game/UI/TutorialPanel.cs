/*
 * Leads the player through a drawing lesson in two steps, chosen by the level's lesson kind. Start
 * calls Init, which enters the first step a tenth of a second later through SetTutorialStep; from
 * then on ProgressTutorial moves between the steps as the path reaches the end zone or falls short
 * of it. SetTutorialStep sets visibility and text, then hands over to the demonstration for that
 * lesson, which begins with ResetAndGetHand so that two demonstrations do not drive the same
 * transforms. The curved stroke is split in two: MovePath prepares it and LateUpdate carries it
 * out frame by frame.
 */
using Vornic.Platform.UI;

namespace Vornic;

/// <summary>
/// The lesson overlay of the planning screen: a hand that shows the stroke to draw over the field, a pulsing
/// instruction line, and, once a path reaches the end zone, a flashing run button.
/// </summary>
public sealed class TutorialPanel : Behaviour
{
    public enum TutorialStep
    {
        DrawTouchdown = 0,
        PressRun = 1,
    }

    /// <summary>How far right of the stroke the curved demonstration bends, in canvas units.</summary>
    public const float CurveBend = 600f;

    public Image? RunButtonOverlay;
    public TextLabel? TutorialMainText;

    /// <summary>The backing of the instruction line, shown and hidden with it.</summary>
    public GameObject? TutorialTextPlate;
    public Image? TutorialHand;

    /// <summary>Parent of the hand, placed in canvas units from the canvas's lower-left corner.</summary>
    public RectTransform? TutorialHandRoot;

    /// <summary>The play panel's run button, which pops and flashes in the run step.</summary>
    public RectTransform? RunButton;

    /// <summary>The canvas whose size turns viewport points into canvas points.</summary>
    public RectTransform? CanvasRect;

    TutorialStep m_CurrentStep = TutorialStep.DrawTouchdown;
    Sequence? m_TutorialSequence;
    Tweener? m_TutorialMainTextTweener;
    Sequence? m_RunButtonSequence;
    Tweener? m_RunButtonTweener;
    Tweener? m_TutorialHandTweener;
    /// <summary>
    /// Handles to the two delayed starts, kept so that a second Init or a reset can call them off
    /// before they fire.
    /// </summary>
    DelayedCall m_InitStep, m_PressRunPop;

    // The curved stroke, written after the straight tween every frame.
    bool m_Curving;
    Vector2 m_CurveControl, m_CurveEnd;
    /// <summary>
    /// Progress along the curve from 0 to 1, and the amount added per frame.
    /// </summary>
    float m_CurveT, m_CurveStep;

    public TutorialStep CurrentStep => m_CurrentStep;
    /// <summary>
    /// Still false during the half-second wait and the pop, because FlashRunButton makes the
    /// sequence once the pop has completed.
    /// </summary>
    public bool RunButtonFlashing => m_RunButtonSequence is { IsActive: true };
    public bool Demonstrating => m_TutorialSequence is { IsActive: true };

    static IGuiGameFlow? Flow => GuiGameFlow.Current;

    protected override void Start() => Init();

    protected override void OnDisable() => ResetAndGetHand();

    public void Init()
    {
        ResetRunButton();
        InitText();
        // A second Init inside the 0.1 seconds replaces the waiting call, so the step is not
        // entered twice.
        m_InitStep.Cancel();
        m_InitStep = World.DelayedCalls.Schedule(0.1f, () => SetTutorialStep(TutorialStep.DrawTouchdown), owner: this);
    }

    void InitText()
    {
        // With no game flow or no level the pattern fails and the plain draw instruction is used.
        bool tackle = Flow?.CurrentLevel is { Tutorial: Tutorial.TwoManTackle };
        SetText(tackle ? "ID_TackleOpponent" : "ID_DrawToTouchdown");
    }

    void SetText(string key)
    {
        if (TutorialMainText is not null) TutorialMainText.Text = Localization.Localize(key) ?? "";
    }

    public void ProgressTutorial(bool approached)
    {
        // Acts only when the answer disagrees with the current step, so repeated calls with the
        // same value leave a running animation alone.
        if (m_CurrentStep == TutorialStep.DrawTouchdown && approached) SetTutorialStep(TutorialStep.PressRun);
        else if (m_CurrentStep == TutorialStep.PressRun && !approached) SetTutorialStep(TutorialStep.DrawTouchdown);
    }

    public void SetTutorialStep(TutorialStep step)
    {
        // Without a lesson the overlay is hidden and m_CurrentStep keeps its old value.
        if (!TutorialManager.IsTutorialActive())
        {
            ShowHandAndText(false);
            return;
        }
        ShowHandAndText(true);
        if (step == TutorialStep.PressRun)
        {
            SetText("ID_PressRun");
            // The pulse has its own tweener, which ResetAndGetHand does not touch, so it survives
            // the reset that AnimatePressRun makes next.
            AnimateTutorialMainText();
            AnimatePressRun();
        }
        else
        {
            InitText();
            AnimateTutorialMainText();
            IGuiGameFlow? flow = Flow;
            // The demonstrations need the level, the ball and the end zone; while one is missing,
            // the text alone is set.
            if (flow?.CurrentLevel is { } level && flow.CurrentBall is { } ball && flow.SceneField?.Touchdown is { } touchdown)
            {
                switch (level.Tutorial)
                {
                    case Tutorial.TwoManTackle:
                        // Replaces the tackle text from InitText. The looping sequence sets the
                        // tackle text itself, so this line is what stays if AnimateTwoManTackle
                        // returns early for want of footballers.
                        SetText("ID_DrawToTouchdown");
                        AnimateTwoManTackle();
                        break;
                    case Tutorial.TwoMan:
                        AnimateTwoMan(ball.Transform, touchdown.Transform);
                        break;
                    case Tutorial.OneMan:
                        AnimateOneMan(ball.Transform, touchdown.Transform);
                        break;
                    default:
                        ShowHandAndText(false);
                        break;
                }
            }
        }
        m_CurrentStep = step;
    }

    void ShowHandAndText(bool visible)
    {
        // Switches the hand's parent, not the hand: the run step hides the hand itself, and
        // ResetAndGetHand shows it again.
        TutorialHandRoot?.GameObject.SetActive(visible);
        TutorialMainText?.GameObject.SetActive(visible);
        TutorialTextPlate?.SetActive(visible);
    }

    public void AnimateTutorialMainText()
    {
        // Kills the earlier pulse first, or two would write to the same label.
        m_TutorialMainTextTweener?.Kill();
        m_TutorialMainTextTweener = TutorialMainText?.Pulse(74f, 86f, 0.9f);
    }

    /// <summary>Stops every demonstration and puts the hand, the run button and its flash back at rest.</summary>
    public RectTransform? ResetAndGetHand()
    {
        StopAllCoroutines();
        // Stops LateUpdate from moving the root on after the tweens are gone.
        m_Curving = false;
        // A pop still waiting would otherwise scale and flash the button after the reset.
        m_PressRunPop.Cancel();
        m_TutorialHandTweener?.Kill();
        m_TutorialHandTweener = null;
        m_TutorialSequence?.Kill();
        m_TutorialSequence = null;
        m_RunButtonSequence?.Kill();
        m_RunButtonSequence = null;
        m_RunButtonTweener?.Kill();
        m_RunButtonTweener = null;
        if (TutorialHand is not null)
        {
            Transform hand = TutorialHand.Transform;
            Tween.Kill(hand);
            // Comes after the kills, since a live tween would overwrite the rest values. The root
            // keeps its position; each demonstration places it anew.
            hand.LocalPosition = Vector3.Zero;
            hand.LocalScale = Vector3.One;
            hand.LocalRotation = Quaternion.Identity;
        }
        ResetRunButton();
        TutorialHand?.GameObject.SetActive(true);
        return TutorialHand?.RectTransform;
    }

    void ResetRunButton()
    {
        if (RunButtonOverlay is not null)
        {
            Tween.Kill(RunButtonOverlay);
            RunButtonOverlay.Color = Color.White.WithAlpha(0f);
        }
        if (RunButton is not null)
        {
            Tween.Kill(RunButton);
            RunButton.LocalScale = Vector3.One;
        }
    }

    void ResetHandSize()
    {
        // Used between the two strokes of the tackle lesson: Press leaves the hand at 0.8 scale
        // and tipped by 16 degrees, so without this the second press would show no movement.
        if (TutorialHand is null) return;
        TutorialHand.Transform.LocalScale = Vector3.One;
        TutorialHand.Transform.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Where <paramref name="target"/> is seen on screen, in canvas units from the lower-left corner.</summary>
    public Vector2 CalculateHandPositionForTarget(Transform target)
    {
        Camera? camera = Flow?.MainCamera;
        if (camera is null) return Vector2.Zero;
        Vector3 viewport = camera.WorldToViewportPoint(target.Position);
        Vector2 canvas = CanvasRect?.Size ?? new Vector2(1080f, 1920f);
        // Viewport coordinates run from 0 to 1 across the screen, so (0.5, 0.25) on a 1080 by 1920
        // canvas gives (540, 480).
        return new Vector2(viewport.X, viewport.Y) * canvas;
    }

    void PlaceHandRoot(Vector2 position)
    {
        if (TutorialHandRoot is not null) TutorialHandRoot.AnchoredPosition = position;
    }

    /// <summary>The hand goes down on the screen: it shrinks a little and tips over.</summary>
    Sequence Press(RectTransform hand) =>
        Tween.Sequence()
            .Append(hand.DOScale(0.8f, 1f))
            .Join(hand.DOLocalRotate(new Vector3(0f, 0f, 16f), 1f));

    void AnimateOneMan(Transform from, Transform to)
    {
        RectTransform? hand = ResetAndGetHand();
        if (hand is null || TutorialHandRoot is null) return;
        Vector2 a = CalculateHandPositionForTarget(from), b = CalculateHandPositionForTarget(to);
        // Starts 80 units below the ball. One round takes 1 second to press, 0.8 to move and 0.5
        // to rest.
        PlaceHandRoot(a - new Vector2(0f, 80f));
        m_TutorialSequence = Tween.Sequence()
            .Append(Press(hand))
            .Append(TutorialHandRoot.DOAnchorPos(b, 0.8f))
            .AppendInterval(0.5f)
            .SetLoops(-1)
            .SetEase(Ease.OutSine)
            .SetTarget(this);
    }

    void AnimateTwoMan(Transform from, Transform to)
    {
        RectTransform? hand = ResetAndGetHand();
        if (hand is null) return;
        Vector2 a = CalculateHandPositionForTarget(from), b = CalculateHandPositionForTarget(to);
        // MovePath works outside this sequence, so the first callback has to put the root back at
        // the ball in each round. The 1.5 second interval leaves room for the stroke, which the
        // sequence does not wait for.
        m_TutorialSequence = Tween.Sequence()
            .AppendCallback(() => PlaceHandRoot(a - new Vector2(0f, 80f)))
            .Append(Press(hand))
            .AppendCallback(() => MovePath(b))
            .AppendInterval(1.5f)
            .SetLoops(-1)
            .SetEase(Ease.Linear)
            .SetTarget(this);
    }

    void AnimateTwoManTackle()
    {
        RectTransform? hand = ResetAndGetHand();
        IGuiGameFlow? flow = Flow;
        // The block needs a second footballer and a defender to aim at.
        if (hand is null || TutorialHandRoot is null || flow?.CurrentLevel is not { } level || flow.CurrentBall is not { } ball
            || flow.SceneField?.Touchdown is not { } touchdown || level.ActorsPlayer.Count < 2 || level.ActorsComputer.Count < 1)
        {
            TutorialHandRoot?.GameObject.SetActive(false);
            return;
        }
        // The four points are worked out once and captured by the callbacks, so the loop does not
        // follow figures that move later.
        Vector2 r = CalculateHandPositionForTarget(level.ActorsPlayer[1].Transform);
        Vector2 e = CalculateHandPositionForTarget(level.ActorsComputer[0].Transform) + new Vector2(0f, 40f);
        Vector2 c = CalculateHandPositionForTarget(ball.Transform);
        Vector2 z = CalculateHandPositionForTarget(touchdown.Transform);
        m_TutorialSequence = Tween.Sequence()
            .AppendCallback(() => SetText("ID_TackleOpponent"))
            .AppendCallback(() => PlaceHandRoot(r + new Vector2(0f, 45f)))
            .Append(Press(hand))
            .Append(TutorialHandRoot.DOAnchorPos(e, 0.8f))
            .AppendInterval(0.5f)
            .AppendCallback(ResetHandSize)
            .AppendCallback(() => SetText("ID_DrawToTouchdown"))
            .AppendCallback(() => PlaceHandRoot(c - new Vector2(0f, 80f)))
            .Append(Press(hand))
            .AppendCallback(() => MovePath(z))
            .AppendInterval(1.5f)
            .SetLoops(-1)
            .SetEase(Ease.Linear)
            .SetTarget(this);
    }

    /// <summary>Moves the hand to <paramref name="final"/> along a curve bending to the right.</summary>
    void MovePath(Vector2 final)
    {
        if (TutorialHandRoot is null) return;
        m_TutorialHandTweener?.Kill();
        m_TutorialHandTweener = TutorialHandRoot.DOAnchorPos(final, 0.8f);
        // The control point sits at the height of the start and 600 units right of the end, which
        // makes the hand swing out sideways before it turns to the target.
        m_CurveControl = new Vector2(final.X + CurveBend, TutorialHandRoot.AnchoredPosition.Y);
        m_CurveEnd = final;
        // The step is the frame time at the start and stays fixed, so the stroke is counted in
        // frames: at 60 frames a second, about 60 of them, or one second.
        m_CurveStep = Time.DeltaTime;
        m_CurveT = 0f;
        m_Curving = true;
    }

    // After the tweens of the frame, so the curve has the last word over the straight move.
    protected override void LateUpdate()
    {
        if (!m_Curving || TutorialHandRoot is null) return;
        if (m_CurveT >= 1f)
        {
            // Lands exactly on the end, whatever the last step left over.
            TutorialHandRoot.AnchoredPosition = m_CurveEnd;
            m_Curving = false;
            return;
        }
        Vector2 p = TutorialHandRoot.AnchoredPosition;
        float t = m_CurveT;
        // A quadratic curve whose start is the root's present position, not a stored one. At t =
        // 0.5 it weighs start, control and end by 0.25, 0.5 and 0.25: with start and end both at X
        // 500 and the control at 1100, X is 800.
        TutorialHandRoot.AnchoredPosition = Vector2.Lerp(Vector2.Lerp(p, m_CurveControl, t), Vector2.Lerp(m_CurveControl, m_CurveEnd, t), t);
        m_CurveT += m_CurveStep;
    }

    void AnimatePressRun()
    {
        ResetAndGetHand();
        // Has to follow the reset, which switches the hand on.
        TutorialHand?.GameObject.SetActive(false);
        if (RunButton is null) return;
        RectTransform run = RunButton;
        m_PressRunPop = World.DelayedCalls.Schedule(0.5f, () =>
        {
            // The flash hangs on the end of the pop, so killing the pop's tweener in a reset is
            // meant to keep the two in step.
            m_RunButtonTweener = run.DOScale(1.3f, 0.2f).OnComplete(FlashRunButton);
        }, owner: this);
    }

    void FlashRunButton()
    {
        if (RunButtonOverlay is null) return;
        // One flash loop at a time on the overlay.
        m_RunButtonSequence?.Kill();
        m_RunButtonSequence = UiTweens.FlashLoop(RunButtonOverlay, 1f);
    }
}
