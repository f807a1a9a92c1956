/*
 * Turns the ImGui draw data held by the panel into batched rlgl quads. Draw uploads the font atlas
 * on first use, then walks the lists and their commands, sets a scissor for each and passes the
 * indexed vertices to Triangles, which emits them through Corner. The font texture's id is the
 * only state kept between frames, so both Draw and Dispose need the OpenGL context alive.
 */
using ImGuiNET;
using Raylib_cs;

namespace Vornic.Desktop.Rendering;

/// <summary>
/// Draws the debug panel's Dear ImGui draw lists through raylib's rlgl, over everything else: the font atlas
/// as one texture, each command's triangles clipped to its rectangle.
/// </summary>
internal sealed unsafe class DebugPanelRenderer : IDisposable
{
    uint _fontTexture;

    public void Draw(Debug.DebugPanel panel)
    {
        if (!panel.HasDrawData) return;
        EnsureFont(panel.Fonts);
        ImDrawDataPtr data = panel.DrawData;
        if (data.NativePtr == null || data.CmdListsCount == 0) return;
        // Flushes what was batched earlier, so it is drawn under the old culling and depth state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        System.Numerics.Vector2 origin = data.DisplayPos;
        for (int l = 0; l < data.CmdListsCount; l++)
        {
            ImDrawListPtr list = data.CmdListsRange[l];
            ImDrawVert* vertices = (ImDrawVert*)list.VtxBuffer.Data;
            ushort* indices = (ushort*)list.IdxBuffer.Data;
            for (int c = 0; c < list.CmdBuffer.Size; c++)
            {
                ImDrawCmdPtr cmd = list.CmdBuffer[c];
                if (cmd.UserCallback != IntPtr.Zero || cmd.ElemCount == 0) continue;
                System.Numerics.Vector4 clip = cmd.ClipRect;
                // ClipRect holds two corners, not a size. Rounding outwards keeps partly covered
                // pixels: 10.4 to 20.2 becomes 10 to 21, a width of 11.
                int x0 = (int)MathF.Floor(clip.X - origin.X), y0 = (int)MathF.Floor(clip.Y - origin.Y);
                int x1 = (int)MathF.Ceiling(clip.Z - origin.X), y1 = (int)MathF.Ceiling(clip.W - origin.Y);
                if (x1 <= x0 || y1 <= y0) continue;
                Rlgl.DrawRenderBatchActive();
                Raylib.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
                Triangles(vertices + cmd.VtxOffset, indices + cmd.IdxOffset, (int)cmd.ElemCount, (uint)cmd.TextureId);
                // The scissor acts when the batch is drawn, so the triangles must be flushed
                // before it ends.
                Rlgl.DrawRenderBatchActive();
                Raylib.EndScissorMode();
            }
        }
        Rlgl.EnableBackfaceCulling();
    }

    // Through raylib's quad batches, as the UI is drawn: a triangle is a quad with its last corner repeated.
    static void Triangles(ImDrawVert* vertices, ushort* indices, int count, uint texture)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Quads);
        // The repeated corner gives the quad's second half no area; six indices become eight
        // vertices.
        for (int i = 0; i + 2 < count; i += 3)
        {
            Corner(vertices[indices[i]]);
            Corner(vertices[indices[i + 1]]);
            Corner(vertices[indices[i + 2]]);
            Corner(vertices[indices[i + 2]]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Corner(in ImDrawVert v)
    {
        // Red is in the low byte: 0xFF0000FF gives 255, 0, 0, 255. Colour and texture coordinate
        // come first because Vertex2f takes the current ones.
        uint c = v.col;
        Rlgl.Color4ub((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));
        Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
        Rlgl.Vertex2f(v.pos.X, v.pos.Y);
    }

    void EnsureFont(ImFontAtlasPtr fonts)
    {
        if (_fontTexture != 0) return;
        fonts.GetTexDataAsRGBA32(out byte* pixels, out int width, out int height);
        _fontTexture = Rlgl.LoadTexture(pixels, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.TextureParameters(_fontTexture, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(_fontTexture, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        fonts.SetTexID((IntPtr)_fontTexture);
    }

    public void Dispose()
    {
        if (_fontTexture != 0) Rlgl.UnloadTexture(_fontTexture);
        // Zero marks the texture as gone, so a second Dispose does nothing.
        _fontTexture = 0;
    }
}
