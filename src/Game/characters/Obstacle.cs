using System.Numerics;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Effects;
using SurvivalRounds.Engine.Physics;

namespace SurvivalRounds.Characters;

/// <summary>A rock that breaks on its first contact and knocks down a contestant it lands on.</summary>
public sealed class Obstacle : Behaviour
{
    public Node? mesh;
    public Rigidbody? rigid;
    public ParticleEffect? eHit;

    public bool IsBroken { get; private set; }

    /// <summary>Breaks the rock: it hides, and its collider goes too, so no invisible rock is left standing in the way.</summary>
    public void OnHit()
    {
        if (IsBroken)
        {
            return;
        }

        IsBroken = true;
        mesh?.SetActive(false);
        foreach (Collider c in Node.GetComponents<Collider>())
        {
            c.Enabled = false;
        }

        if (rigid is not null)
        {
            rigid.Velocity = Vector3.Zero;
            rigid.IsKinematic = true;
        }

        eHit?.Play();
        CameraController.Instance?.Shake();
    }

    public void StartFalling(Vector3 force) => rigid?.AddForce(force, ForceMode.Impulse);

    protected override void OnCollisionEnter(Collision collision)
    {
        if (IsBroken)
        {
            return;
        }

        OnHit();
        collision.Node.GetComponentInParent<HyperCharacter>()?.GetHit(Vector3.Zero, true);
    }
}
