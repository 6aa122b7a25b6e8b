using System.Numerics;
using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Physics;
using SurvivalRounds.Platform;

namespace SurvivalRounds.Minigames.Tug;

/// <summary>
/// The pit beside the platform. A contestant's body that falls into it dies there: it joins the
/// pit and is tossed once more, towards the pit's middle. The level is not told.
/// </summary>
public sealed class TugWarDeathZone : Behaviour
{
    /// <summary>Contestants this pit has tossed (each once per entry of its body).</summary>
    public int Tossed { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        // A tumbling figure enters with its ragdoll's box, which sits under the root tagged "Player".
        HyperCharacter? c = other.Node.GetComponentInParent<HyperCharacter>(includeInactive: true);
        if (c is null || (other.Node.Tag != Constants.Tag.Player && c.Node.Tag != Constants.Tag.Player))
        {
            return;
        }

        c.CurrentState = CharacterState.Die;
        float sign = other.Node.Position.Z > Node.Position.Z ? -1f : 1f;
        c.Node.SetParent(Node, keepWorldPose: true);
        c.Toss(new Vector3(0f, 0f, sign * 100f * Random.Range(100f, 120f)));
        Tossed++;
        Haptics.Pulse(HapticTypes.Selection);
    }
}
