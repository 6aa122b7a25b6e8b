using System.Numerics;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Rendering;

namespace SurvivalRounds.UI.Views;

/// <summary>
/// A textured mesh whose texture follows a target's movement as parallax: the material's texture
/// offset moves by the target's change along <see cref="scrollingDirection"/> times
/// <see cref="moveRatio"/>. The material is the mesh's shared one, so every user of it scrolls.
/// Without a target it stands still.
/// </summary>
public sealed class ScrollingMesh : Behaviour
{
    public MeshRenderer? meshRenderer;

    public Direction scrollingDirection = Direction.Horizontal;

    public Node? target;

    public float targetFollowRatio = 1f;

    public Vector3 lastTargetPos;

    public bool isFollowingTarget;

    public Vector3 targetGap;

    public Vector3 moveGap;

    public float moveRatio;

    public Material? meshMat;

    public string? texName;

    public Vector2 textureOffset;

    protected override void Start()
    {
        if (target is null || meshRenderer is null)
        {
            return;
        }

        lastTargetPos = target.Position;
        isFollowingTarget = true;
        meshMat = meshRenderer.SharedMaterial;
        texName = meshMat.TextureName;
        Vector2 resolution = GlobalController.ScreenResolution;
        Vector2 screen = GlobalController.ScreenSize;
        moveRatio = resolution.X <= 0f || screen.X <= 0f ? 0f : targetFollowRatio * (meshRenderer.Node.LocalScale.X / resolution.X) / screen.X;
        textureOffset = meshMat.TextureOffset;
    }

    protected override void Update()
    {
        if (!isFollowingTarget || target is null || meshMat is null)
        {
            return;
        }

        targetGap = target.Position - lastTargetPos;
        moveGap = scrollingDirection == Direction.Horizontal ? new Vector3(targetGap.X * moveRatio, 0f, 0f) : new Vector3(0f, targetGap.Y * moveRatio, 0f);
        textureOffset += new Vector2(moveGap.X, moveGap.Y);
        meshMat.TextureOffset = textureOffset;
        lastTargetPos = target.Position;
    }
}
