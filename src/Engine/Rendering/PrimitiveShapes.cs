/*
 * Turns a shape kind into positions, normals, texture coordinates and triangles appended to a
 * MeshBuilder. Build picks the generator, and bigger shapes reuse smaller ones: a capsule is an
 * open tube with two hemispheres, while cylinders and cones are closed with discs. The generators
 * need not track corner order, because MeshBuilder.Triangle turns a triangle to face the outward
 * direction it is given. Those that compute indices first note the current vertex count, so they
 * can append after geometry already in the builder.
 */
using System.Numerics;

namespace SurvivalRounds.Engine.Rendering;

/// <summary>
/// Generates the primitive shapes. Kept low-poly on purpose: the look is flat-ish lit shapes,
/// and a software rasteriser has to draw a few hundred of them at 60 frames per second.
/// </summary>
internal static class PrimitiveShapes
{
    /// <summary>
    /// Shared by the round shapes, so the rims of tubes, discs and hemispheres have corners at the
    /// same angles and join without gaps.
    /// </summary>
    private const int RoundSegments = 12;
    /// <summary>
    /// Bands from pole to pole, 180 / 8 = 22.5 degrees each. Hemisphere takes half by integer
    /// division, so an even count keeps its bands at the sphere's angle.
    /// </summary>
    private const int SphereRings = 8;

    /// <summary>
    /// A new kind needs a case here and a slot in the array Mesh.Primitive caches into; Custom
    /// falls through to the exception.
    /// </summary>
    public static void Build(PrimitiveKind kind, MeshBuilder b)
    {
        switch (kind)
        {
            case PrimitiveKind.Cube:
                Cube(b);
                break;
            case PrimitiveKind.Sphere:
                Sphere(b);
                break;
            case PrimitiveKind.Cylinder:
                Cylinder(b, 0.5f, -1f, 1f, capped: true);
                break;
            case PrimitiveKind.Capsule:
                Capsule(b);
                break;
            case PrimitiveKind.Plane:
                b.Quad(new Vector3(-5, 0, -5), new Vector3(5, 0, -5), new Vector3(5, 0, 5), new Vector3(-5, 0, 5), Vector3.UnitY);
                break;
            case PrimitiveKind.Quad:
                b.Quad(new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(-0.5f, 0.5f, 0), -Vector3.UnitZ);
                break;
            case PrimitiveKind.Cone:
                Cone(b);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not a primitive shape.");
        }
    }

    /// <summary>
    /// Each face gets its own four vertices (24 in all), so normals stay flat and the edges look
    /// sharp.
    /// </summary>
    private static void Cube(MeshBuilder b)
    {
        const float h = 0.5f;
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (Vector3 n in axes)
        {
            // Two axes spanning the face, then its four corners in order around it.
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            // Perpendicular to both n and u because u is never parallel to n. For n = +X, u is +Y
            // and v is +Z, so the first corner is (0.5, -0.5, -0.5).
            Vector3 v = Vector3.Cross(n, u);
            Vector3 c = n * h;
            b.Quad(c - (u * h) - (v * h), c + (u * h) - (v * h), c + (u * h) + (v * h), c - (u * h) + (v * h), n);
        }
    }

    private static void Sphere(MeshBuilder b)
    {
        const float r = 0.5f;
        int start = b.Vertices.Count;
        for (int ring = 0; ring <= SphereRings; ring++)
        {
            float phi = MathF.PI * ring / SphereRings;
            // Runs one past the last segment: the extra column repeats the first position with u =
            // 1, so the texture does not run backwards across the seam.
            for (int s = 0; s <= RoundSegments; s++)
            {
                float theta = 2f * MathF.PI * s / RoundSegments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.Add(n * r, n, new Vector2(s / (float)RoundSegments, ring / (float)SphereRings));
            }
        }

        int row = RoundSegments + 1;
        for (int ring = 0; ring < SphereRings; ring++)
        {
            for (int s = 0; s < RoundSegments; s++)
            {
                // a and c are the same column on neighbouring rings. With start 0, ring 1 and s 2,
                // a = 13 + 2 = 15 and c = 28.
                int a = start + (ring * row) + s;
                int c = a + row;
                Vector3 outward = b.Normals[a] + b.Normals[c + 1];
                // The whole first ring sits on the top pole, so a and a + 1 coincide and this
                // triangle would have no area. The last ring does the same to c and c + 1 below.
                if (ring != 0)
                {
                    b.Triangle(a, a + 1, c + 1, outward);
                }

                if (ring != SphereRings - 1)
                {
                    b.Triangle(a, c + 1, c, outward);
                }
            }
        }
    }

    /// <summary>An open or capped tube of radius <paramref name="r"/> from y0 to y1.</summary>
    private static void Cylinder(MeshBuilder b, float r, float y0, float y1, bool capped)
    {
        int start = b.Vertices.Count;
        for (int s = 0; s <= RoundSegments; s++)
        {
            float theta = 2f * MathF.PI * s / RoundSegments;
            var n = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
            b.Add(new Vector3(n.X * r, y0, n.Z * r), n, new Vector2(s / (float)RoundSegments, 0));
            b.Add(new Vector3(n.X * r, y1, n.Z * r), n, new Vector2(s / (float)RoundSegments, 1));
        }

        for (int s = 0; s < RoundSegments; s++)
        {
            // Vertices come in bottom and top pairs: a is bottom, a + 1 top, and a + 2 and a + 3
            // the next pair.
            int a = start + (s * 2);
            Vector3 outward = b.Normals[a] + b.Normals[a + 2];
            b.Triangle(a, a + 2, a + 3, outward);
            b.Triangle(a, a + 3, a + 1, outward);
        }

        if (capped)
        {
            // Discs add their own rim vertices, since the side's normals point sideways and the
            // caps' point along the axis.
            Disc(b, r, y0, -Vector3.UnitY);
            Disc(b, r, y1, Vector3.UnitY);
        }
    }

    private static void Disc(MeshBuilder b, float r, float y, Vector3 normal)
    {
        int centre = b.Add(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        int first = b.Vertices.Count;
        for (int s = 0; s < RoundSegments; s++)
        {
            float theta = 2f * MathF.PI * s / RoundSegments;
            float x = MathF.Cos(theta);
            float z = MathF.Sin(theta);
            b.Add(new Vector3(x * r, y, z * r), normal, new Vector2(0.5f + (x * 0.5f), 0.5f + (z * 0.5f)));
        }

        for (int s = 0; s < RoundSegments; s++)
        {
            // The modulo closes the fan: segment 11 joins back to the first rim vertex.
            b.Triangle(centre, first + s, first + ((s + 1) % RoundSegments), normal);
        }
    }

    private static void Capsule(MeshBuilder b)
    {
        const float r = 0.5f;
        const float half = 0.5f; // The straight part spans y −0.5..0.5; the caps reach ±1.
        // Left open because the hemispheres cover both ends; their last rings match the tube's
        // rims in position and normal.
        Cylinder(b, r, -half, half, capped: false);
        Hemisphere(b, r, half, 1f);
        Hemisphere(b, r, -half, -1f);
    }

    /// <summary>
    /// Rings run from the pole (phi 0) to the equator, with sign choosing up or down. Only the pole
    /// ring collapses to a point, so only that one needs a triangle skipped.
    /// </summary>
    private static void Hemisphere(MeshBuilder b, float r, float centreY, float sign)
    {
        const int rings = SphereRings / 2;
        int start = b.Vertices.Count;
        for (int ring = 0; ring <= rings; ring++)
        {
            float phi = MathF.PI * 0.5f * ring / rings;
            for (int s = 0; s <= RoundSegments; s++)
            {
                float theta = 2f * MathF.PI * s / RoundSegments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), sign * MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.Add((n * r) + new Vector3(0, centreY, 0), n, new Vector2(s / (float)RoundSegments, ring / (float)rings));
            }
        }

        int row = RoundSegments + 1;
        for (int ring = 0; ring < rings; ring++)
        {
            for (int s = 0; s < RoundSegments; s++)
            {
                int a = start + (ring * row) + s;
                int c = a + row;
                Vector3 outward = b.Normals[a] + b.Normals[c + 1];
                if (ring != 0)
                {
                    b.Triangle(a, a + 1, c + 1, outward);
                }

                b.Triangle(a, c + 1, c, outward);
            }
        }
    }

    private static void Cone(MeshBuilder b)
    {
        const float r = 0.5f;
        const float y0 = -0.5f;
        const float y1 = 0.5f;
        // The side normal leans up by the slope: radius over height.
        float slope = r / (y1 - y0);
        for (int s = 0; s < RoundSegments; s++)
        {
            float t0 = 2f * MathF.PI * s / RoundSegments;
            float t1 = 2f * MathF.PI * (s + 1) / RoundSegments;
            // The tip is repeated for each segment with the normal of that side's middle angle, as
            // one shared tip could hold only a single direction for the whole cone.
            float tm = (t0 + t1) * 0.5f;
            Vector3 n0 = Vector3.Normalize(new Vector3(MathF.Cos(t0), slope, MathF.Sin(t0)));
            Vector3 n1 = Vector3.Normalize(new Vector3(MathF.Cos(t1), slope, MathF.Sin(t1)));
            Vector3 nm = Vector3.Normalize(new Vector3(MathF.Cos(tm), slope, MathF.Sin(tm)));
            int a = b.Add(new Vector3(MathF.Cos(t0) * r, y0, MathF.Sin(t0) * r), n0, new Vector2(s / (float)RoundSegments, 0));
            int c = b.Add(new Vector3(MathF.Cos(t1) * r, y0, MathF.Sin(t1) * r), n1, new Vector2((s + 1) / (float)RoundSegments, 0));
            int tip = b.Add(new Vector3(0, y1, 0), nm, new Vector2((s + 0.5f) / RoundSegments, 1));
            b.Triangle(a, c, tip, nm);
        }

        Disc(b, r, y0, -Vector3.UnitY);
    }
}
