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
/// out of sight.
/// </summary>
public sealed class CandyPiece : Behaviour
{
    public const float GreyTime = 3f;
    public const float FallenLifetime = 3.5f;
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    public MeshCollider? Col;

    public MeshRenderer? Rend;

    public CandyBox? box;

    public bool isBroken;

    /// <summary>The corners of the piece, in its own frame, for its collider.</summary>
    public Vector3[] hull = [];

    public bool IsCore => Node.Tag == Constants.Tag.CandyPiece;

    public bool IsRing => Node.Tag == Constants.Tag.CandyPieceToBreak;

    /// <summary>Takes the piece into a box: a collider of its shape, its renderer, the candy layer.</summary>
    public void Refresh(CandyBox owner)
    {
        Col ??= Node.GetComponent<MeshCollider>() ?? Node.AddComponent(new MeshCollider { Points = hull });
        Rend ??= Node.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        Node.Layer = Layers.NameToLayer("CandyPiece");
        box = owner;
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
        if (Col is not null)
        {
            // The hull already is convex; it is rebuilt for the body that now carries it.
            Col.Refresh();
        }

        Node.AddComponent(new Rigidbody { Mass = 0.2f });
        if (Rend is not null)
        {
            Material m = Rend.Material;
            Color from = m.Color;
            GameTween.To(this, m, 0f, 1f, GreyTime, t => m.Color = Color.Lerp(from, Grey, t));
        }

        Invoke("PutAway", () => Node.SetActive(false), FallenLifetime);
    }
}
