/*
 * Runs a contestant's fixed physics step and turns animation events into melee effects. Each step
 * steers toward a follow target or tile, walks, settles any arrival, and only then looks for prey
 * and chases. Sight or a direct call starts an attack, which merely stores the target and plays
 * the slash; the hit comes later, when the clip sends its event. Both halves share CurrentState,
 * target and moveDirection, while listFeedTargets and chaseTargetIndex carry the chase from step
 * to step.
 */
using System.Numerics;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Physics;
using SurvivalRounds.Platform;
using SurvivalRounds.Services;

namespace SurvivalRounds.Characters;

/// <summary>The physics step of a contestant: guided moves, walking, sight, chasing; and melee by animation events.</summary>
public partial class HyperCharacter
{
    /// <summary>
    /// Arrivals are worked out before WalkStep but applied after it, so the walk cannot carry the
    /// character past the goal and the height it settled at is kept. Tile steering runs second, so
    /// its heading replaces the follow heading when both are active.
    /// </summary>
    protected override void FixedUpdate()
    {
        float step = Host.DeltaTime;
        Vector3? landFollow = null;
        Vector3? landTile = null;
        if (MoveMode == MoveMode.ByController && followTarget is not null)
        {
            if (!followTarget.Exists)
            {
                // A destroyed target ends the follow without calling moveCallback.
                followTarget = null;
            }
            else
            {
                landFollow = SteerToward(followTarget.Position, FollowArrival, step);
            }
        }

        if (MoveMode == MoveMode.ByController && IsMovingToTile && CurrentTile is not null && CurrentTile.Exists)
        {
            landTile = SteerToward(CurrentTile.Node.Position, TileArrival, step);
        }

        // A hop owns the position: the walking step (and its gravity) waits until it lands.
        if (!IsHopping)
        {
            WalkStep(step);
        }

        if (landFollow is { } f)
        {
            Land(f);
            // Cleared before the callback runs, so a callback that sets a new follow target keeps
            // it.
            followTarget = null;
            moveCallback?.Invoke();
        }

        if (landTile is { } t)
        {
            Land(t);
            IsMovingToTile = false;
            moveTileCallback?.Invoke(this);
        }

        // Without a vision node the character neither looks for prey nor chases.
        if (CurrentState == CharacterState.Die || vision is null)
        {
            return;
        }

        if (CurrentState is CharacterState.Idle or CharacterState.Move && attackRange > 0f)
        {
            LookForPrey();
        }

        // CurrentState is read afresh here, so an attack just started by LookForPrey holds off the
        // chase in this same step.
        if (IsAggressive && CurrentState is not (CharacterState.Win or CharacterState.Attack) && listFeedTargets.Count > 0)
        {
            Chase();
        }
    }

    /// <summary>
    /// Deals no damage itself. The Attack state shuts out both sight and chase until animation
    /// event 2 puts the character back to Idle.
    /// </summary>
    public void Attack(HyperCharacter newTarget)
    {
        target = newTarget;
        if (agent is { Enabled: true })
        {
            agent.Speed = 0f;
        }

        CurrentVelocity = Vector3.Zero;
        CurrentState = CharacterState.Attack;
        Vector3 to = newTarget.Node.Position - Node.Position;
        // Flattened so that a target higher or lower does not tilt the body; when the two stand on
        // one spot there is no direction to face and the rotation stays.
        to.Y = 0f;
        if (to.LengthSquared() > 1e-8f)
        {
            Node.Rotation = Engine.Mathx.Euler.LookRotation(to, Vector3.UnitY);
        }

        anim?.PlayAnim("slash", IsPlayer ? 1.1f : 0.8f);
    }

    public void SetAttackTarget(HyperCharacter c) => target = c;

    /// <summary>
    /// Copies the list without this character, matched by ID. chaseTargetIndex is left alone, since
    /// Chase draws again when it falls outside the new list.
    /// </summary>
    public void SetChaseTargets(List<HyperCharacter> listChaseTargets)
    {
        listFeedTargets.Clear();
        foreach (HyperCharacter c in listChaseTargets)
        {
            if (c.ID != ID)
            {
                listFeedTargets.Add(c);
            }
        }
    }

    public void AddFeedTarget(HyperCharacter c) => listFeedTargets.Add(c);

    /// <summary>
    /// Numbers with no case do nothing, so Guard can call this first and then handle event 0
    /// itself.
    /// </summary>
    public override void OnAnimCallback(int state)
    {
        switch (state)
        {
            case 1:
                // Reach is measured when the blow lands, not when the swing began, so a target
                // that has moved away in between is missed.
                if (target is not null && Vector3.Distance(Node.Position, target.Node.Position) <= attackRange + hitBoxRadius)
                {
                    if (target.CurrentState != CharacterState.Die)
                    {
                        target.GetHit(Heading.Toward(Node.Position, target.Node.Position) * 200f, true);
                    }

                    if (IsPlayer)
                    {
                        Haptics.Pulse(HapticTypes.Selection);
                    }
                }

                break;
            case 2:
                CurrentState = CharacterState.Idle;
                break;
            case 3:
                // Unlike event 1, this hit checks neither distance nor whether the target is dead.
                target?.OnHit(AttackPower, true);
                break;
            case 4:
                OnAttackFinishEvent?.Invoke();
                break;
            case 5:
                OnRollFinish();
                break;
            case 10:
                OnTugAnimDone?.Invoke();
                break;
            case 20:
                OnThrowPaper?.Invoke();
                break;
            case 25:
                OnSlap?.Invoke();
                if (eSlapHit is not null && hand is not null)
                {
                    eSlapHit(hand).Play();
                }

                break;
        }
    }

    public void OnRollFinish()
    {
        moveDirection = new Vector3(0f, -1f, 0f);
        Celebrate();
    }

    /// <summary>
    /// Walks toward <paramref name="goal"/>. Returns where to land (the goal at the character's
    /// height) once the goal is within <paramref name="arrival"/> on the ground plane or this
    /// step's stride reaches it; the heading is then kept, never re-aimed from inside the radius,
    /// so the character neither steps back nor turns round on arrival.
    /// </summary>
    private Vector3? SteerToward(Vector3 goal, float arrival, float step)
    {
        var flat = new Vector2(goal.X - Node.Position.X, goal.Z - Node.Position.Z);
        float distance = flat.Length();
        // Example: speed 5, scale 1 and a 0.02 s step give a stride of 0.1, so a goal 0.08 away
        // counts as reached even with a smaller arrival radius. Outside Move the stride is 0 and
        // only the radius decides.
        float stride = CurrentState == CharacterState.Move ? MoveSpeed * MoveSpeedScale * step : 0f;
        if (distance < arrival || (distance <= stride && moveDirection.LengthSquared() > 1e-12f))
        {
            return new Vector3(goal.X, Node.Position.Y, goal.Z);
        }

        Vector3 dir = Heading.Toward(Node.Position, goal);
        moveDirection = dir;
        HandleControl(dir.X, dir.Z);
        return null;
    }

    /// <summary>Ends an arrival on the spot, at the height the walking step left the character.</summary>
    private void Land(Vector3 spot) => Node.Position = spot with { Y = Node.Position.Y };

    /// <summary>Sight sees bodies, not trigger volumes: a figure's ragdoll box or hit box never hides it from a hunter.</summary>
    private void LookForPrey()
    {
        Engine.Core.Node eye = vision!;
        // The sphere's radius is half the attack range: range 2 sweeps a ball of radius 1 over 2
        // units. Only the hit returned is examined, so another body in front hides the player.
        if (PhysicsWorld.Of(Node).SphereCast(eye.Position, attackRange * 0.5f, eye.Forward, out RaycastHit hit, attackRange, rayMask, QueryTriggers.Ignore)
            && hit.Node.Tag == Constants.Tag.Player
            && hit.Node.GetComponentInParent<HyperCharacter>() is { } prey
            && prey != this
            && prey.CurrentState != CharacterState.Die)
        {
            Attack(prey);
        }
    }

    private void Chase()
    {
        // A dead prey costs one step: its replacement is drawn now and pursued from the next step.
        if (chaseTargetIndex >= 0 && chaseTargetIndex < listFeedTargets.Count && listFeedTargets[chaseTargetIndex].IsDead)
        {
            listFeedTargets.RemoveAt(chaseTargetIndex);
            chaseTargetIndex = -1;
            DrawPrey();
        }
        else
        {
            if (chaseTargetIndex < 0 || chaseTargetIndex >= listFeedTargets.Count)
            {
                DrawPrey();
            }

            if (chaseTargetIndex >= 0)
            {
                HyperCharacter prey = listFeedTargets[chaseTargetIndex];
                if (MoveMode == MoveMode.ByAgent && agent is not null)
                {
                    // Renewed every step because the prey moves; speed and run animation are set
                    // only on entering the run.
                    agent.SetDestination(prey.Node.Position);
                    if (CurrentState != CharacterState.Move)
                    {
                        StartMoving();
                        agent.Speed = moveSpeedScale * MoveSpeed;
                        PlayAnimState(CharacterAnimationState.Run, 1f, Random.Range(0f, 1f));
                    }
                }
                else if (MoveMode == MoveMode.ByController)
                {
                    Vector3 dir = Heading.Toward(Node.Position, prey.Node.Position);
                    moveDirection = dir;
                    HandleControl(dir.X, dir.Z);
                }
            }
        }

        // Reached once the last prey is gone; FixedUpdate then stops calling Chase until targets
        // are added.
        if (listFeedTargets.Count == 0)
        {
            OnRelease(0f);
        }
    }

    /// <summary>Draws a living prey, dropping dead ones as they come up; -1 when the list runs empty.</summary>
    private void DrawPrey()
    {
        chaseTargetIndex = -1;
        // Each pass either returns or removes one entry, so the loop ends.
        while (listFeedTargets.Count > 0)
        {
            int index = Random.Range(0, listFeedTargets.Count);
            if (!listFeedTargets[index].IsDead)
            {
                chaseTargetIndex = index;
                return;
            }

            listFeedTargets.RemoveAt(index);
        }
    }
}
