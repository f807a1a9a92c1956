/*
 * Draws textured quads over the 3D view in window pixels. Each Draw looks up the world's overlay
 * content, clips to the letterbox and calls the content back with this object, which then uses the
 * shape and text methods. Corner and disc pictures come from the sprites owned here, text pictures
 * from the TextureText passed in.
 */
using System.Numerics;
using Raylib_cs;
using Vornic.Desktop.Text;
using Vornic.Platform;
using Texture2D = Raylib_cs.Texture2D;

namespace Vornic.Desktop.Rendering;

/// <summary>Content drawn over the 3D view by a host-side painter (the demo's heads-up display).</summary>
internal interface IOverlayContent
{
    void Draw(Overlay2D overlay, Letterbox view);
}

/// <summary>
/// Flat drawing over the 3D view in window pixels: nine-sliced rounded panels, discs, textures and text.
/// Positions given in canvas units (1080 × 1920, origin lower-left) go through <see cref="ToWindow"/>.
/// </summary>
internal sealed class Overlay2D : IDisposable
{
    public const float CanvasWidth = 1080f, CanvasHeight = 1920f;

    readonly TextureText _text;
    readonly VectorSprites _sprites = new();

    public Overlay2D(TextureText text) => _text = text;

    public VectorSprites Sprites => _sprites;
    public TextureText Text => _text;
    public int DrawnElements { get; private set; }

    public void Draw(World world, Letterbox view)
    {
        DrawnElements = 0;
        if (world.GetSingleton<IOverlayContent>() is not { } content) return;
        Raylib.BeginScissorMode(view.X, view.Y, view.Width, view.Height);
        content.Draw(this, view);
        // Quads wait in raylib's batch and the scissor clips only what is submitted while it is
        // set, so they go out before it ends.
        Rlgl.DrawRenderBatchActive();
        Raylib.EndScissorMode();
    }

    /// <summary>Canvas units (lower-left origin) to window pixels (top-left origin).</summary>
    public static Rectangle ToWindow(Letterbox view, float x, float y, float w, float h)
    {
        float k = view.Width / CanvasWidth;
        // Y flips, so the rectangle's top edge is y + h: in a 540 × 960 view at (100, 0), canvas
        // (0, 0, 200, 100) becomes (100, 910, 100, 50). Width alone sets the scale.
        return new Rectangle(view.X + x * k, view.Y + view.Height - (y + h) * k, w * k, h * k);
    }

    public static float Scale(Letterbox view) => view.Width / CanvasWidth;

    public void RoundedRect(Rectangle r, float radius, Platform.Color colour)
    {
        // Capped at half the shorter side so corners never overlap: 30 on a 100 × 40 panel becomes
        // 20.
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f);
        int rad = Math.Max(1, (int)MathF.Round(radius));
        Texture2D tex = _sprites.RoundedCorner(rad);
        var patch = new NPatchInfo { Source = new Rectangle(0, 0, tex.Width, tex.Height), Left = rad, Top = rad, Right = rad, Bottom = rad, Layout = NPatchLayout.NinePatch };
        Raylib.DrawTextureNPatch(tex, patch, r, Vector2.Zero, 0f, SceneRenderer.ToRl(colour));
        DrawnElements++;
    }

    public void Disc(Vector2 centre, float radius, Platform.Color colour)
    {
        // The sprite's size is rounded up but the quad stays exact: radius 7.3 draws a 15-pixel
        // sprite 14.6 wide.
        Texture2D tex = _sprites.Disc(Math.Max(2, (int)MathF.Ceiling(radius * 2f)));
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(centre.X - radius, centre.Y - radius, radius * 2f, radius * 2f), Vector2.Zero, 0f, SceneRenderer.ToRl(colour));
        DrawnElements++;
    }

    public void Texture(Texture2D tex, Rectangle source, Rectangle dest, Platform.Color colour)
    {
        Raylib.DrawTexturePro(tex, source, dest, Vector2.Zero, 0f, SceneRenderer.ToRl(colour));
        DrawnElements++;
    }

    /// <summary>Draws text with its first line's box anchored by <paramref name="align"/> at <paramref name="anchor"/> (vertically centred).</summary>
    public Vector2 Label(string text, Vector2 anchor, float pixelSize, bool bold, Platform.Color colour, TextAlign align = TextAlign.Center)
    {
        TextTexture tt = _text.Get(text, pixelSize, bold, align);
        if (tt.Texture.Id == 0) return Vector2.Zero;
        float k = pixelSize / tt.PixelSize;
        float w = tt.Width * k, h = tt.Height * k, pad = tt.Padding * k;
        // Padding is pushed past the anchor so the text itself meets it: with w 100, pad 4 and
        // anchor 200, left starts at 196 and right at 104.
        float x = align switch { TextAlign.Left => anchor.X - pad, TextAlign.Right => anchor.X - w + pad, _ => anchor.X - w * 0.5f };
        var dest = new Rectangle(x, anchor.Y - h * 0.5f, w, h);
        Raylib.DrawTexturePro(tt.Texture, new Rectangle(0, 0, tt.Width, tt.Height), dest, Vector2.Zero, 0f, SceneRenderer.ToRl(colour));
        DrawnElements++;
        // The size without padding, 92 wide in that case.
        return new Vector2(w - 2 * pad, h - 2 * pad);
    }

    public void Dispose() => _sprites.Dispose();
}
