using System.Numerics;
using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Characters;

/// <summary>
/// Something lying on the ground that places itself at random: scale 0.5..1.5, a whole-degree
/// heading, x in −20..20 and z in 5..100 of its parent's frame (a strip ahead of the start).
/// </summary>
public class GroundItem : Behaviour
{
    public const float HalfWidth = 20f;
    public const float NearZ = 5f;
    public const float FarZ = 100f;

    protected bool refresh;

    public virtual void Refresh()
    {
        refresh = false;
        float s = Random.Range(0.5f, 1.5f);
        Node.LocalScale = new Vector3(s, s, s);
        Vector3 e = Node.LocalEulerAngles;
        Node.LocalEulerAngles = new Vector3(e.X, Random.Range(0, 360), e.Z);
        Node.LocalPosition = new Vector3(Random.Range(-HalfWidth, HalfWidth), Node.LocalPosition.Y, Random.Range(NearZ, FarZ));
    }
}
