/*
 * Runs the garage inside the full menu scene, where the menu has its own camera and builds the
 * garage over several frames. Each test starts the menu from a seeded store, steps some frames,
 * and enters through the TabGARAGE button. Together they cover a purchase kept between visits, a
 * preview dropped on leaving, and opening the garage at different stages of its build.
 */
using Terminus.Engine.Store;
using Terminus.Game.Core;
using Terminus.Game.Garage;
using Terminus.Game.Garage.Art;
using Terminus.Game.Vehicle;
using Xunit;

namespace Terminus.Tests.Garage;

/// <summary>The garage as the real menu scene opens and leaves it.</summary>
public class MenuGarageTests
{
    [Fact]
    public void The_menu_opens_the_garage_and_a_purchase_there_lasts_into_the_next_visit()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("EditProfile", 1);
        store.SetInt("onceOnce", 1);
        store.SetInt("coins", 16000);
        var host = GameFixture.Start(GameScenes.MainMenuIndex, store);
        host.Step(3);
        host.Click("TabGARAGE");
        host.Step();
        Assert.True(host.Find("Garage").ActiveInHierarchy);
        Assert.Equal("16000", host.Label("youHave"));

        host.Click("GaragePaint");
        host.Click("Skin7Lock");
        host.Click("Skin7Buy");
        host.Click("Skin7Use");
        // Skin 7 costs 15000, so 16000 coins leave 1000.
        Assert.Equal(1000, Prefs.GetInt("coins"));
        // Use must reach the applied material, not only the preview that the display model wears.
        Assert.Same(SkinArt.Skin(0, 7), BusLookMaterials.Body(0).MainTexture);
        host.Click("SkinBack");
        host.Click("GarageBack");
        host.Step();
        Assert.False(host.Find("Garage").ActiveSelf);
        Assert.True(host.Find("Main").ActiveInHierarchy);

        // This is the same process and scene, so the second visit shows that reopening keeps the
        // item unlocked; a restart isn't covered here.
        host.Click("TabGARAGE");
        host.Step();
        Assert.True(host.Find("Skin7Use").ActiveSelf);
        Assert.False(host.Find("Skin7Lock").ActiveSelf);
    }

    [Fact]
    public void Leaving_the_garage_by_another_tab_ends_a_preview()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("EditProfile", 1);
        store.SetInt("onceOnce", 1);
        var host = GameFixture.Start(GameScenes.MainMenuIndex, store);
        host.Step(3);
        host.Click("TabGARAGE");
        host.Step();
        host.Click("GaragePaint");
        host.Click("Skin3Lock");
        Assert.Same(SkinArt.Skin(0, 3), BusLookMaterials.PreviewBody(0).MainTexture);
        // Switches the garage off directly, without SkinBack or GarageBack. The reset therefore
        // has to come from the garage being disabled, and it must both restore skin 0 and close
        // the open panel.
        host.Find("Garage").SetActive(false);
        Assert.Same(SkinArt.Skin(0, 0), BusLookMaterials.PreviewBody(0).MainTexture);
        Assert.False(host.Find("SkinPanel").ActiveSelf);
    }

    // The menu builds its garage over the frames after it is up: before, during and after that build, nothing of
    // the garage shows or wakes early, the menu keeps its camera, and the garage tab opens one whole garage.
    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    [InlineData(16)]
    [InlineData(60)]
    public void The_garage_built_over_frames_stays_hidden_until_opened_and_opens_whole(int frames)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("EditProfile", 1);
        store.SetInt("onceOnce", 1);
        store.SetInt("coins", 2500);
        var host = GameFixture.Start(GameScenes.MainMenuIndex, store);
        var menuCamera = Terminus.Engine.Camera.Main(host.Scene);
        host.Step(frames);
        // Depending on the frame count the garage may not exist yet, so none or one is accepted
        // here. The next two checks likewise treat a missing object as hidden.
        Assert.True(host.Scene.FindAll<VehicleSelection>().Count <= 1);
        Assert.False(host.Scene.Find("GarageStage")?.ActiveInHierarchy ?? false);
        Assert.False(host.Scene.Find("Garage")?.ActiveInHierarchy ?? false);
        Assert.Same(menuCamera, Terminus.Engine.Camera.Main(host.Scene));
        // By frame 60 the build must have finished without the tab being clicked.
        if (frames >= 60) Assert.Single(host.Scene.FindAll<VehicleSelection>());

        host.Click("TabGARAGE");
        host.Step();
        // Opening early must complete the build in progress, not start a second one. With 0 frames
        // stepped, the click and a single Step have to yield the whole garage.
        Assert.Single(host.Scene.FindAll<VehicleSelection>());
        Assert.True(host.Find("Garage").ActiveInHierarchy);
        Assert.True(host.Find("GarageStage").ActiveInHierarchy);
        // The main camera passes from the menu to the garage only now that the garage is open.
        Assert.Same(host.Find("GarageCamera").GetComponent<Terminus.Engine.Camera>(), Terminus.Engine.Camera.Main(host.Scene));
        Assert.Equal("2500", host.Label("youHave"));
        foreach (var button in new[] { "GarageUpgrades", "GaragePaint", "GarageDesigns", "GarageDrivers" })
            Assert.True(host.Find(button).ActiveInHierarchy);
        for (int bus = 0; bus < Terminus.Game.Counts.Buses; bus++) host.Find($"DisplayBus{bus}");
    }
}
