using System.Numerics;
using Raylib_cs;
using SurvivalRounds.Engine.Rendering;
using EMesh = SurvivalRounds.Engine.Rendering.Mesh;
using RMesh = Raylib_cs.Mesh;

namespace SurvivalRounds.Desktop.Rendering;

/// <summary>
/// Draws many small solid, untextured meshes in one call: their vertices are moved to world
/// space on the CPU with each material colour written per vertex, gathered into one dynamic
/// GPU mesh and drawn at once. A software rasteriser pays per draw call, and a level is a
/// few hundred tiny shapes, so this is most of the frame's savings.
/// </summary>
internal sealed unsafe class MeshBatcher : IDisposable
{
    /// <summary>Vertices per batch: indices are 16-bit.</summary>
    public const int MaxVertices = ushort.MaxValue;

    private const int MaxIndices = MaxVertices * 6;

    private readonly Dictionary<EMesh, CpuMesh> cpuMeshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<EMesh> stale = [];
    private int frame;
    private int lastSweep;
    private RMesh gpu;
    private int vertexCount;
    private int indexCount;

    public MeshBatcher()
    {
        gpu = new RMesh(MaxVertices, MaxIndices / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocColors();
        gpu.AllocIndices();
        Raylib.UploadMesh(ref gpu, true);
    }

    public int DrawCalls { get; private set; }

    /// <summary>False for meshes too big to share a batch; draw those on their own.</summary>
    public static bool Fits(EMesh mesh) => mesh.VertexCount <= MaxVertices / 4 && mesh.Indices.Length <= MaxIndices / 4;

    public int CachedMeshCount => cpuMeshes.Count;

    /// <summary>Meshes turned into batch form so far.</summary>
    public int Prepared { get; private set; }

    /// <summary>Starts frame <paramref name="frameNumber"/>; forgets meshes unused for <see cref="GpuMeshCache.UnusedFrames"/> frames.</summary>
    public void BeginFrame(int frameNumber)
    {
        DrawCalls = 0;
        frame = frameNumber;
        if (frame - lastSweep < GpuMeshCache.UnusedFrames / 2)
        {
            return;
        }

        lastSweep = frame;
        stale.Clear();
        foreach (KeyValuePair<EMesh, CpuMesh> pair in cpuMeshes)
        {
            // Primitives are shared by every level: letting one go would only rebuild it mid-play.
            if (pair.Key.Kind == PrimitiveKind.Custom && frame - pair.Value.LastFrame > GpuMeshCache.UnusedFrames)
            {
                stale.Add(pair.Key);
            }
        }

        foreach (EMesh mesh in stale)
        {
            cpuMeshes.Remove(mesh);
        }
    }

    /// <summary>Turns <paramref name="mesh"/> into batch form now rather than on its first draw.</summary>
    public CpuMesh Prepare(EMesh mesh)
    {
        if (!cpuMeshes.TryGetValue(mesh, out CpuMesh? cpu))
        {
            cpu = new CpuMesh(mesh);
            cpuMeshes[mesh] = cpu;
            Prepared++;
        }

        return cpu;
    }

    /// <summary>Adds one mesh at <paramref name="model"/> (raylib space, row-vector form); flushes through <paramref name="material"/> when full.</summary>
    public void Add(EMesh mesh, in Matrix4x4 model, Raylib_cs.Color color, Raylib_cs.Material material)
    {
        CpuMesh cpu = Prepare(mesh);
        cpu.LastFrame = frame;

        if (vertexCount + cpu.Positions.Length > MaxVertices || indexCount + cpu.Indices.Length > MaxIndices)
        {
            Flush(material);
        }

        // Normals go through the inverse transpose so squashed shapes keep their shading right.
        Matrix4x4 normalMatrix = Matrix4x4.Invert(model, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : model;
        Span<Vector3> positions = gpu.VerticesAs<Vector3>();
        Span<Vector3> normals = gpu.NormalsAs<Vector3>();
        Span<Raylib_cs.Color> colors = gpu.ColorsAs<Raylib_cs.Color>();
        Span<ushort> indices = gpu.IndicesAs<ushort>();
        int baseVertex = vertexCount;
        Vector3[] srcP = cpu.Positions;
        Vector3[] srcN = cpu.Normals;
        for (int i = 0; i < srcP.Length; i++)
        {
            positions[baseVertex + i] = Vector3.Transform(srcP[i], model);
            Vector3 n = Vector3.TransformNormal(srcN[i], normalMatrix);
            float len = n.Length();
            normals[baseVertex + i] = len > 1e-12f ? n / len : Vector3.UnitY;
            colors[baseVertex + i] = color;
        }

        ushort[] srcI = cpu.Indices;
        for (int i = 0; i < srcI.Length; i++)
        {
            indices[indexCount + i] = (ushort)(srcI[i] + baseVertex);
        }

        vertexCount += srcP.Length;
        indexCount += srcI.Length;
    }

    /// <summary>Uploads what was gathered and draws it with <paramref name="material"/>.</summary>
    public void Flush(Raylib_cs.Material material)
    {
        if (indexCount == 0)
        {
            return;
        }

        Raylib.UpdateMeshBuffer(gpu, RMesh.VboIdIndexVertices, gpu.Vertices, vertexCount * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(gpu, RMesh.VboIdIndexNormals, gpu.Normals, vertexCount * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(gpu, RMesh.VboIdIndexColors, gpu.Colors, vertexCount * 4, 0);
        Raylib.UpdateMeshBuffer(gpu, RMesh.VboIdIndexIndices, gpu.Indices, indexCount * sizeof(ushort), 0);
        RMesh draw = gpu;
        draw.VertexCount = vertexCount;
        draw.TriangleCount = indexCount / 3;
        Raylib.DrawMesh(draw, material, Matrix4x4.Identity);
        DrawCalls++;
        vertexCount = 0;
        indexCount = 0;
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(gpu);
        cpuMeshes.Clear();
    }
}
