using System.Globalization;
using System.Numerics;
using Terminus.Engine;
using Terminus.Engine.UI;

namespace Terminus.Game.Level.Trip;

/// <summary>
/// Helps the driver into the stop: from 150 m out a read-out says how far the bus is from standing between
/// the markers and, under it, which marker the bus is in and which way to move; each marker lights up while the
/// bus is inside it.
/// </summary>
public sealed class DockingAid : Behaviour
{
    public const float ShowWithinMetres = 150f;

    public BoxVolume Marker1 { get; set; } = null!;
    public BoxVolume Marker2 { get; set; } = null!;
    public Transform Stop { get; set; } = null!;
    public GameObject Panel { get; set; } = null!;
    public Label Readout { get; set; } = null!;
    public Label Marks { get; set; } = null!;

    Rgba dim1, dim2;
    int shownTenths = int.MinValue;
    string shownState = "";
    double shownAt = double.NegativeInfinity;

    /// <summary>Metres the bus's centre lies short of the stop's centre along the lane (negative: past it).</summary>
    public float MetresToGo { get; private set; }
    public bool InMarker1 { get; private set; }
    public bool InMarker2 { get; private set; }

    Material? stripe1, stripe2;

    protected override void Start()
    {
        stripe1 = MarkerMaterial(Marker1);
        stripe2 = MarkerMaterial(Marker2);
        dim1 = stripe1?.MainColor ?? Rgba.White;
        dim2 = stripe2?.MainColor ?? Rgba.White;
        WarmReadings();
    }

    static Material? MarkerMaterial(BoxVolume m) => m.GameObject.Find("Stripe")?.GetComponent<MeshRenderer>()?.Material;

    protected override void Update()
    {
        var ps = Level.PlayerScript.Instance;
        if (ps == null || Panel == null) return;
        // A level that has ended shows its result panel, with nothing of the drive over it.
        bool playing = (Gameplay.Instance?.Outcome ?? LevelOutcome.Playing) == LevelOutcome.Playing;
        bool waitingForBus = playing && !ps.Boarded && !ps.AtFinish && !ps.DoorOpenBtn.ActiveSelf && !ps.door.ActiveSelf;
        var bus = ps.Transform;
        var hull = ps.GameObject.GetComponent<BoxVolume>();
        var centre = hull != null ? bus.TransformPoint(hull.Center) : bus.Position;
        var d = centre - Stop.Position;
        float along = Vector3.Dot(d, Stop.Forward);
        float side = Vector3.Dot(d, TripPlan.RightOf(Stop.Forward));
        MetresToGo = -along;
        var triggers = Runtime.Current.Triggers;
        InMarker1 = hull != null && triggers.AreTouching(hull, Marker1);
        InMarker2 = hull != null && triggers.AreTouching(hull, Marker2);
        Light(stripe1, InMarker1, dim1);
        Light(stripe2, InMarker2, dim2);

        // With a turn still to take before the stop, the route prompt speaks for the way there.
        // A light still to pass before the stop is said on the same line first.
        var guide = Guide.RouteGuide.Instance;
        bool show = waitingForBus && new Vector2(d.X, d.Z).Length() < ShowWithinMetres && !(guide?.TurnBeforeStop ?? false) && !(guide?.LightWarning ?? false);
        if (Panel.ActiveSelf != show) Panel.SetActive(show);
        if (!show) return;

        string state;
        float value;
        if (InMarker1 && InMarker2) { state = "IN POSITION - STOP HERE"; value = 0; }
        else if (MathF.Abs(side) > 2.5f && MathF.Abs(along) < 25f) { state = side > 0 ? PullLeft : PullIn; value = MathF.Abs(side); }
        else if (along < 0) { state = -along > 20f ? BusStopAhead : Forward; value = -along; }
        else { state = BackUp; value = along; }
        int tenths = (int)MathF.Round(value * 10f);
        bool sameState = ReferenceEquals(state, shownState);
        if (tenths == shownTenths && sameState) return;
        // A new instruction shows at once; the distance under it is redrawn a few times a second, as fast as it can be read.
        if (sameState && Clock.RealTime - shownAt < 0.12f) return;
        shownAt = Clock.RealTime;
        shownTenths = tenths;
        shownState = state;
        Readout.Text = value > 0 ? Reading(state, tenths) : state;
        Marks.Text = MarksText(InMarker1, InMarker2);
    }

    /// <summary>
    /// Which marker the bus stands in and what to do about it, in plain words. Square 1 is the rear marker and
    /// triangle 2 the front one: a bus in the square only is short of the place, in the triangle only past it.
    /// </summary>
    public static string MarksText(bool inSquare, bool inTriangle) => (inSquare, inTriangle) switch
    {
        (true, true) => BothText,
        (true, false) => SquareOnlyText,
        (false, true) => TriangleOnlyText,
        _ => NeitherText,
    };

    public const string BothText = "In both markers - stop and open the door";
    public const string SquareOnlyText = "In square 1 only - drive on to triangle 2";
    public const string TriangleOnlyText = "In triangle 2 only - back up to square 1";
    public const string NeitherText = "Park between square 1 and triangle 2";

    // Each instruction's read-outs, by tenths of a metre, made the first time they show: the read-out changes several
    // times a second near every stop, and the same distances come round at each.
    static readonly Dictionary<string, string?[]> readings = new(ReferenceEqualityComparer.Instance);

    // Each instruction with the distances it shows, read out at load: near the stop a new distance shows every few
    // frames, and making each the first time it came up was the only garbage of a steady frame there.
    static readonly (string State, int FromTenths, int ToTenths)[] ranges =
    [
        (BusStopAhead, 200, (int)(ShowWithinMetres * 10)),
        (Forward, 0, 200),
        (BackUp, 0, 300),
        (PullLeft, 0, 150),
        (PullIn, 0, 150),
    ];

    const string BusStopAhead = "BUS STOP AHEAD", Forward = "FORWARD", BackUp = "BACK UP", PullLeft = "PULL LEFT", PullIn = "PULL IN TO THE KERB";

    static void WarmReadings()
    {
        foreach (var (state, from, to) in ranges)
            for (int t = from; t <= to; t++) Reading(state, t);
    }

    static string Reading(string state, int tenths)
    {
        const int most = (int)(ShowWithinMetres * 10);
        if (tenths < 0 || tenths > most) return string.Create(CultureInfo.InvariantCulture, $"{state}  {tenths / 10f:0.0} m");
        if (!readings.TryGetValue(state, out var row)) readings[state] = row = new string?[most + 1];
        return row[tenths] ??= string.Create(CultureInfo.InvariantCulture, $"{state}  {tenths / 10f:0.0} m");
    }

    static void Light(Material? mat, bool inside, Rgba dim)
    {
        if (mat == null) return;
        var want = inside ? Rgba.Lerp(dim, Rgba.White, 0.45f) : dim;
        if (mat.MainColor != want)
        {
            mat.MainColor = want;
            mat.Emission = inside ? 0.9f : 0.2f;
        }
    }
}
