using Vornic.Platform.UI;
using P = Vornic.UiArt.Palette;

namespace Vornic;

/// <summary>
/// The button that floats over a locked footballer: a video camera on a gold pill. Its press asks for the
/// rewarded video that unlocks him. It lives on a canvas of its own, drawn under the game's panels, and goes
/// with its footballer.
/// </summary>
public static class WatchButtonRig
{
    public const int SortOrder = -10;
    static readonly Vector2 Size = new(190f, 112f);

    /// <summary>How high over the footballer's feet the button floats (above the helmet).</summary>
    public const float Height = 2.7f;

    public static Button Build(PlayerActor runner)
    {
        Canvas canvas = UIFactory.CreateCanvas("WatchButton_" + runner.Name, SortOrder, (int)Layer.UI);
        RectTransform root = (RectTransform)canvas.Transform;
        RectTransform anchor = UiKit.Rect("Anchor", root, Vector2.Zero, new Vector2(0.5f, 0f), Vector2.Zero, Size);
        Button button = UiKit.Button("WatchButton", anchor, UiKit.Center, UiKit.Center, Vector2.Zero, Size,
            UiArt.Box(Size.X, Size.Y, 44f, P.GoldLight, P.GoldDark, 10f, gloss: true, outline: P.Navy, outlineWidth: 5f), runner.ReleaseReward);
        UiKit.Icon("Video", button.Transform, new Vector2(-36f, 6f), 70f, UiArt.VideoCamera(P.Navy));
        UiKit.Icon("Lock", button.Transform, new Vector2(44f, 6f), 62f, UiArt.Padlock(P.Navy));
        FieldAnchor follow = anchor.GameObject.AddComponent<FieldAnchor>();
        follow.Target = runner.Transform;
        follow.Lift = Height;
        button.GameObject.SetActive(false);
        runner.WatchButton = button;
        return button;
    }
}

/// <summary>Keeps a canvas element over a point of the field as the main camera sees it.</summary>
public sealed class FieldAnchor : Behaviour
{
    public Transform? Target;

    /// <summary>Height over the target's origin, world units.</summary>
    public float Lift;

    protected override void LateUpdate()
    {
        if (!Target.Exists() || Camera.Main is not { } camera || Transform is not RectTransform rt || rt.Parent is not RectTransform canvas) return;
        Vector3 viewport = camera.WorldToViewportPoint(Target!.Position + new Vector3(0f, Lift, 0f));
        rt.AnchoredPosition = new Vector2(viewport.X, viewport.Y) * canvas.Size;
    }
}
