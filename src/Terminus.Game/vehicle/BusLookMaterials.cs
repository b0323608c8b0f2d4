using Terminus.Engine;

namespace Terminus.Game.Vehicle;

/// <summary>
/// The bus materials shared by the garage and the level: a body and a seat material per bus, and the
/// preview materials of the garage. A change made to them lasts for the rest of the process.
/// </summary>
public static class BusLookMaterials
{
    // What the player applied: process values, made afresh after a reset.
    static Material[]? body, seat, previewBody, previewSeat;

    public static Material Body(int bus) => (body ??= Make("BusBody"))[bus];
    public static Material Seat(int bus) => (seat ??= Make("BusSeat"))[bus];
    public static Material PreviewBody(int bus) => (previewBody ??= Make("PreviewBody"))[bus];
    public static Material PreviewSeat(int bus) => (previewSeat ??= Make("PreviewSeat"))[bus];

    static Material[] Make(string name)
    {
        var m = new Material[Counts.Buses];
        for (int i = 0; i < Counts.Buses; i++) m[i] = new Material($"{name}{i}", Rgba.White);
        return m;
    }
}
