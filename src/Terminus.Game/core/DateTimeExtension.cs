using System.Globalization;
using Terminus.Engine.Store;

namespace Terminus.Game.Core;

/// <summary>Stores a local date and time as text and reads it back; the one stored date of the game.</summary>
public static class DateTimeExtension
{
    // Invariant round-trip form, whole seconds: the same text reads back to the same second on any culture.
    const string Format = "yyyy-MM-dd'T'HH:mm:ss";

    static readonly Func<DateTime> SystemClock = () => DateTime.Now;
    static Func<DateTime>? now;

    /// <summary>The clock the game reads, the system's unless a test put its own here.</summary>
    public static Func<DateTime> Now { get => now ?? SystemClock; set => now = value; }

    public static void SaveDate(this DateTime _date, string Key) =>
        Prefs.SetString(Key, _date.ToString(Format, CultureInfo.InvariantCulture));

    /// <summary>The stored date-time, or now when the key is absent or its text does not parse.</summary>
    public static DateTime GetSavedDate(string key)
    {
        if (!Prefs.HasKey(key)) return Now();
        var text = Prefs.GetString(key);
        return TryParse(text, out var d) ? d : Now();
    }

    /// <summary>False when the stored text is not a date this game wrote.</summary>
    public static bool TryParse(string text, out DateTime value) =>
        DateTime.TryParseExact(text, Format, CultureInfo.InvariantCulture, DateTimeStyles.None, out value);

    /// <summary>True when a stored date is there and readable (absent and unreadable both read as now).</summary>
    public static bool HasReadableDate(string key) => Prefs.HasKey(key) && TryParse(Prefs.GetString(key), out _);
}
