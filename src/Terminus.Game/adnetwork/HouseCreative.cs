using Terminus.Engine;

namespace Terminus.Game.AdNetwork;

/// <summary>One house ad: the game advertising its own content.</summary>
public sealed record HouseCreative(string Headline, string Line, string CallToAction, Rgba Accent, Func<Picture> Icon)
{
    public static readonly IReadOnlyList<HouseCreative> All = new HouseCreative[]
    {
        new("NEW BUSES IN THE DEPOT", "Three more coaches to buy, from 10000 coins", "SEE BUSES", new Rgba(250, 176, 32), () => AdIcons.Bus),
        new("VISIT THE GARAGE", "Engine, nitro, handling and speed upgrades", "OPEN GARAGE", new Rgba(220, 80, 64), () => AdIcons.Garage),
        new("DAILY REWARD", "Come back every day for a week of coins", "CLAIM", new Rgba(60, 180, 110), () => AdIcons.Gift),
        new("PAINT SHOP", "Skins, colours, rims and logos for your fleet", "PAINT", new Rgba(160, 90, 210), () => AdIcons.Paint),
        new("HIRE A DRIVER", "Experienced drivers are waiting in the garage", "HIRE", new Rgba(50, 110, 220), () => AdIcons.Driver),
        new("YOUR COMPANY", "Put your company's name and logo on the bus", "PROFILE", new Rgba(40, 160, 190), () => AdIcons.Company),
    };
}
