using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace SurvivalRounds.Desktop.Rendering;

/// <summary>
/// Emits flat 2D triangles into raylib's batch, each corner mapped from an element's local units
/// to screen pixels by its matrix. Shapes are built as convex fans or strips, so the interface
/// draws in a few batched calls whatever its shapes.
/// </summary>
internal static class ShapeBatch
{
    private static Vector2 whiteUv;

    /// <summary>
    /// Opens a run of shapes drawn with <paramref name="textureId"/> at a texel that is pure white
    /// (<paramref name="white"/>): the font atlas has one, so shapes and text share one texture and
    /// raylib's batch need not be flushed between them.
    /// </summary>
    public static void Begin(uint textureId, Vector2 white)
    {
        whiteUv = white;
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Triangles);
    }

    public static void End() => Rlgl.End();

    public static void Color(RColor c) => Rlgl.Color4ub(c.R, c.G, c.B, c.A);

    public static void Triangle(in Matrix3x2 m, Vector2 a, Vector2 b, Vector2 c)
    {
        Vertex(m, a);
        Vertex(m, b);
        Vertex(m, c);
    }

    public static void Quad(in Matrix3x2 m, Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        Triangle(m, a, b, c);
        Triangle(m, a, c, d);
    }

    /// <summary>A thick line from <paramref name="a"/> to <paramref name="b"/> (local units).</summary>
    public static void Stroke(in Matrix3x2 m, Vector2 a, Vector2 b, float width)
    {
        Vector2 d = b - a;
        float len = d.Length();
        if (len < 1e-6f)
        {
            return;
        }

        Vector2 n = new Vector2(-d.Y, d.X) / len * (width * 0.5f);
        // Extend the ends a little so joined strokes meet without a notch.
        Vector2 e = d / len * (width * 0.5f);
        Quad(m, a - e + n, b + e + n, b + e - n, a - e - n);
    }

    /// <summary>A textured quad: local corners with texture coordinates (u0,v0)-(u1,v1).</summary>
    public static void TexturedQuad(in Matrix3x2 m, Rectangle local, float u0, float v0, float u1, float v1, RColor c)
    {
        Rlgl.Begin(DrawMode.Quads);
        Color(c);
        TexVertex(m, new Vector2(local.X, local.Y), u0, v0);
        TexVertex(m, new Vector2(local.X, local.Y + local.Height), u0, v1);
        TexVertex(m, new Vector2(local.X + local.Width, local.Y + local.Height), u1, v1);
        TexVertex(m, new Vector2(local.X + local.Width, local.Y), u1, v0);
        Rlgl.End();
    }

    private static void Vertex(in Matrix3x2 m, Vector2 local)
    {
        Vector2 p = Vector2.Transform(local, m);
        Rlgl.TexCoord2f(whiteUv.X, whiteUv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static void TexVertex(in Matrix3x2 m, Vector2 local, float u, float v)
    {
        Vector2 p = Vector2.Transform(local, m);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
