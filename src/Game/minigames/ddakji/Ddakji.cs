using System.Collections;
using System.Numerics;
using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Core.LevelData;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Effects;
using SurvivalRounds.Engine.Physics;
using SurvivalRounds.Engine.Timing;
using SurvivalRounds.Engine.Tweening;
using SurvivalRounds.Ranged;

namespace SurvivalRounds.Minigames.DdakjiLevel;

/// <summary>
/// Ddakji: the player and the challenger ("Red") take turns throwing their paper tile onto the
/// other's tile on the ground; a throw that turns the lying tile over scores for the thrower. The
/// player's aim marker wanders between waypoints until the aim tap; the challenger aims near
/// waypoint 0 with a small error. After <see cref="winGoal"/> flips the player wins with more than
/// half of them (then takes the cash or slaps Red) or loses and is slapped off. No revive.
///
/// Phases: <c>intro</c> (camera on its way), <c>awaitStart</c>, <c>turn</c> (announcing, camera,
/// the challenger's throw), <c>aim</c>, <c>throw</c> (the aim is fixed, the tile on its way),
/// <c>settle</c> (watching the target tile come to rest), <c>punishChoice</c> (the two buttons),
/// <c>slapMeter</c>, <c>punish</c> (the match is won; camera moves, the slap or the cash), <c>won</c>
/// (the finish), <c>lost</c>.
/// </summary>
public sealed partial class Ddakji : SingleLevelController
{
    public const float ThrowImpulse = 20f;
    public const float HitLiftMin = 6f;
    public const float HitLiftMax = 8f;
    public const float HitSpin = 3000f;
    public const float CheckDelay = 0.5f;
    public const float SettleSpeed = 0.1f;
    public const float SettleSpin = 0.01f;
    public const float SettleHeight = 0.35f;

    /// <summary>A target tile still moving this long after the check began is judged where it lies (it may rock for ever).</summary>
    public const float SettleTimeout = 4f;

    /// <summary>Below this height (in the field's frame) a tile has fallen off the world: no flip.</summary>
    public const float LostHeight = -5f;

    public const float ChallengerAimError = 0.75f;

    [NotLevelData] public Node? camInit;
    [NotLevelData] public Node? camStart;
    [NotLevelData] public Node? camBashingPlayer;
    [NotLevelData] public Node? camBashingChallenger;
    [NotLevelData] public Node? camPunish;
    [NotLevelData] public Node? camSlap;
    [NotLevelData] public Node? camWin;
    [NotLevelData] public DDakjiPaper[] papers = [];
    [NotLevelData] public Node? moveAim;
    [NotLevelData] public Node? aimCentre;
    [NotLevelData] public Node? paperOnGround;
    [NotLevelData] public Node[] movePoints = [];
    [NotLevelData] public HyperCharacter? challenger;
    [NotLevelData] public HyperCharacter? player;
    [NotLevelData] public UIDdakji? ui;
    [NotLevelData] public ParticleEffect? eCash;
    [NotLevelData] public ParticleEffect? eVictory;

    [RangeCheck(0.05, 20)]
    public rfloat aimMoveSpeedRange = new(0.8f, 1.4f);

    [RangeCheck(1, 9)]
    public int winGoal = 3;

    [NotLevelData] public int winCount;
    [NotLevelData] public int playerWinCount;
    [NotLevelData] public float aimMoveSpeed = 0.5f;
    [NotLevelData] public int turn;
    [NotLevelData] public bool shouldCheckResult;
    [NotLevelData] public int currentPointIndex;
    [NotLevelData] public int nextPointIndex;
    [NotLevelData] public float slapForce;

    private float checkingFor;
    private int tileLayer = -1;
    private bool tilesCollided = true;
    private bool throwing;
    private bool punishing;
    private bool matchWon;
    private bool? playerWon;

    // Made once: the marker's glide from point to point does not make a new delegate each time.
    private Action? aimArrived;

    public bool IsReadyToStart { get; private set; }

    /// <summary>Throws made this match (both sides).</summary>
    public int Throws { get; private set; }

    /// <summary>Throws that landed on the other tile (both sides).</summary>
    public int Hits { get; private set; }

    /// <summary>The tile lying on the ground this turn (the one being thrown at).</summary>
    public DDakjiPaper? Target => papers.Length == 2 ? papers[turn].HitPaper : null;

    public override string Phase => playerWon switch
    {
        true => "won",
        false => "lost",
        _ when punishing => "punishChoice",
        _ when ui is { isRunningSlapMeter: true } => "slapMeter",
        _ when matchWon => "punish",
        _ when IsReadyToStart => "awaitStart",
        _ when !IsLevelReady => "intro",
        _ when ui is { isAiming: true } => "aim",
        _ when shouldCheckResult => "settle",
        _ when throwing => "throw",
        _ => "turn",
    };

    /// <summary>The strength of a slap with the needle at <paramref name="angle"/> degrees from the centre: 1 at the centre, 0.5 at 45° or more.</summary>
    public static float SlapStrength(float angle) => Math.Clamp(90f - MathF.Abs(angle), 45f, 90f) / 90f;

    /// <summary>The match is the player's with more than half of the flips.</summary>
    public static bool PlayerTakesMatch(int playerFlips, int goal) => playerFlips > goal / 2;

    /// <summary>A tile lying face down: its own up points below the horizon.</summary>
    public static bool IsFlipped(Quaternion rotation) => Vector3.Transform(Vector3.UnitY, rotation).Y < 0f;

    public override void SetUp()
    {
        base.SetUp();
        if (StageController.Instance is { } stage && player is not null)
        {
            stage.MainCharacter = player;
        }

        challenger?.SetUp(true);
        player?.SetUp(true);
        player?.SetIndicatorActive(false);
        if (player is not null)
        {
            player.OnThrowPaper = OnThrowDown;
            player.OnSlap = OnSlap;
        }

        if (challenger is not null)
        {
            challenger.OnThrowPaper = OnThrowDown;
            challenger.OnSlap = OnGetSlap;
            challenger.anim?.PlayAnim("idle-briefcase");
        }

        Stand(player);
        Stand(challenger);
        if (papers.Length == 2)
        {
            papers[0].HitPaper = papers[1];
            papers[1].HitPaper = papers[0];
            papers[0].OnHitByPaper = OnPaperHit;
            papers[1].OnHitByPaper = OnPaperHit;
        }

        // A landing on the other tile is the kick below; the two tiles pass through each other,
        // so the falling thrower's tile never knocks the kicked one out of its spin.
        tileLayer = Layers.NameToLayer(DdakjiField.TileLayer);
        PhysicsWorld world = PhysicsWorld.Of(Node);
        tilesCollided = world.GetLayerCollision(tileLayer, tileLayer);
        world.SetLayerCollision(tileLayer, tileLayer, false);

        SetUpGround();
        if (CameraController.Instance is { } cam && camInit is not null)
        {
            cam.MoveAndRotateTo(camInit, 2f, 0f, OnStartLevel);
        }
        else
        {
            OnStartLevel();
        }

        if (moveAim is not null)
        {
            float y = moveAim.Position.Y;
            foreach (Node point in movePoints)
            {
                point.Position = point.Position with { Y = y };
            }
        }

        if (papers.Length == 2)
        {
            papers[0].Node.SetActive(false);
        }
    }

    /// <summary>The thrower's tile is held (kinematic), the target lies free; both still, both boxes on.</summary>
    public void SetUpGround()
    {
        for (int i = 0; i < papers.Length; i++)
        {
            DDakjiPaper paper = papers[i];
            if (paper.Rigid is { } body)
            {
                body.IsKinematic = i == turn;
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }

            paper.SetHitBoxEnabled(true);
        }
    }

    public void OnStartLevel()
    {
        IsReadyToStart = true;
        ui?.SetTutActive(3, true);
    }

    public void OnStartLevelTap()
    {
        ui?.SetTutActive(3, false);
        StageController.Instance?.StartLevel();
        IsReadyToStart = false;
    }

    public override void StartLevel()
    {
        if (IsLevelReady || playerWon is not null)
        {
            return;
        }

        IsLevelReady = true;
        RunSequence(nameof(CoStartNewTurn), CoStartNewTurn());
    }

    public void OnNewTurn()
    {
        SetUpGround();
        RunSequence(nameof(CoStartNewTurn), CoStartNewTurn());
    }

    public IEnumerator CoStartNewTurn()
    {
        yield return Wait.Seconds(0.2f);
        ui?.AnnouncePlayerTurn(turn, turn == 0 ? "Your Turn" : "Red's Turn");
        yield return Wait.Seconds(0.8f);
        if (papers.Length != 2)
        {
            yield break;
        }

        CameraController? cam = CameraController.Instance;
        if (turn == 1)
        {
            challenger?.TakeObject(papers[1].Node);
            papers[1].Node.LocalRotation = Quaternion.Identity;
            if (paperOnGround is not null)
            {
                Node tile = papers[0].Node;
                Host.Tweens.Move(tile, paperOnGround.Position, 0.4f);
                Host.Tweens.RotateLocal(tile, Vector3.Zero, 0.4f);
            }

            if (cam is not null && camBashingChallenger is not null)
            {
                cam.MoveAndRotateTo(camBashingChallenger, 1f);
            }
        }
        else if (cam is not null && camStart is not null)
        {
            cam.MoveAndRotateTo(camStart, 1f);
        }

        yield return Wait.Seconds(1f);
        if (turn == 0)
        {
            ui?.SetTutActive(0, true);
            ui?.StartAiming();
            Node tile0 = papers[0].Node;
            tile0.SetActive(true);
            if (moveAim is not null)
            {
                tile0.SetParent(moveAim, keepWorldPose: false);
                tile0.LocalPosition = Vector3.Zero;
                tile0.LocalRotation = Quaternion.Identity;
            }

            Node tile1 = papers[1].Node;
            tile1.LocalRotation = Quaternion.Identity;
            if (paperOnGround is not null)
            {
                tile1.Position = paperOnGround.Position;
            }

            if (movePoints.Length > 0 && moveAim is not null)
            {
                currentPointIndex = Random.Range(0, movePoints.Length);
                moveAim.Position = movePoints[currentPointIndex].Position;
                moveAim.SetActive(true);
            }

            aimMoveSpeed = aimMoveSpeedRange.RandomValue;
            MoveAimToRandomPoint();
        }
        else
        {
            if (movePoints.Length > 0 && moveAim is not null)
            {
                Vector3 offset = new(Random.Range(-ChallengerAimError, ChallengerAimError), 0f, Random.Range(-ChallengerAimError, ChallengerAimError));
                moveAim.Position = movePoints[0].Position + offset;
            }

            throwing = true;
            challenger?.ThrowDown();
        }

        papers[0].SetHitBoxEnabled(true);
        papers[1].SetHitBoxEnabled(true);
    }

    /// <summary>The marker heads for another waypoint than the one it is at, and on arrival picks the next.</summary>
    public void MoveAimToRandomPoint()
    {
        if (moveAim is null || movePoints.Length < 2)
        {
            // One waypoint leaves nowhere else to go: the marker waits on it.
            return;
        }

        int next;
        do
        {
            next = Random.Range(0, movePoints.Length);
        }
        while (next == currentPointIndex);

        nextPointIndex = next;
        Vector3 to = movePoints[next].Position;
        float duration = Vector3.Distance(moveAim.Position, to) / MathF.Max(aimMoveSpeed, 1e-3f);
        Host.Tweens.Move(moveAim, to, duration).SetEase(Ease.Linear).OnComplete(aimArrived ??= AimArrived);
    }

    private void AimArrived()
    {
        if (Exists)
        {
            currentPointIndex = nextPointIndex;
            MoveAimToRandomPoint();
        }
    }

    /// <summary>The aim tap: the tile goes into the player's hand where the marker stopped, and the throw follows.</summary>
    public void OnAim()
    {
        if (papers.Length != 2 || moveAim is null)
        {
            return;
        }

        ui?.SetTutActive(0, false);
        player?.TakeObject(papers[0].Node);
        moveAim.KillTweens();
        throwing = true;
        if (CameraController.Instance is { } cam && camBashingPlayer is not null)
        {
            cam.MoveAndRotateTo(camBashingPlayer, 0.5f, 0.5f, PlayerThrow);
        }
        else
        {
            PlayerThrow();
        }
    }

    public void PlayerThrow()
    {
        moveAim?.SetActive(false);
        player?.ThrowDown();
    }

    /// <summary>The release of a throw (either side): the tile flies free towards the aim centre.</summary>
    public void OnThrowDown()
    {
        if (papers.Length != 2 || !throwing)
        {
            return;
        }

        DDakjiPaper paper = papers[turn];
        paper.IsInTurn = true;
        paper.Node.SetParent(moveAim?.Parent ?? Node, keepWorldPose: true);
        paper.Node.LocalRotation = Quaternion.Identity;
        if (paper.Rigid is { } body)
        {
            body.IsKinematic = false;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            Vector3 aim = (aimCentre ?? moveAim)?.Position ?? paper.Node.Position;
            Vector3 toward = aim - paper.Node.Position;
            Vector3 direction = toward.LengthSquared() > 1e-8f ? Vector3.Normalize(toward) : -Vector3.UnitY;
            body.AddForce(direction * ThrowImpulse, ForceMode.Impulse);
        }

        Throws++;
    }

    /// <summary>The thrown tile landed: on the other tile (<paramref name="paper"/>) or somewhere else (null).</summary>
    public void OnPaperHit(DDakjiPaper? paper)
    {
        throwing = false;
        if (paper is not null && papers.Length == 2)
        {
            Hits++;
            DDakjiPaper thrown = papers[turn];
            Vector3 d = thrown.Node.Position - paper.Node.Position;
            d.Y = 0f;
            d = d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.Zero;
            papers[0].SetHitBoxEnabled(false);
            papers[1].SetHitBoxEnabled(false);
            paper.Node.LocalRotation = Quaternion.Identity;
            if (paper.Rigid is { } body)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
                body.AddForce(new Vector3(d.X, Random.Range(HitLiftMin, HitLiftMax), d.Z), ForceMode.Impulse);
                body.AddTorque(new Vector3(HitSpin, HitSpin, HitSpin), ForceMode.Impulse);
            }
        }

        RunSequence(nameof(CoStartChecking), CoStartChecking());
    }

    public IEnumerator CoStartChecking()
    {
        yield return Wait.Seconds(CheckDelay);
        checkingFor = 0f;
        shouldCheckResult = true;
    }

    protected override void Update()
    {
        if (!shouldCheckResult || Target is not { } target)
        {
            return;
        }

        checkingFor += Clock.DeltaTime;
        Node tile = target.Node;
        Rigidbody? body = target.Rigid;
        bool still = body is null || (body.Velocity.Length() < SettleSpeed && body.AngularVelocity.Length() < SettleSpin);
        bool lost = tile.LocalPosition.Y < LostHeight;
        if (!((still && tile.LocalPosition.Y < SettleHeight) || lost || checkingFor >= SettleTimeout))
        {
            return;
        }

        shouldCheckResult = false;
        if (!lost && IsFlipped(tile.Rotation))
        {
            ui?.UpdateWinCount(winCount, turn);
            winCount++;
            if (turn == 0)
            {
                playerWinCount++;
            }

            if (winCount >= winGoal)
            {
                if (PlayerTakesMatch(playerWinCount, winGoal))
                {
                    ThrowWin();
                }
                else
                {
                    Fail();
                }

                return;
            }
        }

        turn = 1 - turn;
        OnNewTurn();
    }

    protected override void OnDestroy()
    {
        if (tileLayer >= 0 && Node.Scene is not null)
        {
            PhysicsWorld.Of(Node).SetLayerCollision(tileLayer, tileLayer, tilesCollided);
        }
    }

    private static void Stand(HyperCharacter? c)
    {
        // Both stand where they are put on flat ground; their capsules would only stand in the tiles' way.
        if (c?.controller is not null)
        {
            c.controller.Enabled = false;
        }
    }
}
