using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Physics;
using SurvivalRounds.Engine.Tweening;

namespace SurvivalRounds.Characters;

/// <summary>
/// A copy that appears by growing from nothing to full size: switched on at scale zero, it grows
/// to (1, 1, 1) over <see cref="Seconds"/>. Colliders read their node's scale when they are built,
/// so they are rebuilt once it is full size (until then the copy is too small to touch).
/// </summary>
internal static class GrowIn
{
    public const float Seconds = 0.5f;

    public static void Start(Node node)
    {
        node.LocalScale = Vector3.Zero;
        node.SetActive(true);
        node.Host.Tweens.Scale(node, Vector3.One, Seconds).OnComplete(() =>
        {
            if (!node.Exists)
            {
                return;
            }

            foreach (Collider c in node.GetComponentsInChildren<Collider>(includeInactive: true))
            {
                c.Refresh();
            }
        });
    }
}
