/*
 * Checks how logos and designs show on the garage's display buses, and what the back handlers
 * leave visible after a preview. Each test opens a fresh GarageFixture, calls the Garage handlers
 * directly instead of clicking, then reads ActiveSelf flags, stored keys or the logo material.
 * Ownership keys go in through beforeOpen, which the fixture runs before it builds the scene.
 */
using Terminus.Engine;
using Terminus.Engine.Store;
using Terminus.Game.Garage;
using Terminus.Game.Garage.Art;
using Xunit;

namespace Terminus.Tests.Garage;

/// <summary>Logos (one per bus) and designs (every owned one shows), and their back handlers.</summary>
public class DecorTests
{
    [Fact]
    public void Back_from_designs_shows_exactly_the_owned_designs_on_the_three_stored_buses()
    {
        var f = GarageFixture.Open(bus: 1, beforeOpen: () => { Prefs.SetInt("Design1", 1); Prefs.SetInt("Design4", 1); Prefs.SetInt("Design2", 2); });
        f.Garage.PersonalizeFun(1);
        Assert.True(f.Garage.Personalize[6].ActiveSelf);
        f.Garage.PersonalizeBack();
        var active = Enumerable.Range(0, 15).Where(i => f.Garage.Personalize[i].ActiveSelf).ToArray();
        // Personalize holds five designs for each of buses 0 to 2, at bus * 5 + design. Design1
        // and Design4 give offsets 0 and 3 on each bus; Design2 holds 2, which doesn't count as
        // owned, so the preview at index 6 goes off again.
        Assert.Equal(new[] { 0, 3, 5, 8, 10, 13 }, active);
    }

    [Fact]
    public void A_design_pressed_on_bus_3_shows_nowhere_but_still_offers_itself()
    {
        var f = GarageFixture.Open(bus: 3);
        f.Garage.PersonalizeFun(2);
        Assert.DoesNotContain(f.Garage.Personalize, o => o.ActiveSelf);
        Assert.True(f.Garage.BuyDesignButton[2].ActiveSelf);
        Assert.True(f.Garage.DesignUnlockButton[2].ActiveSelf);
    }

    [Fact]
    public void Logo_back_without_an_applied_logo_hides_the_holder_even_when_logos_are_owned()
    {
        var f = GarageFixture.Open(bus: 0, beforeOpen: () => { Prefs.SetInt("logo2", 1); Prefs.SetInt("logoSprite", 1); });
        f.Garage.LogoLockTex(3);
        Assert.True(f.Garage.LogoObject[0].ActiveSelf);
        f.Garage.backLogo();
        // logoSprite was only seeded and LogoTex never ran in this process, so back hides the
        // holder instead of restoring logo 1.
        Assert.False(f.Garage.LogoObject[0].ActiveSelf);
    }

    [Fact]
    public void Logo_back_after_applying_puts_the_applied_logo_back_over_a_preview()
    {
        var f = GarageFixture.Open(bus: 2);
        f.Garage.LogoTex(1);
        Assert.Equal(2, VehicleSelection.selectlogo);
        Assert.Equal(1, Prefs.GetInt("logoSprite"));
        f.Garage.LogoLockTex(4);
        Assert.Same(BadgeArt.Logo(4), f.Garage.logoRenderer[2].Material!.MainTexture);
        f.Garage.backLogo();
        Assert.True(f.Garage.LogoObject[2].ActiveSelf);
        Assert.Same(BadgeArt.Logo(1), f.Garage.logoRenderer[2].Material!.MainTexture);
        Assert.False(f.Garage.LogoObject[0].ActiveSelf);
    }
}
