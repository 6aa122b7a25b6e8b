using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Rendering;

namespace SurvivalRounds.Core;

/// <summary>
/// The view after a death: a ground whose texture scrolls by a fixed step every frame (per frame,
/// not per second) and a camera pose the rig swings to when the view appears.
/// </summary>
public sealed class DeathGround : Behaviour
{
    public Vector2 backgroundSpeed = new(0f, 4f);

    public MeshRenderer? groundMesh;

    public Node? camPlaceholder;

    public float texScrollingSpeedRatio = 0.001f;

    private Vector2 texOffset;

    public Vector2 TextureOffset => texOffset;

    protected override void Start()
    {
        if (camPlaceholder is not null)
        {
            CameraController.Instance?.MoveAndRotateTo(camPlaceholder, 0.5f);
        }
    }

    protected override void Update()
    {
        texOffset += backgroundSpeed * texScrollingSpeedRatio;
        if (groundMesh is not null)
        {
            groundMesh.Material.TextureOffset = texOffset;
        }
    }
}
