using System.Numerics;
using SurvivalRounds.Characters;

namespace SurvivalRounds.Minigames.RedLight;

/// <summary>
/// Red light with bombs: played like the plain level, but while running the thumb steers round
/// every unexploded bomb a few steps ahead, toward the side the contestant already leans to,
/// and back toward the middle of the field when the way is clear.
/// </summary>
public sealed class RedLightCandyStrategy : RedLightStrategy
{
    /// <summary>How far ahead (metres) a bomb is worth swerving for, and how wide the contestant's lane is.</summary>
    private const float LookAhead = 7f;
    private const float Lane = 1.9f;

    /// <summary>Beyond this distance from the middle of the field the way back is taken.</summary>
    private const float Wander = 8f;

    public override string Variant => RedLightCandyBuilder.CandyVariant;

    protected override Vector2 Heading(LightCycleLevel level, HyperCharacter player)
    {
        if (level is not RedLightGreenLightCandy candy)
        {
            return base.Heading(level, player);
        }

        Vector3 at = player.Node.Position;
        Bomb? nearest = null;
        float nearestAhead = float.MaxValue;
        foreach (Bomb bomb in candy.Bombs)
        {
            if (!bomb.Exists || bomb.HasExploded)
            {
                continue;
            }

            Vector3 b = bomb.Node.Position;
            float ahead = b.Z - at.Z;
            if (ahead > -0.5f && ahead < LookAhead && MathF.Abs(b.X - at.X) < Lane + (0.5f * bomb.Node.LocalScale.X) && ahead < nearestAhead)
            {
                nearest = bomb;
                nearestAhead = ahead;
            }
        }

        float middle = candy.Node.Position.X;
        if (nearest is not null)
        {
            float dx = at.X - nearest.Node.Position.X;
            float side = MathF.Abs(dx) > 0.05f ? MathF.Sign(dx) : (at.X > middle ? -1f : 1f);
            return Vector2.Normalize(new Vector2(side * 1.2f, 1f));
        }

        float off = at.X - middle;
        return MathF.Abs(off) > Wander ? Vector2.Normalize(new Vector2(-MathF.Sign(off) * 0.5f, 1f)) : new Vector2(0f, 1f);
    }
}
