using System.Numerics;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Physics;
using SurvivalRounds.Engine.Rendering;

namespace SurvivalRounds.Minigames.CandyCarving;

/// <summary>
/// One tappable piece of a candy. Its role is its tag: "CandyPiece" is the shape itself (the
/// core), "CandyPieceToBreak" the ring around it, anything else the outside. A tap breaks it off
/// (whether or not the level is judging taps): it falls, greying over 3 s, and is put away once
/// out of sight (behind the box's front lip, or after 3.5 s). A piece is a square tile, so its collider is the box of its own shape (the
/// tile's convex hull). It stays switched off while the piece sits in the candy — a tap finds
/// its piece on the candy's face (<see cref="CandyBox.PieceAt"/>), so a hundred and more resting
/// pieces cost the physics nothing — and comes on, much smaller than the tile, when the piece breaks off.
/// Falling pieces touch nothing (the level takes their layer out of every contact): they drop
/// straight out of the candy behind the lip.
/// </summary>
public sealed class CandyPiece : Behaviour
{
    public const float GreyTime = 3f;
    public const float FallenLifetime = 3.5f;
    public const float FallingColliderScale = 0.3f;
    public const float SnapSpeed = 3f;

    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    public BoxCollider? Col;

    public MeshRenderer? Rend;

    public CandyBox? box;

    public bool isBroken;

    /// <summary>The size of the tile, in its own frame, for its collider.</summary>
    public Vector3 size = Vector3.One;

    /// <summary>World height below which a falling piece is hidden behind its box's front lip and put away.</summary>
    public float hiddenBelow = float.NegativeInfinity;

    public bool IsCore => Node.Tag == Constants.Tag.CandyPiece;

    public bool IsRing => Node.Tag == Constants.Tag.CandyPieceToBreak;

    /// <summary>Takes the piece into a box: a collider of its shape, its renderer, the candy layer.</summary>
    public void Refresh(CandyBox owner)
    {
        Col ??= Node.GetComponent<BoxCollider>() ?? Node.AddComponent(new BoxCollider { Size = size * FallingColliderScale, Enabled = false });
        Rend ??= Node.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        Node.Layer = Layers.NameToLayer("CandyPiece");
        box = owner;
    }

    /// <summary>A falling piece that has dropped behind the lip is put away; true once it is.</summary>
    public bool PutAwayIfHidden()
    {
        if (!Node.ActiveSelf)
        {
            return true;
        }

        if (Node.Position.Y >= hiddenBelow)
        {
            return false;
        }

        Node.SetActive(false);
        return true;
    }

    /// <summary>The player's tap on this piece.</summary>
    public void OnTapped()
    {
        if (box is not null)
        {
            Break();
        }
    }

    public void Break()
    {
        if (isBroken)
        {
            return;
        }

        isBroken = true;
        box?.OnTouchPiece(this);
        // Snapped off, it leaves with a little speed of its own, straight down out of the candy.
        // The body comes first, so the collider joins it at once instead of the scenery first.
        Rigidbody body = Node.AddComponent(new Rigidbody { Mass = 0.2f });
        body.AddForce(new Vector3(0f, -SnapSpeed, 0f), ForceMode.VelocityChange);
        if (Col is not null)
        {
            Col.Enabled = true;
        }
        if (Rend is not null)
        {
            Material m = Rend.Material;
            Color from = m.Color;
            GameTween.To(this, m, 0f, 1f, GreyTime, t => m.Color = Color.Lerp(from, Grey, t));
        }

        box?.falling.Add(this);
        Invoke("PutAway", () => Node.SetActive(false), FallenLifetime);
    }
}
