using System.Numerics;

namespace SurvivalRounds.Characters;

/// <summary>
/// A unit direction between two points that stays defined when they coincide: a character on
/// its goal or a shot from its own aim point gets no heading rather than a NaN one.
/// </summary>
internal static class Heading
{
    public static Vector3 Toward(Vector3 from, Vector3 to)
    {
        Vector3 d = to - from;
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.Zero;
    }
}
