using Vornic.Platform.UI;

namespace Vornic;

/// <summary>
/// Says over the field why a play was lost ("Tackled!", "Ball lost", …), over the spot where it happened, until
/// the play is left. One label per reason; the plate follows the spot as the view moves.
/// </summary>
public sealed class FailureNotice : Behaviour
{
    /// <summary>The spot is on the turf; the plate floats over a standing footballer's head.</summary>
    public const float HeadHeight = 2.3f;

    /// <summary>Canvas units kept clear at the top (the counters) and the bottom (the retry button).</summary>
    public const float TopMargin = 330f, BottomMargin = 470f, SideMargin = 20f;

    public RectTransform? Plate;
    public RectTransform? CanvasRect;

    /// <summary>The label of each reason, by <see cref="PlayFailure"/> value (none for <see cref="PlayFailure.None"/>).</summary>
    public TextLabel?[] Labels = [];

    PlayFailure m_Shown;

    public PlayFailure Shown => m_Shown;

    protected override void OnEnable() => Show(PlayFailure.None);

    protected override void LateUpdate()
    {
        PlayFeedback feedback = PlayFeedback.Of(World);
        if (feedback.Failure != m_Shown) Show(feedback.Failure);
        if (m_Shown != PlayFailure.None) Place(feedback.FailurePosition);
    }

    void Show(PlayFailure failure)
    {
        m_Shown = failure;
        for (int i = 0; i < Labels.Length; i++) Labels[i]?.GameObject.SetActive(i == (int)failure);
        if (Plate is null) return;
        Tween.Kill(Plate);
        Plate.GameObject.SetActive(failure != PlayFailure.None);
        if (failure == PlayFailure.None) return;
        Plate.LocalScale = new Vector3(0.3f);
        Tween.Sequence().SetTarget(Plate)
            .Append(Plate.DOScale(1.12f, 0.16f).SetEase(Ease.OutQuad))
            .Append(Plate.DOScale(1f, 0.12f).SetEase(Ease.InOutSine));
    }

    void Place(Vector3 spot)
    {
        if (Plate is null || GuiGameFlow.Current?.MainCamera is not { } camera) return;
        Vector3 viewport = camera.WorldToViewportPoint(spot + Vector3.UnitY * HeadHeight);
        Vector2 canvas = CanvasRect?.Size ?? new Vector2(1080f, 1920f);
        Vector2 half = Plate.Size * 0.5f;
        float x = Math.Clamp(viewport.X * canvas.X, SideMargin + half.X, canvas.X - SideMargin - half.X);
        float y = Math.Clamp(viewport.Y * canvas.Y + half.Y, BottomMargin + half.Y, canvas.Y - TopMargin - half.Y);
        Plate.AnchoredPosition = new Vector2(x, y);
    }
}
