using System.Numerics;
using EColor = SurvivalRounds.Engine.Mathx.Color;
using RColor = Raylib_cs.Color;

namespace SurvivalRounds.Desktop.Rendering;

/// <summary>
/// The scene is left-handed (+Z forward) and raylib right-handed: mirroring Z maps one onto the
/// other. Points and directions negate z; a pose matrix M becomes S·M·S with S = diag(1, 1, −1),
/// which keeps rotations proper; meshes are mirrored once when uploaded. raylib wants its
/// matrices transposed relative to System.Numerics.
/// </summary>
internal static class SpaceConversion
{
    public static Vector3 Point(Vector3 scene) => new(scene.X, scene.Y, -scene.Z);

    public static Quaternion Rotation(Quaternion scene) => new(-scene.X, -scene.Y, scene.Z, scene.W);

    /// <summary>A scene local-to-world matrix as raylib's model transform.</summary>
    public static Matrix4x4 ModelMatrix(in Matrix4x4 m)
    {
        // S·M·S negates the entries with exactly one z index, then transpose for raylib.
        return new Matrix4x4(
            m.M11, m.M21, -m.M31, m.M41,
            m.M12, m.M22, -m.M32, m.M42,
            -m.M13, -m.M23, m.M33, -m.M43,
            m.M14, m.M24, -m.M34, m.M44);
    }

    public static RColor Color(EColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static RColor Color(EColor c, float alphaFactor) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alphaFactor));

    public static Vector3 Rgb(EColor c) => new(c.R, c.G, c.B);

    private static byte ToByte(float f) => (byte)Math.Clamp((int)((f * 255f) + 0.5f), 0, 255);
}
