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
using SurvivalRounds.Platform;
using SurvivalRounds.Ranged;

namespace SurvivalRounds.Minigames.Marbles;

/// <summary>
/// Marbles. The player picks a mode (0, 1, or 2 — the hacker mode, unlocked by a rewarded
/// advertisement: one more marble to get in, two more throws), then flicks marbles one at a time
/// towards the goal hole. The level is won the moment the required number is in; after the last
/// throw stops short comes the one revive offer (a full set of throws, the marbles in kept), then
/// the guard shoots the player.
///
/// Phases: <c>intro</c> (camera on its way), <c>chooseMode</c>, <c>modeChosen</c> (camera to the
/// play pose), <c>newMarble</c> (the marble scales in), <c>swipe</c> (a flick throws), <c>roll</c>
/// (a thrown marble is out), <c>reviveOffer</c>, <c>won</c>, <c>lost</c>.
/// </summary>
public sealed class MarblePlay : SingleLevelController
{
    public const float ActivateDelay = 0.2f;
    public const float ScaleInTime = 0.5f;
    public const float StopSpeed = 0.02f;

    /// <summary>A marble still rolling this long after it landed is judged where it is (it may rock in a hollow for ever).</summary>
    public const float RollTimeout = 10f;

    public const string ComplimentHacker = "Such skill! Much wow!";
    public const string ComplimentPro = "Excellent!";
    public const string ComplimentNoob = "It's cool to be NOOB.";

    [NotLevelData] public Node? camInit;
    [NotLevelData] public Node? camStart;
    [NotLevelData] public Node? camWin;
    [NotLevelData] public Node? camLose;
    [NotLevelData] public Node? marbleStart1;
    [NotLevelData] public Node? marbleStart2;
    [NotLevelData] public Func<Node, Marble>? marblePrefab;
    [NotLevelData] public Guard? guard;
    [NotLevelData] public HyperCharacter? player;
    [NotLevelData] public UIMarblePlay? ui;
    [NotLevelData] public ParticleEffect? eGroundMini;

    /// <summary>From a flick's length in canvas units of the 1080-wide screen to impulse.</summary>
    [RangeCheck(0.00001, 100)]
    public float forceRatio = 1f;

    [RangeCheck(0, 100)]
    public rint requireMarblesRange = new(1, 1);

    [RangeCheck(1, 10)]
    public int totalMarbles = 5;

    [RangeCheck(0, 1000)]
    public rfloat[] modeForceRanges = [];

    [NotLevelData] public Marble? currentMarble;
    [NotLevelData] public rfloat tossForceRange;
    [NotLevelData] public int mode = -1;
    [NotLevelData] public int numMarblesOut;
    [NotLevelData] public int numMarblesIn;
    [NotLevelData] public int requireMarbles;
    [NotLevelData] public bool isMarbleOngoing;
    [NotLevelData] public bool isLevelStarted;
    [NotLevelData] public bool isRevived;

    private readonly List<Marble> thrown = [];
    private bool isOffering;
    private bool? playerWon;
    private bool choosing;
    private float rollingFor;

    /// <summary>Every marble made this play, in order.</summary>
    public IReadOnlyList<Marble> Marbles => thrown;

    public override string Phase => playerWon switch
    {
        true => "won",
        false => "lost",
        _ when isOffering => "reviveOffer",
        _ when choosing => "chooseMode",
        _ when mode < 0 => "intro",
        _ when currentMarble is null => "modeChosen",
        _ when IsLevelReady => "swipe",
        _ when currentMarble.Rigid is { IsKinematic: true } => "newMarble",
        _ => "roll",
    };

    public override void SetUp()
    {
        base.SetUp();
        if (StageController.Instance is { } stage && player is not null)
        {
            stage.MainCharacter = player;
        }

        player?.SetUp(true);
        player?.SetIndicatorActive(false);
        guard?.SetUp(true);
        if (guard?.controller is not null)
        {
            // The guard stands where he is put on flat ground.
            guard.controller.Enabled = false;
        }

        requireMarbles = requireMarblesRange.RandomValue;
        MoveCamera(camInit, 1f, 0f, StartNewTurn);
    }

    /// <summary>The mode panel comes up.</summary>
    public void StartNewTurn()
    {
        choosing = true;
        ui?.ShowModeOption();
    }

    public void OnModeChosen(int chosen)
    {
        if (!choosing || chosen < 0 || chosen >= modeForceRanges.Length)
        {
            return;
        }

        choosing = false;
        mode = chosen;
        if (chosen == 2)
        {
            requireMarbles++;
            totalMarbles += 2;
        }

        tossForceRange = modeForceRanges[chosen];
        ui?.UpdateMarbles(0, 0, requireMarbles);
        MoveCamera(camStart, 1f, 0.5f, OnNewTurn);
    }

    /// <summary>A fresh marble scales in on the start line; the next flick throws it.</summary>
    public void OnNewTurn()
    {
        ui?.SetTouchPadActive(true);
        isMarbleOngoing = false;
        if (marblePrefab is null)
        {
            return;
        }

        Marble marble = marblePrefab(Node);
        marble.SetUp(this);
        float x1 = marbleStart1?.Position.X ?? 0f;
        float x2 = marbleStart2?.Position.X ?? x1;
        Vector3 start = marbleStart1?.Position ?? Node.Position;
        marble.Node.Position = new Vector3(Random.Range(MathF.Min(x1, x2), MathF.Max(x1, x2)), start.Y, start.Z);

        // Switched on at full size, so its ball takes its true radius, then shrunk to grow in.
        marble.Node.SetActive(true);
        marble.Node.LocalScale = Vector3.Zero;
        currentMarble = marble;
        thrown.Add(marble);
        Host.Tweens.Scale(marble.Node, Vector3.One, ScaleInTime).OnComplete(() =>
        {
            // The ball's collider takes its size from the node's scale when it is refreshed.
            if (marble.Exists)
            {
                marble.Node.GetComponent<Collider>()?.Refresh();
            }

            if (Exists && playerWon is null && !isOffering)
            {
                IsLevelReady = true;
                ui?.SetTutActive(0, true);
            }
        });
    }

    /// <summary>A flick with <paramref name="delta"/> (canvas units, y down) from where it began to where it ended.</summary>
    public void OnSwipe(Vector2 delta)
    {
        if (!isLevelStarted)
        {
            isLevelStarted = true;
            StageController.Instance?.StartLevel();
        }

        if (!IsLevelReady || currentMarble is null)
        {
            return;
        }

        IsLevelReady = false;
        Invoke(nameof(SetCurrentMarbleActive), SetCurrentMarbleActive, ActivateDelay);
        numMarblesOut++;
        ui?.UpdateMarbles(numMarblesOut, numMarblesIn, requireMarbles);
        if (currentMarble.Rigid is { } body)
        {
            body.IsKinematic = false;
            float forward = Math.Clamp(MathF.Abs(delta.Y) * forceRatio, tossForceRange.Min, tossForceRange.Max);
            body.AddForce(new Vector3(delta.X * forceRatio * 0.5f, MathF.Abs(delta.Y) * forceRatio / 5f, forward), ForceMode.Impulse);
        }

        if (currentMarble.trail is { } trail)
        {
            trail.Emitting = true;
        }

        ui?.SetTutActive(0, false);
        ui?.SetTouchPadActive(false);
    }

    public void SetCurrentMarbleActive()
    {
        currentMarble?.Activate();
    }

    protected override void Update()
    {
        if (currentMarble is null || !isMarbleOngoing)
        {
            rollingFor = 0f;
            return;
        }

        rollingFor += Clock.DeltaTime;
        Rigidbody? body = currentMarble.Rigid;
        bool stopped = body is null || body.Velocity.Length() < StopSpeed || currentMarble.Node.Position.Y < Marble.LostHeight;
        if (!stopped && rollingFor < RollTimeout)
        {
            return;
        }

        IsLevelReady = false;
        isMarbleOngoing = false;
        ui?.UpdateMarbles(numMarblesOut, numMarblesIn, requireMarbles);
        if (numMarblesOut >= totalMarbles)
        {
            currentMarble = null;
            Fail();
        }
        else
        {
            OnNewTurn();
        }
    }

    public void OnMarbleHitSuccess()
    {
        if (playerWon is not null)
        {
            return;
        }

        numMarblesIn++;
        ui?.UpdateMarbles(numMarblesOut, numMarblesIn, requireMarbles);
        if (numMarblesIn < requireMarbles)
        {
            eGroundMini?.Play();
            Haptics.Pulse(HapticTypes.LightImpact);
            return;
        }

        playerWon = true;
        currentMarble = null;
        IsLevelReady = false;
        ui?.SetTouchPadActive(false);
        ui?.SetTutActive(0, false);
        player?.Celebrate();
        eConfetti?.Play();
        MoveCamera(camWin, 0.5f, 0f, null);
        Haptics.Pulse(HapticTypes.Success);
        RunSequence(nameof(CoComplete), CoComplete());
    }

    public IEnumerator CoComplete()
    {
        yield return Wait.Seconds(1f);
        StageController.Instance?.End(true);
        ui?.ShowCompliment(mode switch
        {
            2 => ComplimentHacker,
            1 => ComplimentPro,
            _ => ComplimentNoob,
        });
    }

    /// <summary>The throws ran out: the revive offer once, then the loss.</summary>
    public void Fail()
    {
        if (playerWon is not null)
        {
            return;
        }

        if (!isRevived)
        {
            isRevived = true;
            isOffering = true;
            ui?.ShowRevivalOption();
            return;
        }

        playerWon = false;
        currentMarble = null;
        MoveCamera(camLose, 0.5f, 0.5f, OnFailure);
    }

    public void OnFailure()
    {
        if (guard is not null && player is not null)
        {
            guard.ShootTarget(player);
        }

        RunSequence(nameof(CoOnFailure), CoOnFailure());
    }

    public IEnumerator CoOnFailure()
    {
        yield return Wait.Seconds(1f);
        StageController.Instance?.End(false);
    }

    public void WatchAdsRevive()
    {
        if (isOffering)
        {
            GlobalController.Instance?.ShowRewardedVideo(Revive);
        }
    }

    /// <summary>The reward: every throw back, the marbles in kept.</summary>
    public void Revive()
    {
        if (!isOffering)
        {
            return;
        }

        isOffering = false;
        numMarblesOut = 0;
        ui?.UpdateMarbles(0, numMarblesIn, requireMarbles);
        IsLevelReady = true;
        ui?.HideRevivalOption();
        OnNewTurn();
    }

    public void SkipRevive()
    {
        if (!isOffering)
        {
            return;
        }

        isOffering = false;
        ui?.HideRevivalOption();
        Fail();
    }

    private void MoveCamera(Node? pose, float duration, float delay, Action? then)
    {
        if (CameraController.Instance is { } cam && pose is not null)
        {
            cam.MoveAndRotateTo(pose, duration, delay, then);
        }
        else
        {
            then?.Invoke();
        }
    }
}
