/*
 * Caches raylib meshes and textures by engine object, in three dictionaries: meshes, textures at
 * their own size, and textures resampled to a drawn size. The Get methods stamp an entry with the
 * current frame number, compare the stored version with the object's, upload if they differ, and
 * return the raylib handle. EndFrame advances that frame number and periodically sweeps out stale
 * entries, so a handle should be fetched again for each frame rather than kept. Dispose unloads
 * what is left, which needs the graphics context to be still open.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine.Desktop;

using Engine.Maths;
using Engine.Rendering;

/// <summary>
/// The GPU copies of the engine's meshes and textures: uploaded on first use, uploaded again when
/// the engine object's <c>Version</c> changes, and released when the object is destroyed or has not
/// been drawn for a while.
/// </summary>
sealed unsafe class GpuResources : IDisposable
{
    /// <summary>
    /// Counted in EndFrame calls. As the sweep runs only every 60th call, an unused entry goes
    /// after 601 to 660 frames: last used at 59 it goes at 660, last used at 60 it goes at 720.
    /// </summary>
    const int EvictAfterFrames = 600;

    /// <summary>
    /// Valid is false while there is nothing to draw or release, as for a mesh without triangles;
    /// Gpu must not be drawn then.
    /// </summary>
    sealed class MeshEntry
    {
        public RlMesh Gpu;
        public int Version;
        public int LastUsed;
        public bool Valid;
    }

    /// <summary>
    /// Width and Height are the size on the GPU: the texture's own size in _textures, the requested
    /// size in _resampled.
    /// </summary>
    sealed class TextureEntry
    {
        public RlTexture Gpu;
        public int Version;
        public int Width, Height;
        public FilterMode Filter;
        public TextureWrapMode Wrap;
        public int LastUsed;
    }

    /// <summary>
    /// Keys are compared by reference, so two objects with equal content get separate entries. The
    /// dictionaries hold strong references, which keep an engine object alive until its entry is
    /// swept.
    /// </summary>
    readonly Dictionary<Mesh, MeshEntry> _meshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Texture2D, TextureEntry> _textures = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Texture2D, TextureEntry> _resampled = new(ReferenceEqualityComparer.Instance);
    int _frame;

    /// <summary>
    /// Running totals that are not reset. MeshUploads also counts attempts that yielded no drawable
    /// mesh, and TextureUploads includes in-place updates and resampled copies.
    /// </summary>
    public int MeshUploads { get; private set; }
    public int TextureUploads { get; private set; }
    public int MeshCount => _meshes.Count;
    public int TextureCount => _textures.Count;
    /// <summary>Copies of textures resampled to the size they are drawn at (see <see cref="GetResampled"/>).</summary>
    public int ResampledCount => _resampled.Count;

    /// <summary>Call once per drawn frame: releases what has gone unused or was destroyed.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        // Dead keys are gathered first and removed after the loop, so the dictionary is not
        // changed while it is enumerated; the list is created only when something has to go.
        List<Mesh>? deadMeshes = null;
        foreach (var (m, e) in _meshes)
            if (m.IsDestroyed || _frame - e.LastUsed > EvictAfterFrames) (deadMeshes ??= new()).Add(m);
        if (deadMeshes is not null)
            foreach (var m in deadMeshes) { ReleaseMesh(_meshes[m]); _meshes.Remove(m); }
        List<Texture2D>? deadTextures = null;
        foreach (var (t, e) in _textures)
            if (t.IsDestroyed || _frame - e.LastUsed > EvictAfterFrames) (deadTextures ??= new()).Add(t);
        if (deadTextures is not null)
            foreach (var t in deadTextures) { Raylib.UnloadTexture(_textures[t].Gpu); _textures.Remove(t); }
        // The list is reused for the resampled copies. Keys left from the first pass might have no
        // entry in _resampled, and the lookup below would throw.
        deadTextures?.Clear();
        foreach (var (t, e) in _resampled)
            if (t.IsDestroyed || _frame - e.LastUsed > EvictAfterFrames) (deadTextures ??= new()).Add(t);
        if (deadTextures is not null)
            foreach (var t in deadTextures) { Raylib.UnloadTexture(_resampled[t].Gpu); _resampled.Remove(t); }
    }

    /// <summary>The uploaded mesh, or false for a mesh without triangles.</summary>
    public bool TryGetMesh(Mesh mesh, out RlMesh gpu)
    {
        if (!_meshes.TryGetValue(mesh, out var e))
        {
            // The starting version makes the comparison below fail, so a new entry is uploaded at
            // once.
            e = new MeshEntry { Version = int.MinValue };
            _meshes[mesh] = e;
        }
        e.LastUsed = _frame;
        if (e.Version != mesh.Version)
        {
            // The old buffers go first, because Upload overwrites e.Gpu and their handles would be
            // lost.
            ReleaseMesh(e);
            e.Valid = Upload(mesh, out e.Gpu);
            // Stored even when Upload returned false, so an empty mesh is not tried again until
            // its version changes.
            e.Version = mesh.Version;
            MeshUploads++;
        }
        gpu = e.Gpu;
        return e.Valid;
    }

    static void ReleaseMesh(MeshEntry e)
    {
        if (!e.Valid) return;
        // The indices came from NativeMemory, so they are freed there, and the pointer is cleared
        // to keep UnloadMesh from freeing it a second time with raylib's own allocator.
        if (e.Gpu.Indices != null) { NativeMemory.Free(e.Gpu.Indices); e.Gpu.Indices = null; }
        Raylib.UnloadMesh(e.Gpu);
        e.Valid = false;
        e.Gpu = default;
    }

    /// <summary>
    /// Copies the mesh into GPU buffers. raylib indexes with 16 bits, so a mesh of more than
    /// 65,535 vertices is sent as plain triangles instead.
    /// </summary>
    static bool Upload(Mesh mesh, out RlMesh gpu)
    {
        gpu = default;
        var verts = mesh.vertices;
        var tris = mesh.triangles;
        if (verts.Length == 0 || tris.Length == 0) return false;
        // An attribute array counts only if it has one element per vertex. Otherwise normals point
        // up, texture coordinates are zero, and the colour buffer is left out.
        var normals = mesh.normals.Length == verts.Length ? mesh.normals : null;
        var uvs = mesh.uv.Length == verts.Length ? mesh.uv : null;
        var colors = mesh.colors32.Length == verts.Length ? mesh.colors32 : null;
        bool indexed = verts.Length <= ushort.MaxValue;
        // A quad with 4 vertices and 6 indices is sent as 4 vertices; 70,000 vertices with 300,000
        // indices are sent as 300,000, one per triangle corner.
        int n = indexed ? verts.Length : tris.Length;

        gpu.VertexCount = n;
        gpu.TriangleCount = tris.Length / 3;
        gpu.Vertices = (float*)NativeMemory.Alloc((nuint)(n * 3 * sizeof(float)));
        gpu.Normals = (float*)NativeMemory.Alloc((nuint)(n * 3 * sizeof(float)));
        gpu.TexCoords = (float*)NativeMemory.Alloc((nuint)(n * 2 * sizeof(float)));
        if (colors is not null) gpu.Colors = (byte*)NativeMemory.Alloc((nuint)(n * 4));
        for (int i = 0; i < n; i++)
        {
            int src = indexed ? i : tris[i];
            var p = verts[src];
            gpu.Vertices[i * 3] = p.X; gpu.Vertices[i * 3 + 1] = p.Y; gpu.Vertices[i * 3 + 2] = p.Z;
            var nn = normals is null ? System.Numerics.Vector3.UnitY : normals[src];
            gpu.Normals[i * 3] = nn.X; gpu.Normals[i * 3 + 1] = nn.Y; gpu.Normals[i * 3 + 2] = nn.Z;
            var uv = uvs is null ? System.Numerics.Vector2.Zero : uvs[src];
            gpu.TexCoords[i * 2] = uv.X; gpu.TexCoords[i * 2 + 1] = uv.Y;
            if (colors is not null)
            {
                var c = colors[src];
                gpu.Colors[i * 4] = c.r; gpu.Colors[i * 4 + 1] = c.g; gpu.Colors[i * 4 + 2] = c.b; gpu.Colors[i * 4 + 3] = c.a;
            }
        }
        if (indexed)
        {
            gpu.Indices = (ushort*)NativeMemory.Alloc((nuint)(tris.Length * sizeof(ushort)));
            for (int i = 0; i < tris.Length; i++) gpu.Indices[i] = (ushort)tris[i];
        }
        // UploadMesh reads the arrays through the pointers set above, so they can be freed only
        // after it returns; false asks for static buffers.
        Raylib.UploadMesh(ref gpu, false);
        // The GPU holds the data now; drop the CPU copies so only the buffers remain.
        NativeMemory.Free(gpu.Vertices); gpu.Vertices = null;
        NativeMemory.Free(gpu.Normals); gpu.Normals = null;
        NativeMemory.Free(gpu.TexCoords); gpu.TexCoords = null;
        if (gpu.Colors != null) { NativeMemory.Free(gpu.Colors); gpu.Colors = null; }
        // The index pointer stays: raylib draws indexed only while it is set (freed in ReleaseMesh).
        return gpu.VaoId != 0;
    }

    /// <summary>The uploaded texture (its pixels sent again when the engine texture changed).</summary>
    public RlTexture GetTexture(Texture2D texture)
    {
        if (!_textures.TryGetValue(texture, out var e))
        {
            e = new TextureEntry { Version = int.MinValue };
            _textures[texture] = e;
        }
        e.LastUsed = _frame;
        // An id of 0 means there is no GPU texture yet or the last load failed, so loading is
        // tried again on the next call.
        if (e.Version != texture.Version || e.Gpu.Id == 0)
        {
            var pixels = texture.PixelSpan;
            // The pixels are pinned because raylib reads them through a raw pointer; both calls
            // are finished with it before the block ends.
            fixed (Color32* p = pixels)
            {
                // At an unchanged size the pixels are overwritten in place, which keeps the id and
                // its filter and wrap settings.
                if (e.Gpu.Id != 0 && e.Width == texture.width && e.Height == texture.height)
                    Raylib.UpdateTexture(e.Gpu, p);
                else
                {
                    if (e.Gpu.Id != 0) Raylib.UnloadTexture(e.Gpu);
                    // The image only borrows the pinned managed pixels, so it must not be given to
                    // UnloadImage.
                    var img = new Image { Data = p, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    e.Gpu = Raylib.LoadTextureFromImage(img);
                    e.Width = texture.width;
                    e.Height = texture.height;
                    // A newly loaded texture has not been given the engine's settings; resetting
                    // the stored ones makes the checks below apply both.
                    e.Filter = (FilterMode)(-1);
                    e.Wrap = (TextureWrapMode)(-1);
                }
            }
            e.Version = texture.Version;
            TextureUploads++;
        }
        // Filter and wrap are compared on every call, apart from the version, so changing them
        // costs no new upload. Anything but Point becomes bilinear, and anything but Repeat
        // becomes clamp.
        if (e.Filter != texture.filterMode)
        {
            e.Filter = texture.filterMode;
            Raylib.SetTextureFilter(e.Gpu, e.Filter == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        }
        if (e.Wrap != texture.wrapMode)
        {
            e.Wrap = texture.wrapMode;
            Raylib.SetTextureWrap(e.Gpu, e.Wrap == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        }
        return e.Gpu;
    }

    /// <summary>
    /// A copy of the texture resampled to <paramref name="width"/> × <paramref name="height"/>
    /// pixels (clamped, sampled with <paramref name="filter"/>), made again when the texture's pixels
    /// or the size change. One copy is kept per texture.
    /// </summary>
    public RlTexture GetResampled(Texture2D texture, int width, int height, FilterMode filter)
    {
        if (!_resampled.TryGetValue(texture, out var e))
        {
            e = new TextureEntry { Version = int.MinValue };
            _resampled[texture] = e;
        }
        e.LastUsed = _frame;
        // Drawing one texture at two sizes in turn, say 540 × 960 and 270 × 480, would resample it
        // on every call, so callers should ask for a steady size.
        if (e.Version != texture.Version || e.Width != width || e.Height != height || e.Gpu.Id == 0)
        {
            if (e.Gpu.Id != 0) Raylib.UnloadTexture(e.Gpu);
            var pixels = texture.PixelSpan;
            fixed (Color32* p = pixels)
            {
                var source = new Image { Data = p, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                // ImageResize frees and replaces the image's pixel memory, which must not happen
                // to the pinned managed array, so it works on a copy that raylib allocated and
                // UnloadImage can free.
                var copy = Raylib.ImageCopy(source);
                Raylib.ImageResize(ref copy, width, height);
                e.Gpu = Raylib.LoadTextureFromImage(copy);
                Raylib.UnloadImage(copy);
            }
            // Wrap is set once here and not tracked in the entry, because a copy is always clamped
            // whatever the texture's own wrap mode is.
            Raylib.SetTextureWrap(e.Gpu, TextureWrap.Clamp);
            e.Filter = (FilterMode)(-1);
            e.Version = texture.Version;
            e.Width = width;
            e.Height = height;
            TextureUploads++;
        }
        if (e.Filter != filter)
        {
            e.Filter = filter;
            Raylib.SetTextureFilter(e.Gpu, filter == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        }
        return e.Gpu;
    }

    /// <summary>
    /// The dictionaries are cleared after unloading, so a second call finds nothing to release.
    /// </summary>
    public void Dispose()
    {
        foreach (var e in _resampled.Values) if (e.Gpu.Id != 0) Raylib.UnloadTexture(e.Gpu);
        _resampled.Clear();
        foreach (var e in _meshes.Values) ReleaseMesh(e);
        _meshes.Clear();
        foreach (var e in _textures.Values) if (e.Gpu.Id != 0) Raylib.UnloadTexture(e.Gpu);
        _textures.Clear();
    }
}
