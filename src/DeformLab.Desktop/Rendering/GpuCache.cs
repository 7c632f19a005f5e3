using DeformLab.Engine.Diagnostics;
using DeformLab.Engine.Rendering;
using Raylib_cs;
using EngineMesh = DeformLab.Engine.Rendering.Mesh;
using EngineTexture = DeformLab.Engine.Rendering.Texture;

namespace DeformLab.Desktop.Rendering;

/// <summary>
/// GPU copies of engine meshes and textures, keyed by the engine object itself and refreshed only when
/// its Version moves. Entries not drawn for a while are unloaded, so that meshes of destroyed objects
/// do not pile up; everything is unloaded on Dispose (before the window closes).
/// </summary>
internal sealed class GpuCache : IDisposable, ISweptPass
{
    // Frames an entry may go undrawn before it is unloaded (checked at the sweep).
    private const int EvictAfterFrames = 600;
    private const int MaxIndexedVertices = 65535;

    private readonly Dictionary<EngineMesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, GpuTexture> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _staleMeshes = [];
    private readonly List<EngineTexture> _staleTextures = [];
    private readonly HashSet<EngineMesh> _tooLarge = new(ReferenceEqualityComparer.Instance);
    private readonly GameLog _log;
    private long _frame;

    public GpuCache(GameLog log) => _log = log;

    /// <summary>Meshes and textures on the GPU now.</summary>
    public int MeshCount => _meshes.Count;
    public int TextureCount => _textures.Count;

    /// <summary>Uploads made so far (first uploads and re-creations; in-place updates not counted).</summary>
    public int UploadCount { get; private set; }

    /// <summary>The GPU copy of the mesh, uploaded or refreshed as needed; null when there is nothing to draw.</summary>
    public GpuMesh? GetMesh(EngineMesh source)
    {
        if (source.VertexCount == 0 || source.TriangleCount == 0)
        {
            return null;
        }

        if (_meshes.TryGetValue(source, out var gpu))
        {
            if (gpu.Version != source.Version)
            {
                if (gpu.Fits(source) && gpu.IsDynamic)
                {
                    gpu.Update(source);
                }
                else
                {
                    gpu.Unload();
                    _meshes.Remove(source);
                    gpu = Create(source);
                }
            }
        }
        else
        {
            gpu = Create(source);
        }

        if (gpu is not null)
        {
            gpu.LastUsedFrame = _frame;
        }

        return gpu;
    }

    /// <summary>The GPU copy of the texture; raylib's 1 x 1 white texture for null.</summary>
    public Texture2D GetTexture(EngineTexture? source)
    {
        if (source is null)
        {
            return GpuTexture.White;
        }

        if (!_textures.TryGetValue(source, out var gpu))
        {
            gpu = GpuTexture.Create(source);
            _textures.Add(source, gpu);
            UploadCount++;
        }
        else if (gpu.Version != source.Version)
        {
            gpu.Update(source);
        }

        gpu.LastUsedFrame = _frame;
        return gpu.Texture;
    }

    /// <summary>Counts the frame (for how long an entry has gone undrawn).</summary>
    public void EndFrame() => _frame++;

    /// <summary>Unloads what has not been drawn for a while (meshes and textures are not objects: no list of the gone is needed).</summary>
    public void Sweep(List<Renderer> gone, long frame)
    {
        SweepStale(_meshes, _staleMeshes);
        SweepStale(_textures, _staleTextures);
    }

    /// <summary>Unloads everything (a new world, or the window closing).</summary>
    public void Clear()
    {
        UnloadAll(_meshes);
        UnloadAll(_textures);
        _tooLarge.Clear();
    }

    public void Dispose() => Clear();

    // The stale keys are gathered first (a dictionary cannot lose entries while it is walked), in a reused list.
    private void SweepStale<TKey, TCopy>(Dictionary<TKey, TCopy> copies, List<TKey> stale)
        where TKey : notnull
        where TCopy : IGpuCopy
    {
        foreach (var (key, gpu) in copies)
        {
            if (_frame - gpu.LastUsedFrame > EvictAfterFrames)
            {
                stale.Add(key);
            }
        }

        foreach (var key in stale)
        {
            copies[key].Unload();
            copies.Remove(key);
        }

        stale.Clear();
    }

    private static void UnloadAll<TKey, TCopy>(Dictionary<TKey, TCopy> copies)
        where TKey : notnull
        where TCopy : IGpuCopy
    {
        foreach (var gpu in copies.Values)
        {
            gpu.Unload();
        }

        copies.Clear();
    }

    private GpuMesh? Create(EngineMesh source)
    {
        var capacity = source.IsDynamic ? Math.Max(source.Positions.Length, source.VertexCount) : source.VertexCount;
        if (capacity > MaxIndexedVertices || source.VertexCount > source.Positions.Length
            || source.TriangleCount * 3 > source.Triangles.Length)
        {
            // Drawing it would read past its arrays or overflow 16-bit indices: say so once, then skip it.
            if (_tooLarge.Add(source))
            {
                _log.Error($"renderer: mesh '{source.Name}' cannot be drawn ({source.VertexCount} of {capacity} vertices, {source.TriangleCount} triangles)");
            }

            return null;
        }

        var gpu = GpuMesh.Create(source);
        _meshes.Add(source, gpu);
        UploadCount++;
        return gpu;
    }
}
