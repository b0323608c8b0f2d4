using System.Globalization;
using System.Text;
using Terminus.Engine.Store;

namespace Terminus.Game.Core;

/// <summary>
/// The player's career as the save keeps it: trips completed, distance, passengers carried, each level's best
/// stars and time, and the last trips for the career chart. All under keys of its own, beside the balance.
/// </summary>
public static class Career
{
    public const string TripsKey = "career.trips", MetresKey = "career.metres", PassengersKey = "career.passengers", RecentKey = "career.recent";
    /// <summary>How many of the last trips the chart shows.</summary>
    public const int RecentTrips = 12;

    static string StarsKey(int level) => $"career.best.stars.{level}";
    static string SecondsKey(int level) => $"career.best.seconds.{level}";

    public static int Trips => Math.Max(0, Prefs.GetInt(TripsKey));
    public static float Kilometres => Math.Max(0, Prefs.GetFloat(MetresKey)) / 1000f;
    public static int Passengers => Math.Max(0, Prefs.GetInt(PassengersKey));
    public static int CoinsEarned => Math.Max(0, Prefs.GetInt(Coins.EarnedKey));
    public static int CoinsSpent => Math.Max(0, Prefs.GetInt(Coins.SpentKey));

    /// <summary>The level's best stars, or null when it was never completed.</summary>
    public static int? BestStars(int level) => Prefs.HasKey(StarsKey(level)) ? Math.Clamp(Prefs.GetInt(StarsKey(level)), 0, 3) : null;

    /// <summary>The level's fastest completed trip in seconds, or null.</summary>
    public static float? BestSeconds(int level) =>
        Prefs.HasKey(SecondsKey(level)) && Prefs.GetFloat(SecondsKey(level)) is var s && float.IsFinite(s) && s > 0 ? s : null;

    /// <summary>Adds an ended trip: its distance always, the rest only when it was completed.</summary>
    public static void Record(TripScore trip, int passengers)
    {
        using var batch = Prefs.Batch();
        if (float.IsFinite(trip.Metres) && trip.Metres > 0) Prefs.SetFloat(MetresKey, Math.Max(0, Prefs.GetFloat(MetresKey)) + trip.Metres);
        if (!trip.Completed) return;
        Prefs.SetInt(TripsKey, Coins.Plus(Trips, 1));
        Prefs.SetInt(PassengersKey, Coins.Plus(Passengers, Math.Max(0, passengers)));
        if (BestStars(trip.Level) is not { } stars || trip.Stars > stars) Prefs.SetInt(StarsKey(trip.Level), trip.Stars);
        if (BestSeconds(trip.Level) is not { } best || trip.Seconds < best) Prefs.SetFloat(SecondsKey(trip.Level), trip.Seconds);
        var recent = Recent().ToList();
        recent.Add(new RecentTrip(trip.Level, trip.Stars, trip.Seconds, trip.ParSeconds));
        if (recent.Count > RecentTrips) recent.RemoveRange(0, recent.Count - RecentTrips);
        Prefs.SetString(RecentKey, Write(recent));
    }

    /// <summary>One completed trip on the chart.</summary>
    public readonly record struct RecentTrip(int Level, int Stars, float Seconds, float ParSeconds);

    /// <summary>The last completed trips, oldest first; an entry that does not read is left out.</summary>
    public static IReadOnlyList<RecentTrip> Recent()
    {
        var list = new List<RecentTrip>();
        string text = Prefs.GetString(RecentKey) ?? "";
        var c = CultureInfo.InvariantCulture;
        foreach (var entry in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var f = entry.Split(',');
            if (f.Length == 4 && int.TryParse(f[0], NumberStyles.Integer, c, out int level) && level is >= 1 and <= Counts.Levels
                && int.TryParse(f[1], NumberStyles.Integer, c, out int stars) && stars is >= 0 and <= 3
                && float.TryParse(f[2], NumberStyles.Float, c, out float s) && float.IsFinite(s) && s >= 0
                && float.TryParse(f[3], NumberStyles.Float, c, out float par) && float.IsFinite(par) && par >= 0)
                list.Add(new RecentTrip(level, stars, s, par));
        }
        return list;
    }

    static string Write(IEnumerable<RecentTrip> trips)
    {
        var sb = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        foreach (var t in trips)
        {
            if (sb.Length > 0) sb.Append(';');
            sb.Append(t.Level.ToString(c)).Append(',').Append(t.Stars.ToString(c)).Append(',')
              .Append(t.Seconds.ToString("0.0", c)).Append(',').Append(t.ParSeconds.ToString("0", c));
        }
        return sb.ToString();
    }

    /// <summary>"m:ss" for a trip time.</summary>
    public static string Clock(float seconds)
    {
        int s = (int)MathF.Round(MathF.Max(0, seconds));
        return $"{s / 60}:{s % 60:00}";
    }
}
