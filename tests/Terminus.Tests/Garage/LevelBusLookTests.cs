/*
 * Checks that a level's bus is dressed from stored preferences alone, with no garage opened first.
 * Start seeds a memory store, starts level 1 on the chosen bus and returns a Worn, which reads the
 * pictures and flags from the active GameplayBusDesign. Paint and seat covers are checked on the
 * shared BusLookMaterials instead. Pictures are compared by reference with the art classes, so the
 * tests rely on those returning the same object for the same index.
 */
using Terminus.Engine;
using Terminus.Engine.Store;
using Terminus.Game.Core;
using Terminus.Game.Garage.Art;
using Terminus.Game.Level;
using Terminus.Game.Menu.Art;
using Terminus.Game.Vehicle;
using Xunit;

namespace Terminus.Tests.Garage;

/// <summary>The level's bus wears what the garage and the profile stored: tyres, rims, name, logos, designs and paint.</summary>
public class LevelBusLookTests
{
    /// <summary>
    /// Reads the look from the live design each time a property is used, so it shows the bus as it
    /// is at the assertion, not as it was when Start returned.
    /// </summary>
    sealed record Worn(GameObject Bus, GameplayBusDesign Design)
    {
        public Picture? Tyres => Single(Design.tyreRenderer);
        public Picture? Rims => Single(Design.rimRenderer);
        public bool[] Designs => Design.Personalize.Select(d => d.ActiveSelf).ToArray();

        /// <summary>
        /// Insists on six renderers with one shared picture, so a single wheel left in the old look
        /// fails the test rather than being hidden by the first wheel.
        /// </summary>
        static Picture? Single(MeshRenderer[] renderers)
        {
            Assert.Equal(6, renderers.Length);
            var pictures = renderers.Select(r => r.Material!.MainTexture).Distinct().ToList();
            Assert.Single(pictures);
            return pictures[0];
        }
    }

    /// <summary>
    /// Keys are written before the level starts, because the bus must be dressed from them as it
    /// comes up. The scene may hold several designs; Single requires exactly one of them to be
    /// active.
    /// </summary>
    static Worn Start(int bus, params (string Key, int Value)[] stored)
    {
        var store = new MemoryPreferenceStore();
        foreach (var (key, value) in stored) store.SetInt(key, value);
        var host = GameFixture.StartLevel(1, bus, store);
        host.Step(3);
        var design = host.Scene.FindAll<GameplayBusDesign>().Single(d => d.GameObject.ActiveInHierarchy);
        return new Worn(design.GameObject, design);
    }

    [Fact]
    public void A_fresh_install_wears_the_stock_look()
    {
        var worn = Start(0);
        Assert.Same(FittingArt.Tyre(0), worn.Tyres);
        Assert.Same(FittingArt.Rim(0), worn.Rims);
        Assert.All(worn.Design.BusText, t => Assert.Equal("", t.Text));
        Assert.Same(CompanyLogos.At(0), worn.Design.BusLogo.Material!.MainTexture);
        Assert.All(worn.Designs, Assert.False);
        Assert.False(worn.Design.LogoObject.ActiveSelf);
        Assert.Same(SkinArt.Skin(0, 0), BusLookMaterials.Body(0).MainTexture);
    }

    [Theory]
    [InlineData(2, new[] { 3 }, 2)]
    [InlineData(0, new[] { 1, 4 }, 0)]
    [InlineData(4, new[] { 5 }, 4)]
    public void An_owned_logo_is_worn_as_the_last_one_chosen(int logoSprite, int[] owned, int picture)
    {
        // Ownership keys count from 1 and logoSprite from 0, so logoSprite 2 goes with logo3 and
        // picture 2. In the second row logo4 is owned too, yet picture 0 is worn, because
        // logoSprite decides.
        var keys = owned.Select(n => ($"logo{n}", 1)).Append(("logoSprite", logoSprite)).ToArray();
        var worn = Start(1, keys);
        Assert.True(worn.Design.LogoObject.ActiveSelf);
        Assert.Same(BadgeArt.Logo(picture), worn.Design.logoRenderer.Material!.MainTexture);
    }

    [Fact]
    public void Owned_designs_show_and_the_others_stay_off()
    {
        var worn = Start(2, ("Design2", 1), ("Design5", 1), ("Design3", 2));
        // Design2 and Design5 land at indexes 1 and 4. Design3 holds 2, which doesn't count as
        // owned.
        Assert.Equal(new[] { false, true, false, false, true }, worn.Designs);
    }

    [Fact]
    public void The_tyre_bought_last_is_worn_whatever_the_garage_chose_for_the_bus()
    {
        // The keys without a suffix disagree with bus 0's own keys on purpose: the level takes
        // tyre 3 and rim 2, not tyre 1 and rim 5.
        var worn = Start(0, ("tyre3", 1), ("tyreSprite", 3), ("tyreSprite1", 1), ("rimSprite", 2), ("rimSprite1", 5));
        Assert.Same(FittingArt.Tyre(3), worn.Tyres);
        Assert.Same(FittingArt.Rim(2), worn.Rims);
    }

    [Fact]
    public void The_company_name_and_logo_are_painted_on_both_sides()
    {
        // The company name is a string and Start takes only int values, so this test fills the
        // store and finds the active design itself.
        var store = new MemoryPreferenceStore();
        store.SetString("CompanyName", "Harbour Lines");
        store.SetInt("CompanyLogo", 3);
        var host = GameFixture.StartLevel(2, 3, store);
        host.Step(3);
        var design = host.Scene.FindAll<GameplayBusDesign>().Single(d => d.GameObject.ActiveInHierarchy);
        Assert.Equal(2, design.BusText.Length);
        Assert.All(design.BusText, t => Assert.Equal("Harbour Lines", t.Text));
        Assert.Same(CompanyLogos.At(3), design.BusLogo.Material!.MainTexture);
    }

    [Fact]
    public void The_level_bus_wears_the_stored_paint_and_seat_cover()
    {
        // The suffix is the bus index plus one, so skinZ2 and seatZ2 belong to bus 1. The returned
        // Worn isn't needed, as both looks are read from the shared materials.
        Start(1, ("skinZ2", 5), ("seatZ2", 6));
        Assert.Same(SkinArt.Skin(1, 5), BusLookMaterials.Body(1).MainTexture);
        Assert.Same(FittingArt.Seat(1, 6), BusLookMaterials.Seat(1).MainTexture);
    }

    [Fact]
    public void Stored_numbers_outside_the_items_show_item_0_in_the_level()
    {
        // Values lie both above and below the valid range, such as 42 for a tyre and -3 for a rim.
        // logo1 is owned so that the logo itself is worn and its bad index 17 gets used.
        var worn = Start(0, ("tyreSprite", 42), ("rimSprite", -3), ("logo1", 1), ("logoSprite", 17), ("CompanyLogo", 99),
            ("skinZ1", 99), ("seatZ1", 50), ("colorZ1", 0));
        Assert.Same(FittingArt.Tyre(0), worn.Tyres);
        Assert.Same(FittingArt.Rim(0), worn.Rims);
        Assert.Same(BadgeArt.Logo(0), worn.Design.logoRenderer.Material!.MainTexture);
        Assert.Same(CompanyLogos.At(0), worn.Design.BusLogo.Material!.MainTexture);
        Assert.Same(SkinArt.Skin(0, 0), BusLookMaterials.Body(0).MainTexture);
        Assert.Same(FittingArt.Seat(0, 0), BusLookMaterials.Seat(0).MainTexture);
    }
}
