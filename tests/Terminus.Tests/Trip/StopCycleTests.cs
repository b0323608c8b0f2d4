/*
 * Plays the passenger stop and the finish link by link: standing in both markers parks the bus,
 * the door calls the passengers, the last one seated ends boarding, and the finish pays before its
 * door leads to completion. Each test builds a fresh TripStage and moves the hull or a passenger
 * by hand, with a stepped frame after each move so the triggers see it. Results are read from
 * which script objects are active and from static state such as SitChar.Count and
 * PlayerScript.Move, which no TripStage owns. The steps depend on order: park, door, wait for
 * Move, seats, finish.
 */
using System.Numerics;
using Terminus.Engine;
using Terminus.Game.Level;
using Terminus.Game.Level.Trip;
using Xunit;

namespace Terminus.Tests.Trip;

public class StopCycleTests
{
    /// <summary>Hull positions along the lane, in metres past the stop's centre, visited in order.</summary>
    public static TheoryData<string, float[], bool> Approaches => new()
    {
        { "inside the first marker only", new[] { -60f, -5f }, false },
        { "into the first marker and back out before the second", new[] { -60f, -5f, -40f, 5f }, false },
        { "inside the second marker only", new[] { 5f }, false },
        { "between both markers", new[] { -60f, 0f }, true },
        { "through the first into both", new[] { -60f, -5f, 0f }, true },
    };

    /// <summary>
    /// Along the lane, -5 lies in the first marker alone, 5 in the second alone and 0 in both. The
    /// row -60, -5, -40, 5 touches both markers but at different times, so a script that merely
    /// remembered each marker would park there and fail.
    /// </summary>
    [Theory]
    [MemberData(nameof(Approaches))]
    public void The_bus_parks_only_when_it_stands_in_both_markers_at_once(string approach, float[] alongs, bool parks)
    {
        var s = new TripStage(1, 0);
        // StandAtStop steps a frame itself, so each position is held for two frames before the
        // next.
        foreach (var a in alongs) { s.StandAtStop(a); s.Host.Step(); }
        Assert.True(parks == s.Script.DoorOpenBtn.ActiveSelf, approach);
        Assert.Equal(parks, s.Script.pickcam.ActiveSelf);
        // The welcome waits for the door.
        Assert.Equal(0, s.Script.Takeseats.PlayCount);
        Assert.Equal(!parks, s.Script.Park[0].ActiveSelf);
        Assert.Equal(!parks, s.Script.ControlerButtons.ActiveSelf);
        // Parking raises the drag from 0.01, at which the bus rolls freely, to 2.5, which holds
        // it.
        Assert.Equal(parks ? 2.5f : 0.01f, s.Bus.GetComponent<RigidBody>()!.Drag, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_welcome_is_spoken_as_the_door_opens_at_the_stop_and_never_at_the_finish(bool atFinish)
    {
        var s = new TripStage(1, 0);
        if (atFinish) s.DriveIntoFinish(); else s.Park();
        // Half a second at the door button, so a welcome tied to parking instead of to the door
        // would already have played.
        s.Host.Step(30);
        Assert.True(s.Script.DoorOpenBtn.ActiveSelf);
        Assert.Equal(0, s.Script.Takeseats.PlayCount);
        s.Host.Click("DoorOpenBtn");
        s.Host.Step();
        Assert.Equal(atFinish ? 0 : 1, s.Script.Takeseats.PlayCount);
    }

    [Fact]
    public void The_fourth_of_four_passengers_to_sit_ends_boarding()
    {
        // This level boards four, and lvldummycount is the number of seated passengers that ends
        // boarding.
        var s = new TripStage(2, 1);
        Assert.Equal(4, PlayerScript.lvldummycount);
        s.OpenDoorAndCallPassengers();
        var names = s.Plan.File.Passengers;
        // Passengers sit only in the seat SeatOf gives for their name; Into places one there and
        // steps a frame for the trigger.
        for (int i = 0; i < 3; i++) s.Into(s.Passenger(names[i]), s.Seat(SitChar.SeatOf(names[i])!));
        Assert.Equal(3, SitChar.Count);
        Assert.Equal(0, s.Script.Safejorney.PlayCount);
        Assert.True(s.Script.pickcam.ActiveSelf);

        s.Into(s.Passenger(names[3]), s.Seat(SitChar.SeatOf(names[3])!));
        // The count goes 1, 2, 3 and then back to 0, because the fourth passenger ends boarding in
        // the same frame; 4 is not seen from here.
        Assert.Equal(0, SitChar.Count);
        Assert.Equal(1, s.Script.Safejorney.PlayCount);
        Assert.False(PlayerScript.Move);
        Assert.False(s.Script.pickcam.ActiveSelf);
        Assert.True(s.Script.doorclose.ActiveSelf);
        Assert.False(s.Script.door.ActiveSelf);
        Assert.True(s.Script.ControlerButtons.ActiveSelf);
        // The per-level arrays start at zero: level 2 uses entry 1 here, level 1 uses entry 0 in
        // the tests below.
        Assert.True(s.Script.MapRoad[1].ActiveSelf);
        Assert.Equal(0.01f, s.Bus.GetComponent<RigidBody>()!.Drag, 3);
        var c = Conductor.Instance!;
        Assert.True(c.BusConductor.ActiveSelf);
        Assert.False(c.Conductordummy.ActiveSelf);
        // A seat's first child is its seated figure, hidden until the right passenger arrives.
        foreach (var n in names) Assert.True(s.Seat(SitChar.SeatOf(n)!).GetChild(0).ActiveSelf, n);
    }

    [Fact]
    public void A_passenger_in_another_passengers_seat_is_ignored_and_sits_in_its_own()
    {
        var s = new TripStage(3, 2);
        s.OpenDoorAndCallPassengers();
        var names = s.Plan.File.Passengers;
        var who = s.Passenger(names[0]);
        var wrong = s.Seat(SitChar.SeatOf(names[1])!);
        s.Into(who, wrong);
        Assert.True(who.ActiveSelf);
        Assert.Equal(0, SitChar.Count);
        // The wrong seat's trigger has to stay enabled, or its real owner could not sit down
        // later.
        Assert.True(wrong.GetComponent<BoxVolume>()!.Enabled);
        Assert.False(wrong.GetChild(0).ActiveSelf);

        var own = s.Seat(SitChar.SeatOf(names[0])!);
        s.Into(who, own);
        Assert.False(who.ActiveSelf);
        Assert.Equal(1, SitChar.Count);
        Assert.False(own.GetComponent<BoxVolume>()!.Enabled);
        Assert.True(own.GetChild(0).ActiveSelf);
    }

    [Fact]
    public void Walking_passengers_reach_their_own_seats_and_the_door_opens_with_motion()
    {
        var s = new TripStage(1, 3);
        s.Park();
        s.Host.Click("DoorOpenBtn");
        s.Host.Step(3);
        var swing = s.Script.door.GetComponent<DoorSwing>()!;
        // Three frames in, progress strictly between 0 and 1 shows the door swinging; a door that
        // snapped open would already read 1.
        Assert.InRange(swing.Progress, 0.01f, 0.99f);
        // Nobody is placed by hand here: the passengers walk by themselves, with at most 3600
        // frames to be seated.
        Assert.True(s.Host.StepUntil(() => s.Script.Boarded, 60 * 60));
        foreach (var n in s.Plan.File.Passengers) Assert.False(s.Passenger(n).ActiveSelf, n);
        Assert.Equal(1, s.Script.Safejorney.PlayCount);
    }

    [Fact]
    public void The_finish_pays_1000_once_at_the_moment_it_is_entered_before_any_drop_off()
    {
        var s = new TripStage(1, 0);
        // Coins come from the stored preferences, so the test compares against the balance at the
        // start instead of assuming zero.
        int before = s.Coins;
        s.DriveIntoFinish();
        Assert.Equal(before + 1000, s.Coins);
        Assert.True(PlayerScript.complete);
        Assert.All(s.Script.DropChar[0].LevelCharacters, r => Assert.False(r.ActiveSelf));
        Assert.True(s.Script.DoorOpenBtn.ActiveSelf);
        Assert.False(s.Script.MapRoad[0].ActiveSelf);

        // The bus must leave the finish before it can enter again; the second entry has to leave
        // the balance at 1000 above the start.
        s.StandAtStop(-80);
        s.DriveIntoFinish();
        Assert.Equal(before + 1000, s.Coins);
    }

    [Fact]
    public void The_door_at_the_finish_brings_out_the_drop_conductor_and_the_riders_then_completes()
    {
        var s = new TripStage(1, 1);
        s.OpenDoorAndCallPassengers();
        s.SeatEveryone();
        Assert.True(s.Script.Boarded);
        s.DriveIntoFinish();
        s.Host.Click("DoorOpenBtn");
        var c = Conductor.Instance!;
        s.Host.StepUntil(() => c.BusConductordrop.ActiveSelf, 400);
        Assert.False(c.BusConductor.ActiveSelf);
        Assert.True(c.Char1.GetBool("walk"));
        Assert.False(c.Char.GetBool("walk"));

        // Move was true when boarding began and went false when the last passenger sat, so its
        // turning true again marks the drop-off.
        Assert.True(s.Host.StepUntil(() => PlayerScript.Move, 400));
        Assert.False(c.BusConductordrop.ActiveSelf);
        Assert.True(c.Conductordummy.ActiveSelf);
        Assert.False(s.Script.sitchar.ActiveSelf);
        var riders = s.Script.DropChar[0].LevelCharacters;
        // Only the first lvlCount[0] entries ride on this level, so the check stops there and not
        // at the array's end.
        for (int k = 0; k < s.Script.lvlCount[0]; k++) Assert.True(riders[k].ActiveSelf);
        Assert.False(PlayerScript.complete);

        // The two steps bracket the delay: still playing 5.8 s after the riders come out, complete
        // by 6.0 s.
        s.Host.StepSeconds(5.8f);
        Assert.Equal(LevelOutcome.Playing, Gameplay.Instance!.Outcome);
        s.Host.StepSeconds(0.2f);
        Assert.Equal(LevelOutcome.Complete, Gameplay.Instance!.Outcome);
        Assert.Equal(2, Terminus.Engine.Store.Prefs.GetInt("levels"));
    }

    public static TheoryData<string> States => new()
    {
        "driving to the stop", "parked", "door open", "boarding", "driving to the finish", "at the finish", "drop-off",
    };

    [Theory]
    [MemberData(nameof(States))]
    public void Water_fails_the_level_from_any_state(string state)
    {
        var s = new TripStage(1, 2);
        // The index tells how far to carry the trip, each condition adding one step: "boarding" is
        // 3, so it parks, opens the door and waits for Move. The names must stay in trip order.
        int i = Array.IndexOf(new[] { "driving to the stop", "parked", "door open", "boarding", "driving to the finish", "at the finish", "drop-off" }, state);
        if (i >= 1) s.Park();
        if (i >= 2) { s.Host.Click("DoorOpenBtn"); s.Host.Step(); }
        if (i >= 3) s.Host.StepUntil(() => PlayerScript.Move, 600);
        if (i >= 4) s.SeatEveryone();
        if (i >= 5) s.DriveIntoFinish();
        if (i >= 6) { s.Host.Click("DoorOpenBtn"); s.Host.StepUntil(() => PlayerScript.Move, 600); }
        // Checked before the water, so the failure below can only come from the pond.
        Assert.Equal(LevelOutcome.Playing, Gameplay.Instance!.Outcome);

        // A pond is kept as two corners on the ground plane, so the midpoint's Y becomes the
        // world's Z.
        var (min, max) = s.Plan.File.Ponds[0];
        var pond = (min + max) / 2;
        s.StandHullAt(new Vector3(pond.X, 0, pond.Y), Vector3.UnitX);
        Assert.Equal(LevelOutcome.Failed, Gameplay.Instance!.Outcome);
        Assert.True(Gameplay.Instance.FailPanel.ActiveSelf);
    }

    [Fact]
    public void A_restarted_level_starts_its_stop_afresh()
    {
        var s = new TripStage(3, 0);
        s.OpenDoorAndCallPassengers();
        s.Into(s.Passenger(s.Plan.File.Passengers[0]), s.Seat(SitChar.SeatOf(s.Plan.File.Passengers[0])!));
        Assert.Equal(1, SitChar.Count);
        // Together with the seated passenger and Move, this leaves static state behind that the
        // restart has to clear.
        PlayerScript.ConductorStop = true;
        s.Host.Runtime.Input.Tap(Key.Escape); // the pause button hides with the driving controls while parked
        s.Host.Step();
        s.Host.Click("Restart");
        Ads.AdHost.CloseInterstitialIfUp(s.Host);
        s.Host.Step(2);
        Assert.Equal(0, SitChar.Count);
        Assert.False(PlayerScript.ConductorStop);
        Assert.False(PlayerScript.Move);
        // The passenger quota is back at level 3's full five, although one had already sat down.
        Assert.Equal(5, PlayerScript.lvldummycount);
    }
}
