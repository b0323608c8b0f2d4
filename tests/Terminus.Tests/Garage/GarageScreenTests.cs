/*
 * Tests the garage screen as a whole: the stage, camera and balance on opening, the materials on
 * the display models, closing, and the marks on applied items. Most tests go through
 * GarageFixture, whose small scene has only a canvas, a Main panel and the garage. One builds its
 * own host, because it needs the garage switched on while the scene is still being built, which
 * the fixture doesn't do. Clicks are followed by a Step where the result is drawn on the next
 * frame.
 */
using Terminus.Engine;
using Terminus.Engine.Store;
using Terminus.Game.Core;
using Terminus.Game.Garage;
using Terminus.Game.Scenes;
using Terminus.Game.Ui;
using Terminus.Game.Vehicle;
using Xunit;

namespace Terminus.Tests.Garage;

public class GarageScreenTests
{
    [Fact]
    public void Opening_shows_the_stage_with_the_current_bus_and_the_balance()
    {
        var f = GarageFixture.Open(bus: 2, coins: 4321);
        Assert.True(f.Shown("GarageStage"));
        Assert.True(f.Shown("DisplayBus2"));
        Assert.False(f.Shown("DisplayBus0"));
        Assert.Equal("4321", f.Host.Label("youHave"));
        // The label counts buses from 1, so index 2 reads as BUS 3.
        Assert.Equal("BUS 3 - DOUBLE", f.Host.Label("GarageBus"));
        Assert.Same(f.Find("GarageCamera").GetComponent<Camera>(), Camera.Main(f.Host.Scene));
    }

    [Fact]
    public void The_display_models_wear_the_preview_materials_and_the_level_materials_stay_off_them()
    {
        var f = GarageFixture.Open();
        for (int bus = 0; bus < 4; bus++)
        {
            var renderers = new List<MeshRenderer>();
            f.Find($"DisplayBus{bus}").GetComponentsInChildren(renderers);
            Assert.Contains(renderers, r => r.Material == BusLookMaterials.PreviewBody(bus));
            Assert.Contains(renderers, r => r.Material == BusLookMaterials.PreviewSeat(bus));
            // A preview recolours its material in place. If a display model wore the level's Body
            // or Seat material, trying an item on would change the applied look too.
            Assert.DoesNotContain(renderers, r => r.Material == BusLookMaterials.Body(bus) || r.Material == BusLookMaterials.Seat(bus));
        }
    }

    [Fact]
    public void Back_closes_the_garage_and_brings_back_the_menus_main_panel()
    {
        var f = GarageFixture.Open();
        f.Host.Click("GarageBack");
        f.Host.Step();
        Assert.False(f.Root.ActiveSelf);
        Assert.True(f.Main.ActiveSelf);
        Assert.False(f.Find("GarageStage").ActiveSelf);
        // The garage camera is the only one in this small scene, so closing the stage must leave
        // no main camera.
        Assert.Null(Camera.Main(f.Host.Scene));
    }

    [Fact]
    public void A_garage_opened_while_its_scene_is_built_still_runs_its_camera()
    {
        GameProcess.ResetStatics();
        Prefs.Store = new MemoryPreferenceStore();
        var host = new HeadlessHost(scenes => scenes.Register("Menu", scene =>
        {
            var canvas = UiKit.Canvas("MenuCanvas");
            new GameObject("Main", canvas).SetActive(false);
            // Activating the garage inside the scene builder is the case under test: its
            // components must still wake and run once the scene starts stepping.
            GarageScreen.Build(scene, canvas).SetActive(true);
        }));
        var cam = host.Find("GarageCamera").Transform;
        host.Step(10);
        Assert.NotEqual(GarageStage.Origin, cam.Position);
        // A camera whose animator never started would keep its Time at 0 and stay where it was
        // placed.
        Assert.True(host.Find("GarageCamera").GetComponent<Animator>()!.Time > 0);
    }

    [Theory]
    [InlineData("GaragePaint", "SkinPanel", 0)]
    [InlineData("GarageColours", "ColorPanel", 0)]
    [InlineData("GarageSeats", "SeatPanel", 0)]
    [InlineData("GarageTyres", "TyrePanel", 0)]
    public void The_applied_item_is_ringed_and_the_ring_follows_a_new_choice(string hub, string panel, int first)
    {
        // Item 4 is owned in all four families so that one body serves every row. Nothing has been
        // applied, so the ring starts on item 0.
        var f = GarageFixture.Open(bus: 1, beforeOpen: () => { Prefs.SetInt("skin4", 1); Prefs.SetInt("color4", 1); Prefs.SetInt("seat4", 1); Prefs.SetInt("tyre4", 1); });
        f.Host.Click(hub);
        f.Host.Step();
        var ring = f.Find(panel).Find("Applied/AppliedRing")!;
        var mark = f.Find(panel).Find("Applied")!.GetComponent<AppliedMark>()!;
        Assert.True(ring.ActiveSelf);
        // The ring starts 3 units left of its slot, so its expected X comes from the slot's own X
        // rather than a fixed number.
        Assert.Equal(mark.Slots.X(first) - 3, ring.GetComponent<Terminus.Engine.UI.Panel>()!.X);
        // Button names come from the panel name: SkinPanel gives Skin4Use and ColorPanel gives
        // Color4Use.
        f.Host.Click(panel.Replace("Panel", "") + "4Use");
        f.Host.Step();
        Assert.Equal(mark.Slots.X(4) - 3, ring.GetComponent<Terminus.Engine.UI.Panel>()!.X);
    }

    [Theory]
    [InlineData("GaragePaint", "SkinPanel")]
    [InlineData("GarageColours", "ColorPanel")]
    [InlineData("GarageSeats", "SeatPanel")]
    [InlineData("GarageTyres", "TyrePanel")]
    public void The_applied_card_says_in_use_only_and_the_others_owned_offer_use(string hub, string panel)
    {
        var f = GarageFixture.Open(bus: 1, beforeOpen: () => { Prefs.SetInt("skin4", 1); Prefs.SetInt("color4", 1); Prefs.SetInt("seat4", 1); Prefs.SetInt("tyre4", 1); });
        f.Host.Click(hub);
        f.Host.Step();
        string family = panel.Replace("Panel", "");
        // Looks at the Tag child rather than the Use object, and at the whole hierarchy, so a tag
        // under a hidden parent counts as not shown.
        bool UseShown(int n) => f.Find(panel).FindDeep(family + n + "Use")!.Find("Tag")!.ActiveInHierarchy;
        Assert.False(UseShown(0));
        Assert.True(UseShown(4));
        f.Host.Click(family + "4Use");
        f.Host.Step();
        Assert.True(UseShown(0));
        // Applying item 4 swaps the two cards: item 0 offers use again and item 4 stops offering
        // it.
        Assert.False(UseShown(4));
    }
}
