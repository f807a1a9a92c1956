using System.Numerics;
using Raylib_cs;

namespace Vornic.Desktop.Rendering;

/// <summary>A depth texture seen from the sun, fitted each frame around what the camera sees nearby.</summary>
internal sealed class ShadowMap : IDisposable
{

    readonly uint _fbo;
    readonly uint _depth;
    readonly Vector3[] _corners = new Vector3[8];

    public ShadowMap(int size)
    {
        Size = size;
        _fbo = Rlgl.LoadFramebuffer();
        _depth = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.FramebufferAttach(_fbo, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Ready = _fbo != 0 && _depth != 0 && Rlgl.FramebufferComplete(_fbo) && GlNative.MakeShadowSampler(_depth);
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
        // Casters behind the slice (tall stands, the sky side) still throw shadows into it.
        float zNear = MathF.Max(0.1f, -max.Z - 40f), zFar = -min.Z + 5f;
        View = Matrix4x4.Transpose(view);
        Projection = GlSpace.Orthographic(min.X, max.X, min.Y, max.Y, zNear, zFar);
    }

    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_fbo);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(Projection);
        Rlgl.SetMatrixModelView(View);
        Rlgl.EnableDepthTest();
    }

    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
    }

    public void Dispose()
    {
        if (_depth != 0) Rlgl.UnloadTexture(_depth);
        if (_fbo != 0) Rlgl.UnloadFramebuffer(_fbo);
    }
}
