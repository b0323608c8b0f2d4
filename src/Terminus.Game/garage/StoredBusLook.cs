using Terminus.Engine;
using Terminus.Engine.Store;
using Terminus.Game.Core;
using Terminus.Game.Garage.Art;
using Terminus.Game.Vehicle;

namespace Terminus.Game.Garage;

/// <summary>
/// Puts the stored paint, seat, tyre and rim choices on the shared bus materials the first time the garage, the
/// menu or a level needs them in this process, so a restart keeps the bus the player dressed.
/// </summary>
public static class StoredBusLook
{
    /// <summary>Values of a bus's last-paint key: which of skin and colour the player applied last to it.</summary>
    public const int SkinLast = 1, ColourLast = 2;

    static bool applied;

    /// <summary>Our own key, per stored bus, for which paint came last; the shared "SetSkin"/"SetColor" pair cannot tell buses apart.</summary>
    public static string LastPaintKey(int bus) => "lastPaintZ" + (bus + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static void EnsureApplied()
    {
        if (applied) return;
        applied = true;
        for (int bus = 0; bus < Counts.Buses; bus++)
        {
            Dress(bus, SkinArt.Skin(bus, 0), GarageCatalog.NearWhite);
            BusLookMaterials.Seat(bus).MainTexture = BusLookMaterials.PreviewSeat(bus).MainTexture = FittingArt.Seat(bus, 0);
            BusModelFactory.TyreMaterial(bus).MainTexture = FittingArt.Tyre(0);
            BusModelFactory.RimMaterial(bus).MainTexture = FittingArt.Rim(0);
        }
        bool colourLast = Prefs.GetInt("SetColor") == 1;
        for (int bus = 0; bus < GarageCatalog.StoredBuses; bus++)
        {
            string n = (bus + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            int skin = GarageCatalog.ItemOrStock(Prefs.GetInt("skinZ" + n), GarageCatalog.Skins);
            int colour = Prefs.GetInt("colorZ" + n);
            if (ColourWins(Prefs.GetInt(LastPaintKey(bus)), colour, skin, colourLast))
            {
                Dress(bus, SkinArt.White(bus), GarageCatalog.PaintTint(colour) ?? GarageCatalog.NearWhite);
                Remember(bus, colour);
            }
            else Dress(bus, SkinArt.Skin(bus, skin), GarageCatalog.NearWhite);
            var seat = FittingArt.Seat(bus, Prefs.GetInt("seatZ" + n));
            BusLookMaterials.Seat(bus).MainTexture = BusLookMaterials.PreviewSeat(bus).MainTexture = seat;
            BusModelFactory.TyreMaterial(bus).MainTexture = FittingArt.Tyre(GarageCatalog.ItemOrStock(Prefs.GetInt("tyreSprite" + n), GarageCatalog.Tyres));
            BusModelFactory.RimMaterial(bus).MainTexture = FittingArt.Rim(GarageCatalog.ItemOrStock(Prefs.GetInt("rimSprite" + n), GarageCatalog.Rims));
        }
    }

    /// <summary>Records which paint the player applied last to a stored bus.</summary>
    public static void PaintApplied(int bus, int which)
    {
        if (bus >= 0 && bus < GarageCatalog.StoredBuses) Prefs.SetInt(LastPaintKey(bus), which);
    }

    /// <summary>
    /// Whether bus's colour shows rather than its skin. Colour 0 is "no colour". A save from before the per-bus key
    /// only knows which paint came last on any bus: a colour wins when it was that, or when the bus has no skin of its own.
    /// </summary>
    static bool ColourWins(int last, int colour, int skin, bool colourLastAnywhere) => colour != 0 && last switch
    {
        ColourLast => true,
        SkinLast => false,
        _ => colourLastAnywhere || skin == 0,
    };

    static void Dress(int bus, Picture texture, Rgba tint)
    {
        foreach (var m in new[] { BusLookMaterials.Body(bus), BusLookMaterials.PreviewBody(bus) })
        {
            m.MainTexture = texture;
            m.MainColor = tint;
        }
    }

    // The colour panel's back step reads the remembered colours; they must match what the bus now wears.
    static void Remember(int bus, int colour)
    {
        switch (bus)
        {
            case 0: VehicleSelection.selectcolor1 = colour; break;
            case 1: VehicleSelection.selectcolor2 = colour; break;
            case 2: VehicleSelection.selectcolor3 = colour; break;
        }
    }
}
