using Vornic.Platform.UI;

namespace Vornic;

/// <summary>
/// A soft dark pill behind a caption, as wide as its text: it keeps the caption readable over busy parts of
/// the field and follows the caption's text and visibility.
/// </summary>
public sealed class CaptionPill : Behaviour
{
    public TextLabel? Label;
    public Image? Pill;

    /// <summary>Room between the text and each end of the pill.</summary>
    public float Padding = 44f;

    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        if (Pill is null) return;
        bool shown = Label is { GameObject.ActiveInHierarchy: true } && Label.DisplayedText.Length > 0;
        Pill.Enabled = shown;
        if (!shown) return;
        RectTransform rt = Pill.RectTransform;
        float width = MathF.Max(rt.Size.Y, Label!.PreferredWidth + 2f * Padding);
        if (MathF.Abs(rt.Size.X - width) > 0.5f) rt.SizeDelta = rt.SizeDelta with { X = width };
    }
}
