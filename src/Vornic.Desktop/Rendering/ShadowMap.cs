using System.Numerics;
using Raylib_cs;

namespace Vornic.Desktop.Rendering;

/// <summary>A depth texture seen from the sun, fitted each frame around what the camera sees nearby.</summary>
internal sealed class ShadowMap : IDisposable
{

    readonly uint _fbo;
    readonly uint _depth;
    readonly Vector3[] _corners = new Vector3[8];
    Matrix4x4 _lightView;
    Vector2 _min, _max;
    // Texels that may hold a caster's depth: the whole map until it is first cleared.
    (int X0, int Y0, int X1, int Y1) _written, _casters;

    public ShadowMap(int size)
    {
        Size = size;
        _fbo = Rlgl.LoadFramebuffer();
        _depth = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.FramebufferAttach(_fbo, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Ready = _fbo != 0 && _depth != 0 && Rlgl.FramebufferComplete(_fbo) && GlNative.MakeShadowSampler(_depth);
        _written = (0, 0, size, size);
    }

    public int Size { get; }

    public bool Ready { get; }

    public Texture2D Texture => new() { Id = _depth, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };

    /// <summary>The world size of one texel of the last fit.</summary>
    public float TexelSize { get; private set; }

    /// <summary>Light view and projection (raylib layout, OpenGL space).</summary>
    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }

    /// <summary>
    /// Fits an orthographic box along <paramref name="lightDir"/> (OpenGL space) around the part of the camera's
    /// view nearer than <paramref name="distance"/>; an orthographic view (<paramref name="orthoHalfHeight"/> above 0)
    /// is a box of that half height. Bounds are snapped to texels so shadows do not crawl as the camera moves.
    /// </summary>
    public void Fit(Vector3 eye, Vector3 forward, Vector3 up, float fovY, float orthoHalfHeight, float aspect, float near, float distance, Vector3 lightDir)
    {
        Vector3 right = Vector3.Normalize(Vector3.Cross(forward, up));
        Vector3 trueUp = Vector3.Cross(right, forward);
        float t = MathF.Tan(fovY * MathF.PI / 360f);
        for (int i = 0; i < 2; i++)
        {
            float d = i == 0 ? near : distance;
            Vector3 c = eye + forward * d;
            float h = orthoHalfHeight > 0f ? orthoHalfHeight : d * t, w = h * aspect;
            _corners[i * 4] = c + trueUp * h + right * w;
            _corners[i * 4 + 1] = c + trueUp * h - right * w;
            _corners[i * 4 + 2] = c - trueUp * h + right * w;
            _corners[i * 4 + 3] = c - trueUp * h - right * w;
        }
        Vector3 centre = Vector3.Zero;
        foreach (Vector3 c in _corners) centre += c / 8f;

        Vector3 l = Vector3.Normalize(lightDir);
        Vector3 lightUp = MathF.Abs(l.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        const float back = 150f;
        var view = Matrix4x4.CreateLookAt(centre - l * back, centre, lightUp);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (Vector3 c in _corners)
        {
            Vector3 v = Vector3.Transform(c, view);
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        float texel = MathF.Max(max.X - min.X, max.Y - min.Y) / Size;
        TexelSize = texel;
        if (texel > 0f)
        {
            min.X = MathF.Floor(min.X / texel) * texel; min.Y = MathF.Floor(min.Y / texel) * texel;
            max.X = MathF.Ceiling(max.X / texel) * texel; max.Y = MathF.Ceiling(max.Y / texel) * texel;
        }
        _lightView = view;
        _min = new Vector2(min.X, min.Y);
        _max = new Vector2(max.X, max.Y);
        _casters = (Size, Size, 0, 0);
        // Casters behind the slice (tall stands, the sky side) still throw shadows into it.
        float zNear = MathF.Max(0.1f, -max.Z - 40f), zFar = -min.Z + 5f;
        View = Matrix4x4.Transpose(view);
        Projection = GlSpace.Orthographic(min.X, max.X, min.Y, max.Y, zNear, zFar);
    }

    /// <summary>Widens the texels this pass draws into by a caster's world box (game space).</summary>
    public void AddCaster(in Platform.Bounds bounds)
    {
        Vector3 lo = bounds.Min, hi = bounds.Max;
        Vector2 sMin = new(float.MaxValue), sMax = new(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
            Vector3 v = Vector3.Transform(GlSpace.Point(corner), _lightView);
            sMin = Vector2.Min(sMin, new Vector2(v.X, v.Y));
            sMax = Vector2.Max(sMax, new Vector2(v.X, v.Y));
        }
        Vector2 span = _max - _min;
        if (span.X <= 0f || span.Y <= 0f) return;
        // Two texels more each way than the box covers: rasterising rounds, and the filter reads beside.
        int x0 = Math.Clamp((int)MathF.Floor((sMin.X - _min.X) / span.X * Size) - 2, 0, Size);
        int y0 = Math.Clamp((int)MathF.Floor((sMin.Y - _min.Y) / span.Y * Size) - 2, 0, Size);
        int x1 = Math.Clamp((int)MathF.Ceiling((sMax.X - _min.X) / span.X * Size) + 2, 0, Size);
        int y1 = Math.Clamp((int)MathF.Ceiling((sMax.Y - _min.Y) / span.Y * Size) + 2, 0, Size);
        _casters = (Math.Min(_casters.X0, x0), Math.Min(_casters.Y0, y0), Math.Max(_casters.X1, x1), Math.Max(_casters.Y1, y1));
    }

    /// <summary>
    /// Clears and opens for drawing only the texels this pass's casters cover and those the last pass drew into:
    /// everything else already holds the far depth, and a software rasteriser pays for every texel it clears.
    /// </summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_fbo);
        Rlgl.Viewport(0, 0, Size, Size);
        var c = _casters;
        var w = _written;
        (int X0, int Y0, int X1, int Y1) area = c.X1 > c.X0 && c.Y1 > c.Y0
            ? (Math.Min(c.X0, w.X0), Math.Min(c.Y0, w.Y0), Math.Max(c.X1, w.X1), Math.Max(c.Y1, w.Y1))
            : w;
        _written = c.X1 > c.X0 && c.Y1 > c.Y0 ? c : (0, 0, 0, 0);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(area.X0, area.Y0, Math.Max(0, area.X1 - area.X0), Math.Max(0, area.Y1 - area.Y0));
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(Projection);
        Rlgl.SetMatrixModelView(View);
        Rlgl.EnableDepthTest();
    }

    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.DisableFramebuffer();
    }

    public void Dispose()
    {
        if (_depth != 0) Rlgl.UnloadTexture(_depth);
        if (_fbo != 0) Rlgl.UnloadFramebuffer(_fbo);
    }
}
