/*
 * Counts each marble's first entry into the goal, marks it landed and reports it to MarblePlay,
 * which may then win the level.
 */
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Physics;

namespace SurvivalRounds.Minigames.Marbles;

/// <summary>The goal hole's volume: every marble that enters counts once, old marbles knocked in included.</summary>
public sealed class MarbleGoal : Behaviour
{
    public MarblePlay? theGame;

    public List<int> listMarbleHit = [];

    protected override void OnTriggerEnter(Collider other)
    {
        if (theGame is null || other.Node.Tag != Constants.Tag.Marble)
        {
            return;
        }

        // Keyed by the body's node, so a marble with several colliders counts once.
        Node marbleNode = other.AttachedRigidbody?.Node ?? other.Node;
        if (listMarbleHit.Contains(marbleNode.InstanceId))
        {
            return;
        }

        listMarbleHit.Add(marbleNode.InstanceId);
        marbleNode.GetComponent<Marble>()?.OnHitGoal();
        // OnHitGoal does nothing before Activate or after a landing, so the flag is also set here.
        theGame.isMarbleOngoing = true;
        theGame.OnMarbleHitSuccess();
    }
}
