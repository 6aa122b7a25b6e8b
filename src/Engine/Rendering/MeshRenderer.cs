using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Engine.Rendering;

/// <summary>
/// Draws a mesh with a material at its node's world pose, for every camera whose culling mask
/// includes the node's layer. <see cref="SharedMaterial"/> may be shared between renderers;
/// reading <see cref="Material"/> gives this renderer its own copy first, so changing it leaves
/// the others alone.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material? ownMaterial;

    public MeshRenderer()
    {
    }

    public MeshRenderer(PrimitiveKind kind, Material material)
    {
        Mesh = Mesh.Primitive(kind);
        SharedMaterial = material;
    }

    public Mesh? Mesh { get; set; }

    public Material SharedMaterial { get; set; } = new();

    /// <summary>This renderer's own material (copied from the shared one on first use).</summary>
    public Material Material
    {
        get
        {
            if (ownMaterial is null || !ReferenceEquals(ownMaterial, SharedMaterial))
            {
                ownMaterial = SharedMaterial.Clone();
                SharedMaterial = ownMaterial;
            }

            return ownMaterial;
        }
        set
        {
            ownMaterial = value;
            SharedMaterial = value;
        }
    }

    public bool Enabled { get; set; } = true;

    /// <summary>Kept for level data; this renderer draws no shadows.</summary>
    public bool CastShadows { get; set; }

    /// <summary>Drawn this frame: enabled, attached to a live node that is active in the hierarchy, with a mesh.</summary>
    public bool Visible => Enabled && Mesh is not null && Exists && Node.ActiveInHierarchy && !IsDestroyRequested;
}
