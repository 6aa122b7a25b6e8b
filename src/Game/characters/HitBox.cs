using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Physics;

namespace SurvivalRounds.Characters;

/// <summary>
/// A separate trigger volume that reports what touches it (its own node, the other node). A
/// figure's box starts switched off: only the games that pass things by touch switch it on, so
/// every other trigger zone meets a contestant through its body alone, once.
/// </summary>
public sealed class HitBox : Behaviour
{
    public Action<Node, Node>? OnHit { get; set; }

    /// <summary>Whether the box's volume takes part in contacts.</summary>
    public bool IsOn => Node.GetComponent<Collider>() is { Enabled: true };

    public void SetOn(bool on)
    {
        if (Node.GetComponent<Collider>() is { } volume)
        {
            volume.Enabled = on;
        }
    }

    protected override void OnTriggerEnter(Collider other) => OnHit?.Invoke(Node, other.Node);
}
