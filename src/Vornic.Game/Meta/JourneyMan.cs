/*
 * Plays the walker's animations and carries the cup through its lift. JourneyManager moves the
 * figure and calls AnimateWalk, AnimateIdle and, in the season celebration, AnimateCelebrateCup.
 * The CelebrateCup coroutine then moves CupCurrentPoint from start to end with the cup attached,
 * and while m_CupAnimationRunning is set OnAnimatorIK holds both hands on that point.
 */
using System.Collections;

namespace Vornic;

/// <summary>
/// The walker of the journey map: a footballer figure that walks from circle to circle, idles, and lifts the
/// season's cup over his head with both hands.
/// </summary>
public sealed class JourneyMan : Behaviour
{
    public const float CupLiftSpeed = 0.5f;

    /// <summary>The body the equipped character's look goes on.</summary>
    public SkinnedMeshRenderer? Renderer;

    public GameObject? CupStartPoint;
    public GameObject? CupEndPoint;
    public GameObject? CupCurrentPoint;
    public Transform? Hand;

    Animator? m_Animator;
    bool m_CupAnimationRunning;

    public bool CupAnimationRunning => m_CupAnimationRunning;

    protected override void Awake() => m_Animator = GetComponent<Animator>();

    public void AnimateWalk() => Play("Running", 0.05f, 1f);

    public void AnimateIdle() => Play("Idle", 0.3f, 0.5f);

    void Play(string state, float transition, float speed)
    {
        if (m_Animator is null) return;
        m_Animator.CrossFadeInFixedTime(state, transition);
        // The speed stays with the animator across states, so each change sets its own; otherwise
        // a walk after an idle would run at half speed.
        m_Animator.Speed = speed;
    }

    public void AnimateCelebrateCup(Transform? cup)
    {
        if (m_CupAnimationRunning) return;
        StartCoroutine(CelebrateCup(cup));
    }

    IEnumerator CelebrateCup(Transform? cup)
    {
        m_CupAnimationRunning = true;
        if (m_Animator is not null)
        {
            m_Animator.CrossFadeInFixedTime("SeasonCup", 0.3f);
            m_Animator.Speed = 1f;
        }
        // Without all three points the animation still plays but nothing is lifted, and the flag
        // is cleared so that a later call can start.
        if (CupStartPoint is null || CupEndPoint is null || CupCurrentPoint is null)
        {
            m_CupAnimationRunning = false;
            yield break;
        }
        Transform current = CupCurrentPoint.Transform, end = CupEndPoint.Transform;
        current.Position = CupStartPoint.Transform.Position;
        if (cup.Exists())
        {
            cup!.SetParent(current, true);
            cup.LocalPosition = Vector3.Zero;
        }
        Vector3 dir = MathX.NormalizeSafe(end.Position - CupStartPoint.Transform.Position);
        // Ends within 0.1 of the goal and then snaps, since a frame's step rarely lands right on
        // it. A rise of 0.6 takes about (0.6 - 0.1) / 0.5 = 1 second.
        while (Vector3.Distance(current.Position, end.Position) > 0.1f)
        {
            current.Position += dir * Time.DeltaTime * CupLiftSpeed;
            yield return null;
        }
        current.Position = end.Position;
        // Asked again because the cup may have been destroyed during the frames of the lift.
        // JourneyManager.ResetCup later takes it back out of the hand.
        if (cup.Exists() && Hand is not null)
        {
            cup!.SetParent(Hand, true);
            cup.LocalPosition = new Vector3(0f, 0.09f, 0f);
            cup.LocalEulerAngles = Vector3.Zero;
        }
        m_CupAnimationRunning = false;
    }

    protected override void OnAnimatorIK(int layerIndex)
    {
        if (m_Animator is null) return;
        float weight = m_CupAnimationRunning && CupCurrentPoint is not null ? 1f : 0f;
        if (weight > 0f)
        {
            Vector3 at = CupCurrentPoint!.Transform.Position;
            m_Animator.SetIKPosition(AvatarIKGoal.LeftHand, at);
            m_Animator.SetIKPosition(AvatarIKGoal.RightHand, at);
        }
        // Written at zero too, so that the hands go back to the animation after the lift.
        m_Animator.SetIKPositionWeight(AvatarIKGoal.LeftHand, weight);
        m_Animator.SetIKPositionWeight(AvatarIKGoal.RightHand, weight);
    }
}
