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
    public enum GuideStep { None, StartEngine, FollowArrows, SlowDown, StopBetweenMarkers, OpenDoor, DriveToFinish }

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

    public static FirstTripGuide? Instance { get; private set; }

    public GameObject Box { get; set; } = null!;
    public Label Line { get; set; } = null!;
    public UIImage PointerImage { get; set; } = null!;
    public Panel Ring { get; set; } = null!;
    public GameObject DriveControls { get; set; } = null!;
    public Button? EngineButton { get; set; }
    public Button? DoorButton { get; set; }
    public Button? BrakeButton { get; set; }
    /// <summary>The pointer drawn pointing down (set above a button) and pointing right (set to its left).</summary>
    public Picture? PointDown { get; set; }
    public Picture? PointRight { get; set; }
    /// <summary>Panels the pointer must never cover; it goes to the button's side when one lies above it.</summary>
    public Widget[] Avoid { get; set; } = Array.Empty<Widget>();

    float driven, drivenSinceBoarding;
    bool slowing;

    public GuideStep Current { get; private set; }
    /// <summary>What the guide says now; empty when it is quiet.</summary>
    public string Text { get; private set; } = "";

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        var step = GuideSettings.TripGuideOn(MainMenu.LevelNumber) ? Decide() : GuideStep.None;
        Show(step);
    }

    GuideStep Decide()
    {
        var g = Gameplay.Instance;
        var ps = PlayerScript.Instance;
        var bus = BusVehicle.Current;
        if (g == null || ps == null || bus == null || g.Outcome != LevelOutcome.Playing || g.PausePanel.ActiveSelf) return GuideStep.None;
        float moved = MathF.Abs(bus.ForwardSpeed) * Clock.DeltaTime;
        driven += moved;
        if (ps.Boarded) drivenSinceBoarding += moved;

        if (DoorButton is { Visible: true }) return GuideStep.OpenDoor;
        // Passengers are boarding or getting off: nothing to do but watch.
        if (ps.HoldsBus || !DriveControls.ActiveInHierarchy) return GuideStep.None;
        if (!Gameplay.EngineSoundOn) return GuideStep.StartEngine;
        if (!ps.Boarded)
        {
            float toStop = RouteGuide.Instance?.MetresToStop ?? float.NaN;
            if (toStop < SlowDownWithinMetres && toStop > -30f)
            {
                // Once asked to slow down, the prompt stays until the bus is slow, not just under the line.
                slowing = slowing ? bus.SpeedKmh > SlowEnoughKmh - 4f : bus.SpeedKmh > SlowEnoughKmh + 4f;
                if (slowing) return GuideStep.SlowDown;
                return toStop < MarkersWithinMetres ? GuideStep.StopBetweenMarkers : GuideStep.None;
            }
            return driven < LearnMetres ? GuideStep.FollowArrows : GuideStep.None;
        }
        return drivenSinceBoarding < LearnMetres ? GuideStep.DriveToFinish : GuideStep.None;
    }

    void Show(GuideStep step)
    {
        var target = step switch
        {
            GuideStep.StartEngine => EngineButton,
            GuideStep.OpenDoor => DoorButton,
            GuideStep.SlowDown => BrakeButton,
            _ => null,
        };
        if (step != Current)
        {
            Current = step;
            Text = step switch
            {
                GuideStep.StartEngine => WithKey(StartEngineText, DriveAction.Engine),
                GuideStep.FollowArrows => FollowArrowsText,
                GuideStep.SlowDown => SlowDownText,
                GuideStep.StopBetweenMarkers => StopBetweenText,
                GuideStep.OpenDoor => WithKey(OpenDoorText, DriveAction.Door),
                GuideStep.DriveToFinish => DriveToFinishText,
                _ => "",
            };
            Line.Text = Text;
            if (Box.ActiveSelf != (Text.Length > 0)) Box.SetActive(Text.Length > 0);
        }
        bool point = target is { Visible: true };
        if (PointerImage.GameObject.ActiveSelf != point) PointerImage.GameObject.SetActive(point);
        if (Ring.GameObject.ActiveSelf != point) Ring.GameObject.SetActive(point);
        if (!point) return;
        var r = target!.ScreenRect;
        // A gentle bob draws the eye without hiding the button.
        float bob = MathF.Sin((float)Clock.RealTime * 6f) * 5f;
        float w = PointerImage.Width, h = PointerImage.Height;
        var above = new RectF(r.X + r.W / 2 - w / 2, r.Y - h - 10, w, h);
        var left = new RectF(r.X - w - 12, r.Y + r.H / 2 - h / 2, w, h);
        if (!Covers(above) || Covers(left))
        {
            PointerImage.Picture = PointDown ?? PointerImage.Picture;
            PointerImage.Place(above.X, above.Y + bob, w, h, Anchor.TopLeft);
        }
        else
        {
            PointerImage.Picture = PointRight ?? PointerImage.Picture;
            PointerImage.Place(left.X + bob, left.Y, w, h, Anchor.TopLeft);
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

    /// <summary>A prompt that ends in its default key names the key the player has bound instead (none: the button only).</summary>
    public static string WithKey(string text, DriveAction action)
    {
        var key = ControlBindings.Current.KeyOf(action);
        int cut = text.LastIndexOf(' ');
        string head = text[..cut];
        if (key == Key.None) return head.EndsWith(" or", StringComparison.Ordinal) ? head[..^3] : head.TrimEnd(':');
        return $"{head} {ControlBindings.KeyName(key)}";
    }
}
