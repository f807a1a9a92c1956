using System.Numerics;

namespace Vornic.Platform.UI;

public enum PathVerb
{
    MoveTo,
    LineTo,
    /// <summary>Quadratic curve: control point A, end point B.</summary>
    QuadTo,
    /// <summary>Cubic curve: control points A and B, end point C.</summary>
    CubicTo,
    Close,
    /// <summary>A whole circle: centre A, radius R.</summary>
    Circle,
    /// <summary>A whole rounded rectangle: corner A (top-left), size B, corner radius R.</summary>
    RoundedRect,
}

/// <summary>One step of a path. Which points are used depends on <see cref="Verb"/>.</summary>
public readonly record struct PathCommand(PathVerb Verb, Vector2 A, Vector2 B = default, Vector2 C = default, float R = 0f);

/// <summary>A linear gradient fill from <see cref="From"/> at <see cref="Start"/> to <see cref="To"/> at <see cref="End"/>.</summary>
public readonly record struct LinearGradient(Color From, Color To, Vector2 Start, Vector2 End);

/// <summary>One filled and/or stroked path of a <see cref="VectorArt"/>.</summary>
public sealed class VectorShape
{
    readonly VectorArt _owner;
    readonly List<PathCommand> _commands = new();
    Color? _fill;
    Color? _stroke;
    float _strokeWidth;
    LinearGradient? _gradient;

    internal VectorShape(VectorArt owner, Color? fill, Color? stroke, float strokeWidth)
    {
        _owner = owner;
        _fill = fill;
        _stroke = stroke;
        _strokeWidth = strokeWidth;
    }

    public IReadOnlyList<PathCommand> Commands => _commands;

    public Color? Fill
    {
        get => _fill;
        set
        {
            _fill = value;
            _owner.Touch();
        }
    }

    public Color? Stroke
    {
        get => _stroke;
        set
        {
            _stroke = value;
            _owner.Touch();
        }
    }

    public float StrokeWidth
    {
        get => _strokeWidth;
        set
        {
            _strokeWidth = value;
            _owner.Touch();
        }
    }

    /// <summary>When set, replaces the plain fill colour.</summary>
    public LinearGradient? Gradient
    {
        get => _gradient;
        set
        {
            _gradient = value;
            _owner.Touch();
        }
    }

    public VectorShape MoveTo(float x, float y) => Add(new PathCommand(PathVerb.MoveTo, new Vector2(x, y)));
    public VectorShape LineTo(float x, float y) => Add(new PathCommand(PathVerb.LineTo, new Vector2(x, y)));

    public VectorShape QuadTo(float cx, float cy, float x, float y) =>
        Add(new PathCommand(PathVerb.QuadTo, new Vector2(cx, cy), new Vector2(x, y)));

    public VectorShape CubicTo(float c1x, float c1y, float c2x, float c2y, float x, float y) =>
        Add(new PathCommand(PathVerb.CubicTo, new Vector2(c1x, c1y), new Vector2(c2x, c2y), new Vector2(x, y)));

    public VectorShape Close() => Add(new PathCommand(PathVerb.Close, default));
    public VectorShape Circle(float cx, float cy, float radius) => Add(new PathCommand(PathVerb.Circle, new Vector2(cx, cy), R: radius));

    public VectorShape RoundedRect(float x, float y, float width, float height, float radius) =>
        Add(new PathCommand(PathVerb.RoundedRect, new Vector2(x, y), new Vector2(width, height), R: radius));

    /// <summary>A closed polygon through the points.</summary>
    public VectorShape Polygon(ReadOnlySpan<Vector2> points)
    {
        if (points.IsEmpty) return this;
        MoveTo(points[0].X, points[0].Y);
        for (int i = 1; i < points.Length; i++) LineTo(points[i].X, points[i].Y);
        return Close();
    }

    VectorShape Add(PathCommand command)
    {
        _commands.Add(command);
        _owner.Touch();
        return this;
    }
}

/// <summary>
/// A drawing made of paths, for icons that stay crisp at any size. Coordinates are in a design box of
/// <see cref="Width"/> × <see cref="Height"/> with the origin at its top-left corner and y pointing down, as
/// in most drawing tools; shapes paint in order. The desktop rasterises it at the size it is shown and
/// re-rasterises when <see cref="Version"/> changes.
/// </summary>
public sealed class VectorArt
{
    readonly List<VectorShape> _shapes = new();

    public VectorArt(float width, float height, string name = "Art")
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(width, 0f);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(height, 0f);
        Width = width;
        Height = height;
        Name = name;
    }

    public string Name { get; set; }
    public float Width { get; }
    public float Height { get; }
    public IReadOnlyList<VectorShape> Shapes => _shapes;
    public int Version { get; private set; }

    /// <summary>Adds a shape painted above the earlier ones.</summary>
    public VectorShape Shape(Color? fill, Color? stroke = null, float strokeWidth = 0f)
    {
        var shape = new VectorShape(this, fill, stroke, strokeWidth);
        _shapes.Add(shape);
        Touch();
        return shape;
    }

    internal void Touch() => Version++;

    public override string ToString() => Name;
}
