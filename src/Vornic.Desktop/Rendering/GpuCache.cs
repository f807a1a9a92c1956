using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Vornic.Platform;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace Vornic.Desktop.Rendering;

/// <summary>
/// GPU copies of the render model's meshes and textures, keyed by the object and refreshed when its
/// version changes. Copies of objects that died or went unused for a while are freed. Render textures
/// live here too, but only die with their texture: their pixels exist nowhere else.
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    sealed class MeshEntry
    {
        public RlMesh[] Parts = [];
        public int Version = int.MinValue;
        public int LastUsed;
        public bool Dynamic;
        public int Uploads;
    }

    sealed class TextureEntry
    {
        public RlTexture Texture;
        public int Version = int.MinValue;
        public int LastUsed;
    }

    sealed class TargetEntry
    {
        public RenderTexture2D Target;
        public int LastDrawn;

        // A picture drawn once and then only shown needs neither its frame buffer nor its depth: they go, the
        // colour stays, and a later draw into it gets a new frame buffer round the same colour.
        public void ReleaseFrameBuffer()
        {
            if (Target.Id == 0) return;
            Rlgl.UnloadFramebuffer(Target.Id); // with its depth attachment
            Target.Id = 0;
            Target.Depth = default;
        }

        public void Unload()
        {
            if (Target.Id != 0) Raylib.UnloadRenderTexture(Target);
            else if (Target.Texture.Id != 0) Raylib.UnloadTexture(Target.Texture);
            Target = default;
        }
    }

    readonly ConditionalWeakTable<Platform.Mesh, MeshEntry> _meshLookup = new();
    readonly List<(WeakReference<Platform.Mesh> Key, MeshEntry Entry)> _meshes = new();
    readonly ConditionalWeakTable<Platform.Texture2D, TextureEntry> _textureLookup = new();
    readonly List<(WeakReference<Platform.Texture2D> Key, TextureEntry Entry)> _textures = new();
    readonly ConditionalWeakTable<Platform.RenderTexture, TargetEntry> _targetLookup = new();
    readonly List<(WeakReference<Platform.RenderTexture> Key, TargetEntry Entry)> _targets = new();
    int _frame;
    RlTexture _clear;

    public int MeshCount => _meshes.Count;
    public int TextureCount => _textures.Count;
    public int TargetCount => _targets.Count;

    /// <summary>Render textures that keep a frame buffer (and its depth) for drawing into.</summary>
    public int TargetFrameBuffers => _targets.Count(t => t.Entry.Target.Id != 0);

    /// <summary>Bytes of the meshes' vertex and index buffers.</summary>
    public long MeshBytes
    {
        get
        {
            long total = 0;
            foreach (var (_, e) in _meshes)
                foreach (RlMesh part in e.Parts)
                    if (part.VaoId != 0) total += part.VertexCount * (3 + 3 + 2) * sizeof(float) + part.VertexCount * 4L + (part.Indices is null ? 0 : part.TriangleCount * 3L * sizeof(ushort));
            return total;
        }
    }

    /// <summary>Bytes of the render textures: their colour (with its mipmaps) and their depth.</summary>
    public long TargetBytes
    {
        get
        {
            long total = 0;
            foreach (var (_, e) in _targets)
                total += TextureLru<int, RlTexture>.SizeOf(e.Target.Texture) + (e.Target.Id == 0 ? 0 : (long)e.Target.Texture.Width * e.Target.Texture.Height * 4);
            return total;
        }
    }

    public long TextureBytes
    {
        get
        {
            long total = 0;
            foreach (var (_, e) in _textures) total += TextureLru<int, RlTexture>.SizeOf(e.Texture);
            return total;
        }
    }

    /// <summary>The raylib mesh of one sub-mesh, uploaded or refreshed as needed.</summary>
    public RlMesh Mesh(Platform.Mesh mesh, int subMesh)
    {
        if (!_meshLookup.TryGetValue(mesh, out MeshEntry? e))
        {
            e = new MeshEntry();
            _meshLookup.Add(mesh, e);
            _meshes.Add((new WeakReference<Platform.Mesh>(mesh), e));
        }
        e.LastUsed = _frame;
        if (e.Version != mesh.Version) Upload(mesh, e);
        return (uint)subMesh < (uint)e.Parts.Length ? e.Parts[subMesh] : default;
    }

    /// <summary>The GPU texture to sample: an uploaded picture, or the colour of a render texture.</summary>
    public RlTexture Texture(Platform.Texture texture) => texture switch
    {
        Platform.Texture2D picture => Texture(picture),
        Platform.RenderTexture target => _targetLookup.TryGetValue(target, out TargetEntry? e) ? e.Target.Texture : Clear(),
        _ => default,
    };

    // Shown for a render texture nothing was drawn into yet.
    RlTexture Clear()
    {
        if (_clear.Id == 0)
        {
            Image image = Raylib.GenImageColor(1, 1, new Raylib_cs.Color(0, 0, 0, 0));
            _clear = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
        }
        return _clear;
    }

    /// <summary>The frame buffer of a render texture, made on first use; the caller draws into it at once.</summary>
    public RenderTexture2D Target(Platform.RenderTexture texture)
    {
        if (!_targetLookup.TryGetValue(texture, out TargetEntry? e))
        {
            e = new TargetEntry { Target = Raylib.LoadRenderTexture(texture.Width, texture.Height) };
            Raylib.SetTextureWrap(e.Target.Texture, texture.WrapMode switch
            {
                TextureWrapMode.Repeat => TextureWrap.Repeat,
                TextureWrapMode.Mirror => TextureWrap.MirrorRepeat,
                _ => TextureWrap.Clamp,
            });
            Raylib.SetTextureFilter(e.Target.Texture, texture.FilterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
            _targetLookup.Add(texture, e);
            _targets.Add((new WeakReference<Platform.RenderTexture>(texture), e));
        }
        else if (e.Target.Id == 0)
        {
            int w = e.Target.Texture.Width, h = e.Target.Texture.Height;
            uint fbo = Rlgl.LoadFramebuffer();
            uint depth = Rlgl.LoadTextureDepth(w, h, true);
            Rlgl.FramebufferAttach(fbo, e.Target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
            e.Target.Id = fbo;
            // As raylib describes the depth of its render textures.
            e.Target.Depth = new RlTexture { Id = depth, Width = w, Height = h, Mipmaps = 1, Format = (PixelFormat)19 };
        }
        e.LastDrawn = _frame;
        return e.Target;
    }

    /// <summary>After drawing into a render texture: rebuilds its mipmaps when it asks for them.</summary>
    public void Drawn(Platform.RenderTexture texture)
    {
        if (!texture.MipMaps || !_targetLookup.TryGetValue(texture, out TargetEntry? e)) return;
        Raylib.GenTextureMipmaps(ref e.Target.Texture);
        Raylib.SetTextureFilter(e.Target.Texture, texture.FilterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Trilinear);
    }

    public RlTexture Texture(Platform.Texture2D texture)
    {
        if (!_textureLookup.TryGetValue(texture, out TextureEntry? e))
        {
            e = new TextureEntry();
            _textureLookup.Add(texture, e);
            _textures.Add((new WeakReference<Platform.Texture2D>(texture), e));
        }
        e.LastUsed = _frame;
        if (e.Version != texture.Version) Upload(texture, e);
        return e.Texture;
    }

    /// <summary>Frees copies of destroyed or collected objects and of those unused for ten seconds.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        for (int i = _meshes.Count - 1; i >= 0; i--)
        {
            var (key, e) = _meshes[i];
            bool alive = key.TryGetTarget(out Platform.Mesh? m) && !m.IsDestroyed;
            if (alive && _frame - e.LastUsed < 600) continue;
            Free(e);
            if (m is not null) _meshLookup.Remove(m);
            _meshes.RemoveAt(i);
        }
        for (int i = _textures.Count - 1; i >= 0; i--)
        {
            var (key, e) = _textures[i];
            bool alive = key.TryGetTarget(out Platform.Texture2D? t) && !t.IsDestroyed;
            if (alive && _frame - e.LastUsed < 600) continue;
            if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
            if (t is not null) _textureLookup.Remove(t);
            _textures.RemoveAt(i);
        }
        for (int i = _targets.Count - 1; i >= 0; i--)
        {
            var (key, e) = _targets[i];
            if (key.TryGetTarget(out Platform.RenderTexture? t) && !t.IsDestroyed)
            {
                if (_frame - e.LastDrawn >= 60) e.ReleaseFrameBuffer();
                continue;
            }
            e.Unload();
            if (t is not null) _targetLookup.Remove(t);
            _targets.RemoveAt(i);
        }
    }

    void Upload(Platform.Mesh mesh, MeshEntry e)
    {
        e.Uploads++;
        // A mesh edited again and again (a blend-shaped face, a growing path) is kept in dynamic buffers and updated in place.
        bool dynamic = e.Uploads > 2;
        int subMeshes = mesh.SubMeshCount;
        if (dynamic && e.Dynamic && e.Parts.Length == subMeshes && TryUpdateInPlace(mesh, e))
        {
            e.Version = mesh.Version;
            return;
        }
        RlMesh[] parts = e.Parts.Length == subMeshes ? e.Parts : new RlMesh[subMeshes];
        Free(e);
        e.Dynamic = dynamic;
        e.Parts = parts;
        for (int s = 0; s < subMeshes; s++) e.Parts[s] = Build(mesh, s, dynamic);
        e.Version = mesh.Version;
    }

    static void Free(MeshEntry e)
    {
        foreach (RlMesh part in e.Parts)
        {
            if (part.VaoId != 0) Raylib.UnloadMesh(part);
        }
        Array.Clear(e.Parts);
    }

    // Vertices are shared by every sub-mesh; each part gets its own copy with its own index list.
    static RlMesh Build(Platform.Mesh source, int subMesh, bool dynamic)
    {
        int[] tris = source.GetTriangles(subMesh);
        if (tris.Length == 0) return default;
        Vector3[] pos = source.Vertices;
        Vector3[] nrm = source.Normals;
        Vector2[] uv = source.Uv;
        Platform.Color[]? col = source.Colors;
        // Raylib indexes with 16 bits: bigger meshes are drawn unindexed.
        bool indexed = pos.Length <= ushort.MaxValue;
        int count = indexed ? pos.Length : tris.Length;
        var m = new RlMesh
        {
            VertexCount = count,
            TriangleCount = tris.Length / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float))),
        };
        // Always a colour buffer (white when the mesh has none): raylib's instanced draw leaves a missing one undefined.
        m.Colors = (byte*)Raylib.MemAlloc((uint)(count * 4));
        for (int i = 0; i < count; i++)
        {
            int v = indexed ? i : tris[Flip(i)];
            WriteVertex(ref m, i, pos[v], v < nrm.Length ? nrm[v] : Vector3.UnitY, v < uv.Length ? uv[v] : Vector2.Zero, col is not null && v < col.Length ? col[v] : Platform.Color.White);
        }
        if (indexed)
        {
            m.Indices = (ushort*)Raylib.MemAlloc((uint)(tris.Length * sizeof(ushort)));
            for (int i = 0; i < tris.Length; i++) m.Indices[i] = (ushort)tris[Flip(i)];
        }
        Raylib.UploadMesh(ref m, dynamic);
        return m;
    }

    // Negating z keeps the picture, and so the winding on screen: the game's clockwise front faces stay
    // clockwise. OpenGL takes counter-clockwise as the front, so every triangle is listed in reverse.
    static int Flip(int i) => (i % 3) switch { 1 => i + 1, 2 => i - 1, _ => i };

    static void WriteVertex(ref RlMesh m, int i, Vector3 p, Vector3 n, Vector2 uv, Platform.Color c)
    {
        Vector3 gp = GlSpace.Point(p), gn = GlSpace.Point(n);
        m.Vertices[i * 3] = gp.X; m.Vertices[i * 3 + 1] = gp.Y; m.Vertices[i * 3 + 2] = gp.Z;
        m.Normals[i * 3] = gn.X; m.Normals[i * 3 + 1] = gn.Y; m.Normals[i * 3 + 2] = gn.Z;
        m.TexCoords[i * 2] = uv.X; m.TexCoords[i * 2 + 1] = uv.Y;
        if (m.Colors is not null)
        {
            m.Colors[i * 4] = ToByte(c.R); m.Colors[i * 4 + 1] = ToByte(c.G);
            m.Colors[i * 4 + 2] = ToByte(c.B); m.Colors[i * 4 + 3] = ToByte(c.A);
        }
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    // Same topology: rewrite the vertex buffers of each part without touching the index buffers.
    static bool TryUpdateInPlace(Platform.Mesh source, MeshEntry e)
    {
        Vector3[] pos = source.Vertices;
        if (pos.Length > ushort.MaxValue) return false;
        for (int s = 0; s < e.Parts.Length; s++)
        {
            RlMesh m = e.Parts[s];
            if (m.VaoId == 0 || m.VertexCount != pos.Length || m.TriangleCount * 3 != source.GetTriangles(s).Length) return false;
        }
        Vector3[] nrm = source.Normals;
        Vector2[] uv = source.Uv;
        Platform.Color[]? col = source.Colors;
        for (int s = 0; s < e.Parts.Length; s++)
        {
            RlMesh m = e.Parts[s];
            for (int i = 0; i < pos.Length; i++)
            {
                WriteVertex(ref m, i, pos[i], i < nrm.Length ? nrm[i] : Vector3.UnitY, i < uv.Length ? uv[i] : Vector2.Zero, col is not null && i < col.Length ? col[i] : Platform.Color.White);
            }
            int n = pos.Length;
            Raylib.UpdateMeshBuffer(m, 0, m.Vertices, n * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(m, 1, m.TexCoords, n * 2 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(m, 2, m.Normals, n * 3 * sizeof(float), 0);
            if (m.Colors is not null) Raylib.UpdateMeshBuffer(m, 3, m.Colors, n * 4, 0);
        }
        return true;
    }

    static void Upload(Platform.Texture2D source, TextureEntry e)
    {
        Color32[] pixels = source.Pixels;
        bool sameSize = e.Texture.Id != 0 && e.Texture.Width == source.Width && e.Texture.Height == source.Height;
        fixed (Color32* p = pixels)
        {
            if (sameSize && e.Texture.Mipmaps == 1)
            {
                Raylib.UpdateTexture(e.Texture, p);
            }
            else
            {
                if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
                var image = new Image { Data = p, Width = source.Width, Height = source.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                e.Texture = Raylib.LoadTextureFromImage(image);
                if (source.MipMaps && source.FilterMode != FilterMode.Point) Raylib.GenTextureMipmaps(ref e.Texture);
            }
        }
        Raylib.SetTextureFilter(e.Texture, source.FilterMode switch
        {
            FilterMode.Point => TextureFilter.Point,
            _ when e.Texture.Mipmaps > 1 => TextureFilter.Trilinear,
            _ => TextureFilter.Bilinear,
        });
        Raylib.SetTextureWrap(e.Texture, source.WrapMode switch
        {
            TextureWrapMode.Clamp => TextureWrap.Clamp,
            TextureWrapMode.Mirror => TextureWrap.MirrorRepeat,
            _ => TextureWrap.Repeat,
        });
        e.Version = source.Version;
    }

    public void Dispose()
    {
        foreach (var (_, e) in _meshes) Free(e);
        foreach (var (_, e) in _textures)
        {
            if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
        }
        foreach (var (_, e) in _targets) e.Unload();
        if (_clear.Id != 0) Raylib.UnloadTexture(_clear);
        _meshes.Clear();
        _textures.Clear();
        _targets.Clear();
    }
}
