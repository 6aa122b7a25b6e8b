using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Physics;

namespace SurvivalRounds.Minigames.Tug;

/// <summary>The flag on the rope: entering "ZoneA" wins the match for the player, "ZoneB" loses it.</summary>
public sealed class TugFlag : Behaviour
{
    public TugOfWar? theGame;

    protected override void OnTriggerEnter(Collider other)
    {
        if (theGame is null)
        {
            return;
        }

        if (other.Node.Tag == Constants.Tag.ZoneA)
        {
            theGame.Execute(true);
        }
        else if (other.Node.Tag == Constants.Tag.ZoneB)
        {
            theGame.Execute(false);
        }
    }
}
