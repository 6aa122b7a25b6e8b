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

    public void OnHit()
    {
        IsBroken = true;
        mesh?.SetActive(false);
        eHit?.Play();
        CameraController.Instance?.Shake();
    }

    public void StartFalling(Vector3 force) => rigid?.AddForce(force, ForceMode.Impulse);

    protected override void OnCollisionEnter(Collision collision)
    {
        OnHit();
        collision.Node.GetComponentInParent<HyperCharacter>()?.GetHit(Vector3.Zero, true);
    }
}
