/*
 * Checks the tween shortcuts on UI elements by starting them, running a headless host for a set
 * time and comparing the tweened property with its expected value. The run times are chosen
 * against the tween durations, so the two have to change together.
 */
using System.Numerics;
using Vornic.Platform.UI;

namespace Vornic.Platform.Tests.UI;

public class UITweenTests
{
    [Fact]
    public void A_coin_flown_by_anchored_position_lands_on_a_counter_in_another_branch_of_the_canvas()
    {
        using var ui = new UIFixture(720, 1280);
        // The counter sits in the top-right corner; the coin lies inside a scaled, offset reward panel.
        RectTransform counter = ui.Element("counter", size: new Vector2(80f, 80f));
        counter.SetLayout(Vector2.One, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(80f, 80f), new Vector2(-100f, -100f));
        RectTransform panel = ui.Element("panel", position: new Vector2(-200f, -300f), size: new Vector2(600f, 600f));
        panel.LocalScale = new Vector3(0.8f);
        RectTransform coin = ui.Element("coin", panel, new Vector2(50f, 20f), new Vector2(60f, 60f));

        // World position to screen point, then into the coin's parent space, gives the anchored target.
        Vector2 screen = RectTransformUtility.WorldToScreenPoint(counter.Position);
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(panel, screen, out Vector2 local));
        // The local point is measured from the panel's pivot and the anchored position from the
        // coin's anchors, so only the difference carries over: from local (50, 20) to (250, 120)
        // adds (200, 100).
        Vector2 target = coin.AnchoredPosition + local - new Vector2(coin.LocalPosition.X, coin.LocalPosition.Y);

        coin.DOAnchorPos(target, 0.4f).SetEase(Ease.Linear).SetUpdate(true);
        ui.World.Clock.TimeScale = 0.1f; // real time: slow motion must not hold the coin back
        // On scaled time this would advance the tween by only 0.05 of its 0.4 seconds.
        ui.Host.Run(0.5f);
        Assert.True(Vector2.Distance(screen, RectTransformUtility.WorldToScreenPoint(coin.Position)) < 0.05f);
    }

    [Fact]
    public void Font_size_pulses_back_and_forth_until_the_label_tweens_are_killed()
    {
        using var ui = new UIFixture();
        TextLabel label = ui.Add<TextLabel>("tap");
        label.FontSize = 86f;
        label.DOFontSize(100f, 0.9f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        ui.Host.Run(0.9f);
        Assert.Equal(100f, label.FontSize, 0);
        // Half of the way back: 100 - 14 / 2 = 93, rounded to whole units to allow for frame
        // steps.
        ui.Host.Run(0.45f);
        Assert.Equal(93f, label.FontSize, 0);

        // The endless loop is still running, so the label has exactly one tween to kill.
        Assert.Equal(1, Tween.Kill(label));
        float stopped = label.FontSize;
        ui.Host.Run(0.5f);
        Assert.Equal(stopped, label.FontSize);
    }

    [Fact]
    public void Group_and_graphic_fades_reach_their_alpha()
    {
        using var ui = new UIFixture();
        Image image = ui.Add<Image>("flash");
        image.Color = Color.White.WithAlpha(0f);
        CanvasGroup group = image.GameObject.AddComponent<CanvasGroup>();
        image.DOFade(1f, 0.1f);
        group.DOFade(0.25f, 0.2f);
        image.DOFillAmount(0.5f, 0.2f);
        // Runs past the longest tween, as the end values are compared without tolerance.
        ui.Host.Run(0.3f);
        Assert.Equal(1f, image.Color.A);
        Assert.Equal(0.25f, group.Alpha);
        Assert.Equal(0.5f, image.FillAmount);
    }
}
