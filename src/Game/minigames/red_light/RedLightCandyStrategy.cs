using System.Numerics;
using SurvivalRounds.Characters;

namespace SurvivalRounds.Minigames.RedLight;

/// <summary>
/// Red light with bombs: played like the plain level, and every bomb that has not gone off is
/// one more thing to steer round (its blast trigger is under half a metre in radius at scale 1; a margin is kept).
/// </summary>
public sealed class RedLightCandyStrategy : RedLightStrategy
{
    private const float BombHalfWidth = 0.7f;

    public override string Variant => RedLightCandyBuilder.CandyVariant;

    protected override void AddHazards(LightCycleLevel level, List<(Vector3 At, float HalfWidth)> into)
    {
        if (level is not RedLightGreenLightCandy candy)
        {
            return;
        }

        foreach (Bomb bomb in candy.Bombs)
        {
            if (bomb.Exists && !bomb.HasExploded)
            {
                into.Add((bomb.Node.Position, BombHalfWidth * bomb.Node.LocalScale.X));
            }
        }
    }
}
