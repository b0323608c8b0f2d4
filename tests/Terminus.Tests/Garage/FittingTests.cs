/*
 * Covers how seats, tyres and rims are applied, previewed and restored on the garage's display
 * models. The Tex handlers apply an item and the LockTex handlers only preview one, while the back
 * handlers put the stored choice back. Tests compare pictures by reference against FittingArt,
 * reading tyres and rims from the display model through Wheels and seats from the shared
 * BusLookMaterials. Per-bus keys end in the bus index plus one, so bus 0 stores its tyre in
 * tyreSprite1.
 */
using Terminus.Engine;
using Terminus.Engine.Store;
using Terminus.Game.Core;
using Terminus.Game.Garage;
using Terminus.Game.Garage.Art;
using Terminus.Game.Vehicle;
using Xunit;

namespace Terminus.Tests.Garage;

/// <summary>Seat covers, tyres and rims: applied per bus, previewed on the display model, put back by the back handlers.</summary>
public class FittingTests
{
    /// <summary>
    /// Returns the one picture shared by wheels part0 to part5 of a display bus. It fails the test
    /// if the six differ, so callers that compare the result also prove that all the wheels changed
    /// together.
    /// </summary>
    static Picture? Wheels(GarageFixture f, int bus, string part)
    {
        var model = f.Find($"DisplayBus{bus}");
        var pictures = Enumerable.Range(0, 6).Select(i => model.FindDeep(part + i)!.GetComponent<MeshRenderer>()!.Material!.MainTexture).Distinct().ToList();
        Assert.Single(pictures);
        return pictures[0];
    }

    [Fact]
    public void A_bought_tyre_is_what_the_level_wears_while_the_garage_shows_each_buss_choice()
    {
        var f = GarageFixture.Open(bus: 0, coins: 10000);
        f.Garage.BuyTyreMethod(4);
        Assert.Equal(4, Prefs.GetInt("tyreSprite"));
        Assert.Equal(1, Prefs.GetInt("tyre4"));
        f.Garage.TyreTex(2);
        // Buying wrote the key without a suffix, while choosing writes only bus 0's own key. The
        // two must stay apart: tyreSprite still holds 4 after tyre 2 is chosen.
        Assert.Equal(2, Prefs.GetInt("tyreSprite1"));
        Assert.Equal(4, Prefs.GetInt("tyreSprite"));
        Assert.Equal(2, VehicleSelection.selecttyre);
        Assert.Same(FittingArt.Tyre(2), Wheels(f, 0, "Tyre"));
    }

    [Fact]
    public void Back_from_rims_puts_each_buses_own_stored_rim_on_all_six_wheels()
    {
        var f = GarageFixture.Open(bus: 1, beforeOpen: () => { Prefs.SetInt("rimSprite1", 5); Prefs.SetInt("rimSprite3", 2); });
        f.Garage.RimTex(3);
        Assert.Equal(3, Prefs.GetInt("rimSprite2"));
        f.Garage.RimLockTex(4);
        Assert.Same(FittingArt.Rim(4), Wheels(f, 1, "Rim"));
        f.Garage.backRim();
        // The preview of rim 4 is gone and all four buses are redrawn, not just the current one: 5
        // and 2 come from the seeded keys, 3 from RimTex, and bus 3 shows rim 0.
        Assert.Same(FittingArt.Rim(5), Wheels(f, 0, "Rim"));
        Assert.Same(FittingArt.Rim(3), Wheels(f, 1, "Rim"));
        Assert.Same(FittingArt.Rim(2), Wheels(f, 2, "Rim"));
        Assert.Same(FittingArt.Rim(0), Wheels(f, 3, "Rim"));
    }

    [Fact]
    public void The_display_models_wheels_never_touch_the_level_buses_wheels()
    {
        var f = GarageFixture.Open(bus: 0);
        // Taken before the preview, so the later comparison would catch a display model that
        // shares its tyre material with the level.
        var before = Terminus.Game.Vehicle.BusModelFactory.TyreMaterial(0).MainTexture;
        f.Garage.TyreLockTex(3);
        Assert.Same(before, Terminus.Game.Vehicle.BusModelFactory.TyreMaterial(0).MainTexture);
        Assert.Same(FittingArt.Tyre(3), Wheels(f, 0, "Tyre"));
    }

    [Fact]
    public void A_seat_preview_goes_back_to_the_stored_cover_and_the_applied_seat_stays()
    {
        var f = GarageFixture.Open(bus: 2);
        f.Garage.SeatTex(3);
        Assert.Equal(3, Prefs.GetInt("seatZ3"));
        f.Garage.SeatLockTex(5);
        Assert.Same(FittingArt.Seat(2, 5), BusLookMaterials.PreviewSeat(2).MainTexture);
        f.Garage.backSeat();
        Assert.Same(FittingArt.Seat(2, 3), BusLookMaterials.PreviewSeat(2).MainTexture);
        // The applied material must hold cover 3 as well as the preview one, since a preview may
        // change only the latter.
        Assert.Same(FittingArt.Seat(2, 3), BusLookMaterials.Seat(2).MainTexture);
    }

    [Fact]
    public void On_bus_3_fittings_change_its_model_and_store_nothing_and_back_leaves_it()
    {
        var f = GarageFixture.Open(bus: 3);
        f.Garage.TyreTex(5);
        f.Garage.RimTex(1);
        Assert.Same(FittingArt.Tyre(5), Wheels(f, 3, "Tyre"));
        Assert.False(Prefs.HasKey("tyreSprite4"));
        Assert.False(Prefs.HasKey("rimSprite4"));
        Assert.Equal(0, VehicleSelection.selecttyre);
        f.Garage.backTyre();
        // Nothing was stored for bus 3, so back has no choice to return to and tyre 5 stays on the
        // model.
        Assert.Same(FittingArt.Tyre(5), Wheels(f, 3, "Tyre"));
    }

    [Fact]
    public void Stored_choices_are_on_the_display_models_when_the_garage_opens()
    {
        var f = GarageFixture.Open(bus: 0, beforeOpen: () => { Prefs.SetInt("tyreSprite2", 3); Prefs.SetInt("rimSprite1", 4); });
        Assert.Same(FittingArt.Tyre(3), Wheels(f, 1, "Tyre"));
        Assert.Same(FittingArt.Rim(4), Wheels(f, 0, "Rim"));
    }
}
