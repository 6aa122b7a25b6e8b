using System.Numerics;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Physics;
using SurvivalRounds.Engine.Tweening;
using Ease = SurvivalRounds.Engine.Tweening.Ease;
using SurvivalRounds.Minigames.BombPass;

namespace SurvivalRounds.Characters;

/// <summary>Guided moves: a hop, walking to a moving point, walking to a floor tile.</summary>
public partial class HyperCharacter
{
    public const float JumpToSeconds = 0.7f;

    /// <summary>Arrival distance of <see cref="FollowTarget"/>, measured on the ground plane.</summary>
    public const float FollowArrival = 0.2f;

    /// <summary>Arrival distance of <see cref="MoveToTile"/>.</summary>
    public const float TileArrival = 0.1f;

    /// <summary>True while a <see cref="JumpTo"/> hop carries the character.</summary>
    public bool IsHopping { get; private set; }

    /// <summary>
    /// Hop to <paramref name="pos"/> at the current height; the state is left alone. The hop
    /// carries the character: its walking step and fall speed wait until it lands, so no fall
    /// speed builds up under the tween to shoot it through whatever lies below the path.
    /// </summary>
    public void JumpTo(Vector3 pos, Action? callback = null)
    {
        PlayAnimState(CharacterAnimationState.Jump);
        var goal = new Vector3(pos.X, Node.Position.Y, pos.Z);
        IsHopping = true;
        CurrentVelocity = Vector3.Zero;
        Host.Tweens.Move(Node, goal, JumpToSeconds).SetEase(Ease.Linear).OnComplete(() =>
        {
            IsHopping = false;
            callback?.Invoke();
        });
    }

    public void FollowTarget(Node newTarget, Action? callback = null)
    {
        moveCallback = callback;
        followTarget = newTarget;
    }

    public void MoveToTile(Action<HyperCharacter>? callback)
    {
        IsMovingToTile = true;
        moveTileCallback = callback;
    }

    /// <summary>Finds the floor tile under the character; keeps the last one when none is found.</summary>
    public void UpdateCurrentTile()
    {
        Vector3 origin = Node.Position + Vector3.UnitY;
        if (PhysicsWorld.Of(Node).Raycast(origin, -Vector3.UnitY, out RaycastHit hit, 10f, rayTileMask, QueryTriggers.Collide)
            && hit.Node.Tag == Constants.Tag.PixelTile
            && hit.Node.GetComponentInParent<PixelCube>() is { } cube)
        {
            CurrentTile = cube;
        }
    }
}
