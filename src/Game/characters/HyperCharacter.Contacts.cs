/*
 * Turns contacts into outcomes for a contestant: a goal contact starts the winning roll, while
 * bombs, rocks and leaving the safe zone end in GetHit. Trigger entries pass a state test and then
 * go to ReachGoal or HandleHazard; the hit box goes to HandleHazard directly. GetHit has the last
 * word and refuses a dead or shielded character.
 */
using System.Numerics;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Physics;
using SurvivalRounds.Engine.Tweening;
using Ease = SurvivalRounds.Engine.Tweening.Ease;

namespace SurvivalRounds.Characters;

/// <summary>What touching the goal line, a bomb, a rock or leaving the safe zone does to a contestant.</summary>
public partial class HyperCharacter
{
    /// <summary>Seconds of the roll across the goal line before the win pose.</summary>
    public const float GoalRollSeconds = 1.8333333f;

    protected override void OnTriggerEnter(Collider other)
    {
        // ReachGoal sets Win, so another goal contact during the roll stops here and cannot start
        // a second roll or end the stage twice.
        if (CurrentState is CharacterState.Win or CharacterState.Stunned or CharacterState.Die)
        {
            return;
        }

        string tag = other.Node.Tag;
        if (tag == Constants.Tag.Goal)
        {
            ReachGoal();
        }
        else
        {
            HandleHazard(other);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (RelyingOnSafeZone && other.Node.Tag == Constants.Tag.SafeZone && CurrentState != CharacterState.Die)
        {
            GetHit(Vector3.Zero, false);
        }
    }

    /// <summary>The hit box's contacts: bombs and rocks, without the state test (GetHit still spares the dead and shielded).</summary>
    public void OnBoxHit(Node box, Node other)
    {
        if (other.GetComponent<Collider>() is { } collider)
        {
            HandleHazard(collider);
        }
    }

    private void HandleHazard(Collider other)
    {
        string tag = other.Node.Tag;
        if (tag == Constants.Tag.Bomb)
        {
            Bomb? bomb = other.Node.GetComponentInParent<Bomb>(includeInactive: true);
            bomb?.Boom();
            // A collider tagged as a bomb but with no Bomb above it still kills; its own node then
            // supplies the position.
            float bombX = bomb?.Node.Position.X ?? other.Node.Position.X;
            float side = bombX > Node.Position.X ? 1f : -1f;
            var toss = new Vector3(
                side * Random.Range(1000, 2000),
                Random.Range(20000, 30000),
                Random.Range(-20, 20));
            GetHit(toss, true);
        }
        else if (tag == Constants.Tag.Obstacle)
        {
            other.Node.GetComponentInParent<Obstacle>(includeInactive: true)?.OnHit();
            GetHit(Vector3.Zero, true);
        }
    }

    private void ReachGoal()
    {
        // From here the tween moves the node, so the capsule controller is switched off first.
        if (controller is not null)
        {
            controller.Enabled = false;
        }

        anim?.TriggerAnim("roll");
        CurrentState = CharacterState.Win;
        CurrentVelocity = Vector3.Zero;
        float roll = Random.Range(5f, 7f);
        // Covering 5 to 7 units in 1.83 s gives a roll of about 2.7 to 3.8 units per second.
        Host.Tweens.MoveLocal(Node, Node.LocalPosition + new Vector3(0f, 0f, roll), GoalRollSeconds)
            .SetEase(Ease.Linear)
            .OnComplete(Celebrate);
        // Other contestants only roll and celebrate; the player's arrival also ends the stage as a
        // win and stops the level.
        if (IsPlayer)
        {
            StageController.Instance?.End(true);

            LevelController.Instance?.Level?.StopLevel();
        }
    }
}
