namespace Terminus.Game.World;

/// <summary>One thing wrong in a content file: where (a JSON path such as $.roads[3].from) and what.</summary>
public readonly record struct ContentFault(string Path, string Message)
{
    public override string ToString() => $"{Path}: {Message}";
}

/// <summary>A content file that cannot be used (city, roads, a level, stations, menu texts); lists every fault found in it, so one run shows them all.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, IReadOnlyList<ContentFault> faults)
        : base(Describe(file, faults))
    {
        File = file;
        Faults = faults;
    }

    /// <summary>A file with one fault, found by a check that looks past its fields (where a route runs, say).</summary>
    public ContentException(string file, string path, string message) : this(file, new[] { new ContentFault(path, message) }) { }

    public string File { get; }
    public IReadOnlyList<ContentFault> Faults { get; }

    static string Describe(string file, IReadOnlyList<ContentFault> faults)
    {
        var lines = new System.Text.StringBuilder();
        lines.Append(file).Append(": ").Append(faults.Count).Append(faults.Count == 1 ? " fault" : " faults");
        foreach (var f in faults) lines.Append('\n').Append("  ").Append(file).Append(' ').Append(f.Path).Append(": ").Append(f.Message);
        return lines.ToString();
    }
}
