/*
 * Keeps an object's pose as local values and works out the world matrix only when it is read.
 * Setters store local values and call MarkDirty; WorldMatrix then climbs through the parents,
 * rebuilding each matrix whose own values or parent's version changed. World-space setters go the
 * other way, turning the given pose into local values through the inverse of the parent's. Nothing
 * is pushed to children: a child finds out that its parent moved when its own WorldMatrix is read.
 */
using System.Numerics;

namespace Terminus.Engine;

/// <summary>Local position, rotation and scale of an object, and its world pose through its parents.</summary>
public sealed class Transform
{
    readonly GameObject owner;
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Matrix4x4 world = Matrix4x4.Identity;
    int version;
    /// <summary>
    /// Compared as a bare number, not tied to a particular parent, so a change of parent has to
    /// come with MarkDirty or the cached matrix may be kept.
    /// </summary>
    int parentVersionSeen = -1;
    bool dirty = true;

    internal Transform(GameObject owner) => this.owner = owner;

    /// <summary>Bumped whenever the world pose may have changed; renderers cache against it.</summary>
    public int Version => version;

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; MarkDirty(); } }
    public Quaternion LocalRotation { get => localRotation; set { localRotation = value; MarkDirty(); } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; MarkDirty(); } }

    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set
        {
            if (owner.Parent == null) { LocalPosition = value; return; }
            Matrix4x4.Invert(owner.Parent.Transform.WorldMatrix, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        // Built from the chain of quaternions, not from the matrix, so scale plays no part; the
        // local turn applies first, then the parent's.
        get => owner.Parent == null ? localRotation : Quaternion.Normalize(owner.Parent.Transform.Rotation * localRotation);
        set
        {
            if (owner.Parent == null) { LocalRotation = value; return; }
            LocalRotation = Quaternion.Normalize(Quaternion.Inverse(owner.Parent.Transform.Rotation) * value);
        }
    }

    /// <summary>Yaw in degrees about the up axis, 0 facing +Z.</summary>
    public float YawDegrees
    {
        // Facing +X gives Atan2(1, 0), which is 90; facing -X gives -90.
        get { var f = Forward; return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI; }
    }

    public Vector3 Forward => Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, Rotation));
    /// <summary>
    /// With +Z ahead and +Y up in right-handed axes, the right-hand side is -X.
    /// </summary>
    public Vector3 Right => Vector3.Normalize(Vector3.Transform(-Vector3.UnitX, Rotation));
    public Vector3 Up => Vector3.Normalize(Vector3.Transform(Vector3.UnitY, Rotation));

    /// <summary>
    /// Vectors are rows here, so the factors apply from left to right.
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    public Matrix4x4 WorldMatrix
    {
        get
        {
            var parent = owner.Parent?.Transform;
            if (parent != null)
            {
                // The parent's matrix is read first because that getter brings parent.version up
                // to date, and the comparison below relies on it.
                var pw = parent.WorldMatrix;
                if (dirty || parent.version != parentVersionSeen)
                {
                    world = LocalMatrix * pw;
                    parentVersionSeen = parent.version;
                    dirty = false;
                    version++;
                }
            }
            else if (dirty)
            {
                world = LocalMatrix;
                dirty = false;
                version++;
            }
            return world;
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 worldPoint)
    {
        Matrix4x4.Invert(WorldMatrix, out var inv);
        return Vector3.Transform(worldPoint, inv);
    }

    internal void SetWorldMatrix(Matrix4x4 m)
    {
        Matrix4x4.Decompose(m, out var s, out var r, out var t);
        if (owner.Parent == null) { localScale = s; localRotation = r; localPosition = t; MarkDirty(); return; }
        // World is local * parent, so local is m * inverse(parent). The fields are written
        // directly so that MarkDirty runs once, not three times.
        Matrix4x4.Invert(owner.Parent.Transform.WorldMatrix, out var inv);
        Matrix4x4.Decompose(m * inv, out s, out r, out t);
        localScale = s; localRotation = r; localPosition = t;
        MarkDirty();
    }

    internal void MarkDirty()
    {
        dirty = true;
        version++;
    }
}
