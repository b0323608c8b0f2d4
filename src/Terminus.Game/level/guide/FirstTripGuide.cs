using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.Menu;
using Terminus.Game.Vehicle;

namespace Terminus.Game.Level.Guide;

/// <summary>
/// Teaches the first trip on the screen: one short prompt at a time, shown when it is needed and gone once it is
/// done, with an arrow and a ring on the button it names.
/// </summary>
public sealed class FirstTripGuide : Behaviour
{
    public enum Step { None, StartEngine, FollowArrows, SlowDown, StopBetweenMarkers, OpenDoor, DriveToFinish }

    public const string StartEngineText = "Start the engine: ENGINE or E";
    public const string FollowArrowsText = "Follow the arrows";
    public const string SlowDownText = "Slow down: the stop is ahead";
    public const string StopBetweenText = "Stop between the two markers";
    public const string OpenDoorText = "Open the door: O";
    public const string DriveToFinishText = "Drive to the finish";

    /// <summary>How far the driver follows the arrows, or drives on from the stop, before being left to it.</summary>
    const float LearnMetres = 150f;
    const float SlowDownWithinMetres = 110f;
    const float SlowEnoughKmh = 18f;
    const float MarkersWithinMetres = 40f;

    public static FirstTripGuide? Instance;

    public GameObject Box;
    public Label Line;
    public UIImage Pointer;
    public Panel Ring;
    public GameObject DriveControls;
    public Button? EngineButton, DoorButton, BrakeButton;
    /// <summary>The pointer drawn pointing down (set above a button) and pointing right (set to its left).</summary>
    public Picture? PointDown, PointRight;
    /// <summary>Panels the pointer must never cover; it goes to the button's side when one lies above it.</summary>
    public Widget[] Avoid = Array.Empty<Widget>();

    float driven, drivenSinceBoarding;
    bool slowing;

    public Step Current { get; private set; }
    /// <summary>What the guide says now; empty when it is quiet.</summary>
    public string Text { get; private set; } = "";

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        var step = GuideSettings.TripGuideOn(MainMenu.LevelNumber) ? Decide() : Step.None;
        Show(step);
    }

    Step Decide()
    {
        var g = Gameplay.Instance;
        var ps = PlayerScript.Instance;
        var bus = BusVehicle.Current;
        if (g == null || ps == null || bus == null || g.Outcome != LevelOutcome.Playing || g.PausePanel.ActiveSelf) return Step.None;
        float moved = MathF.Abs(bus.ForwardSpeed) * Clock.DeltaTime;
        driven += moved;
        if (ps.Boarded) drivenSinceBoarding += moved;

        if (DoorButton is { Visible: true }) return Step.OpenDoor;
        // Passengers are boarding or getting off: nothing to do but watch.
        if (ps.HoldsBus || !DriveControls.ActiveInHierarchy) return Step.None;
        if (!Gameplay.EngineSoundOn) return Step.StartEngine;
        if (!ps.Boarded)
        {
            float toStop = RouteGuide.Instance?.MetresToStop ?? float.NaN;
            if (toStop < SlowDownWithinMetres && toStop > -30f)
            {
                // Once asked to slow down, the prompt stays until the bus is slow, not just under the line.
                slowing = slowing ? bus.SpeedKmh > SlowEnoughKmh - 4f : bus.SpeedKmh > SlowEnoughKmh + 4f;
                if (slowing) return Step.SlowDown;
                return toStop < MarkersWithinMetres ? Step.StopBetweenMarkers : Step.None;
            }
            return driven < LearnMetres ? Step.FollowArrows : Step.None;
        }
        return drivenSinceBoarding < LearnMetres ? Step.DriveToFinish : Step.None;
    }

    void Show(Step step)
    {
        var target = step switch
        {
            Step.StartEngine => EngineButton,
            Step.OpenDoor => DoorButton,
            Step.SlowDown => BrakeButton,
            _ => null,
        };
        if (step != Current)
        {
            Current = step;
            Text = step switch
            {
                Step.StartEngine => StartEngineText,
                Step.FollowArrows => FollowArrowsText,
                Step.SlowDown => SlowDownText,
                Step.StopBetweenMarkers => StopBetweenText,
                Step.OpenDoor => OpenDoorText,
                Step.DriveToFinish => DriveToFinishText,
                _ => "",
            };
            Line.Text = Text;
            if (Box.ActiveSelf != (Text.Length > 0)) Box.SetActive(Text.Length > 0);
        }
        bool point = target is { Visible: true };
        if (Pointer.GameObject.ActiveSelf != point) Pointer.GameObject.SetActive(point);
        if (Ring.GameObject.ActiveSelf != point) Ring.GameObject.SetActive(point);
        if (!point) return;
        var r = target!.ScreenRect;
        // A gentle bob draws the eye without hiding the button.
        float bob = MathF.Sin((float)Clock.RealTime * 6f) * 5f;
        float w = Pointer.Width, h = Pointer.Height;
        var above = new RectF(r.X + r.W / 2 - w / 2, r.Y - h - 10, w, h);
        var left = new RectF(r.X - w - 12, r.Y + r.H / 2 - h / 2, w, h);
        if (!Covers(above) || Covers(left))
        {
            Pointer.Picture = PointDown ?? Pointer.Picture;
            Pointer.Place(above.X, above.Y + bob, w, h, Anchor.TopLeft);
        }
        else
        {
            Pointer.Picture = PointRight ?? Pointer.Picture;
            Pointer.Place(left.X + bob, left.Y, w, h, Anchor.TopLeft);
        }
        Ring.Place(r.X - 6, r.Y - 6, r.W + 12, r.H + 12, Anchor.TopLeft);
    }

    bool Covers(RectF p)
    {
        foreach (var a in Avoid)
        {
            if (!a.Visible) continue;
            var o = a.ScreenRect;
            // A little room on each side, for the bob.
            if (p.X - 6 < o.X + o.W && o.X < p.X + p.W + 6 && p.Y - 6 < o.Y + o.H && o.Y < p.Y + p.H + 6) return true;
        }
        return false;
    }
}
