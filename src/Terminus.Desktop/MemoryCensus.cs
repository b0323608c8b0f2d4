/*
 * Builds a one-line report of the process's memory, in megabytes, for one scene. Describe appends
 * its sources in turn: the kernel's mapping list, the collector's figures, the C allocator's
 * counters on Linux, then the arrays reached by walking the scene tree. A source that cannot be
 * read is left out or shows zero, so the rest still prints. Describe does not check Wanted itself;
 * that is up to its caller.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Terminus.Engine;

namespace Terminus.Desktop;

/// <summary>
/// Where the resident memory goes: the process's mappings by kind, the managed heap after a compacting collection,
/// the C heap, and the vertex and pixel arrays the scene still holds. Off unless TERMINUS_MEMORY is set; it is
/// written to the log once the scene has settled after each load.
/// </summary>
public static partial class MemoryCensus
{
    /// <summary>
    /// Read once, when the class is first used; any non-empty value turns it on, even "0".
    /// </summary>
    public static bool Wanted { get; } = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("TERMINUS_MEMORY"));

    [StructLayout(LayoutKind.Sequential)]
    struct MallInfo2
    {
        /// <summary>
        /// The C library fills this by position, so the order and the pointer-sized width of the
        /// fields must stay as they are.
        /// </summary>
        public nuint Arena, Ordblks, Smblks, Hblks, Hblkhd, Usmblks, Fsmblks, Uordblks, Fordblks, Keepcost;
    }

    [LibraryImport("libc", EntryPoint = "mallinfo2")]
    private static partial MallInfo2 MallInfo();

    public static string Describe(Scene scene)
    {
        var sb = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        sb.Append(inv, $"memory census, scene {scene.Name}:");
        foreach (var (kind, rss) in Mappings()) sb.Append(inv, $" {kind} {rss / 1024.0:0.0}");
        // This reports on the latest collection and starts none, so the figures are only as fresh
        // as that collection.
        var gc = GC.GetGCMemoryInfo(GCKind.Any);
        sb.Append(inv, $"; managed heap {Mb(gc.HeapSizeBytes)}, fragmented {Mb(gc.FragmentedBytes)}, committed {Mb(gc.TotalCommittedBytes)}, gens");
        // The entries are generations 0, 1 and 2, then the large object heap and the pinned object
        // heap.
        for (int i = 0; i < gc.GenerationInfo.Length; i++) sb.Append(inv, $" {Mb(gc.GenerationInfo[i].SizeAfterBytes)}");
        if (OperatingSystem.IsLinux())
        {
            try
            {
                var m = MallInfo();
                sb.Append(inv, $"; C heap in use {Mb((long)m.Uordblks)}, free {Mb((long)m.Fordblks)}, own maps {Mb((long)m.Hblkhd)}, arenas {Mb((long)m.Arena)}");
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
        var meshes = new Dictionary<string, (int Count, long Bytes)>();
        var pictures = new Dictionary<string, (int Count, long Bytes)>();
        // Compared by reference, so a mesh or picture shared by many renderers is counted once.
        var seenMeshes = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        var seenPictures = new HashSet<Picture>(ReferenceEqualityComparer.Instance);
        foreach (var root in scene.Roots) Walk(root, meshes, pictures, seenMeshes, seenPictures);
        sb.Append("; kept vertex arrays");
        // Only the twelve largest groups are printed, each as name:count/megabytes.
        foreach (var (name, (count, bytes)) in meshes.OrderByDescending(kv => kv.Value.Bytes).Take(12)) sb.Append(inv, $" {name}:{count}/{Mb(bytes)}");
        sb.Append("; kept pixels");
        foreach (var (name, (count, bytes)) in pictures.OrderByDescending(kv => kv.Value.Bytes).Take(12)) sb.Append(inv, $" {name}:{count}/{Mb(bytes)}");
        return sb.ToString();
    }

    static string Mb(long bytes) => (bytes / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture);

    static void Walk(GameObject o, Dictionary<string, (int, long)> meshes, Dictionary<string, (int, long)> pictures,
        HashSet<Mesh> seenMeshes, HashSet<Picture> seenPictures)
    {
        foreach (var c in o.Components)
        {
            if (c is not MeshRenderer r) continue;
            if (r.Mesh is { } m && seenMeshes.Add(m))
            {
                // 24 bytes are a position and a normal, 8 the texture coordinates, 4 a colour, 2
                // an index: 4 vertices without colours and 6 indices give 96 + 32 + 12 = 140.
                long bytes = m.Positions.Length * 24L + m.Uvs.Length * 8L + (m.Colors?.Length ?? 0) * 4L + m.Indices.Length * 2L;
                Add(meshes, Owner(m.Name) + (m.ReleaseAfterUpload ? "+release" : "") + (m.VertexDataReleased ? "+gone" : ""), bytes);
            }
            if (r.Material?.MainTexture is { } p && seenPictures.Add(p)) Add(pictures, Owner(p.Name), p.Pixels.Length);
        }
        foreach (var child in o.Children) Walk(child, meshes, pictures, seenMeshes, seenPictures);
    }

    static string Owner(string name)
    {
        // Groups by the text before the first separator: "car-door" counts under "car", while a
        // name that starts with a separator stays whole.
        int cut = name.IndexOfAny([' ', '-', '_', ':', '/']);
        return cut > 0 ? name[..cut] : name;
    }

    static void Add(Dictionary<string, (int Count, long Bytes)> into, string key, long bytes)
    {
        // A missing key leaves (0, 0), so the first item needs no special case.
        into.TryGetValue(key, out var was);
        into[key] = (was.Count + 1, was.Bytes + bytes);
    }

    /// <summary>Resident kilobytes by kind of mapping: anonymous, the C heap, the shader compiler's library, other files.</summary>
    static List<(string Kind, long Kb)> Mappings()
    {
        var by = new Dictionary<string, long>();
        // Carried from a mapping's header line to the Rss line below it, which has no path of its
        // own.
        string kind = "anon";
        try
        {
            foreach (var line in File.ReadLines("/proc/self/smaps"))
            {
                if (IsHeader(line))
                {
                    // At most six parts, so a path with spaces stays whole in the last one.
                    var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                    var path = parts.Length > 5 ? parts[5].Trim() : "";
                    // "[heap]" is tested before the general '[' case, which takes the likes of
                    // "[stack]".
                    kind = path.Length == 0 ? "anon" : path == "[heap]" ? "heap" : path.Contains("libLLVM", StringComparison.Ordinal) ? "llvm"
                        : path.Contains("memfd:doublemapper", StringComparison.Ordinal) ? "jit" : path.StartsWith('[') ? "other" : "files";
                }
                else if (line.StartsWith("Rss:", StringComparison.Ordinal))
                {
                    by.TryGetValue(kind, out var was);
                    by[kind] = was + long.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
                }
            }
        }
        catch (IOException) { }
        var list = by.Select(kv => (kv.Key, kv.Value)).OrderByDescending(x => x.Value).ToList();
        // The total goes in after the sort so that it leads; without the smaps file it is the only
        // entry, at 0.
        list.Insert(0, ("rss", by.Values.Sum()));
        return list;
    }

    static readonly System.Buffers.SearchValues<char> Hex = System.Buffers.SearchValues.Create("0123456789abcdef");

    static bool IsHeader(string line)
    {
        // A header such as "7f10-7f20 r-xp" has hex digits, then a dash before the first space;
        // "Rss: 12 kB" has no dash.
        int dash = line.IndexOf('-');
        int space = line.IndexOf(' ');
        return dash > 0 && space > dash && !line.AsSpan(0, dash).ContainsAnyExcept(Hex);
    }
}
