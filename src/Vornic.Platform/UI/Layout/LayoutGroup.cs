using System.Numerics;

namespace Vornic.Platform.UI;

/// <summary>Inner margins of a layout, in canvas units.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static Padding All(float value) => new(value, value, value, value);
}

/// <summary>
/// Places the active rect-transform children of its object, every frame before the game's update (and
/// before each UI ray cast and draw). Children get top-left point anchors. With <see cref="FitContent"/>
/// the group's own rectangle grows or shrinks along its growth axis to hold them.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    readonly List<RectTransform> _children = new();

    public Padding Padding { get; set; }

    /// <summary>Where the block of children sits when the rectangle is larger than they need.</summary>
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Resizes the own rectangle along the growth axis (height for grids and vertical lists, width for horizontal ones).</summary>
    public bool FitContent { get; set; }

    internal int Depth { get; private set; }

    public RectTransform RectTransform => (RectTransform)Transform;

    protected override void OnEnable()
    {
        Depth = 0;
        for (Transform? t = Transform.Parent; t is not null; t = t.Parent) Depth++;
        World.EventSystem.Register(this);
    }

    protected override void OnDisable() => World.EventSystem.Unregister(this);

    protected override void OnTransformParentChanged()
    {
        if (!IsActiveAndEnabled) return;
        OnDisable();
        OnEnable();
    }

    /// <summary>Places the children now.</summary>
    public abstract void ApplyLayout();

    /// <summary>The active rect-transform children in order (a reused list).</summary>
    protected List<RectTransform> ActiveChildren()
    {
        _children.Clear();
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform rt && rt.GameObject.ActiveSelf && !rt.GameObject.IsDestroying) _children.Add(rt);
        }
        return _children;
    }

    protected static Vector2 AlignmentFactor(TextAnchor a) => new((int)a % 3 * 0.5f, (int)a / 3 * 0.5f);

    /// <summary>Puts a child's top-left corner at <paramref name="topLeft"/> (x right, y down from the parent's top-left) with a size.</summary>
    protected static void Place(RectTransform child, Vector2 topLeft, Vector2 size)
    {
        var anchor = new Vector2(0f, 1f);
        Vector2 pivot = child.Pivot;
        var anchored = new Vector2(topLeft.X + size.X * pivot.X, -topLeft.Y - size.Y * (1f - pivot.Y));
        if (child.AnchorMin == anchor && child.AnchorMax == anchor && child.SizeDelta == size)
        {
            child.AnchoredPosition = anchored;
            return;
        }
        child.SetLayout(anchor, anchor, pivot, size, anchored);
    }

    protected void FitAxis(RectAxis axis, float size)
    {
        RectTransform rt = RectTransform;
        float current = axis == RectAxis.Horizontal ? rt.Size.X : rt.Size.Y;
        if (MathF.Abs(current - size) > 1e-3f) rt.SetSizeWithCurrentAnchors(axis, size);
    }
}

public enum GridCorner
{
    UpperLeft,
    UpperRight,
    LowerLeft,
    LowerRight,
}

/// <summary>Children in a grid of equal cells, row by row from a start corner.</summary>
public sealed class GridLayout : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);
    public Vector2 Spacing { get; set; }
    public GridCorner StartCorner { get; set; }

    /// <summary>Columns per row; 0 fits as many as the width allows.</summary>
    public int ColumnCount { get; set; }

    /// <summary>The number of columns the current width and settings give.</summary>
    public int EffectiveColumns
    {
        get
        {
            if (ColumnCount > 0) return ColumnCount;
            float avail = RectTransform.Size.X - Padding.Left - Padding.Right;
            return Math.Max(1, (int)MathF.Floor((avail + Spacing.X) / MathF.Max(1e-3f, CellSize.X + Spacing.X)));
        }
    }

    public override void ApplyLayout()
    {
        List<RectTransform> children = ActiveChildren();
        int n = children.Count;
        int cols = Math.Max(1, Math.Min(EffectiveColumns, Math.Max(1, n)));
        int rows = n == 0 ? 0 : (n + cols - 1) / cols;
        Vector2 cell = CellSize, gap = Spacing;
        float blockW = cols * cell.X + Math.Max(0, cols - 1) * gap.X;
        float blockH = rows * cell.Y + Math.Max(0, rows - 1) * gap.Y;
        if (FitContent) FitAxis(RectAxis.Vertical, Padding.Top + blockH + Padding.Bottom);

        Vector2 size = RectTransform.Size;
        Vector2 align = AlignmentFactor(ChildAlignment);
        float x0 = Padding.Left + (size.X - Padding.Left - Padding.Right - blockW) * align.X;
        float y0 = Padding.Top + (size.Y - Padding.Top - Padding.Bottom - blockH) * align.Y;
        bool mirrorX = StartCorner is GridCorner.UpperRight or GridCorner.LowerRight;
        bool mirrorY = StartCorner is GridCorner.LowerLeft or GridCorner.LowerRight;
        for (int i = 0; i < n; i++)
        {
            int col = i % cols, row = i / cols;
            if (mirrorX) col = cols - 1 - col;
            if (mirrorY) row = rows - 1 - row;
            Place(children[i], new Vector2(x0 + col * (cell.X + gap.X), y0 + row * (cell.Y + gap.Y)), cell);
        }
    }
}

/// <summary>Children one after another along an axis, each keeping its own size.</summary>
public abstract class LinearLayout : LayoutGroup
{
    public float Spacing { get; set; }

    /// <summary>Children also fill the cross axis (inside the padding).</summary>
    public bool ExpandCrossAxis { get; set; }

    protected abstract bool Vertical { get; }

    public override void ApplyLayout()
    {
        List<RectTransform> children = ActiveChildren();
        float total = 0f;
        for (int i = 0; i < children.Count; i++) total += Main(children[i].Size) + (i > 0 ? Spacing : 0f);
        if (FitContent)
            FitAxis(Vertical ? RectAxis.Vertical : RectAxis.Horizontal, total + (Vertical ? Padding.Top + Padding.Bottom : Padding.Left + Padding.Right));

        Vector2 size = RectTransform.Size;
        Vector2 align = AlignmentFactor(ChildAlignment);
        float innerW = size.X - Padding.Left - Padding.Right, innerH = size.Y - Padding.Top - Padding.Bottom;
        float along = Vertical ? Padding.Top + (innerH - total) * align.Y : Padding.Left + (innerW - total) * align.X;
        for (int i = 0; i < children.Count; i++)
        {
            RectTransform child = children[i];
            Vector2 s = child.Size;
            if (ExpandCrossAxis)
            {
                if (Vertical) s.X = innerW;
                else s.Y = innerH;
            }
            Vector2 topLeft = Vertical
                ? new Vector2(Padding.Left + (innerW - s.X) * align.X, along)
                : new Vector2(along, Padding.Top + (innerH - s.Y) * align.Y);
            Place(child, topLeft, s);
            along += Main(s) + Spacing;
        }
    }

    float Main(Vector2 v) => Vertical ? v.Y : v.X;
}

public sealed class HorizontalLayout : LinearLayout
{
    protected override bool Vertical => false;
}

public sealed class VerticalLayout : LinearLayout
{
    protected override bool Vertical => true;
}
