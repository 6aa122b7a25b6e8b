using System.Numerics;
using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Core;

/// <summary>
/// A banknote's flight when no physics body carries it: it takes the impulse as its starting
/// speed, falls under gravity with air drag, tumbles, and comes to rest on the floor height.
/// </summary>
public sealed class FallingNote : Behaviour
{
    public float mass = 0.2f;

    public float floorY;

    public float drag = 2.5f;

    private Vector3 velocity;

    private Vector3 spin;

    public bool IsResting { get; private set; }

    public void ApplyImpulse(Vector3 impulse)
    {
        velocity += impulse / Math.Max(mass, 1e-3f) * 0.05f;
        spin = new Vector3(Random.Range(-360f, 360f), Random.Range(-360f, 360f), Random.Range(-360f, 360f));
        IsResting = false;
    }

    protected override void FixedUpdate()
    {
        if (IsResting)
        {
            return;
        }

        float dt = Host.DeltaTime;
        velocity += new Vector3(0f, -9.81f, 0f) * dt;
        velocity *= MathF.Max(0f, 1f - (drag * dt));
        Vector3 p = Node.Position + (velocity * dt);
        Node.LocalEulerAngles += spin * dt;
        if (p.Y <= floorY)
        {
            p.Y = floorY;
            IsResting = true;
            Node.LocalEulerAngles = Node.LocalEulerAngles with { X = 0f, Z = 0f };
        }

        Node.Position = p;
    }
}
