using Terminus.Engine;
using Terminus.Engine.Store;

namespace Terminus.Game.AdNetwork;

/// <summary>One house ad: the game advertising its own content.</summary>
public sealed record HouseCreative(string Headline, string Line, string CallToAction, Rgba Accent, Func<Picture> Icon, Func<bool>? Shows = null)
{
    /// <summary>Whether a daily reward waits to be claimed; the game tells this network how to know.</summary>
    public static Func<bool>? DailyRewardDue { get; set; }

    public static readonly IReadOnlyList<HouseCreative> All = new HouseCreative[]
    {
        new("NEW BUSES IN THE DEPOT", "Three more coaches to buy, from 10000 coins", "SEE BUSES", new Rgba(250, 176, 32), () => AdIcons.Bus),
        new("VISIT THE GARAGE", "Engine, nitro, handling and speed upgrades", "OPEN GARAGE", new Rgba(220, 80, 64), () => AdIcons.Garage),
        new("DAILY REWARD", "Come back every day for a week of coins", "CLAIM", new Rgba(60, 180, 110), () => AdIcons.Gift,
            // "CLAIM" on a reward already taken today promises coins the player cannot have.
            () => DailyRewardDue?.Invoke() ?? true),
        new("PAINT SHOP", "Skins, colours, rims and logos for your fleet", "PAINT", new Rgba(160, 90, 210), () => AdIcons.Paint),
        new("HIRE A DRIVER", "Experienced drivers are waiting in the garage", "HIRE", new Rgba(50, 110, 220), () => AdIcons.Driver),
        new("YOUR COMPANY", "Put your company's name and logo on the bus", "PROFILE", new Rgba(40, 160, 190), () => AdIcons.Company,
            // Asking for a company name the player has already set reads as the game not listening.
            () => Prefs.GetString(CompanyNameKey).Length == 0),
    };

    /// <summary>The stored company name the profile sets.</summary>
    public const string CompanyNameKey = "CompanyName";

    /// <summary>Whether the creative still has something to say to this player (checked again when it is shown).</summary>
    public bool StillShows => Shows?.Invoke() ?? true;

    /// <summary>A creative drawn at random from those that still say something to this player.</summary>
    public static HouseCreative Pick(Random rng)
    {
        int count = 0;
        foreach (var c in All) if (c.StillShows) count++;
        int n = rng.Next(Math.Max(1, count));
        foreach (var c in All)
            if (c.StillShows && n-- == 0) return c;
        return All[0];
    }
}
