using Vornic.Platform.UI;

namespace Vornic;

/// <summary>
/// A video button that calls for attention: a shine sweeps across it, then it pops, over and over. Shared by
/// the chest room's offer and the gift bag's open button.
/// </summary>
public static class ShineButton
{
    public const float SweepSeconds = 2f, PopScale = 1.15f, PopSeconds = 0.2f, SettleSeconds = 0.3f;

    /// <summary>The shine picture: the first child of the button's child at <paramref name="holder"/>, if it has one.</summary>
    public static RectTransform? FindShine(Transform button, int holder) =>
        button.ChildCount > holder && button.GetChild(holder).ChildCount > 0 ? button.GetChild(holder).GetChild(0) as RectTransform : null;

    /// <summary>Starts the loop: the shine to <paramref name="shineEnd"/>, then the pop.</summary>
    public static Sequence Animate(Transform button, RectTransform? shine, float shineEnd)
    {
        Sequence seq = Tween.Sequence().SetTarget(button);
        if (shine is not null) seq.Append(Vornic.Platform.UI.UITweens.DOAnchorPosX(shine, shineEnd, SweepSeconds).SetEase(Ease.Linear));
        seq.Append(button.DOScale(PopScale, PopSeconds));
        seq.Append(button.DOScale(1f, SettleSeconds));
        seq.SetLoops(-1);
        return seq;
    }

    /// <summary>Puts the button and its shine back where they rest.</summary>
    public static void Reset(Transform button, RectTransform? shine, float shineStart, Vector2 rest)
    {
        if (shine is not null) shine.AnchoredPosition = new Vector2(shineStart, 0f);
        if (button is RectTransform rt) rt.AnchoredPosition = rest;
        button.LocalRotation = Quaternion.Identity;
        // Stopped mid-pop, the button would stay swollen.
        button.LocalScale = Vector3.One;
    }
}
