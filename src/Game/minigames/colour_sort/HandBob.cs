using System.Numerics;
using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Minigames.ColourSort;

/// <summary>Bobs the tutorial hand up and down so the eye finds it.</summary>
public sealed class HandBob : Behaviour
{
    public const float Amplitude = 0.08f;
    public const float Period = 0.8f;

    protected override void Update()
    {
        float t = Clock.Time % Period / Period;
        Node.LocalPosition = new Vector3(0f, Amplitude * (0.5f + (0.5f * MathF.Sin(t * MathF.Tau))), 0f);
    }
}
