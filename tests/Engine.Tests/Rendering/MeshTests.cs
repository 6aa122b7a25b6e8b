/*
 * Checks mesh geometry, both the built-in primitives and meshes made from caller data. The
 * primitive theory takes each kind with its expected bounds and walks its triangles, while the
 * remaining tests cover sharing, the quad's facing, computed normals and rejected indices. One
 * winding rule runs through all of it: corners go clockwise as seen from the front, in left-handed
 * space.
 */
using System.Numerics;
using SurvivalRounds.Engine.Rendering;

namespace SurvivalRounds.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Each row holds a kind with its lowest and highest corner. Cylinder and capsule are 2 high,
    /// the plane is 10 by 10, and plane and quad are flat, so one axis has no extent.
    /// </summary>
    public static TheoryData<PrimitiveKind, Vector3, Vector3> Sizes => new()
    {
        { PrimitiveKind.Cube, new Vector3(-0.5f), new Vector3(0.5f) },
        { PrimitiveKind.Sphere, new Vector3(-0.5f), new Vector3(0.5f) },
        { PrimitiveKind.Cylinder, new Vector3(-0.5f, -1f, -0.5f), new Vector3(0.5f, 1f, 0.5f) },
        { PrimitiveKind.Capsule, new Vector3(-0.5f, -1f, -0.5f), new Vector3(0.5f, 1f, 0.5f) },
        { PrimitiveKind.Plane, new Vector3(-5f, 0f, -5f), new Vector3(5f, 0f, 5f) },
        { PrimitiveKind.Quad, new Vector3(-0.5f, -0.5f, 0f), new Vector3(0.5f, 0.5f, 0f) },
        { PrimitiveKind.Cone, new Vector3(-0.5f), new Vector3(0.5f) },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Primitive_has_the_usual_size_and_every_triangle_faces_out_of_the_shape(PrimitiveKind kind, Vector3 min, Vector3 max)
    {
        Mesh mesh = Mesh.Primitive(kind);

        Assert.Equal(kind, mesh.Kind);
        // The tolerance leaves room for round shapes built from flat facets, whose vertices may
        // stop just short of the true extent.
        Assert.True(Vector3.Distance(min, mesh.Bounds.Min) < 0.02f, $"min {mesh.Bounds.Min}");
        Assert.True(Vector3.Distance(max, mesh.Bounds.Max) < 0.02f, $"max {mesh.Bounds.Max}");
        Assert.InRange(mesh.TriangleCount, 2, 800); // low-poly: the rasteriser draws hundreds of these

        ReadOnlySpan<int> idx = mesh.Indices;
        ReadOnlySpan<Vector3> v = mesh.Vertices;
        ReadOnlySpan<Vector3> n = mesh.Normals;
        for (int i = 0; i < idx.Length; i += 3)
        {
            // The cross product of two edges points out of the front for this winding, and its
            // length is twice the area, so a near-zero result means a collapsed triangle.
            Vector3 face = Vector3.Cross(v[idx[i + 1]] - v[idx[i]], v[idx[i + 2]] - v[idx[i]]);
            Assert.True(face.LengthSquared() > 1e-12f, $"{kind}: triangle {i / 3} is degenerate");
            // Corner normals on curved shapes differ, so their sum stands for the triangle's
            // overall outward direction.
            Vector3 normal = n[idx[i]] + n[idx[i + 1]] + n[idx[i + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"{kind}: triangle {i / 3} faces inwards");
        }

        foreach (Vector3 normal in n)
        {
            Assert.InRange(normal.Length(), 0.999f, 1.001f);
        }
    }

    [Fact]
    public void Primitive_is_built_once_and_shared()
    {
        Assert.Same(Mesh.Cube, Mesh.Primitive(PrimitiveKind.Cube));
        // Custom names no built-in shape, so there is nothing to build and the request must throw.
        Assert.Throws<ArgumentOutOfRangeException>(() => Mesh.Primitive(PrimitiveKind.Custom));
    }

    [Fact]
    public void Quad_faces_a_camera_that_looks_along_forward()
    {
        foreach (Vector3 normal in Mesh.Quad.Normals)
        {
            Assert.Equal(-Vector3.UnitZ, normal);
        }
    }

    [Fact]
    public void Custom_mesh_computes_normals_from_clockwise_triangles_and_copies_its_data()
    {
        Vector3[] vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0)];
        var mesh = new Mesh(vertices, [0, 1, 2]);
        // Overwrites the caller's array after construction; a mesh that had kept the array itself
        // would now start at (9, 9, 9).
        vertices[0] = new Vector3(9, 9, 9);

        Assert.Equal(Vector3.Zero, mesh.Vertices[0]);
        // Clockwise seen from -Z (left-handed): the front faces the viewer at -Z.
        Assert.Equal(-Vector3.UnitZ, mesh.Normals[0]);
    }

    /// <summary>
    /// Two indices do not make a triangle, and index 3 is one past the last of three vertices. The
    /// message must also carry the mesh name.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 }, "multiple of 3")]
    [InlineData(new[] { 0, 1, 3 }, "refers to vertex 3")]
    public void Custom_mesh_with_bad_indices_names_the_fault(int[] indices, string fragment)
    {
        var e = Assert.Throws<ArgumentException>(() => new Mesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], indices, name: "Board"));
        Assert.Contains("Board", e.Message, StringComparison.Ordinal);
        Assert.Contains(fragment, e.Message, StringComparison.Ordinal);
    }
}
