using System.Numerics;

namespace Vornic.Platform.UI;

/// <summary>The UI ray cast of one canvas, for code that asks a particular canvas what lies under a point.</summary>
public sealed class CanvasRaycaster : Behaviour
{
    /// <summary>The graphics of this object's canvas under the screen point, top-most first.</summary>
    public void Raycast(Vector2 screenPoint, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        Canvas? canvas = GetComponent<Canvas>();
        if (canvas is null || !canvas.IsActiveAndEnabled || !IsActiveAndEnabled) return;
        World.EventSystem.PrepareCanvases();
        int depth = 0;
        UIRaycast.Collect(canvas, screenPoint, results, ref depth);
        results.Reverse();
    }
}

/// <summary>Collects the ray-cast hits of a canvas in draw order (back to front).</summary>
internal static class UIRaycast
{
    public static void Collect(Canvas canvas, Vector2 point, List<RaycastResult> results, ref int depth)
    {
        var visitor = new Visitor { Point = point, Results = results, Canvas = canvas, Depth = depth };
        UITree.Walk(canvas, ref visitor);
        depth = visitor.Depth;
    }

    struct Visitor : IUIVisitor
    {
        public Vector2 Point;
        public List<RaycastResult> Results;
        public Canvas Canvas;
        public int Depth;

        public void Visit(Graphic graphic, in UIBranchState state)
        {
            int depth = Depth++;
            if (!graphic.RaycastTarget || !state.BlocksRaycasts) return;
            if (state.HasClip && !state.Clip.Contains(Point)) return;
            if (graphic.Transform is not RectTransform rt || !RectTransformUtility.RectangleContainsScreenPoint(rt, Point)) return;
            if (!graphic.IsRaycastLocationValid(Point)) return;
            Results.Add(new RaycastResult(graphic.GameObject, graphic, Canvas, Point, depth));
        }
    }
}
