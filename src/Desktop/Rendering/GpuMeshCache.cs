using System.Numerics;
using Raylib_cs;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Engine.Rendering;
using EMesh = SurvivalRounds.Engine.Rendering.Mesh;
using RMesh = Raylib_cs.Mesh;

namespace SurvivalRounds.Desktop.Rendering;

/// <summary>
/// Uploads each engine mesh to the GPU the first time it is drawn and keeps it: primitives are
/// shared instances, so a scene of a hundred cubes holds one cube on the GPU. Upload mirrors Z
/// (see <see cref="SpaceConversion"/>) and turns the triangles so they still face outwards.
/// Meshes not drawn for <see cref="UnusedFrames"/> frames are unloaded: levels build their own
/// meshes each time they open, and a long session must not keep every old level on the GPU.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    public const int UnusedFrames = 600;

    private readonly Dictionary<EMesh, Entry> uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<EMesh> refused = new(ReferenceEqualityComparer.Instance);
    private readonly List<EMesh> stale = [];
    private int lastSweep;

    public int Count => uploaded.Count;

    /// <summary>Uploads so far.</summary>
    public int Uploads { get; private set; }

    public bool TryGet(EMesh mesh, int frame, out RMesh gpu)
    {
        if (uploaded.TryGetValue(mesh, out Entry? entry))
        {
            entry.LastFrame = frame;
            gpu = entry.Gpu;
            return true;
        }

        gpu = default;
        if (refused.Contains(mesh))
        {
            return false;
        }

        if (mesh.VertexCount == 0 || mesh.VertexCount > ushort.MaxValue)
        {
            Log.Error($"{mesh} cannot be drawn: a mesh needs 1 to {ushort.MaxValue} vertices.");
            refused.Add(mesh);
            return false;
        }

        gpu = Upload(mesh);
        Uploads++;
        uploaded[mesh] = new Entry { Gpu = gpu, LastFrame = frame };
        return true;
    }

    /// <summary>Unloads what has not been drawn for a while (checked every few seconds).</summary>
    public void Sweep(int frame)
    {
        if (frame - lastSweep < UnusedFrames / 2)
        {
            return;
        }

        lastSweep = frame;
        stale.Clear();
        foreach (KeyValuePair<EMesh, Entry> pair in uploaded)
        {
            // Primitives are shared by every level: unloading one would only upload it again mid-play.
            if (pair.Key.Kind == PrimitiveKind.Custom && frame - pair.Value.LastFrame > UnusedFrames)
            {
                stale.Add(pair.Key);
            }
        }

        foreach (EMesh mesh in stale)
        {
            Raylib.UnloadMesh(uploaded[mesh].Gpu);
            uploaded.Remove(mesh);
        }
    }

    public void Dispose()
    {
        foreach (Entry e in uploaded.Values)
        {
            Raylib.UnloadMesh(e.Gpu);
        }

        uploaded.Clear();
    }

    private sealed class Entry
    {
        public RMesh Gpu { get; set; }

        public int LastFrame { get; set; }
    }

    private static RMesh Upload(EMesh mesh)
    {
        var gpu = new RMesh(mesh.VertexCount, mesh.TriangleCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocIndices();
        Span<Vector3> v = gpu.VerticesAs<Vector3>();
        Span<Vector3> n = gpu.NormalsAs<Vector3>();
        Span<Vector2> t = gpu.TexCoordsAs<Vector2>();
        Span<ushort> idx = gpu.IndicesAs<ushort>();
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            v[i] = SpaceConversion.Point(mesh.Vertices[i]);
            n[i] = SpaceConversion.Point(mesh.Normals[i]);
            t[i] = mesh.TextureCoordinates[i];
        }

        ReadOnlySpan<int> src = mesh.Indices;
        for (int i = 0; i < src.Length; i += 3)
        {
            idx[i] = (ushort)src[i];
            idx[i + 1] = (ushort)src[i + 2];
            idx[i + 2] = (ushort)src[i + 1];
        }

        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }
}
