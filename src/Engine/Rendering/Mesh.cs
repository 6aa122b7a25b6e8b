using System.Numerics;

namespace SurvivalRounds.Engine.Rendering;

/// <summary>
/// Triangle geometry in the node's local space (left-handed, +Z forward). A triangle faces the
/// viewer that sees its corners in clockwise order, so Cross(b − a, c − a) points out of its
/// front. Meshes are immutable once built: the renderer uploads each one once and shares it
/// between every renderer that uses it. The primitives are shared instances sized like the
/// usual engine primitives: a unit cube, a sphere of diameter 1, a cylinder and a capsule of
/// diameter 1 and height 2, a cone of diameter 1 and height 1 (base at y = −0.5), a 10 × 10
/// plane facing +Y and a unit quad facing −Z (towards a camera that looks along +Z).
/// </summary>
public sealed class Mesh
{
    private static readonly Mesh?[] Primitives = new Mesh?[8];
    private static readonly object Gate = new();

    private readonly Vector3[] vertices;
    private readonly Vector3[] normals;
    private readonly Vector2[] uvs;
    private readonly int[] indices;

    /// <summary>
    /// A custom mesh. Normals are computed from the triangles (smooth, area weighted) when not
    /// given; texture coordinates default to zero. Throws with the reason when the data is inconsistent.
    /// </summary>
    public Mesh(Vector3[] vertices, int[] indices, Vector3[]? normals = null, Vector2[]? uvs = null, string? name = null)
        : this(PrimitiveKind.Custom, name ?? "Custom", vertices, indices, normals, uvs)
    {
    }

    private Mesh(PrimitiveKind kind, string name, Vector3[] vertices, int[] indices, Vector3[]? normals, Vector2[]? uvs)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{name}': the index count {indices.Length} is not a multiple of 3.", nameof(indices));
        }

        for (int i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)vertices.Length)
            {
                throw new ArgumentException($"Mesh '{name}': index {i} refers to vertex {indices[i]} of {vertices.Length}.", nameof(indices));
            }
        }

        if (normals is not null && normals.Length != vertices.Length)
        {
            throw new ArgumentException($"Mesh '{name}': {normals.Length} normals for {vertices.Length} vertices.", nameof(normals));
        }

        if (uvs is not null && uvs.Length != vertices.Length)
        {
            throw new ArgumentException($"Mesh '{name}': {uvs.Length} texture coordinates for {vertices.Length} vertices.", nameof(uvs));
        }

        Kind = kind;
        Name = name;
        this.vertices = (Vector3[])vertices.Clone();
        this.indices = (int[])indices.Clone();
        this.normals = normals is null ? ComputeNormals(this.vertices, this.indices) : (Vector3[])normals.Clone();
        this.uvs = uvs is null ? new Vector2[vertices.Length] : (Vector2[])uvs.Clone();
        Bounds = ComputeBounds(this.vertices);
    }

    public PrimitiveKind Kind { get; }

    public string Name { get; }

    public ReadOnlySpan<Vector3> Vertices => vertices;

    public ReadOnlySpan<Vector3> Normals => normals;

    public ReadOnlySpan<Vector2> TextureCoordinates => uvs;

    public ReadOnlySpan<int> Indices => indices;

    public int VertexCount => vertices.Length;

    public int TriangleCount => indices.Length / 3;

    /// <summary>Axis-aligned box around the vertices in local space (min, max).</summary>
    public (Vector3 Min, Vector3 Max) Bounds { get; }

    public static Mesh Cube => Primitive(PrimitiveKind.Cube);

    public static Mesh Sphere => Primitive(PrimitiveKind.Sphere);

    public static Mesh Cylinder => Primitive(PrimitiveKind.Cylinder);

    public static Mesh Capsule => Primitive(PrimitiveKind.Capsule);

    public static Mesh Plane => Primitive(PrimitiveKind.Plane);

    public static Mesh Quad => Primitive(PrimitiveKind.Quad);

    public static Mesh Cone => Primitive(PrimitiveKind.Cone);

    /// <summary>The shared mesh of a primitive kind, built on first use.</summary>
    public static Mesh Primitive(PrimitiveKind kind)
    {
        if (kind == PrimitiveKind.Custom || (int)kind >= Primitives.Length || kind < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not a primitive shape.");
        }

        lock (Gate)
        {
            if (Primitives[(int)kind] is { } made)
            {
                return made;
            }

            var b = new MeshBuilder();
            PrimitiveShapes.Build(kind, b);
            made = new Mesh(kind, kind.ToString(), [.. b.Vertices], [.. b.Indices], [.. b.Normals], [.. b.Uvs]);
            Primitives[(int)kind] = made;
            return made;
        }
    }

    private static Vector3[] ComputeNormals(Vector3[] vertices, int[] indices)
    {
        var result = new Vector3[vertices.Length];
        for (int i = 0; i < indices.Length; i += 3)
        {
            Vector3 a = vertices[indices[i]];
            Vector3 b = vertices[indices[i + 1]];
            Vector3 c = vertices[indices[i + 2]];
            Vector3 n = Vector3.Cross(b - a, c - a);
            result[indices[i]] += n;
            result[indices[i + 1]] += n;
            result[indices[i + 2]] += n;
        }

        for (int i = 0; i < result.Length; i++)
        {
            result[i] = result[i].LengthSquared() > 1e-20f ? Vector3.Normalize(result[i]) : Vector3.UnitY;
        }

        return result;
    }

    private static (Vector3 Min, Vector3 Max) ComputeBounds(Vector3[] vertices)
    {
        if (vertices.Length == 0)
        {
            return (Vector3.Zero, Vector3.Zero);
        }

        Vector3 min = vertices[0];
        Vector3 max = vertices[0];
        foreach (Vector3 v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        return (min, max);
    }

    public override string ToString() => $"Mesh {Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
