using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;

namespace SurvivalRounds.Characters;

/// <summary>
/// The last angles a poser gave one joint and the rotation that came of them. Most joints hold
/// still in most poses, and writing a rotation re-marks every part below the joint for a new
/// world pose, so an unchanged joint (same angles, rotation not touched since) is left alone.
/// </summary>
internal struct JointMemo
{
    private bool set;
    private Vector3 angles;
    private Quaternion rotation;

    /// <summary>Sets <paramref name="joint"/> to <paramref name="degrees"/> (Euler) unless it already is.</summary>
    public void Turn(Node? joint, Vector3 degrees)
    {
        if (joint is null)
        {
            return;
        }

        if (set && SameBits(angles, degrees) && SameBits(joint.LocalRotation, rotation))
        {
            return;
        }

        joint.LocalRotation = Euler.ToQuaternion(degrees);
        set = true;
        angles = degrees;
        rotation = joint.LocalRotation;
    }

    /// <summary>Places <paramref name="joint"/> at <paramref name="local"/> unless it already is there.</summary>
    public static void Place(Node joint, Vector3 local)
    {
        if (!SameBits(joint.LocalPosition, local))
        {
            joint.LocalPosition = local;
        }
    }

    // Bitwise, so a signed zero still gets written exactly as before.
    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToUInt32Bits(a.X) == BitConverter.SingleToUInt32Bits(b.X)
        && BitConverter.SingleToUInt32Bits(a.Y) == BitConverter.SingleToUInt32Bits(b.Y)
        && BitConverter.SingleToUInt32Bits(a.Z) == BitConverter.SingleToUInt32Bits(b.Z);

    private static bool SameBits(Quaternion a, Quaternion b) =>
        SameBits(new Vector3(a.X, a.Y, a.Z), new Vector3(b.X, b.Y, b.Z))
        && BitConverter.SingleToUInt32Bits(a.W) == BitConverter.SingleToUInt32Bits(b.W);
}
