using System.Numerics;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.UI;

namespace SurvivalRounds.UI.Views;

/// <summary>
/// An interface picture whose texture rectangle scrolls: by itself (<see cref="moveSpeed"/>
/// texture units a frame, wrapping at 1) or, with a <see cref="target"/>, as parallax of the
/// target's movement along <see cref="scrollingDirection"/> (<see cref="moveRatio"/> texture units
/// per world unit). The self-scroll wraps seamlessly (x − 1 + <see cref="xOffset"/>) and is scaled
/// by the frame's length against the fixed step <see cref="SetSpeedByTime"/> assumes, so it runs
/// at the same pace whatever the frame rate.
/// </summary>
public sealed class ScrollingBg : Behaviour
{
    public Image? bg;

    public Direction scrollingDirection = Direction.Horizontal;

    public Node? target;

    public float targetFollowRatio = 1f;

    /// <summary>Texture units added to the rectangle's x per fixed step when there is no target.</summary>
    public float moveSpeed = 128f;

    public float texLength = 1280f;

    public float xOffset;

    public int NumTextures = 1;

    public Vector3 lastTargetPos;

    public Vector3 targetGap;

    public Vector3 moveGap;

    public bool isFollowingTarget;

    public float moveRatio;

    /// <summary>Sets the speed so the picture crosses once in <paramref name="s"/>… per fixed step: the step × (s ÷ <see cref="texLength"/>).</summary>
    public void SetSpeedByTime(float s) => moveSpeed = Clock.FixedDeltaTime * (s / texLength);

    public void SetNumTextures(int num)
    {
        NumTextures = num;
        xOffset = num == 0 ? 0f : 1f / num;
    }

    protected override void Start()
    {
        if (bg is not null)
        {
            Vector2 size = bg.RectTransform.Size;
            texLength = scrollingDirection == Direction.Horizontal ? size.X : size.Y;
        }

        if (target is not null)
        {
            lastTargetPos = target.Position;
            isFollowingTarget = true;
        }

        Vector2 resolution = GlobalController.ScreenResolution;
        Vector2 screen = GlobalController.ScreenSize;
        moveRatio = resolution.X <= 0f || screen.X <= 0f ? 0f : targetFollowRatio * (texLength / resolution.X) / screen.X;
    }

    protected override void Update()
    {
        if (bg is null)
        {
            return;
        }

        Rect uv = bg.UvRect;
        if (target is null || !isFollowingTarget)
        {
            // moveSpeed is what one fixed step adds; a longer frame adds proportionally more.
            float step = Clock.FixedDeltaTime <= 0f ? 1f : Clock.UnscaledDeltaTime / Clock.FixedDeltaTime;
            float x = uv.X + (moveSpeed * step);
            if (x >= 1f)
            {
                x = x - 1f + xOffset;
            }

            bg.UvRect = uv with { X = x };
            return;
        }

        targetGap = target.Position - lastTargetPos;
        moveGap = scrollingDirection == Direction.Horizontal ? new Vector3(targetGap.X * moveRatio, 0f, 0f) : new Vector3(0f, targetGap.Y * moveRatio, 0f);
        bg.UvRect = uv with { X = uv.X + moveGap.X, Y = uv.Y + moveGap.Y };
        lastTargetPos = target.Position;
    }
}
