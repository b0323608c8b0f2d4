using System.Numerics;
using Terminus.Engine;
using Terminus.Engine.UI;

namespace Terminus.Game.Level.Trip;

/// <summary>
/// Keeps the stop's marker signs in sight through the boxes at the top of the screen: from the high view the
/// front marker's sign, the tallest thing at the stop, lies behind the docking aid's box or the first-trip guide's
/// line. A box with a sign behind it is drawn see-through until the sign is clear of it.
/// </summary>
public sealed class MarkerSight : Behaviour
{
    /// <summary>The stops' docking aids, one a level; the one that is in play is watched.</summary>
    public IReadOnlyList<DockingAid> Aids { get; set; } = Array.Empty<DockingAid>();
    /// <summary>The boxes a sign must show through.</summary>
    public IReadOnlyList<Panel> Boxes { get; set; } = Array.Empty<Panel>();

    /// <summary>A box's fill while a sign lies behind it: the sign reads through, the box's text still over it.</summary>
    public const byte SeeThroughAlpha = 80;
    /// <summary>Half a sign's size, metres: the square is 0.9 m, the triangle 1.1 m across.</summary>
    const float SignHalfMetres = 0.55f;

    Rgba[] own = Array.Empty<Rgba>();
    bool[] seeThrough = Array.Empty<bool>();
    readonly (Vector2 At, float Radius)[] signs = new (Vector2, float)[2];

    protected override void LateUpdate()
    {
        if (own.Length != Boxes.Count)
        {
            own = new Rgba[Boxes.Count];
            seeThrough = new bool[Boxes.Count];
            for (int i = 0; i < own.Length; i++) own[i] = Boxes[i].Color;
        }
        int n = SignsOnScreen();
        for (int i = 0; i < Boxes.Count; i++)
        {
            var box = Boxes[i];
            bool behind = box.GameObject.ActiveInHierarchy && Covers(box.ScreenRect, n);
            if (behind == seeThrough[i]) continue;
            seeThrough[i] = behind;
            if (behind) own[i] = box.Color;
            box.Color = behind ? own[i].WithAlpha(Math.Min(own[i].A, SeeThroughAlpha)) : own[i];
        }
    }

    bool Covers(RectF r, int n)
    {
        for (int k = 0; k < n; k++)
        {
            var (at, radius) = signs[k];
            if (at.X + radius > r.X && at.X - radius < r.X + r.W && at.Y + radius > r.Y && at.Y - radius < r.Y + r.H) return true;
        }
        return false;
    }

    /// <summary>Where the watched stop's signs fall on the canvas, and how far each reaches round its middle.</summary>
    int SignsOnScreen()
    {
        DockingAid? aid = null;
        for (int i = 0; i < Aids.Count; i++)
            if (Aids[i].GameObject.ActiveInHierarchy) { aid = Aids[i]; break; }
        if (aid == null || Camera.Main(GameObject.Scene!) is not { } lens) return 0;
        var eye = lens.Transform;
        float focal = Canvas.Height / 2 / MathF.Tan(lens.FovDegrees * MathF.PI / 360f);
        int n = 0;
        for (int k = 0; k < 2; k++)
        {
            var marker = k == 0 ? aid.Marker1 : aid.Marker2;
            if (marker?.GameObject.Find("Post")?.Find("Sign")?.Transform is not { } sign) continue;
            var d = sign.TransformPoint(new Vector3(0, StopProps.SignMiddleMetres, 0)) - eye.Position;
            float z = Vector3.Dot(d, eye.Forward);
            if (z < lens.NearMetres) continue;
            var at = new Vector2(Canvas.Width / 2 + focal * Vector3.Dot(d, eye.Right) / z, Canvas.Height / 2 - focal * Vector3.Dot(d, eye.Up) / z);
            signs[n++] = (at, focal * SignHalfMetres / z);
        }
        return n;
    }
}
