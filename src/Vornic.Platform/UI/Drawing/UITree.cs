/*
 * Visits the active graphics of one canvas in draw order, each with the alpha, input flags and
 * clip gathered above it. The walk starts from UIBranchState.Root and recurses; each object folds
 * in its groups, visits its graphics, then adds its masks before its children. An active nested
 * canvas ends its branch, and a walk begun there inherits nothing from above.
 */
namespace Vornic.Platform.UI;

/// <summary>What a subtree inherits from the groups and masks above it.</summary>
internal struct UIBranchState
{
    /// <summary>Product of the canvas-group alphas above.</summary>
    public float Alpha;
    public bool BlocksRaycasts;
    public bool Interactable;
    public bool HasClip;

    /// <summary>Clip rectangle in screen pixels, valid when <see cref="HasClip"/>.</summary>
    public Rect Clip;

    public static UIBranchState Root => new() { Alpha = 1f, BlocksRaycasts = true, Interactable = true };
}

internal interface IUIVisitor
{
    void Visit(Graphic graphic, in UIBranchState state);
}

/// <summary>Walks a canvas in draw order: parents before children, earlier siblings before later ones.</summary>
internal static class UITree
{
    public static void Walk<T>(Canvas canvas, ref T visitor) where T : struct, IUIVisitor =>
        Walk(canvas.Transform, UIBranchState.Root, ref visitor, true);

    /// <summary>
    /// State is a by-value copy, so changes reach children but not siblings; visitor goes by ref,
    /// so its counts survive the recursion.
    /// </summary>
    static void Walk<T>(Transform t, UIBranchState state, ref T visitor, bool isRoot) where T : struct, IUIVisitor
    {
        GameObject go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c is CanvasGroup g && g.IsActiveAndEnabled)
            {
                // Replaces alpha and flags only; the clip from above still applies.
                if (g.IgnoreParentGroups)
                {
                    state.Alpha = g.Alpha;
                    state.BlocksRaycasts = g.BlocksRaycasts;
                    state.Interactable = g.Interactable;
                }
                else
                {
                    // Alphas multiply: 0.5 under 0.5 gives 0.25.
                    state.Alpha *= g.Alpha;
                    state.BlocksRaycasts &= g.BlocksRaycasts;
                    state.Interactable &= g.Interactable;
                }
            }
            else if (!isRoot && c is Canvas nested && nested.IsActiveAndEnabled)
            {
                return; // drawn as a canvas of its own
            }
        }
        // A separate pass, so a group listed after a graphic still affects it.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic graphic && graphic.IsActiveAndEnabled) visitor.Visit(graphic, state);
        }
        // Runs after the visits, so a mask clips descendants but not graphics on its own object.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not RectMask mask || !mask.IsActiveAndEnabled) continue;
            Rect r = mask.ScreenRect;
            state.Clip = state.HasClip ? Rect.Intersect(state.Clip, r) : r;
            state.HasClip = true;
        }
        var children = t.ChildrenList;
        for (int i = 0; i < children.Count; i++) Walk(children[i], state, ref visitor, false);
    }
}
