/*
 * Turns JSON text into typed values while gathering faults, so one pass over a file can report
 * many mistakes. A caller parses the text, walks the resulting element with the typed readers,
 * passing along the path of each object, and calls ThrowIfFaulty at the end. A reader that meets a
 * bad value records a fault and still returns something, so reading can go on. Returned values
 * therefore count only once ThrowIfFaulty has passed.
 */
using System.Globalization;
using System.Text.Json;

namespace Terminus.Game.World;

/// <summary>
/// Reads a JSON content file field by field, collecting every fault with its JSON path instead of stopping
/// at the first; <see cref="ThrowIfFaulty"/> then reports them all at once.
/// </summary>
public sealed class ContentReader
{
    readonly List<ContentFault> faults = new();

    /// <summary>
    /// The name only labels the faults; the text itself is handed to Parse.
    /// </summary>
    public ContentReader(string file) => File = file;

    public string File { get; }
    public IReadOnlyList<ContentFault> Faults => faults;

    /// <summary>
    /// Records without throwing, and is public so callers can add findings of their own to the same
    /// report.
    /// </summary>
    public void Fault(string path, string message) => faults.Add(new ContentFault(path, message));

    public void ThrowIfFaulty()
    {
        // The array is a snapshot, so faults added later do not change an exception already
        // thrown.
        if (faults.Count > 0) throw new ContentException(File, faults.ToArray());
    }

    /// <param name="lenient">Allow comments and trailing commas (files people write by hand, such as the levels).</param>
    public JsonElement? Parse(string text, bool lenient = false)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, lenient ? new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true } : default);
            // The document is disposed on return and its elements become unusable with it; the
            // clone stays valid on its own.
            return doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            // LineNumber counts from zero, hence the + 1. Broken text has no JSON path, so the
            // line takes its place.
            Fault($"line {(e.LineNumber ?? 0) + 1}", $"not valid JSON ({e.Message})");
            return null;
        }
    }

    /// <summary>True if the element is an object; reports keys that are not in <paramref name="known"/>.</summary>
    public bool ObjectWith(JsonElement e, string path, params string[] known)
    {
        if (e.ValueKind != JsonValueKind.Object) { Fault(path, $"should be an object, not {Kind(e)}"); return false; }
        // An unknown key is a fault, which catches misspellings, but the result is still true so
        // the known fields get read too. Names must match in case. System.Array is spelled out
        // because this class has a method called Array.
        foreach (var p in e.EnumerateObject())
            if (System.Array.IndexOf(known, p.Name) < 0) Fault($"{path}.{p.Name}", $"unknown key '{p.Name}'");
        return true;
    }

    /// <summary>True if the element is an object, whatever keys it has.</summary>
    public bool IsObject(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.Object) return true;
        Fault(path, $"should be an object, not {Kind(e)}");
        return false;
    }

    /// <summary>
    /// Looks a key up and faults its absence only when required. A key holding null counts as
    /// present, so it reaches the caller's type check and is faulted there even if the field is
    /// optional. The kind is tested first because TryGetProperty throws on anything but an object.
    /// </summary>
    JsonElement? Field(JsonElement obj, string path, string key, bool required)
    {
        if (obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(key, out var v)) return v;
        if (required) Fault($"{path}.{key}", "is missing");
        return null;
    }

    /// <summary>
    /// Leaving out the fallback makes the field required. A missing or mistyped field yields the
    /// fallback, or 0 without one, and the fallback itself is not checked against the range.
    /// </summary>
    public float Number(JsonElement obj, string path, string key, float? fallback = null, float min = float.MinValue, float max = float.MaxValue)
    {
        var v = Field(obj, path, key, fallback == null);
        if (v == null) return fallback ?? 0;
        if (v.Value.ValueKind != JsonValueKind.Number) { Fault($"{path}.{key}", $"should be a number, not {Kind(v.Value)}"); return fallback ?? 0; }
        return Number(v.Value, $"{path}.{key}", min, max);
    }

    public int WholeNumber(JsonElement obj, string path, string key, int? fallback = null, int min = int.MinValue, int max = int.MaxValue)
    {
        var v = Field(obj, path, key, fallback == null);
        if (v == null) return fallback ?? 0;
        // TryGetInt32 throws on other kinds, so the kind test must come first. It refuses
        // fractions and values beyond int, such as 2.5 or 3000000000.
        if (v.Value.ValueKind != JsonValueKind.Number || !v.Value.TryGetInt32(out int i))
        {
            Fault($"{path}.{key}", $"should be a whole number, not {Kind(v.Value)}");
            return fallback ?? 0;
        }
        // The value is returned even when out of range; the recorded fault is what stops the file
        // from being used.
        if (i < min || i > max) Fault($"{path}.{key}", $"{i} is outside {min}..{max}");
        return i;
    }

    /// <summary>
    /// A fallback covers a missing key only: a key that is there but blank is still faulted by the
    /// overload below.
    /// </summary>
    public string Text(JsonElement obj, string path, string key, string? fallback = null)
    {
        var v = Field(obj, path, key, fallback == null);
        if (v == null) return fallback ?? "";
        if (v.Value.ValueKind != JsonValueKind.String) { Fault($"{path}.{key}", $"should be text, not {Kind(v.Value)}"); return fallback ?? ""; }
        return Text(v.Value, $"{path}.{key}");
    }

    /// <summary>An element that must be text with something in it (not only spaces).</summary>
    public string Text(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.String) { Fault(path, $"should be text, not {Kind(e)}"); return ""; }
        var s = e.GetString() ?? "";
        if (s.Length == 0) Fault(path, "is empty");
        else if (string.IsNullOrWhiteSpace(s)) Fault(path, "holds only spaces");
        return s;
    }

    /// <summary>An element that must be a number in [min, max].</summary>
    public float Number(JsonElement e, string path, float min = float.MinValue, float max = float.MaxValue)
    {
        // A number such as 1e400 can parse to infinity, which the finite test turns into a fault.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d) || !double.IsFinite(d)) { Fault(path, $"should be a number, not {Kind(e)}"); return 0; }
        float f = (float)d;
        // Compared after narrowing to float, so a 0.1 in the file equals a minimum of 0.1f; as a
        // double it would fall just below it. A value too big for float becomes infinity and fails
        // the default maximum.
        if (f < min || f > max) Fault(path, $"{Show(f)} is outside {Show(min)}..{Show(max)}");
        return f;
    }

    /// <summary>
    /// The field is optional by design, so a missing key gives the fallback silently. Text such as
    /// "true" is a fault.
    /// </summary>
    public bool Flag(JsonElement obj, string path, string key, bool fallback)
    {
        var v = Field(obj, path, key, false);
        if (v == null) return fallback;
        if (v.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.Value.GetBoolean();
        Fault($"{path}.{key}", $"should be true or false, not {Kind(v.Value)}");
        return fallback;
    }

    /// <summary>The items of an array field, each with its path; none if missing or not an array.</summary>
    public IEnumerable<(JsonElement Item, string Path)> Array(JsonElement obj, string path, string key, bool required = true)
    {
        var v = Field(obj, path, key, required);
        if (v == null) yield break;
        if (v.Value.ValueKind != JsonValueKind.Array) { Fault($"{path}.{key}", $"should be a list, not {Kind(v.Value)}"); yield break; }
        int i = 0;
        // The index goes into the path, so the fourth item of roads under $ is $.roads[3].
        foreach (var item in v.Value.EnumerateArray()) yield return (item, $"{path}.{key}[{i++}]");
    }

    /// <summary>
    /// Tells an absent key from a present one without recording a fault; a key holding null counts
    /// as present.
    /// </summary>
    public static bool Has(JsonElement obj, string key) => obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(key, out _);

    /// <summary>A pair of numbers [a, b].</summary>
    public (float A, float B) Pair(JsonElement obj, string path, string key)
    {
        var v = Field(obj, path, key, true);
        if (v == null) return (0, 0);
        var e = v.Value;
        // The order matters, since GetArrayLength and the indexer throw on anything but an array,
        // and the length must be known before items 0 and 1 are read.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2 || e[0].ValueKind != JsonValueKind.Number || e[1].ValueKind != JsonValueKind.Number)
        {
            Fault($"{path}.{key}", "should be a pair of numbers [a, b]");
            return (0, 0);
        }
        return ((float)e[0].GetDouble(), (float)e[1].GetDouble());
    }

    /// <summary>
    /// Words the found value for "should be ..., not ..." messages. Numbers appear as written in
    /// the file, so 1e400 is quoted in that form.
    /// </summary>
    static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => $"text \"{e.GetString()}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>
    /// Keeps at most three decimals and uses a point whatever the machine's culture: 2.5 stays 2.5
    /// and 1.23456 becomes 1.235.
    /// </summary>
    public static string Show(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);
}
