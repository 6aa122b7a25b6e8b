using System.Numerics;
using SurvivalRounds.Engine.Rendering;

namespace SurvivalRounds.Characters;

/// <summary>
/// Round shapes turned from a side profile (a dress, a bell, a vase): the profile's points
/// (radius, height) from bottom to top are swept round the Y axis, with a flat disc closing the
/// bottom and the top wherever the profile does not end on the axis. Each shape is built once by name and
/// shared, so the renderer uploads it once.
/// </summary>
public static class LatheMesh
{
    private static readonly Dictionary<string, Mesh> Made = [];
    private static readonly object Gate = new();

    /// <summary>
    /// A ball of diameter 1 with few faces (8 around, 4 bands), for the small parts of a figure
    /// (eyes, hands, shoes) that are a few pixels across: a sixth of the full sphere's vertices.
    /// </summary>
    public static Mesh SmallBall => Get("small ball", SmallBallProfile, 8);

    private static readonly Vector2[] SmallBallProfile =
    [
        new(0f, -0.5f), new(0.3536f, -0.3536f), new(0.5f, 0f), new(0.3536f, 0.3536f), new(0f, 0.5f),
    ];

    public static Mesh Get(string name, ReadOnlySpan<Vector2> profile, int segments = 14)
    {
        lock (Gate)
        {
            if (Made.TryGetValue(name, out Mesh? mesh))
            {
                return mesh;
            }

            mesh = Build(name, profile, segments);
            Made[name] = mesh;
            return mesh;
        }
    }

    /// <summary>The swept mesh; throws with the reason on a profile of fewer than two points or too few segments.</summary>
    public static Mesh Build(string name, ReadOnlySpan<Vector2> profile, int segments)
    {
        if (profile.Length < 2)
        {
            throw new ArgumentException($"Lathe '{name}': a profile needs at least two points, not {profile.Length}.", nameof(profile));
        }

        if (segments < 3)
        {
            throw new ArgumentException($"Lathe '{name}': {segments} segments cannot make a round shape.", nameof(segments));
        }

        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        int row = segments + 1;
        for (int p = 0; p < profile.Length; p++)
        {
            // The side's normal leans with the profile's slope: a flaring skirt faces a little downwards.
            Vector2 before = profile[Math.Max(0, p - 1)];
            Vector2 after = profile[Math.Min(profile.Length - 1, p + 1)];
            Vector2 along = after - before;
            var outward2 = Vector2.Normalize(new Vector2(along.Y, -along.X));
            for (int s = 0; s <= segments; s++)
            {
                float a = MathF.Tau * s / segments;
                var radial = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                vertices.Add((radial * profile[p].X) + (Vector3.UnitY * profile[p].Y));
                normals.Add(Vector3.Normalize((radial * outward2.X) + (Vector3.UnitY * outward2.Y)));
            }
        }

        for (int p = 0; p < profile.Length - 1; p++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = (p * row) + s;
                int b = a + 1;
                int c = a + row;
                int d = c + 1;
                Face(vertices, indices, a, c, b, normals[a]);
                Face(vertices, indices, b, c, d, normals[b]);
            }
        }

        // A profile that closes on the axis needs no disc there.
        if (profile[0].X > 1e-4f)
        {
            Cap(vertices, normals, indices, profile[0], -1f, segments);
        }

        if (profile[^1].X > 1e-4f)
        {
            Cap(vertices, normals, indices, profile[^1], 1f, segments);
        }

        return new Mesh([.. vertices], [.. indices], [.. normals], name: name);
    }

    private static void Cap(List<Vector3> vertices, List<Vector3> normals, List<int> indices, Vector2 ring, float facing, int segments)
    {
        Vector3 n = Vector3.UnitY * facing;
        int centre = vertices.Count;
        vertices.Add(Vector3.UnitY * ring.Y);
        normals.Add(n);
        for (int s = 0; s <= segments; s++)
        {
            float a = MathF.Tau * s / segments;
            vertices.Add(new Vector3(MathF.Cos(a) * ring.X, ring.Y, MathF.Sin(a) * ring.X));
            normals.Add(n);
        }

        for (int s = 0; s < segments; s++)
        {
            Face(vertices, indices, centre, centre + 1 + s, centre + 2 + s, n);
        }
    }

    /// <summary>Adds a triangle wound so that its front faces along <paramref name="outward"/>.</summary>
    private static void Face(List<Vector3> vertices, List<int> indices, int a, int b, int c, Vector3 outward)
    {
        Vector3 n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        if (Vector3.Dot(n, outward) < 0f)
        {
            (b, c) = (c, b);
        }

        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }
}
