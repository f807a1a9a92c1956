namespace Vornic;

/// <summary>
/// The chest's animator: standing closed it gives a little hop now and then; tapped ("open") it rocks, squashes
/// and springs up with a burst of light, and the state's end shows what it held; opened, the light turns slowly
/// behind it. Parts by path under the animator: the chest itself, "BeforePanel" (the shut chest) and "Burst".
/// </summary>
public static class ChestAnimation
{
    public const string OpenState = "Open", OpenedState = "Opened";

    /// <summary>The opening, in seconds: the creak of the lid, then the pop as it flies open.</summary>
    public const float OpenLength = 0.62f;

    public static AnimatorController Build()
    {
        var controller = new AnimatorController("Chest");
        controller.AddTrigger(ChestItemUI.OpenTrigger);

        AnimatorState idle = controller.AddState(ChestItemUI.IdleState, Idle());
        AnimatorState open = controller.AddState(OpenState, Open());
        open.AddBehaviour(new ChestOpenAnimationStateMachine());
        controller.AddState(OpenedState, Opened());

        idle.AddTransition(OpenState, 0f).When(ChestItemUI.OpenTrigger);
        AnimatorTransition settle = open.AddTransition(OpenedState, 0.12f).AfterExitTime(1f);
        settle.FixedDuration = true;
        return controller;
    }

    static AnimationCurve C(params (float Time, float Value)[] keys) => AnimationCurve.Smooth(keys);

    static KeyframedClip Idle()
    {
        var clip = new KeyframedClip("ChestIdle", loop: true, length: 3f);
        clip.Rotation("BeforePanel", null, null, C((0f, 0f), (2.2f, 0f), (2.3f, -5f), (2.4f, 5f), (2.5f, -4f), (2.6f, 3f), (2.7f, 0f), (3f, 0f)));
        clip.Scale("", C((0f, 1f), (2.15f, 1f), (2.25f, 1.05f), (2.45f, 0.97f), (2.7f, 1f), (3f, 1f)),
            C((0f, 1f), (2.15f, 1f), (2.25f, 0.93f), (2.45f, 1.05f), (2.7f, 1f), (3f, 1f)), null);
        return clip;
    }

    static KeyframedClip Open()
    {
        var clip = new KeyframedClip("ChestOpen", loop: false, length: OpenLength);
        clip.Rotation("BeforePanel", null, null, C((0f, 0f), (0.05f, -8f), (0.11f, 8f), (0.17f, -8f), (0.23f, 7f), (0.29f, -5f), (0.34f, 0f), (OpenLength, 0f)));
        clip.Scale("", C((0f, 1f), (0.3f, 1.1f), (0.42f, 0.9f), (0.52f, 1.06f), (OpenLength, 1f)),
            C((0f, 1f), (0.3f, 0.86f), (0.42f, 1.18f), (0.52f, 0.96f), (OpenLength, 1f)), null);
        clip.UniformScale("Burst", C((0f, 0f), (0.32f, 0f), (0.5f, 1.25f), (OpenLength, 1f)));
        clip.Rotation("Burst", null, null, AnimationCurve.Linear(0f, 0f, OpenLength, -40f));
        return clip;
    }

    static KeyframedClip Opened()
    {
        var clip = new KeyframedClip("ChestOpened", loop: true, length: 12f);
        clip.UniformScale("Burst", AnimationCurve.Constant(0f, 12f, 0.85f));
        clip.Rotation("Burst", null, null, AnimationCurve.Linear(0f, -40f, 12f, -400f));
        return clip;
    }
}
