using System.Globalization;
using System.Text.Json;
using Terminus.Engine;
using Terminus.Game.World;

namespace Terminus.Game.Core;

/// <summary>
/// Settings shipped with the game (content/settings.json), overridden key by key by the user's copy.
/// A user value that is missing or of the wrong kind keeps the shipped one, with a warning naming the key;
/// a user file that is not JSON is reported and ignored.
/// </summary>
public sealed class GameSettings
{
    readonly Dictionary<string, JsonElement> values = new(StringComparer.Ordinal);
    readonly Dictionary<string, JsonElement> shipped = new(StringComparer.Ordinal);

    static GameSettings? current;

    /// <summary>The settings in force; read from the files at first use.</summary>
    public static GameSettings Current { get => current ??= LoadDefault(); set => current = value; }

    public List<string> Warnings { get; } = new();

    public GameSettings(string shippedJson, string? userJson = null, string userPath = "settings.json")
    {
        using (var doc = JsonDocument.Parse(shippedJson))
            Flatten(doc.RootElement.Clone(), "", values);
        foreach (var (key, value) in values) shipped[key] = value;
        if (userJson == null) return;
        Dictionary<string, JsonElement> user = new(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(userJson, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            Flatten(doc.RootElement.Clone(), "", user);
        }
        catch (JsonException e)
        {
            Warn($"{userPath} is not valid JSON ({e.Message}); it is ignored and the shipped settings are used");
            return;
        }
        foreach (var (key, value) in user)
        {
            if (!values.TryGetValue(key, out var shipped)) { Warn($"{userPath}: unknown setting '{key}' is ignored"); continue; }
            if (!SameKind(shipped, value)) { Warn($"{userPath}: setting '{key}' has the wrong kind of value; the shipped value is used"); continue; }
            values[key] = value;
        }
    }

    static bool SameKind(JsonElement a, JsonElement b)
    {
        bool IsBool(JsonElement e) => e.ValueKind is JsonValueKind.True or JsonValueKind.False;
        if (IsBool(a)) return IsBool(b);
        if (a.ValueKind != b.ValueKind) return false;
        // A whole-number setting takes only whole numbers, so reading it back can never throw.
        return a.ValueKind != JsonValueKind.Number || !a.TryGetInt32(out _) || b.TryGetInt32(out _);
    }

    void Warn(string message)
    {
        Warnings.Add(message);
        Log.Warn(message);
    }

    static void Flatten(JsonElement e, string prefix, Dictionary<string, JsonElement> into)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in e.EnumerateObject()) Flatten(p.Value, prefix.Length == 0 ? p.Name : prefix + "." + p.Name, into);
            return;
        }
        into[prefix] = e;
    }

    JsonElement Get(string key) =>
        values.TryGetValue(key, out var v) ? v : throw new KeyNotFoundException($"no setting '{key}' is shipped");

    public string GetString(string key) => Get(key).GetString() ?? "";
    public bool GetBool(string key) => Get(key).GetBoolean();
    public float GetFloat(string key) => (float)Get(key).GetDouble();
    public int GetInt(string key) => Get(key).GetInt32();
    public string Describe(string key) => Get(key).ToString() ?? "";

    /// <summary>
    /// A setting read as text, a flag or a number, or <paramref name="fallback"/> with a warning naming the key when
    /// the shipped file lacks it or holds another kind of value there, so a broken shipped file cannot stop the game.
    /// </summary>
    public T Get<T>(string key, T fallback)
    {
        bool found = values.TryGetValue(key, out var v);
        if (found && TryRead(v, out T value)) return value;
        var why = found ? $"is not {KindName(typeof(T))}" : "is not shipped";
        Warn(string.Create(CultureInfo.InvariantCulture, $"setting '{key}' {why}; using {fallback}"));
        return fallback;
    }

    static bool TryRead<T>(JsonElement e, out T value)
    {
        var t = typeof(T);
        object? read =
            t == typeof(string) ? (e.ValueKind == JsonValueKind.String ? e.GetString() : null) :
            t == typeof(bool) ? (e.ValueKind is JsonValueKind.True or JsonValueKind.False ? e.GetBoolean() : null) :
            t == typeof(float) ? (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var d) ? (float)d : null) :
            t == typeof(int) ? (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i) ? i : null) :
            throw new NotSupportedException($"a setting cannot be read as {t.Name}");
        value = read is T ok ? ok : default!;
        return read is T;
    }

    static string KindName(Type t) =>
        t == typeof(string) ? "a text" : t == typeof(bool) ? "true or false" : t == typeof(int) ? "a whole number" : "a number";

    /// <summary>A number that must lie in [min, max]; a user value outside it keeps the shipped one, with a warning naming the key.</summary>
    public float GetFloat(string key, float min, float max)
    {
        float v = GetFloat(key);
        if (v >= min && v <= max) return v;
        Warn($"setting '{key}' = {Invariant(v)} is outside {Invariant(min)}..{Invariant(max)}; the shipped value is used");
        return (float)shipped[key].GetDouble();
    }

    /// <summary>A text that must not be blank; a blank user value keeps the shipped one, with a warning naming the key.</summary>
    public string GetNonEmptyString(string key)
    {
        var v = GetString(key);
        if (!string.IsNullOrWhiteSpace(v)) return v;
        Warn($"setting '{key}' is empty; the shipped value is used");
        return shipped[key].GetString() ?? "";
    }

    /// <summary>Where the user's own settings live: $XDG_CONFIG_HOME/terminus, else ~/.config/terminus.</summary>
    public static string UserSettingsPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        var root = string.IsNullOrEmpty(xdg) ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config") : xdg;
        return Path.Combine(root, "terminus", "settings.json");
    }

    public static string ContentPath(string file) => Path.Combine(AppContext.BaseDirectory, "content", file);

    public static GameSettings LoadDefault(string? userPath = null)
    {
        var shippedPath = ContentPath("settings.json");
        string shipped;
        try { shipped = File.ReadAllText(shippedPath); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new ContentException(shippedPath, [new ContentFault("file", "is missing")]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(shippedPath, [new ContentFault("file", $"cannot be read ({e.Message})")]);
        }
        userPath ??= UserSettingsPath();
        string? user = null;
        string? unreadable = null;
        try
        {
            // A folder of that name reads as no file at all to File.Exists; the player should hear why it is not used.
            if (Directory.Exists(userPath)) unreadable = "it is a folder, not a file";
            else if (File.Exists(userPath)) user = File.ReadAllText(userPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { unreadable = e.Message; }
        GameSettings settings;
        try { settings = new GameSettings(shipped, user, userPath); }
        catch (JsonException e)
        {
            // The user's file is parsed inside and forgiven; what escapes is the shipped file's own fault.
            throw new ContentException(shippedPath, [new ContentFault($"line {(e.LineNumber ?? 0) + 1}", $"not valid JSON ({e.Message})")]);
        }
        if (unreadable != null) settings.Warn($"cannot read {userPath} ({unreadable}); it is ignored and the shipped settings are used");
        return settings;
    }

    public static string Invariant(float v) => v.ToString(CultureInfo.InvariantCulture);
}
