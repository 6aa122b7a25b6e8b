/*
 * Moves a contestant between Idle and Move on input, on agent control or on a timed loop. The
 * control methods store moveDirection and start the move, and Update turns it into a destination
 * for the player's agent. Release and the delayed walk run as sequences named after their methods,
 * which lets OnRelease stop the random walk. Each entry point tests the state first, so a win or a
 * death is not overwritten by walking.
 */
using System.Collections;
using System.Numerics;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Timing;

namespace SurvivalRounds.Characters;

/// <summary>Walking on input, the delayed endless walk, release and stun.</summary>
public partial class HyperCharacter
{
    /// <summary>The stops after a release, one drawn at random.</summary>
    private static readonly string[] PauseTriggers = ["pause0", "pause1", "pause2", "pause3"];

    /// <summary>Walk toward <paramref name="movement"/> (x sideways, y forward); only from Idle or Move.</summary>
    public void HandleControl(Vector2 movement)
    {
        if (CurrentState is not (CharacterState.Idle or CharacterState.Move))
        {
            return;
        }

        // Normalizing a zero vector would give NaN, so no input becomes a zero direction instead.
        Vector2 n = movement.LengthSquared() > 0f ? Vector2.Normalize(movement) : Vector2.Zero;
        // The backward part is cut after normalizing and the rest is not stretched again: (3, -4)
        // becomes (0.6, -0.8) and then (0.6, 0).
        float forward = OnlyMoveForward && n.Y < 0f ? 0f : n.Y;
        moveDirection = new Vector3(n.X, 0f, forward);
        // A character already walking only changes direction; going on would restart its run
        // animation on each input.
        if (CurrentState == CharacterState.Move)
        {
            return;
        }

        StartMoving();
        if (!IsTagged)
        {
            PlayAnimState(CharacterAnimationState.Run, 1f, Random.Range(0f, 1f));
        }
    }

    public void HandleControl(float x, float y) => HandleControl(new Vector2(x, y));

    public void HandleAgentControl(Vector2 movement)
    {
        // Attack and Stunned do not block this path, unlike HandleControl, and OnlyMoveForward is
        // not applied.
        if (CurrentState is CharacterState.Win or CharacterState.Die || StageController.Instance?.IsOver == true)
        {
            return;
        }

        Vector2 n = movement.LengthSquared() > 0f ? Vector2.Normalize(movement) : Vector2.Zero;
        moveDirection = new Vector3(n.X, 0f, n.Y);
        if (CurrentState != CharacterState.Move)
        {
            StartMoving();
            if (agent is not null)
            {
                // A release leaves the agent at speed 0, so the speed has to be set again when the
                // walk starts.
                agent.Speed = speedUpRatio * MoveSpeed;
            }

            anim?.PlayAnim(CharacterAnimationState.Run);
        }
    }

    /// <summary>After <paramref name="delay"/> s walk toward <paramref name="movement"/>, then keep walking forward.</summary>
    public void MoveDelay(float delay, Vector2 movement) => RunSequence(nameof(CoMoveDelay), CoMoveDelay(delay, movement));

    /// <summary>Stop walking after <paramref name="delay"/> s; not while winning, attacking, stunned or dead.</summary>
    public void OnRelease(float delay = 0f)
    {
        if (CurrentState is CharacterState.Win or CharacterState.Attack or CharacterState.Stunned or CharacterState.Die)
        {
            return;
        }

        // Without this the endless walk would set the character moving again within two seconds of
        // its release.
        StopSequence(nameof(CoRandomMove));
        RunSequence(nameof(CoOnReleaseDelay), CoOnReleaseDelay(delay));
    }

    public void OnStunned()
    {
        if (CurrentState is CharacterState.Win or CharacterState.Stunned or CharacterState.Die)
        {
            return;
        }

        CurrentState = CharacterState.Stunned;
    }

    /// <summary>
    /// Only times the end of a speed-up; raising speedUpRatio is not done here.
    /// </summary>
    public IEnumerator CoSpeedUp(float duration)
    {
        yield return Wait.Seconds(duration);
        EndSpeedUp();
    }

    public void EndSpeedUp()
    {
        if (CurrentState == CharacterState.Move)
        {
            anim?.PlayAnim(CharacterAnimationState.Run);
        }
        else if (CurrentState == CharacterState.Idle)
        {
            anim?.PlayAnim(CharacterAnimationState.Idle);
        }

        speedUpRatio = 1f;
        // Speed 0 marks an agent halted by a release, and it stays halted; a moving one drops back
        // to plain MoveSpeed because the ratio was reset just before.
        if (agent is not null && agent.Speed != 0f)
        {
            agent.Speed = speedUpRatio * MoveSpeed;
        }
    }

    protected override void Update()
    {
        if (IsPlayer && agent is not null && CurrentState == CharacterState.Move)
        {
            // The destination is renewed each frame, at most one unit ahead, so the agent keeps
            // walking while the direction holds. A zero direction makes it the character's own
            // position.
            nextPos = Node.Position + (moveDirection * moveRatio);
            agent.SetDestination(nextPos);
        }
    }

    private IEnumerator CoMoveDelay(float delay, Vector2 movement)
    {
        yield return Wait.Seconds(delay);
        HandleControl(movement);
        RunSequence(nameof(CoRandomMove), CoRandomMove());
    }

    private IEnumerator CoRandomMove()
    {
        yield return Wait.Seconds(Random.Range(1f, 2f));
        // The huge forward part swamps the sideways one: at most 1 against 8000, about 0.000125
        // after normalizing, so the walk is practically straight ahead.
        HandleControl(new Vector2(Random.Range(-1f, 1f), Random.Range(8000f, 10000f)));
        // The loop has no exit of its own and goes on even while HandleControl refuses the move;
        // stopping the sequence by this name ends it.
        RunSequence(nameof(CoRandomMove), CoRandomMove());
    }

    private IEnumerator CoOnReleaseDelay(float delay)
    {
        // Always at least until the next frame, so a release and a stun in one frame resolve as a stun.
        if (delay > 0f)
        {
            yield return Wait.Seconds(delay);
        }
        else
        {
            yield return null;
        }

        // The state can change during the wait, and a win, stun or death that came meanwhile must
        // not be replaced by Idle.
        if (CurrentState is CharacterState.Win or CharacterState.Stunned or CharacterState.Die)
        {
            yield break;
        }

        CurrentState = CharacterState.Idle;
        anim?.TriggerAnim(PauseTriggers[Random.Range(0, PauseTriggers.Length)]);
        switch (MoveMode)
        {
            case MoveMode.ByAgent:
                if (agent is not null)
                {
                    // Speed 0 also tells EndSpeedUp to leave this agent standing;
                    // HandleAgentControl restores the speed on the next start.
                    agent.Stop();
                    agent.Speed = 0f;
                }

                break;
            case MoveMode.ByController:
                CurrentVelocity = Vector3.Zero;
                break;
        }
    }
}
