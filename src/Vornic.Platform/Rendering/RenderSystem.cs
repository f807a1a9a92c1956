using System.Numerics;

namespace Vornic.Platform;

/// <summary>
/// The world's drawing service (<c>world.Rendering</c>): knows every enabled renderer, light, camera, text
/// and particle system, simulates particles after the updates, and in <see cref="WorldPhase.Render"/>
/// gathers what each camera with a target texture has to draw (enabled ones every frame, others on request)
/// and hands each list to <see cref="Backend"/>, then gathers what the main camera sees into
/// <see cref="Frame"/> and hands it over too.
/// </summary>
public sealed class RenderSystem : IWorldSystem
{
    readonly World _world;
    readonly SlotList<Renderer> _renderers = new();
    readonly SlotList<WorldText> _texts = new();
    readonly SlotList<ParticleSystem> _particles = new();
    readonly SlotList<Light> _lights = new();
    readonly SlotList<Camera> _cameras = new();
    readonly Vector4[] _planes = new Vector4[6];

    // Renders into textures: asked for this frame, gathered lists (reused from frame to frame), and the
    // answers owed to the askers at the next frame.
    readonly List<(Camera Camera, Action<bool>? Done)> _requests = new();
    readonly List<(Camera Camera, Action<bool>? Done)> _requestsTaken = new();
    readonly List<Camera> _offscreenCameras = new();
    readonly List<RenderList> _offscreenLists = new();
    readonly List<(Action<bool> Done, bool Drawn)> _answers = new();
    readonly List<(Action<bool> Done, bool Drawn)> _answersDue = new();
    int _offscreenUsed;
    int _stageStamp;
    bool _anyStaged;

    internal RenderSystem(World world) => _world = world;

    public RenderSettings Settings { get; } = new();

    /// <summary>The last gathered frame.</summary>
    public RenderList Frame { get; } = new();

    /// <summary>The drawing backend, if any; headless worlds have none.</summary>
    public IRenderBackend? Backend { get; set; }

    /// <summary>Gather in every frame's render phase (a headless tool may switch it off to save the work).</summary>
    public bool AutoGather { get; set; } = true;

    /// <summary>Leave out renderers whose bounds lie outside the camera's view.</summary>
    public bool FrustumCulling { get; set; } = true;

    public IReadOnlyList<Renderer> Renderers => _renderers.Items;
    public IReadOnlyList<ParticleSystem> ParticleSystems => _particles.Items;
    public IReadOnlyList<Camera> Cameras => _cameras.Items;
    public IReadOnlyList<Light> Lights => _lights.Items;
    public IReadOnlyList<WorldText> Texts => _texts.Items;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera; never one drawing into a texture.</summary>
    public Camera? MainCamera
    {
        get
        {
            List<Camera> cams = _cameras.Items;
            Camera? first = null;
            for (int i = 0; i < cams.Count; i++)
            {
                if (cams[i].TargetTexture is not null) continue;
                if (cams[i].GameObject.Tag == Camera.MainCameraTag) return cams[i];
                first ??= cams[i];
            }
            return first;
        }
    }

    /// <summary>The lists gathered for target textures in the last render phase, in drawing order.</summary>
    public ReadOnlySpan<RenderList> TextureFrames => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_offscreenLists)[.._offscreenUsed];

    /// <summary>The first enabled directional light, else the first enabled light.</summary>
    public Light? MainLight
    {
        get
        {
            List<Light> lights = _lights.Items;
            for (int i = 0; i < lights.Count; i++)
            {
                if (lights[i].Type == LightType.Directional) return lights[i];
            }
            return lights.Count > 0 ? lights[0] : null;
        }
    }

    internal void Add(Renderer r) => _renderers.Add(r);
    internal void Remove(Renderer r) => _renderers.Remove(r);
    internal void Add(WorldText t) => _texts.Add(t);
    internal void Remove(WorldText t) => _texts.Remove(t);
    internal void Add(ParticleSystem p) => _particles.Add(p);
    internal void Remove(ParticleSystem p) => _particles.Remove(p);
    internal void Add(Light l) => _lights.Add(l);
    internal void Remove(Light l) => _lights.Remove(l);
    internal void Add(Camera c) => _cameras.Add(c);
    internal void Remove(Camera c) => _cameras.Remove(c);

    internal void RequestRender(Camera camera, Action<bool>? done) => _requests.Add((camera, done));

    public void Run(World world, WorldPhase phase)
    {
        if (phase == WorldPhase.AfterUpdate)
        {
            Answer();
            SimulateParticles(world.Clock.DeltaTime, world.Clock.UnscaledDeltaTime);
        }
        else if (phase == WorldPhase.Render)
        {
            RenderTextures();
            if (!AutoGather) return;
            GatherInto(Frame, MainCamera, null);
            Backend?.Render(Frame);
        }
    }

    void Answer()
    {
        if (_answers.Count == 0) return;
        // An answer may ask for the next render at once: it goes to the next frame's requests.
        _answersDue.AddRange(_answers);
        _answers.Clear();
        foreach (var (done, drawn) in _answersDue)
        {
            try
            {
                done(drawn);
            }
            catch (Exception e)
            {
                _world.ReportException(e, "a render-to-texture callback");
            }
        }
        _answersDue.Clear();
    }

    // Enabled target cameras every frame, then each camera asked for, once; every tree a target camera
    // claims is marked first, so that no list of this phase shows it to a camera it does not belong to.
    void RenderTextures()
    {
        _offscreenUsed = 0;
        _offscreenCameras.Clear();
        _requestsTaken.AddRange(_requests);
        _requests.Clear();
        List<Camera> cams = _cameras.Items;
        for (int i = 0; i < cams.Count; i++)
        {
            if (cams[i].TargetTexture is not null) _offscreenCameras.Add(cams[i]);
        }
        foreach (var (camera, _) in _requestsTaken)
        {
            if (camera.IsAlive && camera.TargetTexture is not null && !_offscreenCameras.Contains(camera)) _offscreenCameras.Add(camera);
        }

        _stageStamp++;
        _anyStaged = false;
        foreach (Camera camera in _offscreenCameras)
        {
            if (camera.RenderRoot is not { } root || !root.GameObject.IsAlive) continue;
            root.GameObject.StagedStamp = _stageStamp;
            _anyStaged = true;
        }

        foreach (Camera camera in _offscreenCameras)
        {
            bool drawn = false;
            RenderTexture target = camera.TargetTexture!;
            if (AutoGather && !target.IsDestroyed && Backend is not null)
            {
                if (_offscreenUsed == _offscreenLists.Count) _offscreenLists.Add(new RenderList());
                RenderList list = _offscreenLists[_offscreenUsed];
                GatherInto(list, camera, camera.RenderRoot is { } root ? root : null);
                list.Target = target;
                drawn = Backend.RenderToTexture(list);
                if (drawn)
                {
                    _offscreenUsed++;
                    target.MarkDrawn(_world.Clock.FrameCount);
                }
                else
                {
                    list.Clear();
                }
            }
            foreach (var (asker, done) in _requestsTaken)
            {
                if (asker == camera && done is not null) _answers.Add((done, drawn));
            }
        }
        // Askers whose camera went before its render hear that nothing was drawn.
        foreach (var (camera, done) in _requestsTaken)
        {
            if (done is not null && !_offscreenCameras.Contains(camera)) _answers.Add((done, false));
        }
        _requestsTaken.Clear();
        // Drop last frame's lists beyond this frame's so that they keep no destroyed objects alive.
        for (int i = _offscreenUsed; i < _offscreenLists.Count; i++) _offscreenLists[i].Clear();
    }

    // The target camera's tree the object belongs to, when a target camera claimed one this phase.
    GameObject? StagedRootOf(GameObject go)
    {
        for (Transform? t = go.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.StagedStamp == _stageStamp) return t.GameObject;
        }
        return null;
    }

    // A screen camera sees no claimed tree; a target camera with a root sees only that tree.
    bool Shows(GameObject go, GameObject? root)
    {
        if (!_anyStaged) return root is null || IsUnder(go, root);
        GameObject? staged = StagedRootOf(go);
        return root is null ? staged is null : staged == root;
    }

    static bool IsUnder(GameObject go, GameObject root)
    {
        for (Transform? t = go.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject == root) return true;
        }
        return false;
    }

    void SimulateParticles(float dt, float unscaledDt)
    {
        // A system may switch its object off when done, which removes it from the list: walk backwards.
        List<ParticleSystem> list = _particles.Items;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            ParticleSystem p = list[i];
            try
            {
                p.Simulate(p.UseUnscaledTime ? unscaledDt : dt);
            }
            catch (Exception e)
            {
                _world.ReportException(e, $"ParticleSystem on '{p.Name}'");
            }
        }
    }

    /// <summary>Rebuilds <see cref="Frame"/> from the current scene as seen by <paramref name="camera"/> (default: the main camera).</summary>
    public RenderList Gather(Camera? camera = null)
    {
        camera ??= MainCamera;
        return GatherInto(Frame, camera, camera?.TargetTexture is not null ? camera.RenderRoot : null);
    }

    RenderList GatherInto(RenderList f, Camera? camera, Transform? rootTransform)
    {
        f.Clear();
        f.Settings = Settings;
        GameObject? root = rootTransform?.GameObject;
        f.Frame = _world.Clock.FrameCount;
        int mask = -1;
        Vector3 eye = Vector3.Zero, forward = Vector3.UnitZ;
        bool cull = false;
        if (camera is not null)
        {
            FillCamera(ref f.Camera, camera);
            f.HasCamera = true;
            mask = camera.CullingMask;
            eye = f.Camera.Position;
            forward = f.Camera.Forward;
            if (FrustumCulling)
            {
                ExtractPlanes(f.Camera.View * f.Camera.Projection, _planes);
                cull = true;
            }
        }
        if (MainLight is { } light)
        {
            f.HasLight = true;
            f.Light = new LightState
            {
                Light = light,
                Direction = light.Direction,
                Color = light.Color,
                Intensity = light.Intensity,
                Shadows = light.Shadows,
                ShadowStrength = light.ShadowStrength,
            };
        }

        List<Renderer> renderers = _renderers.Items;
        for (int i = 0; i < renderers.Count; i++)
        {
            Renderer r = renderers[i];
            GameObject go = r.GameObject;
            // Objects destroyed this frame go at its end, after drawing: leave them out already.
            if ((mask & (1 << go.Layer)) == 0 || go.IsDestroying || !Shows(go, root)) continue;
            if (r is LineRenderer line)
            {
                if (line.PositionCount < 2) continue;
                ref LineItem li = ref RenderList.Add(ref f.LineArray, ref f.LineCount);
                li.Line = line;
                li.Material = line.Material;
                li.World = line.UseWorldSpace ? Matrix4x4.Identity : line.Transform.LocalToWorldMatrix;
                li.RenderQueue = (line.Material?.RenderQueue ?? Material.TransparentQueue) + line.SortingOrder;
                continue;
            }
            Mesh? mesh = r switch
            {
                MeshRenderer mr => mr.CurrentMesh,
                SkinnedMeshRenderer sr => sr.EvaluatedMesh,
                _ => null,
            };
            if (mesh is null || mesh.IsDestroyed || mesh.VertexCount == 0) continue;
            Matrix4x4 world = r.Transform.LocalToWorldMatrix;
            Bounds wb = mesh.Bounds.Transformed(world);
            if (cull && !Visible(wb))
            {
                f.CulledCount++;
                continue;
            }
            float depth = Vector3.Dot(wb.Center - eye, forward);
            int subMeshes = mesh.SubMeshCount;
            for (int s = 0; s < subMeshes; s++)
            {
                if (mesh.GetTriangles(s).Length == 0) continue;
                Material? mat = r.MaterialFor(s);
                if (mat is { IsDestroyed: true }) continue;
                ref DrawItem item = ref f.AddItem();
                item.Mesh = mesh;
                item.SubMesh = s;
                item.Material = mat;
                item.World = world;
                item.Renderer = r;
                item.RenderQueue = (mat?.RenderQueue ?? Material.OpaqueQueue) + r.SortingOrder;
                item.Transparent = mat?.IsTransparent == true || item.RenderQueue >= Material.FirstTransparentQueue;
                item.CastShadows = r.CastShadows;
                item.ReceiveShadows = r.ReceiveShadows;
                item.Depth = depth;
                item.WorldBounds = wb;
                item.Layer = go.Layer;
            }
        }
        SortItems(f);

        List<WorldText> texts = _texts.Items;
        for (int i = 0; i < texts.Count; i++)
        {
            WorldText t = texts[i];
            if ((mask & (1 << t.GameObject.Layer)) == 0 || t.Text.Length == 0 || t.GameObject.IsDestroying || !Shows(t.GameObject, root)) continue;
            ref TextItem ti = ref RenderList.Add(ref f.TextArray, ref f.TextCount);
            ti.Text = t;
            Matrix4x4 m = t.Transform.LocalToWorldMatrix;
            if (t.FaceCamera && f.HasCamera)
            {
                // Keep position and scale, turn the text's face (−z) towards the camera: its +z points away like the view.
                Vector3 scale = t.Transform.LossyScale;
                Matrix4x4 facing = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(f.Camera.Rotation);
                facing.Translation = m.Translation;
                m = facing;
            }
            ti.World = m;
            ti.Depth = Vector3.Dot(m.Translation - eye, forward);
        }

        List<ParticleSystem> particles = _particles.Items;
        for (int i = 0; i < particles.Count; i++)
        {
            ParticleSystem p = particles[i];
            if (p.ParticleCount == 0 || (mask & (1 << p.GameObject.Layer)) == 0 || p.GameObject.IsDestroying || !Shows(p.GameObject, root)) continue;
            ref ParticleItem pi = ref RenderList.Add(ref f.ParticleArray, ref f.ParticleCount);
            pi.System = p;
            pi.Material = p.Material;
            pi.RenderQueue = p.Material?.RenderQueue ?? Material.TransparentQueue;
            pi.World = p.SimulationSpace == SimulationSpace.World ? Matrix4x4.Identity : p.Transform.LocalToWorldMatrix;
        }
        return f;
    }

    static void FillCamera(ref CameraState s, Camera c)
    {
        Transform t = c.Transform;
        s.Camera = c;
        s.Position = t.Position;
        s.Rotation = t.Rotation;
        s.Forward = t.Forward;
        s.Up = t.Up;
        s.FieldOfView = c.FieldOfView;
        s.NearClipPlane = c.NearClipPlane;
        s.FarClipPlane = c.FarClipPlane;
        s.Aspect = c.Aspect;
        s.Orthographic = c.Orthographic;
        s.OrthographicSize = c.OrthographicSize;
        s.View = c.ViewMatrix;
        s.Projection = c.ProjectionMatrix;
        s.ClearFlags = c.ClearFlags;
        s.ClearColor = c.EffectiveClearColor;
    }

    // Sort keys: render queue, then depth (near first for opaque, far first for transparent), then gather order.
    // Items are big structs: sort the keys with indices, then move each item once.
    static void SortItems(RenderList f)
    {
        int n = f.ItemCount;
        DrawItem[] items = f.ItemArray;
        long[] keys = f.Keys;
        int[] order = f.Order;
        for (int i = 0; i < n; i++)
        {
            ref DrawItem it = ref items[i];
            long queue = Math.Clamp(it.RenderQueue + 32768, 0, 65535);
            uint depthBits = BitConverter.SingleToUInt32Bits(MathF.Max(it.Depth, 0f));
            if (it.Transparent) depthBits = ~depthBits;
            keys[i] = (queue << 48) | ((long)depthBits << 16) | (uint)(i & 0xFFFF);
            order[i] = i;
        }
        Array.Sort(keys, order, 0, n);
        DrawItem[] sorted = f.SpareArray;
        for (int i = 0; i < n; i++) sorted[i] = items[order[i]];
        Array.Clear(items, 0, n);
        f.SpareArray = items;
        f.ItemArray = sorted;
    }

    static void ExtractPlanes(in Matrix4x4 m, Vector4[] planes)
    {
        // Columns of the row-vector view-projection matrix; depth runs 0..1.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c4 + c1;
        planes[1] = c4 - c1;
        planes[2] = c4 + c2;
        planes[3] = c4 - c2;
        planes[4] = c3;
        planes[5] = c4 - c3;
    }

    bool Visible(in Bounds b)
    {
        foreach (Vector4 p in _planes)
        {
            var n = new Vector3(p.X, p.Y, p.Z);
            if (Vector3.Dot(n, b.Center) + p.W + Vector3.Dot(Vector3.Abs(n), b.Extents) < 0f) return false;
        }
        return true;
    }
}

public sealed partial class World
{
    /// <summary>The world's render model and draw-list builder, created on first use.</summary>
    public RenderSystem Rendering => GetSystem<RenderSystem>() ?? CreateRendering();

    RenderSystem CreateRendering()
    {
        var system = new RenderSystem(this);
        AddSystem(system, WorldPhase.AfterUpdate, WorldPhase.Render);
        return system;
    }
}
