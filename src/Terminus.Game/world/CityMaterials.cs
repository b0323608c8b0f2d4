using Terminus.Engine;

namespace Terminus.Game.World;

/// <summary>The few shared materials the city is drawn with, so its merged chunks need few draw calls.</summary>
public static class CityMaterials
{
    [KeepOnReset] static Material? asphalt, paving, grass, facade, plain, roof, glow, foliage;

    public static Material Asphalt => asphalt ??= new Material("city-asphalt", Rgba.White, CityTextures.Asphalt);
    public static Material Paving => paving ??= new Material("city-paving", Rgba.White, CityTextures.Paving);
    public static Material Grass => grass ??= new Material("city-grass", Rgba.White, CityTextures.Grass);
    public static Material Facade => facade ??= new Material("city-facade", Rgba.White, CityTextures.Facade);
    /// <summary>Vertex-coloured surfaces: markings, kerbs, posts, railings, trunks.</summary>
    public static Material Plain => plain ??= new Material("city-plain", Rgba.White, CityTextures.White);
    public static Material Roof => roof ??= new Material("city-roof", Rgba.White, CityTextures.Roof);
    public static Material Foliage => foliage ??= new Material("city-foliage", Rgba.White, CityTextures.Grass);
    /// <summary>Lamp heads and signs that glow.</summary>
    public static Material Glow => glow ??= new Material("city-glow", Rgba.White, CityTextures.White) { Emission = 0.8f };
    /// <summary>Each water surface scrolls its own copy.</summary>
    public static Material NewWater(string name) => new(name, new Rgba(255, 255, 255, 230), CityTextures.Water) { Transparent = true };
}
