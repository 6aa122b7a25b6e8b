using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Effects;
using SurvivalRounds.Engine.Physics;

namespace SurvivalRounds.Minigames.DdakjiLevel;

/// <summary>
/// One folded paper tile: a thin solid body tagged "DDakjiPaper" with a wider trigger box round it.
/// While it is the tile in flight (<see cref="IsInTurn"/>), the first of two events decides the
/// throw: its box touching the other tile is a hit, its body touching anything else first is a
/// miss, and so is a flight that never lands. Either way it puffs dust where it is and stops listening.
/// </summary>
public sealed class DDakjiPaper : Behaviour
{
    /// <summary>A tile still in flight this long after its release (stuck, or gone over the edge of the world) is a miss.</summary>
    public const float FlightTimeout = 3f;

    /// <summary>Below this world height a tile in flight has left the ground for good: a miss.</summary>
    public const float LostHeight = -5f;

    private float flying;

    public Rigidbody? Rigid;

    public bool IsInTurn;

    public Action<DDakjiPaper?>? OnHitByPaper;

    public DDakjiPaper? HitPaper;

    public Collider? HitBox;

    /// <summary>Builds a dust puff under the given node, at the tile's place.</summary>
    public Func<Node, OneShotEffect>? eDust;

    /// <summary>Hits and misses this tile reported while in flight.</summary>
    public int Reports { get; private set; }

    public void SetHitBoxEnabled(bool enabled)
    {
        if (HitBox is not null)
        {
            HitBox.Enabled = enabled;
        }
    }

    protected override void Update()
    {
        if (!IsInTurn)
        {
            flying = 0f;
            return;
        }

        flying += Clock.DeltaTime;
        if (flying >= FlightTimeout || Node.Position.Y < LostHeight)
        {
            Land(null);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsInTurn || other.Node.Tag != Constants.Tag.DDakjiPaper || other.AttachedRigidbody == Rigid)
        {
            return;
        }

        Land(HitPaper);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!IsInTurn || collision.Node.Tag == Constants.Tag.DDakjiPaper)
        {
            return;
        }

        Land(null);
    }

    private void Land(DDakjiPaper? hit)
    {
        IsInTurn = false;
        Reports++;
        if (eDust is not null && Node.Parent is { } parent)
        {
            OneShotEffect dust = eDust(parent);
            dust.Node.Position = Node.Position;
            dust.Node.SetActive(true);
            dust.Play();
        }

        SetHitBoxEnabled(false);
        OnHitByPaper?.Invoke(hit);
    }
}
