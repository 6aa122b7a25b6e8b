using System.Numerics;
using EMesh = SurvivalRounds.Engine.Rendering.Mesh;

namespace SurvivalRounds.Desktop.Rendering;

/// <summary>A mesh in raylib's space (Z mirrored, triangles turned to match) kept on the CPU for batching.</summary>
internal sealed class CpuMesh
{
    public CpuMesh(EMesh mesh)
    {
        Positions = new Vector3[mesh.VertexCount];
        Normals = new Vector3[mesh.VertexCount];
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            Positions[i] = SpaceConversion.Point(mesh.Vertices[i]);
            Normals[i] = SpaceConversion.Point(mesh.Normals[i]);
        }

        ReadOnlySpan<int> src = mesh.Indices;
        Indices = new ushort[src.Length];
        for (int i = 0; i < src.Length; i += 3)
        {
            Indices[i] = (ushort)src[i];
            Indices[i + 1] = (ushort)src[i + 2];
            Indices[i + 2] = (ushort)src[i + 1];
        }
    }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public ushort[] Indices { get; }

    /// <summary>The renderer's frame number when this mesh was last batched.</summary>
    public int LastFrame { get; set; }
}
