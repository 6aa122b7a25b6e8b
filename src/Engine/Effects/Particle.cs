using System.Numerics;
using SurvivalRounds.Engine.Mathx;

namespace SurvivalRounds.Engine.Effects;

/// <summary>One live billboard of a <see cref="ParticleEffect"/>, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color Color;

    /// <summary>Turning phase in radians at birth (flakes spin from here).</summary>
    public float Spin;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float LifeFraction => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
