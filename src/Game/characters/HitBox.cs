using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Physics;

namespace SurvivalRounds.Characters;

/// <summary>A separate trigger volume that reports what touches it (its own node, the other node).</summary>
public sealed class HitBox : Behaviour
{
    public Action<Node, Node>? OnHit { get; set; }

    protected override void OnTriggerEnter(Collider other) => OnHit?.Invoke(Node, other.Node);
}
