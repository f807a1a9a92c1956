using Vornic.Platform;

// Chest types live in the global namespace with the rest of the chest code.

/// <summary>On a chest's opening state: at the end of the opening it tells the chest, which then shows what it held.</summary>
public sealed class ChestOpenAnimationStateMachine : StateMachineBehaviour
{
    public const float EndTime = 0.99f;

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (stateInfo.NormalizedTime >= EndTime) animator.GetComponentInParent<ChestItemUI>()?.AnimationEnd();
    }
}
