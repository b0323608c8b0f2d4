/*
 * Drives the settings pages in a headless game, from the main menu or over a level's pause panel,
 * and checks both the stored choice and its effect. MenuOn and LevelPage open a page, Tap and
 * TapPad press keys and pad buttons, and Back returns to play. The choices live in statics such as
 * ControlBindings.Current, CameraSettings.Current and PlayerOptions.Current, so a check reads them
 * after the page has changed them. A restart is played by closing one SQLite store and opening
 * another on the same file.
 */
using System.Numerics;
using Terminus.Engine;
using Terminus.Engine.Store;
using Terminus.Engine.UI;
using Terminus.Game.Core;
using Terminus.Game.Level;
using Terminus.Game.Level.Guide;
using Terminus.Game.Level.Trip;
using Terminus.Game.Menu;
using Terminus.Game.Minimap;
using Terminus.Game.Scenes;
using Terminus.Game.Vehicle;
using Terminus.Game.World;
using Xunit;

namespace Terminus.Tests.Settings;

/// <summary>The settings pages: keys and pad buttons rebound and kept, clashes said, the pad's axes, and each setting felt where it says.</summary>
public sealed class SettingsPagesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name gives each case its own
    /// prefs.db.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "terminus-settings-" + Guid.NewGuid().ToString("N"));
    string Db => Path.Combine(dir, "prefs.db");

    /// <summary>
    /// SQLite can create the database file but not its folder, so the folder has to be there first.
    /// </summary>
    public SettingsPagesTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // Pooled connections can hold prefs.db open after a store is disposed, which on some
        // systems blocks the delete. A folder that still cannot be removed for an IOException is
        // left behind rather than failing the test.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Takes the page's lower-case launch name, such as "controls"; the three frames run before the
    /// navigator is looked up, and an unknown page fails here, not later in the test.
    /// </summary>
    static HeadlessHost MenuOn(string page, IPreferenceStore? store = null)
    {
        var host = GameFixture.Start(GameScenes.MainMenuIndex, store);
        host.Step(3);
        Assert.True(host.Scene.FindComponent<MenuNavigator>()!.OpenByName(page));
        host.Step();
        return host;
    }

    /// <summary>
    /// Single throws unless exactly one SettingsPages is active, so call this while a settings page
    /// is open.
    /// </summary>
    static SettingsPages Pages(HeadlessHost host) =>
        host.Scene.FindAll<SettingsPages>().Single(p => p.GameObject.ActiveInHierarchy);

    /// <summary>
    /// Takes two frames: one with the key down and newly pressed, one with it up. Without the
    /// second, a following tap of the same key would have no release before it.
    /// </summary>
    static void Tap(HeadlessHost host, Key k)
    {
        host.Runtime.Input.SetKey(k, true, true);
        host.Step();
        host.Runtime.Input.SetKey(k, false, false);
        host.Step();
    }

    /// <summary>
    /// The same two-frame press as Tap, for a pad button.
    /// </summary>
    static void TapPad(HeadlessHost host, PadButton b)
    {
        host.Runtime.Input.SetPadButton(b, true, true);
        host.Step();
        host.Runtime.Input.SetPadButton(b, false, false);
        host.Step();
    }

    /// <summary>
    /// Its OneShotCount is how the tests count sounded horns.
    /// </summary>
    static AudioSource Horn(HeadlessHost host) => host.Find("DriveControls").GetComponent<AudioSource>()!;

    [Fact]
    public void A_key_and_a_pad_button_rebound_on_the_controls_page_drive_the_bus_after_a_restart()
    {
        using (var first = new SqlitePreferenceStore(Db))
        {
            var host = MenuOn("controls", first);
            host.Click("BindHornKey");
            Tap(host, Key.J);
            host.Click("BindHornPad");
            TapPad(host, PadButton.DpadUp);
            Assert.Equal("J", host.Find("BindHornKey").GetComponent<Button>()!.Text);
            Assert.Equal("D-pad ↑", host.Find("BindHornPad").GetComponent<Button>()!.Text);
        }
        // Drops the pooled connections, so the second store reads the file through a connection of
        // its own.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();

        using var again = new SqlitePreferenceStore(Db);
        var level = GameFixture.StartLevel(1, 0, again);
        level.Step(3);
        var horn = Horn(level);
        // Counts are compared with this baseline: the old key H must add nothing, J makes it
        // before + 1 and the D-pad before + 2, so both new bindings work side by side.
        int before = horn.OneShotCount;
        Tap(level, Key.H);
        Assert.Equal(before, horn.OneShotCount);
        Tap(level, Key.J);
        Assert.Equal(before + 1, horn.OneShotCount);
        TapPad(level, PadButton.DpadUp);
        Assert.Equal(before + 2, horn.OneShotCount);
    }

    [Fact]
    public void Steering_assist_starts_on_and_switched_off_on_the_controls_page_stays_off_after_a_restart()
    {
        using (var first = new SqlitePreferenceStore(Db))
        {
            var host = MenuOn("controls", first);
            Assert.True(ControlBindings.Current.SteeringAssist);
            // Looked up once and read again after the click, so the change has to appear on this
            // same button.
            var value = host.Find("SteeringAssistValue").GetComponent<Button>()!;
            Assert.Equal("On", value.Text);
            host.Click("SteeringAssistValue");
            host.Step();
            Assert.Equal("Off", value.Text);
            Assert.False(ControlBindings.Current.SteeringAssist);
        }
        // The test has not called a save itself: the Off that the next store reads must have been
        // written by the click or by the store's closing.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();

        using (var again = new SqlitePreferenceStore(Db))
        {
            var level = GameFixture.StartLevel(1, 0, again);
            level.Step(3);
            Assert.False(ControlBindings.Current.SteeringAssist);
            // Reset to defaults puts it back on, and that is kept too.
            ControlBindings.Current.ResetToDefaults();
            // The reset was made on the object and not through the page, so it is written out here
            // before the store closes.
            PlayerOptions.SaveAll(again);
        }
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        using var third = new SqlitePreferenceStore(Db);
        // Loads from the file instead of reading Current, which still holds the reset value in
        // memory and would prove nothing about what was saved.
        Assert.True(ControlBindings.Load(third).SteeringAssist);
    }

    /// <summary>Horn is asked to take a key; what it ends with, who lost theirs, and what the warning line says.</summary>
    public static TheoryData<Key, Key, string?, string> Clashes => new()
    {
        // A free key: taken, nothing said.
        { Key.J, Key.J, null, "" },
        // The minimap's key: moves to the horn, the minimap is left without one and the warning names it.
        { Key.M, Key.M, "Minimap", "M was the key of Minimap" },
        // An arrow always accelerates: refused.
        { Key.Up, Key.H, null, "always does Accelerate" },
        // Full screen belongs to the window: refused.
        { Key.F11, Key.H, null, "kept by the window" },
    };

    /// <summary>
    /// Each case starts with the horn on H and the minimap on M. Pressing M ends with the horn on M
    /// and the minimap on None; pressing Up or F11 leaves both as they were and only fills the
    /// warning line.
    /// </summary>
    [Theory, MemberData(nameof(Clashes))]
    public void A_key_already_taken_is_said_in_the_warning_line(Key pressed, Key hornEnds, string? loser, string warning)
    {
        var host = MenuOn("controls");
        host.Click("BindHornKey");
        Tap(host, pressed);
        var b = ControlBindings.Current;
        Assert.Equal(hornEnds, b.KeyOf(DriveAction.Horn));
        var warned = host.Find("SettingsWarning").GetComponent<Label>()!.Text;
        // An empty warning needs an exact comparison, since Contains with an empty string is true
        // of any text.
        if (warning.Length == 0) Assert.Equal("", warned);
        else Assert.Contains(warning, warned, StringComparison.Ordinal);
        // A non-null loser selects the checks for a lost key, and these look at the minimap
        // whatever name is given; a case where another action loses its key needs checks of its
        // own.
        if (loser != null)
        {
            Assert.Equal(Key.None, b.KeyOf(DriveAction.Minimap));
            var shown = host.Find("BindMinimapKey").GetComponent<Button>()!;
            Assert.Equal("—", shown.Text);
        }
        else Assert.Equal(Key.M, b.KeyOf(DriveAction.Minimap));
        // Nothing else lost its key.
        foreach (var a in ControlBindings.Actions)
            if (a is not DriveAction.Horn and not DriveAction.Minimap) Assert.Equal(ControlBindings.DefaultKey(a), b.KeyOf(a));
    }

    [Fact]
    public void Esc_while_waiting_for_a_key_cancels_the_wait_and_stays_on_the_page_then_leaves_it()
    {
        var host = MenuOn("controls");
        var settings = host.Find("Settings");
        host.Click("BindHornKey");
        // Confirms the page is waiting, or the first Esc would close the settings and the test
        // would show nothing about cancelling.
        Assert.True(Pages(host).Listening);
        Tap(host, Key.Escape);
        Assert.False(Pages(host).Listening);
        Assert.True(settings.ActiveSelf, "the Esc that cancels a rebind leaves the settings open");
        // The cancelled wait must not have cleared or changed the old key.
        Assert.Equal(Key.H, ControlBindings.Current.KeyOf(DriveAction.Horn));
        Tap(host, Key.Escape);
        Assert.False(settings.ActiveSelf);
    }

    [Fact]
    public void The_keyboard_and_the_pad_walk_the_pages_and_change_a_row()
    {
        var host = MenuOn("camera");
        var pages = Pages(host);
        Assert.Equal("Camera", pages.Page.Name);
        // Field of view is the first row: → widens it by 5°.
        Tap(host, Key.Right);
        Assert.Equal(CameraSettings.DefaultFov + 5, CameraSettings.Current.FovDegrees);
        // Down moves the focus from field of view to the second row, chase distance, and right
        // adds one step of 0.5 there.
        TapPad(host, PadButton.DpadDown);
        TapPad(host, PadButton.DpadRight);
        Assert.Equal(CameraSettings.DefaultDistance + 0.5f, CameraSettings.Current.ChaseDistance);
        // The right bumper goes one page on and PageUp one page back, so pad and keyboard move
        // through the same list of pages.
        TapPad(host, PadButton.RightBumper);
        Assert.Equal("Picture", pages.Page.Name);
        Tap(host, Key.PageUp);
        Assert.Equal("Camera", pages.Page.Name);
        // Both rows changed above must return, not just the one in focus.
        host.Click("ResetDefaults");
        Assert.Equal(CameraSettings.DefaultFov, CameraSettings.Current.FovDegrees);
        Assert.Equal(CameraSettings.DefaultDistance, CameraSettings.Current.ChaseDistance);
        TapPad(host, PadButton.B);
        Assert.False(host.Find("Settings").ActiveSelf);
    }

    [Theory]
    [InlineData("controls", "Controls")]
    [InlineData("camera", "Camera")]
    [InlineData("picture", "Picture")]
    [InlineData("sound", "Sound")]
    [InlineData("accessibility", "Accessibility")]
    [InlineData("settings", "Sound")]
    public void Each_page_opens_by_its_launch_name(string screen, string page)
    {
        var host = MenuOn(screen);
        Assert.Equal(page, Pages(host).Page.Name);
        // The page's object is named after its title, "Camera" giving "CameraPage"; the launch
        // name "settings" is a second way to the Sound page.
        Assert.True(host.Find(page + "Page").ActiveInHierarchy);
    }

    /// <summary>Raw stick, dead zone, sensitivity, and the steering the bus is given.</summary>
    [Theory]
    [InlineData(0.10f, 0.12f, 1f, 0f)]
    [InlineData(0.56f, 0.12f, 1f, 0.5f)]
    [InlineData(-0.56f, 0.12f, 1f, -0.5f)]
    [InlineData(0.56f, 0.12f, 2f, 1f)]
    [InlineData(0.5f, 0f, 0.5f, 0.25f)]
    public void A_pad_axis_mapped_to_steering_steers_the_bus_through_its_dead_zone_and_sensitivity(float raw, float deadZone, float sensitivity, float steer)
    {
        var host = GameFixture.StartLevel(1, 0);
        host.Step(2);
        var b = ControlBindings.Current;
        // The bindings are changed after the level has started, so the running bus has to pick
        // them up without a reload.
        b.BindAxis(PadJob.Steer, PadAxis.RightX);
        b.DeadZone = deadZone;
        b.SteerSensitivity = sensitivity;
        var input = host.Runtime.Input;
        input.PadConnected = true;
        // The old steering stick is pushed hard and steers nothing now.
        input.SetPadAxis(PadAxis.LeftX, -1);
        input.SetPadAxis(PadAxis.RightX, raw);
        host.Step();
        // The expected values fit (|raw| - dead zone) / (1 - dead zone) * sensitivity with the
        // sign kept: 0.56 with 0.12 gives 0.44 / 0.88 = 0.5, doubled to 1 at sensitivity 2. A raw
        // 0.10 lies inside the dead zone and gives 0.
        Assert.Equal(steer, BusVehicle.Current!.Input.Steer, 3);
    }

    [Fact]
    public void An_axis_given_to_another_job_swaps_so_no_axis_does_two()
    {
        var b = new ControlBindings();
        b.BindAxis(PadJob.Steer, PadAxis.RightTrigger);
        Assert.Equal(PadAxis.RightTrigger, b.AxisOf(PadJob.Steer));
        // Throttle held the right trigger, so it receives the left stick that steering gave up;
        // the brake takes no part in the swap and keeps its axis.
        Assert.Equal(PadAxis.LeftX, b.AxisOf(PadJob.Throttle));
        Assert.Equal(PadAxis.LeftTrigger, b.AxisOf(PadJob.Brake));
    }

    [Fact]
    public void A_save_with_bindings_out_of_range_reads_as_the_defaults_where_they_are_broken()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("optKeyHorn", 9999);
        store.SetInt("optKeyDoor", -1);
        // No throttle axis is stored, so throttle falls to its default, the right trigger, and
        // this value collides with it.
        store.SetInt("optPadAxisSteer", (int)PadAxis.RightTrigger);
        store.SetFloat("optStickDeadZone", 3f);
        var b = ControlBindings.Load(store);
        Assert.Equal(Key.H, b.KeyOf(DriveAction.Horn));
        Assert.Equal(Key.None, b.KeyOf(DriveAction.Door));
        // Two jobs on the right trigger: the axes are put back as shipped.
        Assert.Equal(PadAxis.LeftX, b.AxisOf(PadJob.Steer));
        // The stored 3 is replaced by the default, not cut down to the nearest allowed value.
        Assert.Equal(ControlBindings.DefaultDeadZone, b.DeadZone);
    }

    /// <summary>
    /// Reaches the settings as a player would, through the pause panel. The page is the tab's
    /// capitalised name, "Controls" for TabControls, unlike the launch names MenuOn takes.
    /// </summary>
    static HeadlessHost LevelPage(string page, IPreferenceStore? store = null)
    {
        var host = GameFixture.StartLevel(1, 0, store);
        host.Step(3);
        Gameplay.Instance!.Pause();
        host.Step();
        host.Click("PauseSettings");
        host.Step();
        host.Click("Tab" + page);
        host.Step();
        return host;
    }

    [Fact]
    public void A_key_bound_over_the_pause_panel_does_nothing_else_in_the_level()
    {
        var host = LevelPage("Controls");
        host.Click("BindHornKey");
        // M is the minimap's key until the horn takes it; the minimap must not turn on the way.
        Tap(host, Key.M);
        Assert.Equal(Key.M, ControlBindings.Current.KeyOf(DriveAction.Horn));
        // Checked twice: here for the press that made the binding, and again after resuming, when
        // M belongs to the horn.
        Assert.False(GuideSettings.MinimapHeadingUp);
        Back(host);
        Tap(host, Key.M);
        Assert.False(GuideSettings.MinimapHeadingUp);
        // Exactly one: the press after resuming sounds the horn, and the press that bound the key
        // did not.
        Assert.Equal(1, Horn(host).OneShotCount);
    }

    /// <summary>
    /// Needs the settings open over the pause panel and no rebind waiting, since Esc would then
    /// cancel the wait and leave the settings open.
    /// </summary>
    static void Back(HeadlessHost host)
    {
        Tap(host, Key.Escape);
        Assert.True(Gameplay.Instance!.PausePanel.ActiveSelf, "Esc on the settings goes back to the pause panel");
        host.Click("Resume");
        host.Step(3);
    }

    static Camera MainCamera(HeadlessHost host) => host.Find("MainCamera").GetComponent<Camera>()!;

    /// <summary>
    /// The bus and its children can carry several sources, so the engine's is picked by its clip;
    /// First throws when none plays that clip.
    /// </summary>
    static AudioSource EngineSource()
    {
        var all = new List<AudioSource>();
        BusVehicle.Current!.GameObject.GetComponentsInChildren(all);
        return all.First(s => s.Clip == EngineSound.Clip);
    }

    /// <summary>A row's button on a page of the pause panel's settings, and what it changes in the level.</summary>
    public static TheoryData<string, string, string> Applied => new()
    {
        { "Camera", "FovMore", "fov" },
        { "Camera", "ChaseDistanceMore", "distance" },
        { "Camera", "MinimapHeadingMore", "heading-up" },
        { "Camera", "StartCameraMore", "start camera" },
        { "Picture", "TrafficLess", "traffic" },
        { "Sound", "EngineVolumeLess", "engine volume" },
        { "Sound", "AnnouncementVolumeLess", "announcement volume" },
        { "Accessibility", "SubtitlesMore", "subtitles off" },
        { "Accessibility", "SubtitleSizeMore", "subtitle size" },
        { "Controls", "ControlModeMore", "wheel" },
    };

    /// <summary>
    /// The effect names the check to run in the switch. A row with an effect that has no case
    /// throws, so it cannot pass unchecked.
    /// </summary>
    [Theory, MemberData(nameof(Applied))]
    public void Each_setting_changed_over_the_pause_panel_is_applied_where_it_says(string page, string button, string effect)
    {
        using var store = new SqlitePreferenceStore(Db);
        var host = GameFixture.StartLevel(1, 0, store);
        host.Step(3);
        var bus = BusVehicle.Current!;
        // The engine volume and camera distance are measured before the pause, because those two
        // checks compare with the level's own starting values.
        float engineBefore = EngineSource().Volume;
        var chase = Vector3.Distance(host.Find("MainCamera").Transform.Position, bus.Transform.Position);
        Gameplay.Instance!.Pause();
        host.Step();
        host.Click("PauseSettings");
        host.Click("Tab" + page);
        host.Step();
        host.Click(button);
        Back(host);
        switch (effect)
        {
            case "fov": Assert.Equal(CameraSettings.DefaultFov + 5, MainCamera(host).FovDegrees); break;
            case "distance":
                // The camera gets 120 frames to reach its new place. The setting grows by 0.5, and
                // the range allows for a straight-line distance that does not grow by exactly that
                // much.
                host.Step(120);
                float now = Vector3.Distance(host.Find("MainCamera").Transform.Position, bus.Transform.Position);
                Assert.InRange(now - chase, 0.3f, 0.7f);
                break;
            case "heading-up": Assert.True(host.Scene.FindComponent<MinimapView>()!.HeadingUp); break;
            case "start camera":
                // Chosen for the next level: this one keeps its view, the next starts in the driver's seat.
                Assert.Equal(BusCameras.View.Chase, host.Scene.FindComponent<BusCameras>()!.Mode);
                // Built on the same store, which is how the choice reaches the next level.
                var next = GameFixture.StartLevel(1, 0, store);
                next.Step(3);
                Assert.Equal(BusCameras.View.Cockpit, next.Scene.FindComponent<BusCameras>()!.Mode);
                break;
            case "traffic":
                // One check is on the density the level's traffic uses, the other on what a fresh
                // load from the store gives.
                Assert.Equal(0.75f, LevelStandIns.TrafficDensity());
                Assert.Equal(0.75f, PlayerOptions.Load(store).TrafficDensity);
                break;
            // One click down leaves nine tenths of the volume, compared with the earlier reading
            // because the engine's own level need not be 1.
            case "engine volume": Assert.Equal(engineBefore * 0.9f, EngineSource().Volume, 4); break;
            case "announcement volume":
                var ps = PlayerScript.Instance!;
                Assert.Equal(0.9f, ps.Takeseats.Volume, 4);
                Assert.Equal(0.9f, ps.Safejorney.Volume, 4);
                break;
            // Both effects need an announcement playing: with subtitles off nothing may show,
            // otherwise the text must show at the larger size, 26 * 1.25 = 32.5.
            case "subtitles off":
            case "subtitle size":
                var subs = host.Scene.FindComponent<AnnouncementSubtitles>()!;
                PlayerScript.Instance!.Takeseats.Play();
                host.Step(2);
                if (effect == "subtitles off") Assert.Null(subs.Showing);
                else
                {
                    Assert.Equal(Announcements.TakeSeatsText, subs.Showing);
                    Assert.Equal(26 * 1.25f, host.Find("SubtitleText").GetComponent<Label>()!.FontSize, 3);
                }
                break;
            case "wheel":
                Assert.True(DrivingControls.UsesSteeringWheel);
                // Looks at the mode in use, the stored value and the wheel on screen, since any
                // one could change without the others.
                Assert.Equal(DrivingControls.SteeringWheelMode, store.GetInt("Control"));
                Assert.True(host.Scene.FindComponent<DrivingControls>()!.WheelGroup.ActiveSelf, "the wheel is on screen");
                break;
            default: throw new ArgumentException(effect);
        }
    }

    [Fact]
    public void The_docking_tone_quickens_and_rises_as_the_bus_nears_its_stopping_point()
    {
        var host = GameFixture.StartLevel(1, 0);
        host.Step(2);
        var aid = host.Scene.FindAll<DockingAid>().Single(a => a.GameObject.ActiveInHierarchy);
        var tone = aid.GameObject.GetComponent<DockingTone>()!;
        var beep = tone.Beep;
        var stop = aid.Stop;
        var bus = Gameplay.Instance!.CurrentBus;
        (int Beeps, float Pitch) At(float metres)
        {
            // Sets the bus back from the stop against its forward direction, facing it, so metres
            // is the distance still to drive.
            bus.Transform.Position = stop.Position - stop.Forward * metres;
            bus.Transform.Rotation = RoadNetwork.YawRotation(stop.Forward);
            // Comes after both transform writes, so the body is given the finished pose.
            bus.GetComponent<RigidBody>()!.PushPose();
            host.Step(2);
            // Read after two frames at the new place, so beeps from the previous distance are not
            // counted in the three seconds that follow.
            int before = beep.PlayCount;
            host.StepSeconds(3);
            return (beep.PlayCount - before, beep.Pitch);
        }
        // 20 m is inside the range where the tone sounds, so silence here shows that the option
        // starts off, not that the bus is too far away.
        Assert.Equal(0, At(20).Beeps);
        PlayerOptions.Current.DockingTone = true;
        var far = At(25);
        var mid = At(14);
        var near = At(4);
        Assert.True(far.Beeps > 0, "beeps within 30 m");
        Assert.True(far.Beeps < mid.Beeps && mid.Beeps < near.Beeps, $"quicker nearer: {far.Beeps}, {mid.Beeps}, {near.Beeps}");
        Assert.True(far.Pitch < mid.Pitch && mid.Pitch < near.Pitch, $"higher nearer: {far.Pitch}, {mid.Pitch}, {near.Pitch}");
        // The option is still on, so this silence comes from the distance.
        Assert.Equal(0, At(60).Beeps);
    }

    [Theory]
    [InlineData("sound")]
    [InlineData("controls")]
    [InlineData("camera")]
    [InlineData("picture")]
    [InlineData("accessibility")]
    public void The_focus_outline_goes_round_the_whole_row_and_through_none_of_its_buttons(string page)
    {
        var host = MenuOn(page);
        var pages = Pages(host);
        var outline = pages.Highlight.GetComponent<Panel>()!;
        for (int r = 0; r < pages.Page.Rows.Count; r++)
        {
            // Focus starts on row 0 and each Down moves it by one; a skipped row or a lost key
            // press fails here before the wrong boxes are compared.
            Assert.Equal(r, pages.RowIndex);
            var row = pages.Page.Rows[r];
            // Read again for each row, because the one outline moves with the focus.
            var box = outline.ScreenRect;
            foreach (var w in new Widget?[] { row.CaptionLabel, row.Value, row.More, row.Pad, row.Slider })
            {
                // Rows differ in which widgets they have, and a missing or hidden one has no box
                // to compare.
                if (w == null || !w.GameObject.ActiveInHierarchy) continue;
                var b = w.ScreenRect;
                // A widget wholly inside the outline cannot be crossed by its edge. Top and bottom
                // may be over by half a unit, the sides not at all.
                Assert.True(b.X >= box.X && b.X + b.W <= box.X + box.W && b.Y >= box.Y - 0.5f && b.Y + b.H <= box.Y + box.H + 0.5f,
                    $"row '{row.Caption}': {w.GameObject.Name} {b} is not inside the outline {box}");
            }
            Tap(host, Key.Down);
        }
    }
}
