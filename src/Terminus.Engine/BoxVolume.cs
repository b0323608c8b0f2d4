using System.Numerics;

namespace Terminus.Engine;

/// <summary>
/// A box-shaped volume for overlap tests. A trigger reports enter and exit with the other volume;
/// a plain (collision) volume only takes part so triggers can see it.
/// </summary>
public sealed class BoxVolume : Component
{
    bool enabled = true;

    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;
    public bool IsTrigger { get; set; }
    /// <summary>Never moves: two static volumes are never tested against each other.</summary>
    public bool IsStatic { get; set; }
    internal int Id;

    public bool Enabled
    {
        get => enabled;
        set => enabled = value;
    }

    public bool Live => enabled && !GameObject.Destroyed && GameObject.ActiveInHierarchy;

    protected internal override void Attached() => Runtime.Current.Triggers.Add(this);
    protected internal override void Detached() => Runtime.Current.Triggers.Remove(this);

    /// <summary>World-space centre, half extents along each axis, and the three axes.</summary>
    public void GetWorldBox(out Vector3 center, out Vector3 half, out Vector3 ax, out Vector3 ay, out Vector3 az)
    {
        var m = Transform.WorldMatrix;
        center = Vector3.Transform(Center, m);
        var sx = new Vector3(m.M11, m.M12, m.M13);
        var sy = new Vector3(m.M21, m.M22, m.M23);
        var sz = new Vector3(m.M31, m.M32, m.M33);
        float lx = sx.Length(), ly = sy.Length(), lz = sz.Length();
        ax = lx > 0 ? sx / lx : Vector3.UnitX;
        ay = ly > 0 ? sy / ly : Vector3.UnitY;
        az = lz > 0 ? sz / lz : Vector3.UnitZ;
        half = new Vector3(Size.X * lx, Size.Y * ly, Size.Z * lz) * 0.5f;
    }

    /// <summary>True when the point lies inside the box.</summary>
    public bool Contains(Vector3 point)
    {
        GetWorldBox(out var c, out var h, out var ax, out var ay, out var az);
        var d = point - c;
        return MathF.Abs(Vector3.Dot(d, ax)) <= h.X && MathF.Abs(Vector3.Dot(d, ay)) <= h.Y && MathF.Abs(Vector3.Dot(d, az)) <= h.Z;
    }
}
