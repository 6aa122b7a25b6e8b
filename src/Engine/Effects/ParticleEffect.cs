using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;

namespace SurvivalRounds.Engine.Effects;

/// <summary>
/// A burst-and-stream particle effect simulated by the engine; the renderer only draws
/// <see cref="Particles"/> as billboards. A play cycle lasts <see cref="Duration"/> seconds: it
/// starts with <see cref="BurstCount"/> particles and streams <see cref="EmissionRate"/> per second;
/// a looping effect starts a new cycle (and a new burst) every <see cref="Duration"/>.
/// <see cref="Stop"/> ends emission and lets live particles finish; <see cref="Clear"/> removes
/// the live ones. Particles live in world space in an array sized once (<see cref="MaxParticles"/>),
/// so a running effect never allocates. Their chance comes from a stream seeded by the run's seed
/// but separate from the game's (see <see cref="EffectRandom"/>): same seed, same sparks, and
/// the sparks never shift the game's own draws.
/// Configure it before it awakes; the settings are read as the particles are born.
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    private Particle[] particles = [];
    private int alive;
    private bool emitting;
    private float cycleTime;
    private float emitCarry;
    private bool pendingBurst;
    private RandomSource? random;

    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>The world gravity the gravity modifier scales (set it when a level changes the physics gravity).</summary>
    public Vector3 Gravity { get; set; } = DefaultGravity;

    /// <summary>Seconds of one play cycle; what a self-removing effect waits for when it is given no lifetime.</summary>
    public float Duration { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Simulate on real time (interface effects that play on while the game is paused).</summary>
    public bool UseUnscaledTime { get; set; }

    public int MaxParticles { get; set; } = 64;

    /// <summary>Particles born at once when a cycle starts.</summary>
    public int BurstCount { get; set; } = 10;

    /// <summary>Particles born per second during a cycle, on top of the burst.</summary>
    public float EmissionRate { get; set; }

    public float MinSpeed { get; set; } = 1f;

    public float MaxSpeed { get; set; } = 3f;

    public float MinLifetime { get; set; } = 0.5f;

    public float MaxLifetime { get; set; } = 1f;

    public float StartSize { get; set; } = 0.2f;

    /// <summary>Size at death as a fraction of the start size (shrinking sparks: 0).</summary>
    public float EndSizeFactor { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at death; particles blend towards it over their life.</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    public float GravityModifier { get; set; }

    public EmitterShape Shape { get; set; } = EmitterShape.Sphere;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Radius of the ball (or of the cone's mouth) particles start from.</summary>
    public float Radius { get; set; }

    /// <summary>How the particles are drawn.</summary>
    public ParticleLook Look { get; set; } = ParticleLook.Soft;

    /// <summary>
    /// Colours picked at random, one per particle (confetti of several colours); each keeps its
    /// colour and fades out over the last <see cref="PaletteFadeStart"/> part of its life.
    /// Null or empty: every particle goes from <see cref="StartColor"/> to <see cref="EndColor"/>.
    /// </summary>
    public Color[]? Colors { get; set; }

    /// <summary>The fraction of life after which a palette particle starts to fade.</summary>
    public const float PaletteFadeStart = 0.7f;

    /// <summary>Each particle's size differs from <see cref="StartSize"/> by up to this fraction either way.</summary>
    public float SizeVariation { get; set; }

    /// <summary>Air drag per second: paper flutters down slowly, drops barely slow.</summary>
    public float Drag { get; set; }

    /// <summary>How fast flakes turn, in radians per second.</summary>
    public float SpinSpeed { get; set; }

    /// <summary>The live particles, packed; valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, alive);

    public int AliveCount => alive;

    /// <summary>Still emitting in the current cycle.</summary>
    public bool IsEmitting => emitting;

    /// <summary>Emitting or with particles still alive.</summary>
    public bool IsPlaying => emitting || alive > 0;

    /// <summary>The colour and size a particle shows now (the renderer's view of it).</summary>
    public Color ColorOf(in Particle p)
    {
        if (Colors is not { Length: > 0 })
        {
            return Color.LerpUnclamped(p.Color, EndColor, p.LifeFraction);
        }

        float fade = Math.Clamp((p.LifeFraction - PaletteFadeStart) / (1f - PaletteFadeStart), 0f, 1f);
        return p.Color.WithAlpha(p.Color.A * (1f - fade));
    }

    /// <summary>The particle's turn in radians now.</summary>
    public float SpinOf(in Particle p) => p.Spin + (SpinSpeed * p.Age);

    public float SizeOf(in Particle p) => p.Size * (1f + ((EndSizeFactor - 1f) * p.LifeFraction));

    /// <summary>Starts a cycle with its burst (restarting a running one), here and in child effects.</summary>
    public void Play(bool withChildren = true)
    {
        EnsureBuffer();
        emitting = true;
        cycleTime = 0f;
        emitCarry = 0f;
        if (IsAttached && Node.ActiveInHierarchy)
        {
            Emit(BurstCount);
        }
        else
        {
            // An effect played while switched off bursts when it is switched on.
            pendingBurst = true;
        }

        if (withChildren)
        {
            ForChildren(static e => e.Play(withChildren: false));
        }
    }

    /// <summary>Stops emitting; particles already out finish their lives.</summary>
    public void Stop(bool withChildren = true)
    {
        emitting = false;
        pendingBurst = false;
        if (withChildren)
        {
            ForChildren(static e => e.Stop(withChildren: false));
        }
    }

    /// <summary>Removes every live particle; emission goes on if it was running.</summary>
    public void Clear(bool withChildren = true)
    {
        alive = 0;
        if (withChildren)
        {
            ForChildren(static e => e.Clear(withChildren: false));
        }
    }

    protected override void Awake()
    {
        EnsureBuffer();
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && !emitting && alive == 0)
        {
            Play(withChildren: false);
        }
        else if (pendingBurst)
        {
            pendingBurst = false;
            Emit(BurstCount);
        }
    }

    protected internal override void Update()
    {
        Simulate(UseUnscaledTime ? Clock.UnscaledDeltaTime : Clock.DeltaTime);
    }

    /// <summary>Ages, moves and emits for <paramref name="dt"/> seconds.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        Vector3 gravity = Gravity * GravityModifier * dt;
        float keep = Drag > 0f ? MathF.Max(0f, 1f - (Drag * dt)) : 1f;
        for (int i = 0; i < alive;)
        {
            ref Particle p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap-remove keeps the live ones packed at the front.
                particles[i] = particles[--alive];
                continue;
            }

            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            i++;
        }

        if (!emitting)
        {
            return;
        }

        float duration = Math.Max(Duration, 1e-3f);
        float left = dt;
        while (left > 0f && emitting)
        {
            float step = Math.Min(left, duration - cycleTime);
            EmitStream(step);
            cycleTime += step;
            left -= step;
            if (cycleTime >= duration - 1e-6f)
            {
                if (Loop)
                {
                    cycleTime = 0f;
                    Emit(BurstCount);
                }
                else
                {
                    emitting = false;
                }
            }
        }
    }

    private void EmitStream(float dt)
    {
        if (EmissionRate <= 0f)
        {
            return;
        }

        emitCarry += EmissionRate * dt;
        int count = (int)emitCarry;
        emitCarry -= count;
        Emit(count);
    }

    private void Emit(int count)
    {
        EnsureBuffer();
        if (!IsAttached)
        {
            return;
        }

        Vector3 origin = Node.Position;
        Quaternion rotation = Node.Rotation;
        random ??= EffectRandom.For(Node.Scene);
        for (int n = 0; n < count && alive < particles.Length; n++)
        {
            Vector3 dir = Shape == EmitterShape.Cone ? ConeDirection(random) : SphereDirection(random);
            Vector3 start = Radius > 0f ? dir * (Radius * MathF.Cbrt(random.Value)) : Vector3.Zero;
            if (Shape == EmitterShape.Cone)
            {
                dir = Vector3.Transform(dir, rotation);
                start = Vector3.Transform(start, rotation);
            }

            particles[alive++] = new Particle
            {
                Position = origin + start,
                Velocity = dir * random.Range(MinSpeed, MaxSpeed),
                Age = 0f,
                Lifetime = Math.Max(1e-3f, random.Range(MinLifetime, MaxLifetime)),
                // The extra draws happen only for effects that use them, so older effects keep their sparks.
                Size = SizeVariation > 0f ? StartSize * (1f + (SizeVariation * ((random.Value * 2f) - 1f))) : StartSize,
                Color = Colors is { Length: > 0 } palette ? palette[Math.Min(palette.Length - 1, (int)(random.Value * palette.Length))] : StartColor,
                Spin = Look == ParticleLook.Flake ? random.Value * MathF.Tau : 0f,
            };
        }
    }

    private Vector3 ConeDirection(RandomSource source)
    {
        // Uniform over the spherical cap of the cone, around +Z.
        float maxAngle = Math.Clamp(ConeAngle, 0f, 180f) * (MathF.PI / 180f);
        float cosMax = MathF.Cos(maxAngle);
        float z = 1f - ((1f - cosMax) * source.Value);
        float r = MathF.Sqrt(Math.Max(0f, 1f - (z * z)));
        float phi = source.Value * 2f * MathF.PI;
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    private static Vector3 SphereDirection(RandomSource source)
    {
        float z = (source.Value * 2f) - 1f;
        float r = MathF.Sqrt(Math.Max(0f, 1f - (z * z)));
        float phi = source.Value * 2f * MathF.PI;
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    private void EnsureBuffer()
    {
        int size = Math.Max(1, MaxParticles);
        if (particles.Length != size)
        {
            var grown = new Particle[size];
            alive = Math.Min(alive, size);
            Array.Copy(particles, grown, Math.Min(particles.Length, alive));
            particles = grown;
        }
    }

    private void ForChildren(Action<ParticleEffect> action)
    {
        if (!IsAttached)
        {
            return;
        }

        foreach (Node child in Node.Children)
        {
            foreach (ParticleEffect e in child.GetComponentsInChildren<ParticleEffect>(includeInactive: true))
            {
                action(e);
            }
        }
    }
}
