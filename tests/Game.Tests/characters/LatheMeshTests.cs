/*
 * Checks LatheMesh.Build, which turns a profile of radius and height points around the y axis into
 * a mesh with a given number of segments. Small profiles are built and read back for their bounds,
 * the side their faces look to, their vertex counts, and the reason given when input is refused.
 */
using System.Numerics;
using SurvivalRounds.Characters;

namespace SurvivalRounds.Game.Tests.Characters;

public sealed class LatheMeshTests
{
    [Fact]
    public void A_turned_shape_spans_its_profile_and_every_face_looks_outward()
    {
        // A cup: open at the top would show its inside, so the top ring gets a lid too.
        Vector2[] profile = [new(0.5f, 0f), new(0.8f, 1f), new(0.6f, 2f)];
        var mesh = LatheMesh.Build("cup", profile, 12);

        // Twelve segments divide by four, so the rim can have vertices on both the x and the z
        // axis and reach the full 0.8.
        Assert.Equal(new Vector3(-0.8f, 0f, -0.8f), mesh.Bounds.Min, new Vector3Tolerance(0.01f));
        Assert.Equal(new Vector3(0.8f, 2f, 0.8f), mesh.Bounds.Max, new Vector3Tolerance(0.01f));
        ReadOnlySpan<int> idx = mesh.Indices;
        ReadOnlySpan<Vector3> v = mesh.Vertices;
        Vector3 centre = new(0f, 1f, 0f);
        for (int i = 0; i < idx.Length; i += 3)
        {
            Vector3 a = v[idx[i]], b = v[idx[i + 1]], c = v[idx[i + 2]];
            Vector3 n = Vector3.Cross(b - a, c - a);
            // The normal must not point back to the centre. This works because the shape bulges
            // outward everywhere around that point; the small negative limit absorbs rounding.
            Assert.True(Vector3.Dot(n, ((a + b + c) / 3f) - centre) >= -1e-5f, $"triangle {i / 3} faces inward");
        }
    }

    [Fact]
    public void A_profile_that_ends_on_the_axis_is_closed_without_discs()
    {
        Vector2[] ball = [new(0f, -0.5f), new(0.5f, 0f), new(0f, 0.5f)];
        Vector2[] drum = [new(0.5f, -0.5f), new(0.5f, 0f), new(0.5f, 0.5f)];

        // Three rings of nine vertices; the drum adds a centre and a ring for each of its two lids.
        Assert.Equal(27, LatheMesh.Build("ball", ball, 8).VertexCount);
        // Eight segments take nine vertices a ring, so each lid adds 1 + 9 = 10 and the drum comes
        // to 47.
        Assert.Equal(27 + (2 * 10), LatheMesh.Build("drum", drum, 8).VertexCount);
    }

    [Theory]
    [InlineData(1, 8, "at least two points")]
    [InlineData(3, 2, "cannot make a round shape")]
    public void A_bad_profile_is_refused_with_the_reason(int points, int segments, string reason)
    {
        // Makes points of radius 0.5 at heights 0, 1, 2. The first row fails for having one point;
        // the second has a valid profile and fails on its two segments.
        Vector2[] profile = [.. Enumerable.Range(0, points).Select(i => new Vector2(0.5f, i))];
        var e = Assert.Throws<ArgumentException>(() => LatheMesh.Build("bad", profile, segments));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal but may differ in their bits, so only a
        /// constant hash keeps equal values on equal hashes.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
