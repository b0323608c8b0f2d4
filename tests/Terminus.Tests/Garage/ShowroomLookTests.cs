/*
 * Checks two separate sets of stored wheels: the unnumbered keys that dress the bus in a level,
 * and the numbered keys that dress each bus in the menu. A seeded store starts the menu or a
 * level, scenes are switched on the same host, and Worn reads the pictures off the actual wheel
 * meshes. Going back and forth matters because wheels set for a level must not remain on the
 * menu's buses.
 */
using Terminus.Engine;
using Terminus.Engine.Store;
using Terminus.Game.Core;
using Terminus.Game.Garage;
using Terminus.Game.Garage.Art;
using Terminus.Game.Level;
using Terminus.Game.Menu;
using Terminus.Tests.Menu;
using Xunit;

namespace Terminus.Tests.Garage;

/// <summary>The menu's buses wear the tyres and rims the garage applied to each bus; the level's wheels stay in the level.</summary>
public class ShowroomLookTests
{
    // Tyre 3 and rim 2 were bought last, so the level wears them; the garage then chose others for buses 0 and 1.
    static MemoryPreferenceStore Dressed()
    {
        // Numbered keys count buses from 1, so tyreSprite1 belongs to ShowBus0. Bus 1 gets a tyre
        // but no rim, and bus 3 gets neither, which tests the fallback to number 0.
        var store = new MemoryPreferenceStore();
        store.SetInt("EditProfile", 1);
        foreach (var (key, value) in new[] { ("tyreSprite", 3), ("rimSprite", 2), ("tyreSprite1", 1), ("rimSprite1", 5), ("tyreSprite2", 4) })
            store.SetInt(key, value);
        return store;
    }

    /// <summary>
    /// Reads the parts numbered 0 to 5 and insists that they share one picture, so a bus with a
    /// single wrong wheel fails here. A missing part throws.
    /// </summary>
    static Picture? Worn(GameObject bus, string part)
    {
        var pictures = Enumerable.Range(0, 6).Select(i => bus.FindDeep(part + i)!.GetComponent<MeshRenderer>()!.Material!.MainTexture).Distinct().ToList();
        Assert.Single(pictures);
        return pictures[0];
    }

    static void AssertShowroomWearsTheGarageChoices(HeadlessHost host)
    {
        Assert.Same(FittingArt.Tyre(1), Worn(host.Find("ShowBus0"), "Tyre"));
        Assert.Same(FittingArt.Rim(5), Worn(host.Find("ShowBus0"), "Rim"));
        Assert.Same(FittingArt.Tyre(4), Worn(host.Find("ShowBus1"), "Tyre"));
        Assert.Same(FittingArt.Rim(0), Worn(host.Find("ShowBus1"), "Rim"));
        Assert.Same(FittingArt.Tyre(0), Worn(host.Find("ShowBus3"), "Tyre"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void After_levels_with_other_wheels_the_menu_shows_each_buses_stored_wheels(int levelsPlayed)
    {
        // With one or more levels to play the host starts inside a level, so the loop loads the
        // level scene only from its second pass on.
        var host = levelsPlayed == 0 ? MenuHost.Start(Dressed()) : GameFixture.StartLevel(1, 0, Dressed());
        for (int n = 0; n < levelsPlayed; n++)
        {
            if (n > 0) host.Runtime.Scenes.LoadScene(GameScenes.LevelIndex);
            host.Step(3);
            // The bus is fetched anew on each pass, because loading the scene again replaces the
            // level's objects.
            var level = Gameplay.Instance!.CurrentBus;
            Assert.Same(FittingArt.Tyre(3), Worn(level, "Tyre"));
            Assert.Same(FittingArt.Rim(2), Worn(level, "Rim"));
            MenuHost.Reload(host);
        }
        AssertShowroomWearsTheGarageChoices(host);
    }

    [Fact]
    public void Wheels_applied_in_the_garage_show_on_the_menus_bus_and_a_preview_does_not()
    {
        var host = MenuHost.Start(Dressed());
        var garage = MenuHost.Garage(host).GetComponent<VehicleSelection>()!;
        // Selects the bus that the garage calls below apply to, so it has to be set before them.
        MainMenu.carNumber = 0;
        garage.TyreTex(5);
        garage.RimTex(3);
        // A locked tyre is only previewed. It comes last, so if it leaked to the menu's bus, tyre
        // 2 would show there in place of 5.
        garage.TyreLockTex(2);
        Assert.Same(FittingArt.Tyre(5), Worn(host.Find("ShowBus0"), "Tyre"));
        Assert.Same(FittingArt.Rim(3), Worn(host.Find("ShowBus0"), "Rim"));

        // A level in between leaves them as they were.
        MainMenu.LevelNumber = 1;
        host.Runtime.Scenes.LoadScene(GameScenes.LevelIndex);
        host.Step(3);
        // Still tyre 3: applying tyre 5 in the garage changed bus 0's own choice and not the one
        // the level reads.
        Assert.Same(FittingArt.Tyre(3), Worn(Gameplay.Instance!.CurrentBus, "Tyre"));
        MenuHost.Reload(host);
        Assert.Same(FittingArt.Tyre(5), Worn(host.Find("ShowBus0"), "Tyre"));
        Assert.Same(FittingArt.Rim(3), Worn(host.Find("ShowBus0"), "Rim"));
    }
}
