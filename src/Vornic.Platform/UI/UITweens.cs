/*
 * Extension methods that animate one property of a UI component by handing a tween manager a
 * getter, a setter, an end value and a duration. Each call goes through M, which takes the manager
 * from the component's own world, not from whichever world is current. The lambdas are static and
 * receive the component as an argument, so they capture nothing and need no closure per call.
 */
using System.Numerics;

namespace Vornic.Platform.UI;

/// <summary>
/// Tween shortcuts on UI pieces. Each targets the component it moves (the rect transform, graphic,
/// group or label), so <c>Tween.Kill(component)</c> stops it; all use the usual tween settings.
/// </summary>
public static class UITweens
{
    static TweenManager M(Component c) => c.World.Tweens;

    public static Tweener<Vector2> DOAnchorPos(this RectTransform t, Vector2 end, float duration) =>
        M(t).To(t, static x => x.AnchoredPosition, static (x, v) => x.AnchoredPosition = v, end, duration);

    /// <summary>
    /// The setter reads the position again at each write and replaces X alone, so a DOAnchorPosY
    /// can run beside it: from (0, 0), X to 10 and Y to 5 end at (10, 5). A DOAnchorPos beside it
    /// would write both axes and compete for X.
    /// </summary>
    public static Tweener<float> DOAnchorPosX(this RectTransform t, float end, float duration) =>
        M(t).To(t, static x => x.AnchoredPosition.X, static (x, v) => x.AnchoredPosition = x.AnchoredPosition with { X = v }, end, duration);

    public static Tweener<float> DOAnchorPosY(this RectTransform t, float end, float duration) =>
        M(t).To(t, static x => x.AnchoredPosition.Y, static (x, v) => x.AnchoredPosition = x.AnchoredPosition with { Y = v }, end, duration);

    public static Tweener<Vector2> DOSizeDelta(this RectTransform t, Vector2 end, float duration) =>
        M(t).To(t, static x => x.SizeDelta, static (x, v) => x.SizeDelta = v, end, duration);

    /// <summary>Springs the anchored position towards position + <paramref name="punch"/> and back.</summary>
    public static Tweener DOPunchAnchorPos(this RectTransform t, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        M(t).Punch(t, static x => x.AnchoredPosition3D, static (x, v) => x.AnchoredPosition3D = v, new Vector3(punch, 0f), duration, vibrato, elasticity);

    /// <summary>
    /// Writes the whole colour, so the alpha of end counts too, and a DOFade on the same graphic
    /// would compete with it.
    /// </summary>
    public static Tweener<Color> DOColor(this Graphic g, Color end, float duration) =>
        M(g).To(g, static x => x.Color, static (x, v) => x.Color = v, end, duration);

    /// <summary>Fades the graphic's own alpha.</summary>
    public static Tweener<float> DOFade(this Graphic g, float end, float duration) =>
        M(g).To(g, static x => x.Color.A, static (x, v) => x.Color = x.Color.WithAlpha(v), end, duration);

    /// <summary>
    /// Writes the group's Alpha and not the Color of any graphic.
    /// </summary>
    public static Tweener<float> DOFade(this CanvasGroup group, float end, float duration) =>
        M(group).To(group, static x => x.Alpha, static (x, v) => x.Alpha = v, end, duration);

    public static Tweener<float> DOFontSize(this TextLabel label, float end, float duration) =>
        M(label).To(label, static x => x.FontSize, static (x, v) => x.FontSize = v, end, duration);

    public static Tweener<float> DOFillAmount(this Image image, float end, float duration) =>
        M(image).To(image, static x => x.FillAmount, static (x, v) => x.FillAmount = v, end, duration);

    /// <summary>Scrolls to a normalised position (0 left/bottom, 1 right/top).</summary>
    public static Tweener<Vector2> DONormalizedPos(this ScrollView view, Vector2 end, float duration) =>
        M(view).To(view, static x => x.NormalizedPosition, static (x, v) => x.NormalizedPosition = v, end, duration);
}
