/*
 * Opens the garage on stored item numbers outside its range and checks that the stock look appears
 * and that the panels can still be left. It also walks Escape back through the layers, one press
 * for each. Both tests work through GarageFixture, which opens the garage with given coins or
 * preferences and finds objects by name.
 */
using Terminus.Engine;
using Terminus.Engine.Store;
using Terminus.Game.Core;
using Terminus.Game.Garage.Art;
using Terminus.Game.Vehicle;
using Xunit;

namespace Terminus.Tests.Garage;

/// <summary>Stored item numbers the game never offers show the stock item in the garage; nothing breaks.</summary>
public class BadInputTests
{
    [Fact]
    public void The_garage_opens_and_every_back_handler_runs_on_numbers_it_does_not_know()
    {
        // The numbers are written before the garage opens, so it meets them while loading. They
        // cover too high, negative and the largest int.
        var f = GarageFixture.Open(bus: 0, beforeOpen: () =>
        {
            Prefs.SetInt("skinZ1", 99);
            Prefs.SetInt("seatZ1", -4);
            Prefs.SetInt("tyreSprite1", 6);
            Prefs.SetInt("rimSprite1", int.MaxValue);
            Prefs.SetInt("colorZ2", 77);
            Prefs.SetInt("CompanyLogo", -1);
        });
        Assert.Same(SkinArt.Skin(0, 0), BusLookMaterials.Body(0).MainTexture);
        Assert.Same(FittingArt.Seat(0, 0), BusLookMaterials.Seat(0).MainTexture);

        foreach (var (panel, back) in new[] { ("GaragePaint", "SkinBack"), ("GarageColours", "ColorBack"), ("GarageSeats", "SeatBack"),
                     ("GarageTyres", "TyreBack"), ("GarageRims", "RimBack"), ("GarageLogos", "LogoBack"), ("GarageDesigns", "DesignBack") })
        {
            f.Host.Click(panel);
            // A locked skin or seat is tried on first, so Back has to return the preview to the
            // stored choice, which is itself unknown, and must land on item 0.
            if (panel == "GaragePaint") f.Garage.SkinLockTex(1);
            if (panel == "GarageSeats") f.Garage.SeatLockTex(2);
            f.Host.Click(back);
            f.Host.Step();
        }
        Assert.Same(SkinArt.Skin(0, 0), BusLookMaterials.PreviewBody(0).MainTexture);
        Assert.Same(FittingArt.Seat(0, 0), BusLookMaterials.PreviewSeat(0).MainTexture);
        var tyre = f.Find("DisplayBus0").FindDeep("Tyre0")!.GetComponent<MeshRenderer>()!.Material!.MainTexture;
        Assert.Same(FittingArt.Tyre(0), tyre);
    }

    [Fact]
    public void Esc_closes_the_message_then_the_panel_then_the_garage()
    {
        // Five coins cannot pay for the skin, which is how the message comes to lie over the open
        // panel.
        var f = GarageFixture.Open(coins: 5);
        f.Host.Click("GaragePaint");
        f.Host.Click("Skin2Lock");
        f.Host.Click("Skin2Buy");
        Assert.True(f.Shown("notEnoughMsg"));
        Esc(f);
        Assert.False(f.Shown("notEnoughMsg"));
        Assert.True(f.Shown("SkinPanel"));
        Esc(f);
        Assert.False(f.Shown("SkinPanel"));
        Assert.True(f.Shown("GarageHub"));
        // With message and panel gone, the third press leaves the garage itself: its root and
        // stage go off and the main screen is back.
        Esc(f);
        Assert.False(f.Root.ActiveSelf);
        Assert.True(f.Main.ActiveSelf);
        Assert.False(f.Find("GarageStage").ActiveSelf);
    }

    static void Esc(GarageFixture f)
    {
        f.Host.Runtime.Input.Tap(Key.Escape);
        // The tap is only input; a frame has to run before the garage acts on it.
        f.Host.Step();
    }
}
