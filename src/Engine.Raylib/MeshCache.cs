namespace Ashfen.Engine.RaylibBackend;

/// <summary>Puts meshes on the GPU and takes them off again; the cache decides when.</summary>
public interface IMeshUploader<TGpu> where TGpu : class
{
    /// <summary>The mesh's first upload, or null when it cannot be drawn (an index past its vertices).</summary>
    TGpu? Upload(Mesh mesh);
    /// <summary>Sends a changed mesh's vertices (and indices in use) again; its topology is as uploaded.</summary>
    void Refresh(TGpu gpu, Mesh mesh);
    void Free(TGpu gpu);
}

/// <summary>
/// Which meshes are on the GPU, in which version, and when each was last drawn. A mesh goes up on
/// first use; a new version of the same topology (a re-posed model, particles) is refreshed in place,
/// a new shape replaces the copy; a damaged mesh is reported once per version and not retried every
/// frame; and what has not been drawn for <see cref="EvictAfterFrames"/> frames (an old scene's, or a
/// dropped one) is freed. Holds no GPU type itself, so it runs without a window.
/// </summary>
public sealed class MeshCache<TGpu> : IDisposable where TGpu : class
{
    /// <summary>Uploaded meshes not drawn for this many frames are freed.</summary>
    public const int EvictAfterFrames = 300;
    /// <summary>How often, in frames, the cache looks for meshes to free.</summary>
    public const int EvictionInterval = 60;

    sealed class Entry(TGpu gpu, int version, int[] indices, int vertexCount)
    {
        public readonly TGpu Gpu = gpu;
        public int Version = version;
        public readonly int[] Indices = indices;
        public readonly int VertexCount = vertexCount;
        public long LastUsed;
    }

    readonly IMeshUploader<TGpu> uploader;
    readonly Dictionary<int, Entry> entries = new();
    readonly Dictionary<int, int> broken = new();
    long frame;

    public MeshCache(IMeshUploader<TGpu> uploader) { this.uploader = uploader; }

    /// <summary>Where damaged meshes are reported.</summary>
    public Log? Log { get; set; }
    public int Count => entries.Count;
    public long Frame => frame;

    /// <summary>Starts a frame: what is prepared from now on counts as drawn in it.</summary>
    public void BeginFrame() => frame++;

    /// <summary>Ends a frame; every <see cref="EvictionInterval"/> frames, frees what has gone unused.</summary>
    public void EndFrame()
    {
        if (frame % EvictionInterval == 0) Evict();
    }

    /// <summary>The mesh on the GPU as it is now, uploaded or refreshed as needed; null if it cannot be drawn.</summary>
    public TGpu? Prepare(Mesh m)
    {
        if (entries.TryGetValue(m.Id, out var e))
        {
            e.LastUsed = frame;
            if (e.Version == m.Version) return e.Gpu;
            // The same index array and vertex count: the buffers fit, only their contents changed.
            if (ReferenceEquals(e.Indices, m.Indices) && e.VertexCount == m.VertexCount)
            {
                uploader.Refresh(e.Gpu, m);
                e.Version = m.Version;
                return e.Gpu;
            }
            uploader.Free(e.Gpu);
            entries.Remove(m.Id);
        }
        if (broken.TryGetValue(m.Id, out int bad) && bad == m.Version) return null;
        var gpu = m.VertexCount == 0 ? null : uploader.Upload(m);
        if (gpu == null)
        {
            if (m.VertexCount == 0) return null;
            broken[m.Id] = m.Version;
            Log?.Error($"mesh '{m.Name}' (id {m.Id}) has an index past its {m.VertexCount} vertices; not drawn");
            return null;
        }
        broken.Remove(m.Id);
        entries[m.Id] = new Entry(gpu, m.Version, m.Indices, m.VertexCount) { LastUsed = frame };
        return gpu;
    }

    public bool Holds(Mesh m) => entries.ContainsKey(m.Id);

    void Evict()
    {
        List<int>? stale = null;
        foreach (var (id, e) in entries)
            if (frame - e.LastUsed > EvictAfterFrames) (stale ??= new()).Add(id);
        if (stale == null) return;
        foreach (int id in stale) { uploader.Free(entries[id].Gpu); entries.Remove(id); }
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) uploader.Free(e.Gpu);
        entries.Clear();
    }
}
