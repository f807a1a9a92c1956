using Vornic.Platform.UI;
using P = Vornic.UiArt.Palette;

namespace Vornic;

/// <summary>
/// The scene data of the preview mode: its controller with the finger's trail, the ring marking each
/// runner's start, and the undo button on a canvas of its own, bottom left, clear of the run and retry
/// buttons. Built switched off: the game manager's preview mode switches it on.
/// </summary>
public static class PreviewRig
{
    public const int SortOrder = 5;
    static readonly Color Mark = Color.FromHex("#FFE066C8");
    static readonly Vector2 UndoSize = new(170f, 170f);

    public static ITemplate StartPositionMark { get; } = new Template("StartPositionMark", p =>
    {
        SceneKit kit = SceneKit.Of(World.Current);
        var go = new GameObject("StartPositionMark", p);
        Material look = kit.Material("StartMark", Mark, 3040);
        SceneKit.Part("Ring", go.Transform, kit.Shared("StartMarkRing", () => MeshFactory.Ring(0.9f, 1.08f, 48)), look,
            new Vector3(0f, 0.025f, 0f), Vector3.One).GetComponent<MeshRenderer>()!.CastShadows = false;
        SceneKit.Part("Dot", go.Transform, kit.Disc, look, new Vector3(0f, 0.025f, 0f), new Vector3(0.18f, 1f, 0.18f))
            .GetComponent<MeshRenderer>()!.CastShadows = false;
        return go;
    });

    public static PlayerControllerPreview Build(Transform? parent = null)
    {
        var go = new GameObject("PlayerControllerPreview", parent);
        PlayerControllerPreview preview = go.AddComponent<PlayerControllerPreview>();
        preview.Particles = PathDrawingRig.Trail(go.Transform);
        preview.StartPositionMarkTemplate = StartPositionMark;
        preview.UndoControl = BuildUndo(preview).GameObject;
        go.SetActive(false);
        return preview;
    }

    static Canvas BuildUndo(PlayerControllerPreview preview)
    {
        Canvas canvas = UIFactory.CreateCanvas("PreviewCanvas", SortOrder, (int)Layer.UI);
        var root = (RectTransform)canvas.Transform;
        Button undo = UiKit.Button("UndoButton", root, Vector2.Zero, UiKit.Center, new Vector2(130f, 200f), UndoSize,
            UiArt.Box(UndoSize.X, UndoSize.Y, 70f, P.PurpleTop, P.PurpleBottom, 14f, gloss: true), preview.Undo);
        UiKit.Icon("Icon", undo.Transform, new Vector2(0f, 8f), 96f, UiArt.BackArrow());
        canvas.GameObject.SetActive(false);
        return canvas;
    }
}
