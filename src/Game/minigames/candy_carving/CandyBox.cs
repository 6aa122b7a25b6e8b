using System.Numerics;
using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Animation;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Physics;
using SurvivalRounds.Platform;

namespace SurvivalRounds.Minigames.CandyCarving;

/// <summary>
/// One closed candy box with the candy drawn for it. Set-up sorts the candy's pieces by their
/// tags: the shape's own pieces move under a "CandyCore" node, the ring pieces are the ones to
/// break, and everything but the core is outside. A tap on the closed box chooses it; its "Open"
/// animation sends event 0, which takes the lid away and lets the pieces be tapped.
/// </summary>
public sealed class CandyBox : Behaviour
{
    public const string OpenState = "Open";

    public Animator? anim;

    public AnimationEventController? animEvent;

    public Node? top;

    public BoxCollider? box;

    /// <summary>Parent of the candy copy and of its core; switched on when the lid comes off.</summary>
    public Node? CandyBase;

    public CandyPiece[] listPieces = [];

    public List<CandyPiece> listPieceToBreak = [];

    public List<CandyPiece> listOuterPieces = [];

    public CandyCarve? theGame;

    public bool isChosen;

    public Node? CandyCore;

    public string CandyName = string.Empty;

    /// <summary>Broken pieces still falling in front of the candy (watched until they drop behind the lip).</summary>
    internal readonly List<CandyPiece> falling = [];

    /// <summary>The box takes taps (off until the choosing pose is reached).</summary>
    public bool TapEnabled { get; set; }

    /// <summary>Every ring piece is broken and the win was given.</summary>
    public bool IsCarved { get; private set; }

    /// <summary>The lid is off and the pieces can be tapped.</summary>
    public bool IsOpen { get; private set; }

    public void SetUp(CandyCarve game)
    {
        theGame = game;
        listPieces = [.. Node.GetComponentsInChildren<CandyPiece>(includeInactive: true)];
        listPieceToBreak = [];
        listOuterPieces = [];
        CandyCore = new Node("CandyCore", CandyBase ?? Node) { LocalPosition = Vector3.Zero, LocalRotation = Quaternion.Identity };
        float hidden = Node.Position.Y + CandyCarveScene.LipHeight - 0.3f;
        foreach (CandyPiece piece in listPieces)
        {
            piece.Refresh(this);
            piece.hiddenBelow = hidden;
            if (piece.IsRing)
            {
                listPieceToBreak.Add(piece);
            }

            if (piece.IsCore)
            {
                piece.Node.SetParent(CandyCore, keepWorldPose: true);
            }
            else
            {
                listOuterPieces.Add(piece);
            }
        }

        if (animEvent is not null)
        {
            animEvent.EventCallback = OnAnimEvent;
        }
    }

    public void OnAnimEvent(int state)
    {
        if (state != 0)
        {
            return;
        }

        top?.SetActive(false);

        // The candy inside is only drawn (and only in the physics) once the box is open.
        CandyBase?.SetActive(true);
        if (box is not null)
        {
            box.Enabled = false;
        }

        IsOpen = true;
    }

    /// <summary>The player tapped the closed box.</summary>
    public void OnTapped()
    {
        if (!TapEnabled || isChosen)
        {
            return;
        }

        isChosen = true;
        anim?.Play(OpenState);
        theGame?.OnBoxChosen(this);
    }

    /// <summary>Judges a piece that broke off, while the level is judging.</summary>
    public void OnTouchPiece(CandyPiece piece)
    {
        if (theGame is not { IsLevelReady: true })
        {
            return;
        }

        if (listPieceToBreak.Remove(piece) && listPieceToBreak.Count == 0)
        {
            theGame.Complete();
            IsCarved = true;
            foreach (CandyPiece outer in listOuterPieces)
            {
                outer.Break();
            }

            Haptics.Pulse(HapticTypes.Success);
            return;
        }

        if (piece.IsCore)
        {
            theGame.Fail();
            CameraController.Instance?.Shake();
            Haptics.Pulse(HapticTypes.Failure);
            return;
        }

        Haptics.Pulse(HapticTypes.Selection);
        theGame.OnPieceBroken();
    }

    public void DisableTouching() => isChosen = true;

    protected override void Update()
    {
        if (falling.Count > 0)
        {
            falling.RemoveAll(p => p.PutAwayIfHidden());
        }
    }

    /// <summary>The unbroken piece of this open box's candy under a world ray, or null.</summary>
    public CandyPiece? PieceAt(Vector3 origin, Vector3 direction)
    {
        if (!IsOpen || CandyBase is null)
        {
            return null;
        }

        // The candy's face is its base's local z = 0 plane.
        Vector3 o = CandyBase.InverseTransformPoint(origin);
        Vector3 d = CandyBase.InverseTransformPoint(origin + direction) - o;
        if (MathF.Abs(d.Z) < 1e-6f)
        {
            return null;
        }

        float t = -o.Z / d.Z;
        if (t <= 0f)
        {
            return null;
        }

        Vector3 hit = o + (d * t);
        foreach (CandyPiece piece in listPieces)
        {
            if (piece.isBroken)
            {
                continue;
            }

            Vector3 at = CandyBase.InverseTransformPoint(piece.Node.Position);
            if (MathF.Abs(hit.X - at.X) <= piece.size.X / 2f && MathF.Abs(hit.Y - at.Y) <= piece.size.Y / 2f)
            {
                return piece;
            }
        }

        return null;
    }
}
