using System.Numerics;
using Raylib_cs;
using Vornic.Desktop.Text;
using Vornic.Platform;
using Vornic.Platform.UI;
using PColor = Vornic.Platform.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Vornic.Desktop.Rendering;

/// <summary>
/// Draws the world's UI draw list over the 3D view, back to front: triangles (plain, textured or vector
/// art, already sliced and filled by the model), text runs from cached text pictures with their outline
/// and shadow, each clipped to its scissor rectangle and the letter-box.
/// </summary>
internal sealed class UIRenderer : IDisposable
{
    readonly TextureText _text;
    readonly GpuCache _gpu;
    readonly VectorSprites _art = new();
    readonly RlTexture _white;
    readonly Dictionary<(string, int, int), string> _pieces = new();
    Letterbox _view;
    Rectangle _scissor;

    public UIRenderer(TextureText text, GpuCache gpu)
    {
        _text = text;
        _gpu = gpu;
        _white = new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    public int DrawnCommands { get; private set; }

    /// <summary>The vector art rasterised for the screen.</summary>
    public VectorSprites Sprites => _art;
    public VectorSprites Art => _art;

    public void Draw(World world, Letterbox view)
    {
        DrawnCommands = 0;
        _view = view;
        UIDrawList list = world.EventSystem.BuildDrawList();
        ReadOnlySpan<UIDrawCommand> commands = list.Commands;
        if (commands.Length > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableDepthTest();
            _scissor = new Rectangle(view.X, view.Y, view.Width, view.Height);
            Raylib.BeginScissorMode(view.X, view.Y, view.Width, view.Height);
            for (int i = 0; i < commands.Length; i++)
            {
                ref readonly UIDrawCommand c = ref commands[i];
                Clip(c);
                if (c.Kind == UIDrawKind.Triangles) DrawTriangles(list, c);
                else DrawText(list, c);
                DrawnCommands++;
            }
            Rlgl.DrawRenderBatchActive();
            Raylib.EndScissorMode();
            Rlgl.EnableBackfaceCulling();
        }
        _art.EndFrame();
    }

    void Clip(in UIDrawCommand c)
    {
        Rectangle want = new(_view.X, _view.Y, _view.Width, _view.Height);
        if (c.HasClip)
        {
            Vector2 tl = _view.ToWindowPoint(new Vector2(c.Clip.X, c.Clip.Y + c.Clip.Height));
            float x0 = MathF.Max(want.X, tl.X), y0 = MathF.Max(want.Y, tl.Y);
            float x1 = MathF.Min(want.X + want.Width, tl.X + c.Clip.Width), y1 = MathF.Min(want.Y + want.Height, tl.Y + c.Clip.Height);
            want = new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }
        if (want.X == _scissor.X && want.Y == _scissor.Y && want.Width == _scissor.Width && want.Height == _scissor.Height) return;
        _scissor = want;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginScissorMode((int)MathF.Floor(want.X), (int)MathF.Floor(want.Y), (int)MathF.Ceiling(want.Width), (int)MathF.Ceiling(want.Height));
    }

    void DrawTriangles(UIDrawList list, in UIDrawCommand c)
    {
        ReadOnlySpan<UIVertex> verts = list.VerticesOf(c);
        if (verts.Length < 3) return;
        uint texture = _white.Id;
        bool flipV = false;
        if (c.Art is { } art)
        {
            // Sliced art keeps its borders at design size; anything else is drawn at the size it covers.
            bool sliced = c.Graphic is Platform.UI.Image { Type: ImageType.Sliced };
            float w = sliced ? art.Width * c.Scale : c.LocalRect.Width * c.Scale;
            float h = sliced ? art.Height * c.Scale : c.LocalRect.Height * c.Scale;
            texture = _art.Get(art, MathF.Max(w, 1f), MathF.Max(h, 1f)).Id;
            flipV = true; // rasterised top row first; the model's v is 1 at the top
        }
        else if ((object?)c.Texture is Platform.Texture tex)
        {
            texture = _gpu.Texture(tex).Id;
        }
        // Everything goes through raylib's quad batches, texture set before Begin: switching primitive kinds
        // inside a batch can drop the texture. A triangle is a quad with its last corner repeated.
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Quads);
        int n = verts.Length - verts.Length % 3;
        for (int i = 0; i < n; i += 3)
        {
            Corner(verts[i], flipV);
            Corner(verts[i + 1], flipV);
            Corner(verts[i + 2], flipV);
            Corner(verts[i + 2], flipV);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    void Corner(in UIVertex v, bool flipV)
    {
        Vector2 p = _view.ToWindowPoint(v.Position);
        Rlgl.Color4f(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
        Rlgl.TexCoord2f(v.Uv.X, flipV ? 1f - v.Uv.Y : v.Uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    void DrawText(UIDrawList list, in UIDrawCommand c)
    {
        ReadOnlySpan<UITextRun> runs = list.RunsOf(c);
        for (int i = 0; i < runs.Length; i++)
        {
            ref readonly UITextRun r = ref runs[i];
            if (r.Length == 0 || r.FontSize <= 0f) continue;
            string text = Piece(r);
            // Layout has ordered the line; each run is shaped in its own direction only.
            RunDirection dir = r.RightToLeft ? RunDirection.RightToLeft : RunDirection.LeftToRight;
            if (c.ShadowColor.A > 0f && c.ShadowOffset != Vector2.Zero)
            {
                Run(_text.Get(text, r.FontSize, r.Bold, TextAlign.Left, dir), r, c.Rotation, c.ShadowOffset, c.ShadowColor.WithAlpha(c.ShadowColor.A * c.Alpha));
            }
            if (c.OutlineWidth > 0f && c.OutlineColor.A > 0f)
            {
                Run(_text.GetOutline(text, r.FontSize, r.Bold, TextAlign.Left, c.OutlineWidth, dir), r, c.Rotation, Vector2.Zero, c.OutlineColor.WithAlpha(c.OutlineColor.A * c.Alpha));
            }
            Run(_text.Get(text, r.FontSize, r.Bold, TextAlign.Left, dir), r, c.Rotation, Vector2.Zero, r.Color);
        }
    }

    // The picture's first baseline sits padding + ascent below its top edge, its ink padding in from the left.
    // Corners are laid out around the run's baseline start in screen space (y up), turned with the label.
    void Run(in TextTexture tt, in UITextRun r, float rotation, Vector2 offset, PColor colour)
    {
        if (tt.Texture.Id == 0) return;
        float k = r.FontSize / tt.PixelSize;
        float left = -tt.Padding * k, right = (tt.Width - tt.Padding) * k;
        float top = (tt.Padding + tt.AscentPixels) * k, bottom = top - tt.Height * k;
        (float sin, float cos) = MathF.SinCos(rotation);
        Vector2 origin = r.Baseline + offset;
        Vector2 Corner(float x, float y) => _view.ToWindowPoint(origin + new Vector2(x * cos - y * sin, x * sin + y * cos));
        Vector2 tl = Corner(left, top), bl = Corner(left, bottom), br = Corner(right, bottom), tr = Corner(right, top);
        Rlgl.SetTexture(tt.Texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4f(colour.R, colour.G, colour.B, colour.A);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // Runs are slices of the label's text: keep one string per slice rather than cutting a new one each frame.
    string Piece(in UITextRun r)
    {
        if (r.Start == 0 && r.Length == r.Text.Length) return r.Text;
        var key = (r.Text, r.Start, r.Length);
        if (!_pieces.TryGetValue(key, out string? s))
        {
            if (_pieces.Count > 2048) _pieces.Clear();
            s = r.Text.Substring(r.Start, r.Length);
            _pieces[key] = s;
        }
        return s;
    }

    public void Dispose() => _art.Dispose();
}
