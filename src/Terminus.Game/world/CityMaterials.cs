using Terminus.Engine;

namespace Terminus.Game.World;

/// <summary>The few shared materials the city is drawn with, so its merged chunks need few draw calls.</summary>
public static class CityMaterials
{
    [KeepOnReset] static Material? asphalt, paving, grass, facade, plain, roof, glow, foliage, brick, curtain, shopFront;

    public static Material Asphalt => asphalt ??= new Material("city-asphalt", Rgba.White, CityTextures.Asphalt);
    public static Material Paving => paving ??= new Material("city-paving", Rgba.White, CityTextures.Paving);
    public static Material Grass => grass ??= new Material("city-grass", Rgba.White, CityTextures.Grass);
    /// <summary>Rendered walls with windows (flats, houses, the floors above shops).</summary>
    public static Material Facade => facade ??= new Material("city-facade", Rgba.White, CityTextures.Facade);
    /// <summary>Brick walls with windows (flats, warehouses).</summary>
    public static Material Brick => brick ??= new Material("city-brick", Rgba.White, CityTextures.Brick);
    /// <summary>The glass curtain walls of office towers.</summary>
    public static Material Curtain => curtain ??= new Material("city-curtain", Rgba.White, CityTextures.Curtain);
    /// <summary>Shop windows and their name boards: lit from inside by day, bright at night.</summary>
    public static Material ShopFront => shopFront ??= new Material("city-shopfront", Rgba.White, CityTextures.Shops) { Emission = 0.35f };
    /// <summary>Vertex-coloured surfaces: markings, kerbs, posts, railings, trunks.</summary>
    public static Material Plain => plain ??= new Material("city-plain", Rgba.White, CityTextures.White);
    public static Material Roof => roof ??= new Material("city-roof", Rgba.White, CityTextures.Roof);
    public static Material Foliage => foliage ??= new Material("city-foliage", Rgba.White, CityTextures.Grass);
    /// <summary>Lamp heads and signs that glow.</summary>
    public static Material Glow => glow ??= new Material("city-glow", Rgba.White, CityTextures.White) { Emission = 0.8f, NightEmission = 1.4f };
    /// <summary>Each water surface scrolls its own copy.</summary>
    public static Material NewWater(string name) => new(name, new Rgba(255, 255, 255, 230), CityTextures.Water) { Transparent = true };

    /// <summary>The materials whose windows light up after dark: each swaps to its night picture and glows.</summary>
    public static IEnumerable<Material> Lit => new[] { Facade, Brick, Curtain, ShopFront };

    /// <summary>
    /// Dark levels set this before or after the city is built: window walls take their night pictures (dark walls,
    /// lit panes) and glow, so windows and shop fronts shine without a light of their own.
    /// </summary>
    public static bool Night
    {
        // The materials say which pictures they wear, so a reset that keeps them keeps this too; the night
        // pictures are painted only when first worn.
        get => Facade.MainTexture?.Name == "facade-night";
        set
        {
            Apply(Facade, value ? CityTextures.FacadeNight : CityTextures.Facade, value);
            Apply(Brick, value ? CityTextures.BrickNight : CityTextures.Brick, value);
            Apply(Curtain, value ? CityTextures.CurtainNight : CityTextures.Curtain, value);
            ShopFront.Emission = value ? 0.9f : 0.35f;
        }
    }

    static void Apply(Material m, Picture picture, bool night)
    {
        m.MainTexture = picture;
        m.Emission = night ? 0.85f : 0f;
    }
}
