using Terminus.Engine;
using Terminus.Engine.Store;
using Terminus.Game.Core;
using Terminus.Game.Garage.Art;

namespace Terminus.Game.Garage;

/// <summary>
/// Puts the stored paint and seat choices on the shared bus materials the first time the garage or a level
/// needs them in this process, so a restart keeps the bus the player painted.
/// </summary>
public static class StoredBusLook
{
    static bool applied;

    public static void EnsureApplied()
    {
        if (applied) return;
        applied = true;
        for (int bus = 0; bus < BusLookMaterials.Buses; bus++)
        {
            Dress(bus, SkinArt.Skin(bus, 0), GarageCatalog.NearWhite);
            BusLookMaterials.Seat(bus).MainTexture = BusLookMaterials.PreviewSeat(bus).MainTexture = FittingArt.Seat(bus, 0);
        }
        bool colourLast = Prefs.GetInt("SetColor") == 1;
        for (int bus = 0; bus < GarageCatalog.StoredBuses; bus++)
        {
            string n = (bus + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            int skin = GarageCatalog.ItemOrStock(Prefs.GetInt("skinZ" + n), GarageCatalog.Skins);
            int colour = Prefs.GetInt("colorZ" + n);
            // The keys do not say which of skin and colour came last per bus; a colour wins when it was the last
            // paint applied, or when the bus has no skin of its own.
            if (colour != 0 && (colourLast || skin == 0))
            {
                Dress(bus, SkinArt.White(bus), GarageCatalog.PaintTint(colour) ?? GarageCatalog.NearWhite);
                Remember(bus, colour);
            }
            else Dress(bus, SkinArt.Skin(bus, skin), GarageCatalog.NearWhite);
            var seat = FittingArt.Seat(bus, Prefs.GetInt("seatZ" + n));
            BusLookMaterials.Seat(bus).MainTexture = BusLookMaterials.PreviewSeat(bus).MainTexture = seat;
        }
    }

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
