using System.Numerics;
using Raylib_cs;
using Vornic.Platform;
using Vornic.Platform.Logging;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlTexture = Raylib_cs.Texture2D;

namespace Vornic.Desktop.Rendering;

/// <summary>
/// Draws the render model's frame list with raylib: a shadow pass from the sun, then lit opaque items,
/// transparent items back to front, line ribbons, particle billboards and world text.
/// </summary>
internal sealed unsafe class SceneRenderer : IRenderBackend, IDisposable
{
    readonly Logger _log;
    readonly GpuCache _gpu = new();
    readonly LitVariants _lit;
    readonly LitVariants _litInstanced;
    readonly ShadowReach _reach = new();
    LitFeatures[] _features = new LitFeatures[64];
    readonly Shader _depth, _depthInstanced;
    RlMaterial _depthMaterial, _depthInstancedMaterial;
    readonly ShadowMap _shadow;
    readonly RlTexture _white;
    readonly RlTexture _softDot;
    readonly Text.TextureText _text;
    readonly InstanceBatches _batches = new();
    readonly List<RenderList> _toTextures = new();
    readonly bool _software;
    RenderTexture2D _sceneTarget;
    RenderList? _frame;
    Vector3 _eye, _camRight, _camUp;

    public SceneRenderer(Logger log, Text.TextureText text, bool softwareRenderer)
    {
        _log = log;
        _text = text;
        _software = softwareRenderer;
        _white = new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Image dot = Raylib.GenImageGradientRadial(64, 64, 0.35f, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
        _softDot = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
        Raylib.SetTextureFilter(_softDot, TextureFilter.Bilinear);

        // A software rasteriser fills a quarter of the texels in a quarter of the time; the soft filter hides the difference.
        _shadow = new ShadowMap(softwareRenderer ? 1024 : 2048);
        if (!_shadow.Ready) _log.Warning("Shadow maps are not supported here; drawing without shadows");
        RlTexture shadowTexture = _shadow.Ready ? _shadow.Texture : _white;
        _lit = new LitVariants(Shaders.LitVertex, shadowTexture, instanced: false, log);
        _litInstanced = new LitVariants(Shaders.LitInstancedVertex, shadowTexture, instanced: true, log);
        _depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        _depthInstanced = Raylib.LoadShaderFromMemory(Shaders.DepthInstancedVertex, Shaders.DepthFragment);
        _depthInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_depthInstanced, "instanceTransform");
        // The fullest variant is compiled now so that a driver that cannot build it says so at start.
        if (!_lit.Get(LitFeatures.All).Valid || !Raylib.IsShaderValid(_depth) || !Raylib.IsShaderValid(_depthInstanced))
        {
            _log.Error("The scene shaders did not compile");
        }
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
        _depthInstancedMaterial = Raylib.LoadMaterialDefault();
        _depthInstancedMaterial.Shader = _depthInstanced;
    }

    /// <summary>GPU copies of the model's meshes and textures, shared with the UI renderer.</summary>
    public GpuCache Gpu => _gpu;

    public int DrawnItems { get; private set; }

    /// <summary>Items of the last frame drawn with the shadow lookups (the others are out of every caster's reach).</summary>
    public int ShadowedItems { get; private set; }

    public long ShadowMapBytes => _shadow.Ready ? (long)_shadow.Size * _shadow.Size * 4 : 0;
    public int ShadowCasters { get; private set; }

    /// <summary>Vertices the last frame sent through the lit pass and the shadow pass (a software renderer shades each one on the main thread).</summary>
    public int DrawnVertices { get; private set; }
    public int ShadowVertices { get; private set; }

    /// <summary>Draw calls of the last frame's lit pass (instanced sets count once).</summary>
    public int DrawCalls { get; private set; }

    public void Render(RenderList frame) => _frame = frame;

    /// <summary>Keeps a list for its texture; <see cref="Draw"/> draws them all before the screen's frame.</summary>
    public bool RenderToTexture(RenderList frame)
    {
        if (frame.Target is null) return false;
        _toTextures.Add(frame);
        return true;
    }

    /// <summary>Draws the lists for textures, then the last gathered frame into the view; <paramref name="windowHeight"/> places the GL viewport.</summary>
    public void Draw(Letterbox view, int windowHeight)
    {
        DrawnItems = ShadowCasters = DrawCalls = DrawnVertices = ShadowVertices = ShadowedItems = 0;
        for (int i = 0; i < _toTextures.Count; i++) DrawToTexture(_toTextures[i]);
        _toTextures.Clear();
        RenderList? f = _frame;
        _frame = null;
        if (f is not null) DrawToScreen(f, view, windowHeight);
        _gpu.EndFrame();
        _batches.EndFrame();
    }

    void DrawToScreen(RenderList f, Letterbox view, int windowHeight)
    {
        (int w, int h) = SceneResolution.For(view.Width, view.Height, _software);
        if (w == view.Width && h == view.Height) DrawToWindow(f, view, windowHeight);
        else DrawScaled(f, view, w, h);
    }

    // Drawn small into a texture of its own, then stretched over the view with a soft filter.
    void DrawScaled(RenderList f, Letterbox view, int w, int h)
    {
        if (_sceneTarget.Id == 0 || _sceneTarget.Texture.Width != w || _sceneTarget.Texture.Height != h)
        {
            if (_sceneTarget.Id != 0) Raylib.UnloadRenderTexture(_sceneTarget);
            _sceneTarget = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(_sceneTarget.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(_sceneTarget.Texture, TextureWrap.Clamp);
            _log.Info($"The scene is drawn at {w}x{h} and scaled to the {view.Width}x{view.Height} view");
        }
        Matrix4x4 viewM = default, projM = default;
        Vector3 lightDir = default;
        bool shadows = f.HasCamera && PrepareView(f, view.Width / (float)view.Height, out viewM, out projM, out lightDir);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(_sceneTarget);
        Platform.Color sky = f.HasCamera ? f.Camera.ClearColor : f.Settings.BackgroundColor;
        bool gradient = !f.HasCamera || f.Camera.ClearFlags == CameraClearFlags.Background;
        bool depthOnly = f.HasCamera && f.Camera.ClearFlags == CameraClearFlags.DepthOnly;
        // A camera that keeps what is behind it leaves the texture see-through there.
        Raylib.ClearBackground(depthOnly ? new RlColor(0, 0, 0, 0) : ToRl(sky));
        if (f.HasCamera)
        {
            Rlgl.Viewport(0, 0, w, h);
            DrawView(f, viewM, projM, lightDir, shadows, depthOnly ? null : (sky, gradient));
        }
        else if (!depthOnly) DrawSky(0, 0, w, h, sky, gradient);
        Raylib.EndTextureMode();
        // Render textures are stored bottom row first.
        Raylib.DrawTexturePro(_sceneTarget.Texture, new Rectangle(0, 0, w, -h), new Rectangle(view.X, view.Y, view.Width, view.Height), Vector2.Zero, 0f, RlColor.White);
        Rlgl.DrawRenderBatchActive();
    }

    void DrawToWindow(RenderList f, Letterbox view, int windowHeight)
    {
        Platform.Color sky = f.HasCamera ? f.Camera.ClearColor : f.Settings.BackgroundColor;
        // The world's background is an open sky with a gentle gradient; a camera's own colour is drawn flat.
        bool gradient = !f.HasCamera || f.Camera.ClearFlags == CameraClearFlags.Background;
        if (!f.HasCamera)
        {
            DrawSky(view.X, view.Y, view.Width, view.Height, sky, gradient);
            return;
        }

        Matrix4x4 savedProj = Rlgl.GetMatrixProjection(), savedView = Rlgl.GetMatrixModelview();
        bool shadows = PrepareView(f, view.Width / (float)view.Height, out Matrix4x4 viewM, out Matrix4x4 projM, out Vector3 lightDir);
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(view.X, windowHeight - view.Y - view.Height, view.Width, view.Height);
        DrawView(f, viewM, projM, lightDir, shadows, f.Camera.ClearFlags != CameraClearFlags.DepthOnly ? (sky, gradient) : null);
        Rlgl.SetMatrixProjection(savedProj);
        Rlgl.SetMatrixModelView(savedView);
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), windowHeight);
    }

    // The texture's own frame buffer, cleared as its camera asks: a solid colour keeps its alpha, so a
    // clear colour gives a picture with a see-through background.
    void DrawToTexture(RenderList f)
    {
        Platform.RenderTexture target = f.Target!;
        if (target.IsDestroyed) return;
        RenderTexture2D rt = _gpu.Target(target);
        int w = target.Width, h = target.Height;
        Matrix4x4 viewM = default, projM = default;
        Vector3 lightDir = default;
        bool shadows = f.HasCamera && PrepareView(f, w / (float)h, out viewM, out projM, out lightDir);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(rt);
        CameraClearFlags clear = f.HasCamera ? f.Camera.ClearFlags : CameraClearFlags.Background;
        Platform.Color sky = f.HasCamera ? f.Camera.ClearColor : f.Settings.BackgroundColor;
        if (clear == CameraClearFlags.DepthOnly)
        {
            GlNative.ClearDepth();
        }
        else
        {
            Raylib.ClearBackground(ToRl(sky));
            if (clear == CameraClearFlags.Background && !f.HasCamera) DrawSky(0, 0, w, h, sky, true);
        }
        if (f.HasCamera)
        {
            Rlgl.Viewport(0, 0, w, h);
            DrawView(f, viewM, projM, lightDir, shadows, clear == CameraClearFlags.Background ? (sky, true) : null);
        }
        Raylib.EndTextureMode();
        _gpu.Drawn(target);
    }

    // Camera vectors and matrices in OpenGL space, and the shadow pass from the sun around what this camera sees.
    bool PrepareView(RenderList f, float aspect, out Matrix4x4 viewM, out Matrix4x4 projM, out Vector3 lightDir)
    {
        ref CameraState cam = ref f.Camera;
        _eye = GlSpace.Point(cam.Position);
        Vector3 fwd = Vector3.Normalize(GlSpace.Point(cam.Forward));
        Vector3 up = Vector3.Normalize(GlSpace.Point(cam.Up));
        _camRight = Vector3.Normalize(Vector3.Cross(fwd, up));
        _camUp = Vector3.Cross(_camRight, fwd);
        viewM = GlSpace.LookAt(_eye, _eye + fwd, up);
        projM = cam.Orthographic
            ? GlSpace.Orthographic(-cam.OrthographicSize * aspect, cam.OrthographicSize * aspect, -cam.OrthographicSize, cam.OrthographicSize, cam.NearClipPlane, cam.FarClipPlane)
            : GlSpace.Perspective(cam.FieldOfView, aspect, cam.NearClipPlane, cam.FarClipPlane);
        bool shadows = _shadow.Ready && f.HasLight && f.Light.Shadows != LightShadows.None && f.Light.ShadowStrength > 0f;
        lightDir = f.HasLight ? Vector3.Normalize(GlSpace.Point(f.Light.Direction)) : new Vector3(0, -1, 0);
        if (shadows)
        {
            _shadow.Fit(_eye, fwd, up, cam.FieldOfView, cam.Orthographic ? cam.OrthographicSize : 0f, aspect, cam.NearClipPlane,
                MathF.Min(f.Settings.ShadowDistance, cam.FarClipPlane), lightDir);
            DrawShadowCasters(f);
        }
        return shadows;
    }

    // The lit pass into whatever frame buffer and viewport are bound; the sky, when there is one, fills what
    // the opaque items left uncovered.
    void DrawView(RenderList f, in Matrix4x4 viewM, in Matrix4x4 projM, Vector3 lightDir, bool shadows, (Platform.Color Colour, bool Gradient)? sky)
    {
        Rlgl.SetMatrixProjection(projM);
        Rlgl.SetMatrixModelView(viewM);
        Rlgl.EnableDepthTest();
        SetSceneUniforms(f, lightDir, shadows);
        ChooseVariants(f, shadows);
        DrawItems(f, sky, viewM, projM);
        DrawLines(f);
        DrawParticles(f);
        DrawTexts(f);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    static RlColor SkyTop(Platform.Color sky, bool gradient) => gradient ? ToRl(Platform.Color.Lerp(sky, new Platform.Color(0.25f, 0.45f, 0.85f), 0.35f)) : ToRl(sky);

    static void DrawSky(int x, int y, int width, int height, Platform.Color sky, bool gradient)
    {
        Raylib.DrawRectangleGradientV(x, y, width, height, SkyTop(sky, gradient), ToRl(sky));
        Rlgl.DrawRenderBatchActive();
    }

    // The sky as a quad on the far plane, drawn after the opaque items: depth testing leaves the pixels they
    // cover unshaded, where a sky drawn first would be painted over almost everywhere.
    static void DrawSkyBehind(Platform.Color sky, bool gradient, in Matrix4x4 viewM, in Matrix4x4 projM)
    {
        RlColor top = SkyTop(sky, gradient), bottom = ToRl(sky);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A); Rlgl.Vertex3f(-1f, 1f, 1f);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A); Rlgl.Vertex3f(-1f, -1f, 1f);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A); Rlgl.Vertex3f(1f, -1f, 1f);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A); Rlgl.Vertex3f(1f, 1f, 1f);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixProjection(projM);
        Rlgl.SetMatrixModelView(viewM);
    }

    /// <summary>Sheets lying flat (turf stripes, painted lines and words) would only shade themselves: they stay out of the pass.</summary>
    public const float FlatSheet = 0.02f;

    static bool CastsShadow(in DrawItem it) => it.CastShadows && !it.Transparent && it.WorldBounds.Size.Y > FlatSheet;

    void DrawShadowCasters(RenderList f)
    {
        ReadOnlySpan<DrawItem> items = f.Items;
        // The map's texels to clear, and where the lit pass needs the shadow lookups: both from the casters' boxes.
        // The filter reads two texels either side of a pixel's own; a little more covers the texel snapping.
        _reach.Begin(f.Light.Direction, 3f * _shadow.TexelSize);
        for (int i = 0; i < items.Length; i++)
        {
            if (!CastsShadow(items[i])) continue;
            _shadow.AddCaster(items[i].WorldBounds);
            _reach.AddCaster(items[i].WorldBounds);
        }
        _shadow.Begin();
        for (int i = 0; i < items.Length; i++)
        {
            if (CastsShadow(items[i])) _batches.Count(items[i], LitFeatures.None);
        }
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly DrawItem it = ref items[i];
            if (!CastsShadow(it)) continue;
            Matrix4x4 model = GlSpace.ToRaylib(it.World);
            ShadowCasters++;
            ShadowVertices += it.Mesh.VertexCount;
            if (_batches.Take(it, LitFeatures.None, model)) continue;
            Raylib_cs.Mesh part = _gpu.Mesh(it.Mesh, it.SubMesh);
            if (part.VaoId == 0) continue;
            bool sides = BeginSides(it.Material);
            Raylib.DrawMesh(part, _depthMaterial, model);
            EndSides(sides);
        }
        foreach (InstanceBatches.Batch b in _batches.Active)
        {
            if (b.Filled == 0) continue;
            Raylib_cs.Mesh part = _gpu.Mesh(b.Mesh, b.SubMesh);
            if (part.VaoId == 0) continue;
            bool sides = BeginSides(b.Material);
            Raylib.DrawMeshInstanced(part, _depthInstancedMaterial, b.Transforms, b.Filled);
            EndSides(sides);
        }
        _batches.Reset();
        ShadowMap.End();
    }

    // Double-sided materials draw without back-face culling.
    static bool BeginSides(Platform.Material? mat)
    {
        bool twoSided = mat?.DoubleSided == true;
        if (twoSided) Rlgl.DisableBackfaceCulling();
        return twoSided;
    }

    static void EndSides(bool twoSided)
    {
        if (twoSided) Rlgl.EnableBackfaceCulling();
    }

    void SetSceneUniforms(RenderList f, Vector3 lightDir, bool shadows)
    {
        RenderSettings s = f.Settings;
        Vector3 lightColor = f.HasLight ? ToVec3(f.Light.Color) * f.Light.Intensity : Vector3.Zero;
        Vector3 ambient = ToVec3(s.AmbientColor) * s.AmbientIntensity;
        // Sky light from above is a little cooler and brighter than the bounce from the turf below.
        Vector3 sky = ambient * new Vector3(1.05f, 1.08f, 1.18f);
        Vector3 ground = ambient * new Vector3(0.8f, 0.85f, 0.7f);
        var lighting = new SceneLighting
        {
            // raylib layout of the row-vector product view · projection.
            LightViewProjection = Matrix4x4.Transpose(Matrix4x4.Multiply(Matrix4x4.Transpose(_shadow.View), Matrix4x4.Transpose(_shadow.Projection))),
            LightDirection = lightDir,
            LightColor = lightColor,
            AmbientSky = sky,
            AmbientGround = ground,
            ViewPosition = _eye,
            FogColor = ToVec3(s.FogColor),
            FogRange = s.Fog ? new Vector2(s.FogStart, s.FogEnd) : Vector2.Zero,
            ShadowStrength = shadows ? f.Light.ShadowStrength : 0f,
            ShadowTexel = (f.HasLight && f.Light.Shadows == LightShadows.Hard ? 0.5f : 1f) / _shadow.Size,
        };
        _lit.SetScene(lighting);
        _litInstanced.SetScene(lighting);
        _fog = lighting.FogRange.Y > lighting.FogRange.X;
    }

    bool _fog;

    // The shader variant of every item: the shadow lookups only where a caster's shadow can reach (the reach
    // gathered by this view's shadow pass).
    void ChooseVariants(RenderList f, bool shadows)
    {
        ReadOnlySpan<DrawItem> items = f.Items;
        if (_features.Length < items.Length) _features = new LitFeatures[Math.Max(items.Length, _features.Length * 2)];
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly DrawItem it = ref items[i];
            Platform.Material? mat = it.Material;
            bool unlit = mat?.Unlit == true;
            bool shadowed = shadows && !unlit && it.ReceiveShadows && _reach.CanShade(it.WorldBounds);
            _features[i] = LitFeatureRules.For(unlit, mat?.MainTexture is not null, shadowed, _fog);
            if (shadowed && f.Target is null) ShadowedItems++;
        }
    }

    // Opaque sets of one mesh and material go out as instanced calls after the single opaque draws, then the
    // transparent items in their sorted order, blended without writing depth.
    void DrawItems(RenderList f, (Platform.Color Colour, bool Gradient)? sky, in Matrix4x4 viewM, in Matrix4x4 projM)
    {
        ReadOnlySpan<DrawItem> items = f.Items;
        for (int i = 0; i < items.Length; i++)
        {
            if (!items[i].Transparent) _batches.Count(items[i], _features[i]);
        }
        bool blending = false;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly DrawItem it = ref items[i];
            if (it.Transparent && !blending)
            {
                DrawBatches();
                if (sky is { } s) DrawSkyBehind(s.Colour, s.Gradient, viewM, projM);
                blending = true;
                Rlgl.DisableDepthMask();
            }
            Matrix4x4 model = GlSpace.ToRaylib(it.World);
            DrawnItems++;
            DrawnVertices += it.Mesh.VertexCount;
            if (!it.Transparent && _batches.Take(it, _features[i], model)) continue;
            Raylib_cs.Mesh part = _gpu.Mesh(it.Mesh, it.SubMesh);
            if (part.VaoId == 0) continue;
            LitProgram program = _lit.Get(_features[i]);
            ApplyMaterial(program, it.Material);
            bool sides = BeginSides(it.Material);
            Raylib.DrawMesh(part, program.Material, model);
            EndSides(sides);
            DrawCalls++;
        }
        if (!blending)
        {
            DrawBatches();
            if (sky is { } s) DrawSkyBehind(s.Colour, s.Gradient, viewM, projM);
        }
        Rlgl.EnableDepthMask();
    }

    void DrawBatches()
    {
        foreach (InstanceBatches.Batch b in _batches.Active)
        {
            if (b.Filled == 0) continue;
            Raylib_cs.Mesh part = _gpu.Mesh(b.Mesh, b.SubMesh);
            if (part.VaoId == 0) continue;
            LitProgram program = _litInstanced.Get(b.Features);
            ApplyMaterial(program, b.Material);
            bool sides = BeginSides(b.Material);
            Raylib.DrawMeshInstanced(part, program.Material, b.Transforms, b.Filled);
            EndSides(sides);
            DrawCalls++;
        }
        _batches.Reset();
    }

    void ApplyMaterial(LitProgram program, Platform.Material? mat)
    {
        RlTexture texture = mat?.MainTexture is { } tex ? _gpu.Texture(tex) : _white;
        var st = mat is null ? new Vector4(1, 1, 0, 0) : new Vector4(mat.MainTextureScale, mat.MainTextureOffset.X, mat.MainTextureOffset.Y);
        program.SetMaterial(ToRl(mat?.Color ?? Platform.Color.White), texture, st);
    }

    void DrawLines(RenderList f)
    {
        ReadOnlySpan<LineItem> lines = f.Lines;
        if (lines.Length == 0) return;
        BeginBlended();
        for (int i = 0; i < lines.Length; i++) DrawLine(lines[i]);
        EndBlended();
    }

    readonly List<Vector3> _curve = new();

    void DrawLine(in LineItem item)
    {
        LineRenderer line = item.Line;
        ReadOnlySpan<Vector3> pts = line.DrawnPositions(_curve);
        int n = pts.Length;
        if (n < 2) return;
        bool ground = line.Alignment == LineAlignment.Ground;
        Platform.Color tint = item.Material?.Color ?? Platform.Color.White;
        int segments = line.Loop ? n : n - 1;
        float total = 0f;
        for (int s = 0; s < segments; s++) total += Vector3.Distance(pts[s], pts[(s + 1) % n]);
        if (total <= 0f) return;

        // Raylib's quad batches with the texture set before Begin: switching primitive kinds inside a batch can drop the texture.
        Rlgl.SetTexture(item.Material?.MainTexture is { } tex ? _gpu.Texture(tex).Id : _white.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        float along = 0f;
        Vector3 prevA = default, prevB = default;
        Platform.Color prevC = default;
        for (int k = 0; k <= segments; k++)
        {
            int idx = k % n;
            Vector3 p = Point(item, pts[idx], ground);
            // The side direction bisects the neighbouring segments so joints stay closed.
            Vector3 before = k > 0 || line.Loop ? Point(item, pts[(idx - 1 + n) % n], ground) : p;
            Vector3 after = k < segments || line.Loop ? Point(item, pts[(idx + 1) % n], ground) : p;
            Vector3 dir = after - before;
            if (dir.LengthSquared() < 1e-10f) dir = Vector3.UnitX;
            Vector3 normal = ground ? Vector3.UnitY : Vector3.Normalize(_eye - p);
            Vector3 side = Vector3.Cross(dir, normal);
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : _camRight;
            float t = along / total;
            float half = line.WidthAt(t) * 0.5f;
            Vector3 a = p + side * half, b = p - side * half;
            Platform.Color c = line.ColorAt(t) * tint;
            if (k > 0)
            {
                Vertex(prevA, prevC); Vertex(prevB, prevC); Vertex(b, c); Vertex(a, c);
            }
            prevA = a; prevB = b; prevC = c;
            if (k < segments) along += Vector3.Distance(pts[idx], pts[(idx + 1) % n]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // Ground-laid lines float a hair above the turf so they never fight it for depth.
    static Vector3 Point(in LineItem item, Vector3 p, bool ground)
    {
        Vector3 w = Vector3.Transform(p, item.World);
        if (ground) w.Y += 0.015f;
        return GlSpace.Point(w);
    }

    static void Vertex(Vector3 p, Platform.Color c)
    {
        Rlgl.Color4f(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    void DrawParticles(RenderList f)
    {
        ReadOnlySpan<ParticleItem> systems = f.Particles;
        if (systems.Length == 0) return;
        BeginBlended();
        for (int i = 0; i < systems.Length; i++)
        {
            ParticleSystem ps = systems[i].System;
            Platform.Material? mat = systems[i].Material;
            Platform.Color tint = mat?.Color ?? Platform.Color.White;
            Matrix4x4 m = ps.SimulationSpace == SimulationSpace.Local ? ps.Transform.LocalToWorldMatrix : Matrix4x4.Identity;
            Rlgl.SetTexture(mat?.MainTexture is { } tex ? _gpu.Texture(tex).Id : _softDot.Id);
            Rlgl.Begin((int)DrawMode.Quads);
            foreach (ref readonly Particle p in ps.Particles)
            {
                Vector3 c = GlSpace.Point(Vector3.Transform(p.Position, m));
                float half = p.Size * 0.5f;
                (float sin, float cos) = MathF.SinCos(-p.Rotation * MathF.PI / 180f);
                Vector3 r = (_camRight * cos + _camUp * sin) * half;
                Vector3 u = (_camUp * cos - _camRight * sin) * half;
                Platform.Color col = p.Color * tint;
                Rlgl.Color4f(col.R, col.G, col.B, col.A);
                Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(c.X - r.X - u.X, c.Y - r.Y - u.Y, c.Z - r.Z - u.Z);
                Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(c.X + r.X - u.X, c.Y + r.Y - u.Y, c.Z + r.Z - u.Z);
                Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(c.X + r.X + u.X, c.Y + r.Y + u.Y, c.Z + r.Z + u.Z);
                Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(c.X - r.X + u.X, c.Y - r.Y + u.Y, c.Z - r.Z + u.Z);
            }
            Rlgl.End();
        }
        EndBlended();
    }

    // Effects, lines and text: blended over the scene, tested against depth without writing it, seen from both sides.
    static void BeginBlended()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
    }

    static void EndBlended()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    void DrawTexts(RenderList f)
    {
        ReadOnlySpan<TextItem> texts = f.Texts;
        if (texts.Length == 0) return;
        BeginBlended();
        for (int i = 0; i < texts.Length; i++)
        {
            WorldText wt = texts[i].Text;
            // Rasterised at a fixed, generous size and scaled: world text is seen at many distances.
            Text.TextAlign align = ToTextAlign(wt.Alignment);
            Text.TextTexture tt = _text.Get(wt.Text, 64f, wt.Bold, align);
            if (tt.Texture.Id == 0) continue;
            if (wt.OutlineWidth > 0f && wt.OutlineColor.A > 0f)
            {
                // World text gives its outline in tenths of the font size.
                Text.TextTexture outline = _text.GetOutline(wt.Text, 64f, wt.Bold, align, wt.OutlineWidth * 6.4f);
                if (outline.Texture.Id != 0) TextQuad(wt, outline, texts[i].World, wt.OutlineColor);
            }
            TextQuad(wt, tt, texts[i].World, wt.Color);
        }
        EndBlended();
    }

    // Laid on the object's xy plane, read from −z (the sign faces a camera looking along +z). The picture
    // carries padding around the lines: size the quad by pixels, one line being LineHeight.
    static void TextQuad(WorldText wt, in Text.TextTexture tt, in Matrix4x4 m, Platform.Color colour)
    {
        float perPixel = wt.LineHeight / tt.LinePixels;
        float height = tt.Height * perPixel, width = tt.Width * perPixel, pad = tt.Padding * perPixel;
        float x0 = wt.Alignment switch { TextAlignment.Left => -pad, TextAlignment.Right => pad - width, _ => -width * 0.5f };
        float y0 = -height * 0.5f;
        Vector3 p00 = GlSpace.Point(Vector3.Transform(new Vector3(x0, y0, 0), m));
        Vector3 p10 = GlSpace.Point(Vector3.Transform(new Vector3(x0 + width, y0, 0), m));
        Vector3 p11 = GlSpace.Point(Vector3.Transform(new Vector3(x0 + width, y0 + height, 0), m));
        Vector3 p01 = GlSpace.Point(Vector3.Transform(new Vector3(x0, y0 + height, 0), m));
        Quad(tt.Texture.Id, p00, p10, p11, p01, colour);
    }

    static Text.TextAlign ToTextAlign(TextAlignment a) => a switch
    {
        TextAlignment.Left => Text.TextAlign.Left,
        TextAlignment.Right => Text.TextAlign.Right,
        _ => Text.TextAlign.Center,
    };

    static void Quad(uint texture, Vector3 p00, Vector3 p10, Vector3 p11, Vector3 p01, Platform.Color c)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4f(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(p00.X, p00.Y, p00.Z);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(p10.X, p10.Y, p10.Z);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(p11.X, p11.Y, p11.Z);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(p01.X, p01.Y, p01.Z);
        Rlgl.End();
    }

    static Vector3 ToVec3(Platform.Color c) => new(c.R, c.G, c.B);

    internal static RlColor ToRl(Platform.Color c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        if (_sceneTarget.Id != 0) Raylib.UnloadRenderTexture(_sceneTarget);
        _gpu.Dispose();
        _shadow.Dispose();
        Raylib.UnloadTexture(_softDot);
        _lit.Dispose();
        _litInstanced.Dispose();
        Raylib.UnloadShader(_depth);
        Raylib.UnloadShader(_depthInstanced);
    }
}
