using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Terminus.Engine;
using RlMesh = Raylib_cs.Mesh;

namespace Terminus.Desktop;

/// <summary>
/// Engine meshes as GPU buffers, keyed by the mesh object: uploaded once, again when the version moves
/// (in place for dynamic meshes of the same size), freed when long unused.
/// </summary>
public sealed unsafe class MeshCache : IDisposable
{
    public sealed class Entry
    {
        public RlMesh Gpu { get; set; }
        public int Version { get; set; }
        public int VertexCount { get; set; }
        public bool Dynamic { get; set; }
        /// <summary>Some vertex colour is not fully opaque, so the surface may show what is behind it.</summary>
        public bool SeeThrough { get; set; }
        /// <summary>Where the mesh's indices start in the bound index buffer (it may share its buffers with others).</summary>
        public int IndexOffset { get; set; }
        internal Block? Shared { get; set; }
    }

    /// <summary>One vertex array and its two buffers holding several still meshes, freed when the last of them goes.</summary>
    internal sealed class Block(RlMesh gpu, int users)
    {
        public RlMesh Gpu { get; } = gpu;
        public int Users { get; set; } = users;
    }

    /// <summary>A mesh's place in a shared block: its first vertex and its first index there.</summary>
    public readonly record struct Placement(Mesh Mesh, int FirstVertex, int FirstIndex);

    readonly GpuCache<Mesh, Entry> cache;
    // Meshes whose arrays went after upload cannot be uploaded again, so their copies stay while the mesh lives,
    // out of view or not, and go at the first sweep after the mesh has been collected.
    readonly ConditionalWeakTable<Mesh, Entry> released = new();
    readonly List<(WeakReference<Mesh> Mesh, Entry Gpu)> releasedCopies = new();

    public MeshCache() => cache = new GpuCache<Mesh, Entry>(Upload, Free, Refresh);

    public int Count => cache.Count + releasedCopies.Count;
    public int ReleasedCount => releasedCopies.Count;
    public int RetiredCount => cache.RetiredCount;
    /// <summary>Shared buffer sets held now (for the memory census).</summary>
    public int BlockCount { get; private set; }
    public int Uploads { get; private set; }
    /// <summary>Vertex and index bytes handed to the driver by all uploads (for the memory census).</summary>
    public static long UploadedBytes { get; private set; }

    public void BeginFrame() => cache.BeginFrame();

    /// <summary>The scene changed: the copies stop holding their meshes, so the old scene can be collected.</summary>
    public void Retire() => cache.Retire();

    /// <summary>The GPU mesh, or null for a mesh with nothing to draw.</summary>
    public Entry? Get(Mesh mesh)
    {
        if (mesh.IndexCount < 3 || mesh.VertexCount == 0) return null;
        if (mesh.VertexDataReleased) return released.TryGetValue(mesh, out var kept) ? kept : null;
        if (broken.Contains(mesh)) return null;
        var e = cache.Get(mesh);
        if (e != null && mesh.ReleaseAfterUpload && !mesh.Dynamic && cache.Detach(mesh, out e))
        {
            released.Add(mesh, e);
            releasedCopies.Add((new WeakReference<Mesh>(mesh), e));
            mesh.ReleaseVertexData();
        }
        return e;
    }

    /// <summary>
    /// Uploads every mesh of <paramref name="scene"/> built to be let go once on the GPU (the merged city) and lets go
    /// of its arrays, so no vertex waits in managed memory to be drawn and none waits there for a collection after.
    /// </summary>
    public int UploadReleasable(Scene scene)
    {
        var renderers = scene.FindAll<MeshRenderer>();
        FreeReleasedOutside(renderers);
        var pending = new List<Mesh>();
        var seen = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        foreach (var r in renderers)
        {
            // The stand-in drawn from afar too: it is the same kind of still, let-go mesh.
            if (Shareable(r.Mesh) && seen.Add(r.Mesh!)) pending.Add(r.Mesh!);
            if (Shareable(r.FarMesh) && seen.Add(r.FarMesh!)) pending.Add(r.FarMesh!);
        }
        int n = 0;
        foreach (var block in PlanBlocks(pending))
        {
            UploadBlock(block);
            n += block.Count;
        }
        return n;
    }

    bool Shareable(Mesh? m) => m is { ReleaseAfterUpload: true, Dynamic: false, VertexDataReleased: false, IndexCount: >= 3, VertexCount: > 0 }
        && !broken.Contains(m) && !cache.TryPeek(m, out _) && IndicesValid(m);

    /// <summary>
    /// Groups still meshes into shared blocks: meshes of one vertex layout, in the order given (a city cell's
    /// pieces and its stand-ins side by side), as many as their 16-bit indices can reach together.
    /// </summary>
    public static List<List<Placement>> PlanBlocks(IReadOnlyList<Mesh> meshes)
    {
        var blocks = new List<List<Placement>>();
        var open = new Dictionary<(bool Colours, bool TexCoords), (List<Placement> Block, int Vertices, int Indices)>();
        foreach (var m in meshes)
        {
            var layout = (m.Colors != null, !m.TexCoordsUnused);
            int indices = m.IndexCount / 3 * 3;
            if (!open.TryGetValue(layout, out var o) || o.Vertices + m.VertexCount > ushort.MaxValue)
            {
                o = (new List<Placement>(), 0, 0);
                blocks.Add(o.Block);
            }
            o.Block.Add(new Placement(m, o.Vertices, o.Indices));
            open[layout] = (o.Block, o.Vertices + m.VertexCount, o.Indices + indices);
        }
        return blocks;
    }

    /// <summary>Writes a block's vertices one mesh after another and each mesh's indices moved to its first vertex.</summary>
    public static void PackBlock(IReadOnlyList<Placement> block, Span<byte> vertices, Span<ushort> indices)
    {
        var first = block[0].Mesh;
        bool texCoords = !first.TexCoordsUnused;
        int stride = PackedStride(first.Colors != null, texCoords);
        foreach (var (m, firstVertex, firstIndex) in block)
        {
            Pack(m, texCoords, vertices.Slice(firstVertex * stride, m.VertexCount * stride));
            int count = m.IndexCount / 3 * 3;
            for (int i = 0; i < count; i++) indices[firstIndex + i] = (ushort)(m.Indices[i] + firstVertex);
        }
    }

    void UploadBlock(List<Placement> block)
    {
        var first = block[0].Mesh;
        bool colours = first.Colors != null, texCoords = !first.TexCoordsUnused;
        int stride = PackedStride(colours, texCoords);
        var last = block[^1];
        int vertexCount = last.FirstVertex + last.Mesh.VertexCount;
        int indexCount = last.FirstIndex + last.Mesh.IndexCount / 3 * 3;
        nuint vertexBytes = (nuint)(vertexCount * stride), indexBytes = (nuint)(indexCount * 2);
        UploadedBytes += (long)vertexBytes + (long)indexBytes;
        // The staging runs live only for the upload: the driver keeps its own copy.
        byte* staging = (byte*)NativeMemory.Alloc(vertexBytes + indexBytes);
        RlMesh gpu;
        try
        {
            var ix = (ushort*)(staging + vertexBytes);
            PackBlock(block, new Span<byte>(staging, (int)vertexBytes), new Span<ushort>(ix, indexCount));
            gpu = LoadPacked(staging, (int)vertexBytes, ix, indexCount, stride, colours, texCoords);
        }
        finally
        {
            NativeMemory.Free(staging);
        }
        gpu.VertexCount = vertexCount;
        gpu.TriangleCount = indexCount / 3;
        var shared = new Block(gpu, block.Count);
        BlockCount++;
        foreach (var (m, _, firstIndex) in block)
        {
            Uploads++;
            // From the spares the last scene's entries went back to: made anew at every load, they piled up there.
            var e = spareEntries.TryPop(out var spare) ? spare : new Entry();
            e.Gpu = new RlMesh { VaoId = gpu.VaoId, VertexCount = m.VertexCount, TriangleCount = m.IndexCount / 3 };
            e.Version = m.Version;
            e.VertexCount = m.VertexCount;
            e.Dynamic = false;
            e.SeeThrough = SeeThrough(m);
            e.IndexOffset = firstIndex;
            e.Shared = shared;
            released.Add(m, e);
            releasedCopies.Add((new WeakReference<Mesh>(m), e));
            m.ReleaseVertexData();
        }
    }

    /// <summary>
    /// Makes ready, without uploading, the cache's room for every other mesh of <paramref name="scene"/>, shown or
    /// hidden: the first sight of a car's indicator or a passenger's arm mid-play makes no garbage. Uploading them all
    /// at the load would hold a few thousand small copies the player may never come near (some 16 MB on level 10).
    /// </summary>
    public int ReserveForScene(Scene scene)
    {
        var meshes = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        foreach (var r in scene.FindAll<MeshRenderer>())
        {
            if (Drawable(r.Mesh)) meshes.Add(r.Mesh!);
            if (Drawable(r.FarMesh)) meshes.Add(r.FarMesh!);
        }
        cache.Reserve(meshes.Count);
        while (spareEntries.Count < meshes.Count) spareEntries.Push(new Entry());
        // Every entry in use may be freed at a sweep: room for them all, or the store of spares grows there.
        spareEntries.EnsureCapacity(spareEntries.Count + cache.Count + releasedCopies.Count);
        return meshes.Count;
    }

    static bool Drawable(Mesh? mesh) =>
        mesh != null && mesh.IndexCount >= 3 && mesh.VertexCount > 0 && !mesh.VertexDataReleased && !mesh.ReleaseAfterUpload;

    // Entries made ahead and entries freed, for the next upload.
    readonly Stack<Entry> spareEntries = new();

    // The last scene's city cannot be drawn again (its arrays are gone and its scene with them): its copies go before
    // the new city is uploaded, so the two are never held together and the new one reuses the memory the old one had.
    void FreeReleasedOutside(List<MeshRenderer> renderers)
    {
        var drawn = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        foreach (var r in renderers)
        {
            if (r.Mesh is { VertexDataReleased: true } m) drawn.Add(m);
            if (r.FarMesh is { VertexDataReleased: true } f) drawn.Add(f);
        }
        for (int i = releasedCopies.Count - 1; i >= 0; i--)
        {
            var (weak, gpu) = releasedCopies[i];
            bool alive = weak.TryGetTarget(out var mesh);
            if (alive && drawn.Contains(mesh!)) continue;
            if (alive) released.Remove(mesh!);
            Free(gpu);
            releasedCopies.RemoveAt(i);
        }
    }

    // A dynamic mesh that keeps its size is rewritten in its buffers; any other change is uploaded afresh.
    static bool Refresh(Mesh mesh, Entry e)
    {
        if (e.Version == mesh.Version) return true;
        if (!(e.Dynamic && mesh.Dynamic && e.VertexCount == mesh.Positions.Length && e.Gpu.TriangleCount == mesh.Indices.Length / 3)) return false;
        UpdateInPlace(e, mesh);
        e.Version = mesh.Version;
        e.SeeThrough = SeeThrough(mesh);
        return true;
    }

    // Meshes whose indices point past their vertices: drawing one would read outside its buffers.
    readonly HashSet<Mesh> broken = new(ReferenceEqualityComparer.Instance);

    static bool IndicesValid(Mesh mesh)
    {
        int n = mesh.Positions.Length;
        foreach (var i in mesh.Indices)
            if (i >= n) return false;
        return true;
    }

    Entry? Upload(Mesh mesh)
    {
        if (!IndicesValid(mesh))
        {
            broken.Add(mesh);
            Terminus.Engine.Log.Warn($"mesh {mesh.Name} has indices past its {mesh.Positions.Length} vertices; it is not drawn");
            return null;
        }
        Uploads++;
        var gpu = mesh.Dynamic ? UploadSeparate(mesh) : UploadPacked(mesh);
        var e = spareEntries.TryPop(out var spare) ? spare : new Entry();
        e.Gpu = gpu;
        e.Version = mesh.Version;
        e.VertexCount = mesh.Positions.Length;
        e.Dynamic = mesh.Dynamic;
        e.SeeThrough = SeeThrough(mesh);
        return e;
    }

    // A mesh rewritten in place keeps one buffer per attribute, as raylib lays them out.
    static RlMesh UploadSeparate(Mesh mesh)
    {
        int n = mesh.Positions.Length;
        var gpu = new RlMesh { VertexCount = n, TriangleCount = mesh.Indices.Length / 3 };
        gpu.Vertices = (float*)Copy(MemoryMarshal.AsBytes(mesh.Positions.AsSpan()));
        gpu.Normals = (float*)Copy(MemoryMarshal.AsBytes(mesh.Normals.AsSpan()));
        gpu.TexCoords = (float*)Copy(MemoryMarshal.AsBytes(mesh.Uvs.AsSpan()));
        if (mesh.Colors != null) gpu.Colors = (byte*)Copy(MemoryMarshal.AsBytes(mesh.Colors.AsSpan()));
        gpu.Indices = (ushort*)Copy(MemoryMarshal.AsBytes(mesh.Indices.AsSpan(0, gpu.TriangleCount * 3)));
        Raylib_cs.Raylib.UploadMesh(ref gpu, true);
        UploadedBytes += n * 36L + gpu.TriangleCount * 6L;
        // The GPU holds the vertices now; the draw only needs to know the mesh is indexed.
        FreeArray(ref gpu.Vertices);
        FreeArray(ref gpu.Normals);
        FreeArray(ref gpu.TexCoords);
        if (gpu.Colors != null) { Raylib_cs.Raylib.MemFree(gpu.Colors); gpu.Colors = null; }
        // The draw takes the indices from the GPU and only checks that the mesh has some; unloading frees the pointer.
        gpu.Indices = (ushort*)Raylib_cs.Raylib.MemRealloc(gpu.Indices, 2);
        return gpu;
    }

    // Attribute slots every program is linked with (raylib binds these names to these numbers).
    const uint PositionSlot = 0, TexCoordSlot = 1, NormalSlot = 2, ColorSlot = 3;
    const int GlByte = 0x1400, GlUnsignedByte = 0x1401, GlFloat = 0x1406;
    // Raylib's count of vertex buffer slots per mesh, which unloading walks.
    const int MeshBufferSlots = 9;

    /// <summary>Bytes one vertex of a still mesh takes on the GPU: position, normal, and colour and texture coordinates where it has them.</summary>
    public static int PackedStride(bool colours, bool texCoords) => 12 + 4 + (colours ? 4 : 0) + (texCoords ? 8 : 0);

    /// <summary>
    /// Writes a still mesh's vertices as one interleaved run: the position as three floats, the normal as four
    /// normalized signed bytes, the colour as four bytes, the texture coordinates as two floats. The shaders read the
    /// same names; the bytes expand to the same values in the vertex fetch.
    /// </summary>
    public static void Pack(Mesh mesh, bool texCoords, Span<byte> into)
    {
        bool colours = mesh.Colors != null;
        int stride = PackedStride(colours, texCoords);
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        for (int i = 0; i < positions.Length; i++)
        {
            var v = into.Slice(i * stride, stride);
            MemoryMarshal.Write(v, positions[i]);
            var nr = normals[i];
            v[12] = (byte)NormalByte(nr.X);
            v[13] = (byte)NormalByte(nr.Y);
            v[14] = (byte)NormalByte(nr.Z);
            v[15] = 0;
            int at = 16;
            if (colours) { MemoryMarshal.Write(v[at..], mesh.Colors![i]); at += 4; }
            if (texCoords) MemoryMarshal.Write(v[at..], mesh.Uvs[i]);
        }
    }

    /// <summary>A normal's component as the signed byte that reads back nearest to it (byte / 127).</summary>
    public static sbyte NormalByte(float c) => (sbyte)Math.Clamp(MathF.Round(c * 127f), -127f, 127f);

    static RlMesh UploadPacked(Mesh mesh)
    {
        int n = mesh.Positions.Length;
        int indexCount = mesh.Indices.Length / 3 * 3;
        bool colours = mesh.Colors != null;
        bool texCoords = !mesh.TexCoordsUnused;
        int stride = PackedStride(colours, texCoords);
        // The staging run lives only for the upload: the driver keeps its own copy.
        nuint bytes = (nuint)(n * stride);
        UploadedBytes += (long)bytes + indexCount * 2L;
        byte* staging = (byte*)NativeMemory.Alloc(Math.Max(1, bytes));
        RlMesh gpu;
        try
        {
            Pack(mesh, texCoords, new Span<byte>(staging, (int)bytes));
            fixed (ushort* ix = mesh.Indices) gpu = LoadPacked(staging, (int)bytes, ix, indexCount, stride, colours, texCoords);
        }
        finally
        {
            NativeMemory.Free(staging);
        }
        gpu.VertexCount = n;
        gpu.TriangleCount = indexCount / 3;
        return gpu;
    }

    static RlMesh LoadPacked(byte* vertices, int vertexBytes, ushort* indices, int indexCount, int stride, bool colours, bool texCoords)
    {
        var gpu = new RlMesh();
        gpu.VaoId = Raylib_cs.Rlgl.LoadVertexArray();
        Raylib_cs.Rlgl.EnableVertexArray(gpu.VaoId);
        gpu.VboId = (uint*)Raylib_cs.Raylib.MemAlloc(MeshBufferSlots * sizeof(uint));
        gpu.VboId[0] = Raylib_cs.Rlgl.LoadVertexBuffer(vertices, vertexBytes, false);
        Raylib_cs.Rlgl.SetVertexAttribute(PositionSlot, 3, GlFloat, false, stride, 0);
        Raylib_cs.Rlgl.EnableVertexAttribute(PositionSlot);
        Raylib_cs.Rlgl.SetVertexAttribute(NormalSlot, 4, GlByte, true, stride, 12);
        Raylib_cs.Rlgl.EnableVertexAttribute(NormalSlot);
        int at = 16;
        if (colours)
        {
            Raylib_cs.Rlgl.SetVertexAttribute(ColorSlot, 4, GlUnsignedByte, true, stride, at);
            Raylib_cs.Rlgl.EnableVertexAttribute(ColorSlot);
            at += 4;
        }
        else Raylib_cs.Rlgl.DisableVertexAttribute(ColorSlot);
        if (texCoords)
        {
            Raylib_cs.Rlgl.SetVertexAttribute(TexCoordSlot, 2, GlFloat, false, stride, at);
            Raylib_cs.Rlgl.EnableVertexAttribute(TexCoordSlot);
        }
        else Raylib_cs.Rlgl.DisableVertexAttribute(TexCoordSlot);
        gpu.VboId[1] = Raylib_cs.Rlgl.LoadVertexBufferElement(indices, indexCount * 2, false);
        Raylib_cs.Rlgl.DisableVertexArray();
        // The draw takes the indices from the GPU and only checks that the mesh has some; unloading frees the pointer.
        gpu.Indices = (ushort*)Raylib_cs.Raylib.MemAlloc(2);
        return gpu;
    }

    static bool SeeThrough(Mesh mesh)
    {
        if (mesh.Colors == null) return false;
        foreach (var c in mesh.Colors)
            if (c.A < 255) return true;
        return false;
    }

    static void FreeArray(ref float* p)
    {
        if (p == null) return;
        Raylib_cs.Raylib.MemFree(p);
        p = null;
    }

    static void* Copy(ReadOnlySpan<byte> bytes)
    {
        void* p = Raylib_cs.Raylib.MemAlloc((uint)Math.Max(1, bytes.Length));
        bytes.CopyTo(new Span<byte>(p, bytes.Length));
        return p;
    }

    static void UpdateInPlace(Entry e, Mesh mesh)
    {
        // Buffer order as uploaded: 0 positions, 1 texcoords, 2 normals, 3 colours.
        fixed (Vector3* p = mesh.Positions) Raylib_cs.Raylib.UpdateMeshBuffer(e.Gpu, 0, p, mesh.Positions.Length * 12, 0);
        fixed (Vector2* t = mesh.Uvs) Raylib_cs.Raylib.UpdateMeshBuffer(e.Gpu, 1, t, mesh.Uvs.Length * 8, 0);
        fixed (Vector3* nr = mesh.Normals) Raylib_cs.Raylib.UpdateMeshBuffer(e.Gpu, 2, nr, mesh.Normals.Length * 12, 0);
        if (mesh.Colors != null && e.Gpu.VboId[3] != 0)
            fixed (Rgba* c = mesh.Colors) Raylib_cs.Raylib.UpdateMeshBuffer(e.Gpu, 3, c, mesh.Colors.Length * 4, 0);
    }

    void Free(Entry e)
    {
        if (e.Shared is { } block)
        {
            // The block's buffers go with the last mesh drawn from them.
            e.Shared = null;
            if (--block.Users == 0)
            {
                Raylib_cs.Raylib.UnloadMesh(block.Gpu);
                BlockCount--;
            }
        }
        else Raylib_cs.Raylib.UnloadMesh(e.Gpu);
        e.Gpu = default;
        e.IndexOffset = 0;
        spareEntries.Push(e);
    }

    public void Sweep(long unusedFrames)
    {
        cache.Sweep(unusedFrames);
        for (int i = releasedCopies.Count - 1; i >= 0; i--)
        {
            if (releasedCopies[i].Mesh.TryGetTarget(out _)) continue;
            Free(releasedCopies[i].Gpu);
            releasedCopies.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        cache.Dispose();
        foreach (var (_, gpu) in releasedCopies) Free(gpu);
        releasedCopies.Clear();
        released.Clear();
    }
}
