using System.Collections;
using System.Numerics;
using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Physics;
using SurvivalRounds.Engine.Timing;

namespace SurvivalRounds.Minigames.BombPass;

/// <summary>Steering, wandering, chase targets, passing the bomb by touch.</summary>
public sealed partial class TikTakBoom
{
    /// <summary>A joystick step: before the round starts the player only turns (speed scale 0).</summary>
    public void OnControlDrag(Vector2 movement)
    {
        if (!IsLevelReady || player is null || player.IsDead)
        {
            return;
        }

        if (player.CurrentState == CharacterState.Idle && player.IsTagged)
        {
            player.anim?.PlayAnim(BombRun);
        }

        if (IsLevelStarted)
        {
            player.RevertMoveSpeedScale();
        }
        else
        {
            player.MoveSpeedScale = 0f;
        }

        player.HandleControl(movement);
    }

    public void OnControlRelease()
    {
        if (!IsLevelReady || player is null || player.IsDead)
        {
            return;
        }

        player.CurrentVelocity = Vector3.Zero;
        player.CurrentState = CharacterState.Idle;
        if (player.IsTagged)
        {
            player.anim?.TriggerAnim(BombIdle);
        }
        else
        {
            player.PlayAnimState(CharacterAnimationState.Idle);
        }
    }

    /// <summary>
    /// What a contestant's hit box reports for each collider it touches: the death zone kills;
    /// two hit boxes rest for <see cref="hitBoxDisableDuration"/>, and the bomb passes from the
    /// side that holds it to the other when that one is alive and unshielded. A box at rest
    /// reports nothing, so of the two reports of one contact only the first is handled and the
    /// bomb never goes straight back.
    /// </summary>
    public void OnCharacterCollide(Node own, Node other)
    {
        if (own.Tag == FigureKit.HitBoxTag && other.Tag == Constants.Tag.DeathZone)
        {
            OwnerOf(own)?.GetHit(Vector3.Zero, true);
            return;
        }

        if (own.Tag != FigureKit.HitBoxTag || other.Tag != FigureKit.HitBoxTag)
        {
            return;
        }

        HyperCharacter? a = OwnerOf(own);
        HyperCharacter? b = OwnerOf(other);
        if (a is null || b is null || ReferenceEquals(a, b) || !IsBoxOn(a) || !IsBoxOn(b))
        {
            return;
        }

        TempDisableHitBox(a);
        TempDisableHitBox(b);

        // Both boxes report one touch, in an order the physics picks (and always the same for
        // two boxes). Whichever report comes first stands for the touch, read from the holder's
        // side: else a holder whose box happens to report second could never pass the bomb on.
        if (b.IsTagged && !a.IsTagged)
        {
            (a, b) = (b, a);
        }

        if (b.ShieldOn || !a.IsTagged || b.IsDead)
        {
            return;
        }

        a.IsTagged = false;
        chasing.Remove(a);
        if (b.IsPlayer)
        {
            b.UpdateCurrentTile();
        }

        a.UpdateCurrentTile();
        if (a.IsPlayer)
        {
            if (a.CurrentState == CharacterState.Move)
            {
                a.PlayAnimState(CharacterAnimationState.Run);
            }
            else
            {
                a.PlayAnimState(CharacterAnimationState.Idle);
            }
        }
        else
        {
            a.CurrentState = CharacterState.Idle;
            WalkToNeighbour(a);
        }

        TagBombTo(b);
    }

    public void TagBombTo(HyperCharacter target)
    {
        taggedCharacter = target;
        bombOsi?.SetTarget(target.Node);
        ShowMarkerAt(target);
        target.IsTagged = true;
        target.CurrentTile = null;
        if (!target.IsPlayer)
        {
            target.CurrentState = CharacterState.Move;
            Chase(target);
        }
        else
        {
            target.CurrentState = CharacterState.Idle;
        }

        if (bomb is not null)
        {
            Host.Tweens.Kill(bomb.Node);
            target.CarryObject(bomb.Node);
            bomb.Respawn();
        }
    }

    /// <summary>
    /// The chase target of an AI holder. With the player dead: a drawn contestant that does not
    /// hold the bomb, or none when every one left holds it. Otherwise each living AI without the
    /// bomb in turn is taken on a draw above <see cref="playerStalkRate"/>; failing all, the player.
    /// </summary>
    public HyperCharacter? GetRandomTarget()
    {
        if (player is null || player.IsDead)
        {
            if (!listCharacters.Exists(c => !c.IsTagged))
            {
                return null;
            }

            HyperCharacter drawn;
            do
            {
                randomTargetIndex = Random.Range(0, listCharacters.Count);
                drawn = listCharacters[randomTargetIndex];
            }
            while (drawn.IsTagged);
            return drawn;
        }

        foreach (HyperCharacter ai in aiCharacters)
        {
            if (ai.IsTagged || ai.IsDead)
            {
                continue;
            }

            if (Random.Range(0f, 1f) > playerStalkRate)
            {
                return ai;
            }
        }

        return player;
    }

    /// <summary>An AI reached its tile: the next step of its wander (a holder without a target wanders too).</summary>
    public void OnTileReach(HyperCharacter character)
    {
        if (character.CurrentTile is null || character.IsDead || (character.IsTagged && IsChasing(character)))
        {
            return;
        }

        WalkToNeighbour(character);
    }

    public void OnTagReach()
    {
    }

    /// <summary>The indicator's ring shows the fraction of the bomb's time left.</summary>
    public void UpdateBombTime(float miliseconds) => bombOsi?.UpdateClock(miliseconds / (bombDuration * 100f));

    /// <summary>A random neighbour of the current tile becomes the next one, removed tiles included.</summary>
    private void WalkToNeighbour(HyperCharacter c)
    {
        if (c.CurrentTile is not { } tile || tile.Neighbors.Count == 0)
        {
            return;
        }

        c.CurrentTile = tile.Neighbors[Random.Range(0, tile.Neighbors.Count)];
        c.MoveToTile(OnTileReach);
    }

    private readonly HashSet<HyperCharacter> chasing = [];

    private bool IsChasing(HyperCharacter c) => chasing.Contains(c);

    private void Chase(HyperCharacter holder)
    {
        if (GetRandomTarget() is { } prey)
        {
            chasing.Add(holder);
            holder.FollowTarget(prey.Node, OnTagReach);
            return;
        }

        // Nobody to chase: the holder wanders from the tile it stands on.
        chasing.Remove(holder);
        holder.UpdateCurrentTile();
        WalkToNeighbour(holder);
    }

    private static HyperCharacter? OwnerOf(Node box) => box.GetComponentInParent<HyperCharacter>(includeInactive: true);

    private static bool IsBoxOn(HyperCharacter c) => c.Box is { Enabled: true, IsOn: true };

    private void TempDisableHitBox(HyperCharacter c)
    {
        if (c.Box is null)
        {
            return;
        }

        SetBoxActive(c, false);
        string name = nameof(CoTempDisableHitBox) + c.Node.Name;
        StopSequence(name);
        StartSequence(name, CoTempDisableHitBox(c));
    }

    private IEnumerator CoTempDisableHitBox(HyperCharacter c)
    {
        yield return Wait.Seconds(hitBoxDisableDuration);
        if (!c.IsDead)
        {
            SetBoxActive(c, true);
        }
    }

    /// <summary>A box at rest neither reports nor is reported: its handler and its volume are off.</summary>
    internal static void SetBoxActive(HyperCharacter c, bool on)
    {
        if (c.Box is null)
        {
            return;
        }

        c.Box.Enabled = on;
        c.Box.SetOn(on);
    }
}
