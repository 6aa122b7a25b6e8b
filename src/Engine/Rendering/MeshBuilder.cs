using System.Numerics;

namespace SurvivalRounds.Engine.Rendering;

/// <summary>Collects vertices and triangles while a primitive is generated.</summary>
internal sealed class MeshBuilder
{
    public List<Vector3> Vertices { get; } = [];

    public List<Vector3> Normals { get; } = [];

    public List<Vector2> Uvs { get; } = [];

    public List<int> Indices { get; } = [];

    public int Add(Vector3 position, Vector3 normal, Vector2 uv)
    {
        Vertices.Add(position);
        Normals.Add(normal);
        Uvs.Add(uv);
        return Vertices.Count - 1;
    }

    /// <summary>Adds a triangle, turned so that it faces along <paramref name="outward"/>.</summary>
    public void Triangle(int a, int b, int c, Vector3 outward)
    {
        Vector3 n = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
        if (Vector3.Dot(n, outward) < 0f)
        {
            (b, c) = (c, b);
        }

        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>A flat four-cornered face (corners in order around it) facing <paramref name="normal"/>.</summary>
    public void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal)
    {
        int a = Add(p0, normal, new Vector2(0, 0));
        int b = Add(p1, normal, new Vector2(1, 0));
        int c = Add(p2, normal, new Vector2(1, 1));
        int d = Add(p3, normal, new Vector2(0, 1));
        Triangle(a, b, c, normal);
        Triangle(a, c, d, normal);
    }
}
