using System.Numerics;
using SurvivalRounds.Engine.Rendering;

namespace SurvivalRounds.Desktop.Rendering;

/// <summary>One mesh to draw this frame: what, where (raylib's model matrix) and on which layer.</summary>
internal struct DrawItem
{
    public MeshRenderer Renderer;
    public Matrix4x4 Model;
    public Vector3 ScenePosition;
    public int LayerBit;

    /// <summary>A sphere around the mesh in scene space, for culling what the camera cannot see.</summary>
    public Vector3 BoundsCentre;

    public float BoundsRadius;
}
