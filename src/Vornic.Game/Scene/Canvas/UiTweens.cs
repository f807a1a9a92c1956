using Vornic.Platform.UI;

namespace Vornic;

/// <summary>
/// Tween shortcuts on canvas elements. Each targets the element it animates, so killing the tweens of a
/// rect transform, graphic or label stops them.
/// </summary>
public static class UiTweens
{
    public static Tweener<Vector2> DOAnchorPos(this RectTransform rt, Vector2 end, float duration) =>
        Tween.To(rt, static r => r.AnchoredPosition, static (r, v) => r.AnchoredPosition = v, end, duration);

    public static Tweener<float> DOAnchorPosX(this RectTransform rt, float end, float duration) =>
        Tween.To(rt, static r => r.AnchoredPosition.X, static (r, v) => r.AnchoredPosition = r.AnchoredPosition with { X = v }, end, duration);

    public static Tweener<float> DOAnchorPosY(this RectTransform rt, float end, float duration) =>
        Tween.To(rt, static r => r.AnchoredPosition.Y, static (r, v) => r.AnchoredPosition = r.AnchoredPosition with { Y = v }, end, duration);

    /// <summary>Fades the graphic's alpha.</summary>
    public static Tweener<float> DOFade(this Graphic g, float end, float duration) =>
        Tween.To(g, static x => x.Alpha, static (x, v) => x.Alpha = v, end, duration);

    public static Tweener<Color> DOColor(this Graphic g, Color end, float duration) =>
        Tween.To(g, static x => x.Color, static (x, v) => x.Color = v, end, duration);

    /// <summary>Tweens a filled image's fill amount.</summary>
    public static Tweener<float> DOFillAmount(this Image image, float end, float duration) =>
        Tween.To(image, static x => x.FillAmount, static (x, v) => x.FillAmount = v, end, duration);

    /// <summary>Turns about z by a relative angle in degrees (positive counter-clockwise).</summary>
    public static Tweener<float> DOLocalRotateZBy(this Transform t, float degrees, float duration) =>
        Tween.To(t, static x => x.LocalEulerAngles.Z, static (x, v) => x.LocalRotation = MathX.Euler(x.LocalEulerAngles with { Z = v }), degrees, duration)
            .SetRelative();

    /// <summary>A font-size pulse between <paramref name="from"/> and <paramref name="to"/>, forever back and forth.</summary>
    public static Tweener<float> Pulse(this TextLabel label, float from, float to, float duration)
    {
        Tween.Kill(label);
        if (label.AutoSize) label.MaxFontSize = from;
        else label.FontSize = from;
        return label.DoFontSize(to, duration).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>Pops to <paramref name="scale"/> after <paramref name="delay"/>, then runs <paramref name="then"/>.</summary>
    public static Tweener Pop(this Transform t, float scale, float duration, float delay, Action? then = null)
    {
        Tweener<Vector3> pop = t.DOScale(scale, duration).SetDelay(delay);
        if (then is not null) pop.OnComplete(then);
        return pop;
    }

    /// <summary>A white flash layer blinking: up to full alpha and back in 0.2 s, then a rest; forever.</summary>
    public static Sequence FlashLoop(Graphic overlay, float rest)
    {
        return Tween.Sequence()
            .Append(overlay.DOFade(1f, 0.1f).SetEase(Ease.Flash))
            .Append(overlay.DOFade(0f, 0.1f).SetEase(Ease.Flash))
            .AppendInterval(rest)
            .SetLoops(-1)
            .SetTarget(overlay);
    }
}
