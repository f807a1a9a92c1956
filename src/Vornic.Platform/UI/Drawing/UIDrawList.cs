using System.Numerics;

namespace Vornic.Platform.UI;

public enum UIDrawKind
{
    /// <summary>A triangle list: <see cref="UIDrawCommand.VertexCount"/> vertices, three per triangle.</summary>
    Triangles,

    /// <summary>Text runs of a label: <see cref="UIDrawCommand.RunCount"/> runs from <see cref="UIDrawCommand.FirstRun"/>.</summary>
    Text,
}

/// <summary>A corner of a UI triangle: screen pixels (origin lower-left), texture coordinate, final colour.</summary>
public struct UIVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public Color Color;

    public UIVertex(Vector2 position, Vector2 uv, Color color)
    {
        Position = position;
        Uv = uv;
        Color = color;
    }
}

/// <summary>A piece of text in one style on one line, placed on screen.</summary>
public struct UITextRun
{
    /// <summary>The label's displayed text (tags removed); the run is <see cref="Start"/>..+<see cref="Length"/> of it.</summary>
    public string Text;
    public int Start;
    public int Length;

    /// <summary>Start of the baseline in screen pixels (origin lower-left).</summary>
    public Vector2 Baseline;

    /// <summary>Font size in screen pixels.</summary>
    public float FontSize;

    /// <summary>Advance width in screen pixels as measured at layout.</summary>
    public float Width;
    public bool Bold;
    public bool Italic;
    public Color Color;

    /// <summary>The run reads right to left: shape it so, its first character at its right end.</summary>
    public bool RightToLeft;

    public readonly ReadOnlySpan<char> Span => Text.AsSpan(Start, Length);
}

/// <summary>
/// One entry of the UI draw list. Everything is in screen pixels with the origin at the lower-left
/// corner; the renderer flips to its own convention. Colours are final: the graphic's colour, its tint
/// and the canvas-group alpha multiplied together.
/// </summary>
public struct UIDrawCommand
{
    public UIDrawKind Kind;

    /// <summary>The graphic that made the command (a stable key for caches).</summary>
    public Graphic Graphic;

    /// <summary>Triangles: the texture sampled by the vertices' coordinates. Null with no art: plain colour.</summary>
    public IImageSource? Texture;

    /// <summary>Triangles: vector art sampled by the vertices' coordinates over its design box (v = 1 at its top).</summary>
    public VectorArt? Art;

    public int FirstVertex;
    public int VertexCount;
    public int FirstRun;
    public int RunCount;

    /// <summary>Text: the label (for its font family and effects).</summary>
    public TextLabel? Label;

    /// <summary>Text: outline colour and thickness in screen pixels (0 for none).</summary>
    public Color OutlineColor;
    public float OutlineWidth;

    /// <summary>Text: drop-shadow colour and offset in screen pixels (zero for none; y up).</summary>
    public Color ShadowColor;
    public Vector2 ShadowOffset;

    /// <summary>Colour of a text command (runs carry their own); white for triangles.</summary>
    public Color Color;

    /// <summary>Product of the canvas-group alphas above the graphic (already in the colours).</summary>
    public float Alpha;

    public bool HasClip;

    /// <summary>Scissor rectangle in screen pixels, valid when <see cref="HasClip"/>.</summary>
    public Rect Clip;

    /// <summary>Maps the graphic's local rectangle space to screen pixels.</summary>
    public Matrix3x2 LocalToScreen;

    /// <summary>The graphic's rectangle in its local space.</summary>
    public Rect LocalRect;

    /// <summary>Screen pixels per local unit (along the local x axis).</summary>
    public float Scale;

    /// <summary>Rotation on screen in radians, counter-clockwise.</summary>
    public float Rotation;
}

/// <summary>
/// The ordered list of what the UI draws this frame: commands back to front (canvases by sort order, then
/// tree order, later siblings on top), with their vertices and text runs in shared arrays. Building reuses
/// the arrays, so a steady frame allocates nothing. The spans stay valid until the next build.
/// Custom graphics add to it from <see cref="Graphic.Populate"/> with <see cref="BeginTriangles"/>,
/// <see cref="AddVertex"/>/<see cref="AddQuad"/>, or <see cref="BeginText"/>/<see cref="AddRun"/>, in
/// their local rectangle space; the list moves the points to the screen and applies tint and alpha.
/// </summary>
public sealed class UIDrawList
{
    UIDrawCommand[] _commands = new UIDrawCommand[64];
    UIVertex[] _vertices = new UIVertex[1024];
    UITextRun[] _runs = new UITextRun[128];
    int _commandCount, _vertexCount, _runCount;
    bool _open;

    // The graphic being populated.
    Graphic? _graphic;
    UIBranchState _state;
    Matrix4x4 _world;
    Color _multiplier;
    float _scale;

    public ReadOnlySpan<UIDrawCommand> Commands => _commands.AsSpan(0, _commandCount);
    public ReadOnlySpan<UIVertex> Vertices => _vertices.AsSpan(0, _vertexCount);
    public ReadOnlySpan<UITextRun> Runs => _runs.AsSpan(0, _runCount);

    /// <summary>The vertices of one triangle command.</summary>
    public ReadOnlySpan<UIVertex> VerticesOf(in UIDrawCommand command) => _vertices.AsSpan(command.FirstVertex, command.VertexCount);

    /// <summary>The runs of one text command.</summary>
    public ReadOnlySpan<UITextRun> RunsOf(in UIDrawCommand command) => _runs.AsSpan(command.FirstRun, command.RunCount);

    public void Clear()
    {
        _commandCount = _vertexCount = _runCount = 0;
        _open = false;
        _graphic = null;
    }

    /// <summary>Rebuilds the list from every enabled canvas of the world.</summary>
    public void Build(World world)
    {
        Clear();
        EventSystem events = world.EventSystem;
        events.PrepareCanvases();
        var visitor = new Visitor(this);
        IReadOnlyList<Canvas> canvases = events.Canvases;
        for (int i = 0; i < canvases.Count; i++) UITree.Walk(canvases[i], ref visitor);
        _graphic = null;
    }

    struct Visitor(UIDrawList list) : IUIVisitor
    {
        public readonly void Visit(Graphic graphic, in UIBranchState state) => list.Populate(graphic, state);
    }

    void Populate(Graphic graphic, in UIBranchState state)
    {
        float alpha = state.Alpha;
        if (alpha <= 0f || graphic.Transform is not RectTransform rt) return;
        // Masked out entirely (a scrolled-away list item): nothing to draw.
        if (state.HasClip && !state.Clip.Overlaps(rt.WorldBounds)) return;
        _graphic = graphic;
        _state = state;
        _world = graphic.Transform.LocalToWorldMatrix;
        Color tint = graphic.Tint;
        _multiplier = tint with { A = tint.A * alpha };
        _scale = new Vector2(_world.M11, _world.M12).Length();
        try
        {
            graphic.Populate(this);
        }
        catch (Exception e)
        {
            graphic.World.ReportException(e, $"drawing {graphic.GetType().Name} on '{graphic.Name}'");
        }
        CloseCommand();
    }

    /// <summary>Starts a triangle list sampling <paramref name="texture"/> or <paramref name="art"/> (both null: plain colour).</summary>
    public void BeginTriangles(IImageSource? texture = null, VectorArt? art = null)
    {
        StartCommand(UIDrawKind.Triangles);
        ref UIDrawCommand c = ref _commands[_commandCount - 1];
        c.Texture = texture;
        c.Art = art;
        c.Color = Color.White;
    }

    /// <summary>Adds a vertex at a point of the graphic's local space.</summary>
    public void AddVertex(Vector2 local, Vector2 uv, Color color)
    {
        if (!_open || _commands[_commandCount - 1].Kind != UIDrawKind.Triangles) BeginTriangles();
        if (_vertexCount == _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        Vector3 p = Vector3.Transform(new Vector3(local, 0f), _world);
        _vertices[_vertexCount++] = new UIVertex(new Vector2(p.X, p.Y), uv, color * _multiplier);
        _commands[_commandCount - 1].VertexCount++;
    }

    public void AddTriangle(Vector2 a, Vector2 b, Vector2 c, Vector2 uvA, Vector2 uvB, Vector2 uvC, Color color)
    {
        AddVertex(a, uvA, color);
        AddVertex(b, uvB, color);
        AddVertex(c, uvC, color);
    }

    /// <summary>Adds a rectangle (two triangles) with texture coordinates spread over <paramref name="uv"/>.</summary>
    public void AddQuad(Rect local, Rect uv, Color color)
    {
        if (local.Width <= 0f || local.Height <= 0f) return;
        Vector2 a = local.Min, b = new(local.XMin, local.YMax), c = local.Max, d = new(local.XMax, local.YMin);
        Vector2 ua = uv.Min, ub = new(uv.XMin, uv.YMax), uc = uv.Max, ud = new(uv.XMax, uv.YMin);
        AddTriangle(a, b, c, ua, ub, uc, color);
        AddTriangle(a, c, d, ua, uc, ud, color);
    }

    /// <summary>Starts the text of a label; runs follow.</summary>
    public void BeginText(TextLabel label, Color color)
    {
        StartCommand(UIDrawKind.Text);
        ref UIDrawCommand c = ref _commands[_commandCount - 1];
        c.Label = label;
        c.Color = color * _multiplier;
        c.OutlineColor = label.OutlineColor * _multiplier;
        c.OutlineWidth = label.OutlineWidth * _scale;
        c.ShadowColor = label.ShadowColor * _multiplier;
        c.ShadowOffset = label.ShadowOffset * _scale;
    }

    /// <summary>Adds a run whose baseline starts at a local point; sizes are in local units.</summary>
    public void AddRun(string text, int start, int length, Vector2 localBaseline, float fontSize, float width, bool bold, bool italic, Color color, bool rightToLeft = false)
    {
        if (!_open || _commands[_commandCount - 1].Kind != UIDrawKind.Text)
            throw new InvalidOperationException("AddRun needs BeginText first.");
        if (_runCount == _runs.Length) Array.Resize(ref _runs, _runs.Length * 2);
        Vector3 p = Vector3.Transform(new Vector3(localBaseline, 0f), _world);
        _runs[_runCount++] = new UITextRun
        {
            Text = text,
            Start = start,
            Length = length,
            Baseline = new Vector2(p.X, p.Y),
            FontSize = fontSize * _scale,
            Width = width * _scale,
            Bold = bold,
            Italic = italic,
            Color = color * _multiplier,
            RightToLeft = rightToLeft,
        };
        _commands[_commandCount - 1].RunCount++;
    }

    void StartCommand(UIDrawKind kind)
    {
        if (_graphic is null) throw new InvalidOperationException("Draw commands are added while a graphic populates the list.");
        CloseCommand();
        if (_commandCount == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        RectTransform rt = (RectTransform)_graphic.Transform;
        _commands[_commandCount++] = new UIDrawCommand
        {
            Kind = kind,
            Graphic = _graphic,
            FirstVertex = _vertexCount,
            FirstRun = _runCount,
            Alpha = _state.Alpha,
            HasClip = _state.HasClip,
            Clip = _state.Clip,
            LocalToScreen = new Matrix3x2(_world.M11, _world.M12, _world.M21, _world.M22, _world.M41, _world.M42),
            LocalRect = rt.Rect,
            Scale = _scale,
            Rotation = MathF.Atan2(_world.M12, _world.M11),
        };
        _open = true;
    }

    void CloseCommand()
    {
        if (!_open) return;
        _open = false;
        ref UIDrawCommand c = ref _commands[_commandCount - 1];
        if (c.VertexCount == 0 && c.RunCount == 0) _commandCount--; // nothing drawn
    }
}
