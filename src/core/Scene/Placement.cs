/*
 * Stores a SceneObject's pose relative to its parent and derives the world pose from it on demand.
 * The local fields are the source of truth: world setters convert into the parent's space and
 * store local values, then MarkDirty flags this placement and its descendants. World getters go
 * through Refresh, which reads the parent's own getters and so refreshes stale ancestors first.
 * Code that writes a local field directly must call MarkDirty afterwards, or the cached world
 * values and Version go stale.
 */
using System.Numerics;

namespace Lintas.Core;

/// <summary>
/// Position, rotation and scale of a SceneObject, in world space and relative to its parent.
/// World values are cached and recomputed lazily when this or an ancestor moved.
/// </summary>
public sealed class Placement
{
    public SceneObject SceneObject { get; }

    Vec3 localPosition;
    Quat localRotation = Quat.Identity;
    Vec3 localScale = Vec3.One;

    bool dirty = true;
    Vec3 worldPosition;
    Quat worldRotation = Quat.Identity;
    Vec3 lossyScale = Vec3.One;
    Matrix4x4 worldMatrix = Matrix4x4.Identity;

    /// <summary>Grows every time the world pose of this placement changes; lets adapters notice moves cheaply.</summary>
    public int Version { get; private set; }

    internal Placement(SceneObject owner) { SceneObject = owner; }

    public Placement? Parent => SceneObject.Parent?.Placement;

    public Vec3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quat LocalRotation
    {
        get => localRotation;
        set { localRotation = Quat.Normalize(value); MarkDirty(); }
    }

    public Vec3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vec3 LocalEulerAngles
    {
        get => MathX.ToEuler(localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    public Vec3 Position
    {
        get { Refresh(); return worldPosition; }
        set
        {
            var p = Parent;
            LocalPosition = p == null ? value : p.InverseTransformPoint(value);
        }
    }

    public Quat Rotation
    {
        get { Refresh(); return worldRotation; }
        set
        {
            var p = Parent;
            // World rotation is parent * local, so the parent's inverse goes on the left to
            // recover the local part.
            LocalRotation = p == null ? value : Quat.Inverse(p.Rotation) * value;
        }
    }

    public Vec3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    public Vec3 LossyScale { get { Refresh(); return lossyScale; } }

    /// <summary>Local-to-world matrix (row vectors: world = local * M).</summary>
    public Matrix4x4 WorldMatrix { get { Refresh(); return worldMatrix; } }

    public Vec3 Forward
    {
        get => Vec3.Transform(Vec3.UnitZ, Rotation);
        set => Rotation = MathX.LookRotation(value, Vec3.UnitY);
    }

    public Vec3 Right => Vec3.Transform(Vec3.UnitX, Rotation);
    public Vec3 Up => Vec3.Transform(Vec3.UnitY, Rotation);

    /// <summary>
    /// Writes both fields directly and marks once, so Version rises by one rather than two.
    /// </summary>
    public void SetPositionAndRotation(Vec3 position, Quat rotation)
    {
        var p = Parent;
        if (p == null) { localPosition = position; localRotation = Quat.Normalize(rotation); }
        else
        {
            localPosition = p.InverseTransformPoint(position);
            localRotation = Quat.Normalize(Quat.Inverse(p.Rotation) * rotation);
        }
        MarkDirty();
    }

    public Vec3 TransformPoint(Vec3 local) => Vec3.Transform(local, WorldMatrix);

    public Vec3 InverseTransformPoint(Vec3 world)
    {
        // Scale may be non-uniform; undo translation, rotation and scale in turn.
        var v = Vec3.Transform(world - Position, Quat.Inverse(Rotation));
        var s = LossyScale;
        // An axis scaled to zero cannot be undone and yields 0: with no rotation, offset (4, 3, 5)
        // under scale (2, 0, 1) gives (2, 0, 5). Setting Position under such a parent therefore
        // loses that axis.
        return new Vec3(s.X != 0 ? v.X / s.X : 0, s.Y != 0 ? v.Y / s.Y : 0, s.Z != 0 ? v.Z / s.Z : 0);
    }

    public Vec3 TransformDirection(Vec3 local) => Vec3.Transform(local, Rotation);
    public Vec3 InverseTransformDirection(Vec3 world) => Vec3.Transform(world, Quat.Inverse(Rotation));

    public Vec3 TransformVector(Vec3 local) => Vec3.Transform(local * LossyScale, Rotation);

    public void Translate(Vec3 delta, bool inWorld = false)
        => Position += inWorld ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler degrees about the local axes (or the world axes).</summary>
    public void Rotate(Vec3 eulerDegrees, bool inWorld = false)
    {
        var q = MathX.Euler(eulerDegrees);
        // Left multiplication applies q after the current rotation, about world axes; right
        // multiplication applies it first, about the object's own axes.
        if (inWorld) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }

    public void RotateAround(Vec3 point, Vec3 axis, float degrees)
    {
        var q = MathX.AngleAxis(degrees, axis);
        // Turns the offset from the point: position (3, 0, 0) turned 180 degrees about Y around
        // (1, 0, 0) has offset (2, 0, 0), which becomes (-2, 0, 0) and lands at (-1, 0, 0).
        var pos = point + Vec3.Transform(Position - point, q);
        SetPositionAndRotation(pos, q * Rotation);
    }

    public void LookAt(Vec3 worldPoint) => LookAt(worldPoint, Vec3.UnitY);

    public void LookAt(Vec3 worldPoint, Vec3 up)
    {
        var dir = worldPoint - Position;
        // A target closer than about 1e-6 units gives no usable direction, so the rotation stays
        // as it is.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathX.LookRotation(dir, up);
    }

    void Refresh()
    {
        if (!dirty) return;
        var p = Parent;
        // With row vectors the leftmost factor applies first: scale, then rotation, then
        // translation, and the parent's matrix last.
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (p == null)
        {
            worldMatrix = local;
            worldPosition = localPosition;
            worldRotation = localRotation;
            lossyScale = localScale;
        }
        else
        {
            worldMatrix = local * p.WorldMatrix;
            worldPosition = new Vec3(worldMatrix.M41, worldMatrix.M42, worldMatrix.M43);
            worldRotation = Quat.Normalize(p.Rotation * localRotation);
            lossyScale = p.LossyScale * localScale;
        }
        dirty = false;
    }

    internal void MarkDirty()
    {
        // Rises even if the assigned value equals the old one, so a new Version means a possible
        // move, not a certain one.
        Version++;
        // An already dirty placement still descends, so that the descendants' Versions count this
        // move too; each local setter therefore costs a walk over the subtree.
        if (dirty) { MarkChildrenDirty(); return; }
        dirty = true;
        MarkChildrenDirty();
    }

    void MarkChildrenDirty()
    {
        var kids = SceneObject.ChildList;
        for (int i = 0; i < kids.Count; i++) kids[i].Placement.MarkDirty();
    }

    /// <summary>Copies the local pose of another placement (used by cloning).</summary>
    internal void CopyLocal(Placement other)
    {
        localPosition = other.localPosition;
        localRotation = other.localRotation;
        localScale = other.localScale;
        MarkDirty();
    }

    /// <summary>
    /// Reading Position can trigger Refresh, so even printing a stale placement recomputes its
    /// cached world values.
    /// </summary>
    public override string ToString() => $"Placement({SceneObject.Name} @ {Position})";
}
