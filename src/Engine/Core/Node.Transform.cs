using System.Numerics;
using SurvivalRounds.Engine.Mathx;

namespace SurvivalRounds.Engine.Core;

/// <summary>The pose half of a node: local values stored, world values derived and cached.</summary>
public sealed partial class Node
{
    private static long sceneMoves;
    private static long parentChanges;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (Same(value, localPosition))
            {
                return;
            }

            localPosition = value;
            MarkWorldDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            Quaternion q = Quaternion.Normalize(value);
            if (Same(q, localRotation))
            {
                return;
            }

            localRotation = q;
            MarkWorldDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (Same(value, localScale))
            {
                return;
            }

            localScale = value;
            MarkWorldDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (see <see cref="Euler"/>).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Euler.FromQuaternion(localRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    public Vector3 Position
    {
        get
        {
            UpdateWorld();
            return localToWorld.Translation;
        }
        set
        {
            Node? p = Parent;
            LocalPosition = p is null ? value : p.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            UpdateWorld();
            return worldRotation;
        }
        set
        {
            Node? p = Parent;
            LocalRotation = p is null ? value : Quaternion.Inverse(p.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    /// <summary>World scale as the product of the scales up the chain (exact without shear).</summary>
    public Vector3 LossyScale
    {
        get
        {
            UpdateWorld();
            return lossyScale;
        }
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            UpdateWorld();
            return localToWorld;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Euler.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        return Matrix4x4.Invert(LocalToWorld, out Matrix4x4 inverse)
            ? Vector3.Transform(world, inverse)
            : world - Position;
    }

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Turns the node so its forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        Vector3 dir = target - Position;
        if (dir.LengthSquared() < 1e-12f)
        {
            return;
        }

        Rotation = Euler.LookRotation(dir, worldUp);
    }

    public void LookAt(Node target) => LookAt(target.Position);

    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Turns by Euler degrees about the node's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * Euler.ToQuaternion(eulerDegrees);

    /// <summary>Turns by <paramref name="degrees"/> about a world axis.</summary>
    public void RotateAround(Vector3 axis, float degrees)
    {
        if (axis.LengthSquared() < 1e-12f)
        {
            return;
        }

        Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Euler.Deg2Rad) * Rotation;
    }

    /// <summary>Orbits around a world point: position and rotation both turn.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        if (axis.LengthSquared() < 1e-12f)
        {
            return;
        }

        Quaternion q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Euler.Deg2Rad);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    /// <summary>
    /// Told when this node's world pose may have changed; physics watches the nodes that carry
    /// bodies this way, so it copies only the poses that moved.
    /// </summary>
    internal IPoseWatcher? PoseWatcher { get; set; }

    /// <summary>Goes up whenever a node moves to another scene (physics then hands its bodies over).</summary>
    internal static long SceneMoves => Interlocked.Read(ref sceneMoves);

    /// <summary>Goes up whenever any node is given another parent: "is under" answers may have changed.</summary>
    internal static long ParentChanges => Interlocked.Read(ref parentChanges);

    private void MarkWorldDirty() => MarkWorldDirtyTree();

    // Writing back the very bits a node already holds changes nothing below it, so neither the
    // subtree nor physics hears of it: a contestant standing still (or dead) re-places its node
    // every step. Bits, not float equality: -0 and 0 (or two NaNs) are not the same input.
    private static bool Same(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private static bool Same(Quaternion a, Quaternion b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z)
        && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    private void MarkWorldDirtyTree()
    {
        if (worldDirty)
        {
            return;
        }

        worldDirty = true;
        PoseWatcher?.PoseChanged(this);
        foreach (Node child in children)
        {
            child.MarkWorldDirtyTree();
        }
    }

    private void UpdateWorld()
    {
        if (!worldDirty)
        {
            return;
        }

        Matrix4x4 local = Matrix4x4.CreateScale(localScale)
            * Matrix4x4.CreateFromQuaternion(localRotation)
            * Matrix4x4.CreateTranslation(localPosition);
        Node? p = Parent;
        if (p is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
            lossyScale = localScale;
        }
        else
        {
            localToWorld = local * p.LocalToWorld;
            worldRotation = Quaternion.Normalize(p.Rotation * localRotation);
            lossyScale = localScale * p.LossyScale;
        }

        worldDirty = false;
    }
}
