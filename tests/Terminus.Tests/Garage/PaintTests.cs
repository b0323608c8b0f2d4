/*
 * Opens the garage on a chosen bus, changes paint either by calling the garage's methods or by
 * clicking through the paint panel, and then compares the applied body, the preview body and the
 * stored preferences. Buses count from 0 in code but from 1 in the keys, so bus 1 is stored under
 * skinZ2 and colorZ2. Textures are compared by reference, which relies on the art classes handing
 * out the same picture for the same numbers. Seeds go in through beforeOpen because opening the
 * garage is what lays stored paint on the materials.
 */
using Terminus.Engine;
using Terminus.Engine.Store;
using Terminus.Game.Core;
using Terminus.Game.Garage;
using Terminus.Game.Garage.Art;
using Terminus.Game.Vehicle;
using Xunit;

namespace Terminus.Tests.Garage;

/// <summary>Skins and colours on the applied and preview body materials, and the back handlers that undo previews.</summary>
public class PaintTests
{
    /// <summary>
    /// The tint expected wherever a skin shows instead of a colour. The comparison is exact, so a
    /// pure 255 white would not match.
    /// </summary>
    static readonly Rgba NearWhite = new(246, 246, 246, 255);

    [Fact]
    public void Colour_0_on_bus_1_puts_every_stored_skin_back_and_whitens_only_bus_1()
    {
        // Three different skins, so a mix-up between buses shows: bus 0 has 4, bus 1 has 7 and bus
        // 2 has 2, the order of the array in the loop below.
        var f = GarageFixture.Open(bus: 1, beforeOpen: () => { Prefs.SetInt("skinZ1", 4); Prefs.SetInt("skinZ2", 7); Prefs.SetInt("skinZ3", 2); });
        // Buses 0 and 1 get the same marker tint. Only bus 1 may lose it, which proves that the
        // whitening follows the selected bus while the skins return on all three.
        BusLookMaterials.Body(0).MainColor = new Rgba(1, 2, 3);
        BusLookMaterials.Body(1).MainColor = new Rgba(1, 2, 3);
        // The plain white body is what a colour leaves behind, so finding skin 7 here afterwards
        // must be the work of SkinColor(0).
        BusLookMaterials.Body(1).MainTexture = SkinArt.White(1);
        f.Garage.SkinColor(0);
        for (int k = 0; k < 3; k++)
        {
            Assert.Same(SkinArt.Skin(k, new[] { 4, 7, 2 }[k]), BusLookMaterials.Body(k).MainTexture);
            Assert.Same(SkinArt.Skin(k, new[] { 4, 7, 2 }[k]), BusLookMaterials.PreviewBody(k).MainTexture);
        }
        Assert.Equal(NearWhite, BusLookMaterials.Body(1).MainColor);
        Assert.Equal(NearWhite, BusLookMaterials.PreviewBody(1).MainColor);
        Assert.Equal(new Rgba(1, 2, 3), BusLookMaterials.Body(0).MainColor);
        // Colour 0 still counts as a colour choice in the flags, although what it shows is the
        // stored skin.
        Assert.Equal(1, Prefs.GetInt("SetColor"));
        Assert.Equal(0, Prefs.GetInt("SetSkin"));
        Assert.Equal(0, Prefs.GetInt("colorZ2"));
    }

    [Fact]
    public void Colour_15_is_stored_lays_the_white_body_and_keeps_the_tint()
    {
        var f = GarageFixture.Open(bus: 0);
        // Colour 5 gives a known tint first. Without it, the check that colour 15 keeps the tint
        // would have nothing distinctive to compare.
        f.Garage.SkinColor(5);
        var tint = BusLookMaterials.Body(0).MainColor;
        Assert.Equal(new Rgba(255, 65, 0, 255), tint);
        f.Garage.SkinColor(15);
        Assert.Equal(15, Prefs.GetInt("colorZ1"));
        Assert.Equal(15, VehicleSelection.selectcolor1);
        Assert.Same(SkinArt.White(0), BusLookMaterials.Body(0).MainTexture);
        Assert.Same(SkinArt.White(0), BusLookMaterials.PreviewBody(0).MainTexture);
        Assert.Equal(tint, BusLookMaterials.Body(0).MainColor);
        Assert.Equal(tint, BusLookMaterials.PreviewBody(0).MainColor);
    }

    [Fact]
    public void Back_from_colours_after_a_skin_tints_the_preview_with_the_remembered_colour()
    {
        var f = GarageFixture.Open(bus: 0);
        // The order matters: the skin flips SetSkin and SetColor but leaves colour 3 in colorZ1
        // and selectcolor1, and that remembered number is what backColor turns into a tint.
        f.Garage.SkinColor(3);
        f.Garage.SkinTex(6);
        Assert.Equal(1, Prefs.GetInt("SetSkin"));
        Assert.Equal(0, Prefs.GetInt("SetColor"));
        Assert.Equal(3, Prefs.GetInt("colorZ1"));
        Assert.Equal(3, VehicleSelection.selectcolor1);
        Assert.Equal(NearWhite, BusLookMaterials.PreviewBody(0).MainColor);

        f.Garage.backColor();
        // This is the tint of colour 3. It goes on the preview only; the applied body keeps skin 6
        // under near white.
        Assert.Equal(new Rgba(13, 183, 0, 255), BusLookMaterials.PreviewBody(0).MainColor);
        Assert.Equal(NearWhite, BusLookMaterials.Body(0).MainColor);
        Assert.Same(SkinArt.Skin(0, 6), BusLookMaterials.Body(0).MainTexture);
    }

    [Fact]
    public void A_skin_preview_stays_off_the_applied_body_and_back_puts_the_stored_skin_on_the_preview()
    {
        var f = GarageFixture.Open(bus: 2, beforeOpen: () => Prefs.SetInt("skinZ3", 1));
        f.Host.Click("GaragePaint");
        // Pressing a locked skin only previews it: skin 9 reaches the preview body and its buy
        // button appears, while the applied body stays on stored skin 1.
        f.Host.Click("Skin9Lock");
        Assert.Same(SkinArt.Skin(2, 9), BusLookMaterials.PreviewBody(2).MainTexture);
        Assert.Same(SkinArt.Skin(2, 1), BusLookMaterials.Body(2).MainTexture);
        Assert.True(f.Shown("Skin9Buy"));
        f.Host.Click("SkinBack");
        Assert.Same(SkinArt.Skin(2, 1), BusLookMaterials.PreviewBody(2).MainTexture);
        Assert.False(f.Active("Skin9Buy"));
        Assert.False(f.Shown("SkinPanel"));
    }

    [Fact]
    public void Back_without_a_press_only_clicks_hides_and_closes()
    {
        var f = GarageFixture.Open(bus: 0);
        // Skin 12 is set on the material directly, so the garage has seen no press to undo. If
        // Back restored the stored skin regardless, this picture would be replaced.
        BusLookMaterials.PreviewBody(0).MainTexture = SkinArt.Skin(0, 12);
        f.Host.Click("GaragePaint");
        // Counted after the panel has opened, so the difference of one belongs to SkinBack alone.
        int clicks = f.ClickSource.PlayCount;
        f.Host.Click("SkinBack");
        Assert.Same(SkinArt.Skin(0, 12), BusLookMaterials.PreviewBody(0).MainTexture);
        Assert.Equal(clicks + 1, f.ClickSource.PlayCount);
    }

    [Fact]
    public void On_bus_3_paint_changes_its_materials_and_stores_nothing()
    {
        var f = GarageFixture.Open(bus: 3);
        f.Garage.SkinTex(5);
        f.Garage.SeatTex(2);
        Assert.Same(SkinArt.Skin(3, 5), BusLookMaterials.Body(3).MainTexture);
        Assert.Same(FittingArt.Seat(3, 2), BusLookMaterials.Seat(3).MainTexture);
        // HasKey is used because a stored 0 would also be a write, and reading the number could
        // not tell that from a missing key.
        Assert.False(Prefs.HasKey("skinZ4"));
        Assert.False(Prefs.HasKey("seatZ4"));
        Assert.Equal(0, VehicleSelection.selectskin);
        Assert.Equal(0, VehicleSelection.selectseat);
    }

    /// <summary>
    /// Bus 0 has both a skin and a colour stored, and SetColor decides between them: 0 gives skin 8
    /// under near white, 1 gives the white body tinted with colour 7.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void A_restart_keeps_the_paint_and_seats_the_player_chose(int setColor, bool colourShows)
    {
        // The fixture itself is not kept, since the materials and preferences are reached through
        // static members.
        GarageFixture.Open(beforeOpen: () =>
        {
            Prefs.SetInt("skinZ1", 8);
            Prefs.SetInt("colorZ1", 7);
            Prefs.SetInt("SetColor", setColor);
            Prefs.SetInt("skinZ2", 3);
            Prefs.SetInt("colorZ3", 13);
            Prefs.SetInt("seatZ2", 4);
        });
        Assert.Same(colourShows ? SkinArt.White(0) : SkinArt.Skin(0, 8), BusLookMaterials.Body(0).MainTexture);
        Assert.Equal(colourShows ? new Rgba(0, 12, 176, 255) : NearWhite, BusLookMaterials.Body(0).MainColor);
        Assert.Same(SkinArt.Skin(1, 3), BusLookMaterials.Body(1).MainTexture);
        // Bus 2 has colour 13 and no stored skin, so its colour shows in both cases, even with
        // SetColor at 0.
        Assert.Same(SkinArt.White(2), BusLookMaterials.PreviewBody(2).MainTexture);
        Assert.Equal(new Rgba(84, 122, 166, 255), BusLookMaterials.Body(2).MainColor);
        Assert.Same(FittingArt.Seat(1, 4), BusLookMaterials.Seat(1).MainTexture);
        // Bus 0 has no stored seat and bus 3 no stored paint, so both fall back to picture number
        // 0.
        Assert.Same(FittingArt.Seat(0, 0), BusLookMaterials.Seat(0).MainTexture);
        Assert.Same(SkinArt.Skin(3, 0), BusLookMaterials.Body(3).MainTexture);
    }
}
