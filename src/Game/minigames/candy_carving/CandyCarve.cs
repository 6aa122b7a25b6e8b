using System.Collections;
using System.Numerics;
using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Core.LevelData;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Physics;
using SurvivalRounds.Engine.Timing;

namespace SurvivalRounds.Minigames.CandyCarving;

/// <summary>
/// Candy carving. Closed boxes each hold a candy drawn from the level's shapes. After the start
/// tap the player chooses a box; it opens and the camera moves over the candy; then every tap
/// breaks a piece off. Breaking every ring piece before the clock runs out wins (the rest of the
/// candy falls away and the player takes the shape); touching the shape itself, or running out
/// of time, fails, and the executor shoots the player. No revive in this level.
///
/// Phases: "intro" (camera to the first view), "awaitStart", "toBoxes" (camera to the boxes),
/// "choose", "opening" (box opening, camera over the candy), "carve", "winning" (the win's
/// camera move and the celebration), "failing" (camera to the player, the shot), "won", "lost".
/// </summary>
public sealed class CandyCarve : SingleLevelController
{
    public const float CamInitTime = 2f;
    public const float CamChooseTime = 1f;
    public const float CamCarveTime = 0.5f;
    public const float CamCarveDelay = 0.25f;
    public const float CarveDistance = 13f;
    public const float CompleteDelay = 0.5f;
    public const float CamWinTime = 1f;
    public const float EndDelay = 1f;
    public const float CamFailTime = 1f;
    public const float CamFailDelay = 1f;
    public const float ShotDelay = 0.5f;
    public const float HeldScale = 0.3f;

    [RangeCheck(1, 99)]
    public int duration = 30;

    [NotLevelData]
    public Node? camInitPlaceholder;

    /// <summary>The candy templates; each call builds one copy (inactive) under the given parent.</summary>
    [NotLevelData]
    public List<Func<Node, Node>> listCandyPrefabs = [];

    [NotLevelData]
    public Node? camChoosePlaceholder;

    [NotLevelData]
    public Node? camCarvePlaceholder;

    [NotLevelData]
    public Node? camFailPlaceholder;

    [NotLevelData]
    public Node? camWinPlaceholder;

    [NotLevelData]
    public List<CandyBox> listCandyBoxes = [];

    [NotLevelData]
    public List<HyperCharacter> listAICharacters = [];

    [NotLevelData]
    public List<Guard> listGuards = [];

    [NotLevelData]
    public HyperCharacter? playerCharacter;

    [NotLevelData]
    public UICarveCandy? ui;

    [NotLevelData]
    public Guard? executor;

    [NotLevelData]
    public CandyBox? currentCandyBox;

    private bool started;
    private bool choosing;
    private bool carving;
    private bool? outcome;
    private int pieceLayer = -1;
    private int collidedWith = Layers.AllMask;

    public bool IsReadyToStart { get; private set; }

    public override string Phase => outcome switch
    {
        true => StageController.Instance is { IsOver: true } ? "won" : "winning",
        false => StageController.Instance is { IsOver: true } ? "lost" : "failing",
        _ when !started => IsReadyToStart ? "awaitStart" : "intro",
        _ when carving => "carve",
        _ when currentCandyBox is not null => "opening",
        _ when choosing => "choose",
        _ => "toBoxes",
    };

    /// <summary>Seconds left on the clock.</summary>
    public int ClockTime => ui?.clock?.time ?? 0;

    public override void SetUp()
    {
        base.SetUp();
        if (StageController.Instance is { } stage && playerCharacter is not null)
        {
            stage.MainCharacter = playerCharacter;
        }

        if (CameraController.Instance is { } cam && camInitPlaceholder is not null)
        {
            cam.MoveAndRotateTo(camInitPlaceholder, CamInitTime, 0f, OnStartLevel);
        }
        else
        {
            OnStartLevel();
        }

        playerCharacter?.SetUp(true);
        playerCharacter?.SetIndicatorActive(false);
        int season = GlobalController.SeasonIndex;
        foreach (HyperCharacter ai in listAICharacters)
        {
            ai.Node.LocalPosition += new Vector3(Random.Range(-5f, 5f), 0f, Random.Range(-5f, 5f));
            ai.SetUp(Random.Range(1, 10) >= 6 && season > 1);
        }

        foreach (Guard guard in listGuards)
        {
            guard.SetUp(true);
        }

        executor?.SetUp(true);

        // Broken pieces drop straight out of the candy behind the box's lip, touching nothing on the way.
        pieceLayer = Layers.NameToLayer("CandyPiece");
        PhysicsWorld world = PhysicsWorld.Of(Node);
        collidedWith = world.CollisionMaskOf(pieceLayer);
        for (int l = 0; l < 32; l++)
        {
            world.SetLayerCollision(pieceLayer, l, false);
        }

        foreach (CandyBox box in listCandyBoxes)
        {
            if (listCandyPrefabs.Count == 0 || box.CandyBase is null)
            {
                continue;
            }

            Node copy = listCandyPrefabs[Random.Range(0, listCandyPrefabs.Count)](box.CandyBase);
            copy.LocalScale = Vector3.One;
            copy.SetActive(true);
            box.SetUp(this);
            box.CandyName = copy.Name.Replace("(Clone)", string.Empty, StringComparison.Ordinal);
            box.TapEnabled = false;
        }
    }

    public void OnStartLevel()
    {
        IsReadyToStart = !started;
        if (IsReadyToStart)
        {
            ui?.ShowTut(2);
        }
    }

    public void OnStartLevelTap()
    {
        StageController.Instance?.StartLevel();
        IsReadyToStart = false;
    }

    public override void StartLevel()
    {
        started = true;
        IsReadyToStart = false;
        if (CameraController.Instance is { } cam && camChoosePlaceholder is not null)
        {
            cam.MoveAndRotateTo(camChoosePlaceholder, CamChooseTime, 0f, OnCandyBoxPickUp);
        }
        else
        {
            OnCandyBoxPickUp();
        }
    }

    public void OnCandyBoxPickUp()
    {
        choosing = true;
        ui?.ShowTut(0);
        foreach (CandyBox box in listCandyBoxes)
        {
            box.TapEnabled = true;
        }
    }

    public void OnBoxChosen(CandyBox box)
    {
        ui?.HideTut(0);
        foreach (CandyBox other in listCandyBoxes)
        {
            other.DisableTouching();
        }

        if (camCarvePlaceholder is not null)
        {
            Vector3 at = box.Node.Position;
            camCarvePlaceholder.Position = new Vector3(at.X, camCarvePlaceholder.Position.Y, at.Z - CarveDistance);
        }

        if (CameraController.Instance is { } cam && camCarvePlaceholder is not null)
        {
            cam.MoveAndRotateTo(camCarvePlaceholder, CamCarveTime, CamCarveDelay, OnGameStart);
        }
        else
        {
            OnGameStart();
        }

        currentCandyBox = box;
    }

    public void OnGameStart()
    {
        ui?.ShowTut(1);
        IsLevelReady = true;
        carving = true;
        ui?.StartClock(duration);
    }

    public void OnPieceBroken() => ui?.HideTut(1);

    public void Complete()
    {
        if (!IsLevelReady)
        {
            return;
        }

        IsLevelReady = false;
        outcome = true;
        ui?.HideTut(1);
        eConfetti?.Play();
        ui?.Stop();
        RunSequence(nameof(CoComplete), CoComplete());
    }

    public IEnumerator CoComplete()
    {
        yield return Wait.Seconds(CompleteDelay);
        if (CameraController.Instance is { } cam && camWinPlaceholder is not null)
        {
            cam.MoveAndRotateTo(camWinPlaceholder, CamWinTime, 0f, OnComplete);
        }
        else
        {
            OnComplete();
        }
    }

    public void OnComplete()
    {
        if (currentCandyBox?.CandyCore is { } core)
        {
            // The shape is carved big enough to tap; in the hand it is shown at a size one can hold.
            core.LocalScale = new Vector3(HeldScale);
            playerCharacter?.TakeObject(core);
        }

        RunSequence(nameof(CoEnd), CoEnd());
        playerCharacter?.Celebrate();
    }

    public IEnumerator CoEnd()
    {
        yield return Wait.Seconds(EndDelay);
        StageController.Instance?.End(true);
    }

    /// <summary>A core piece was touched or the clock ran out: the executor shoots the player once the camera has turned to it.</summary>
    public void Fail()
    {
        if (!IsLevelReady)
        {
            return;
        }

        IsLevelReady = false;
        outcome = false;
        ui?.HideTut(1);
        if (CameraController.Instance is { } cam && camFailPlaceholder is not null)
        {
            cam.MoveAndRotateTo(camFailPlaceholder, CamFailTime, CamFailDelay, () => RunSequence(nameof(CoExecute), CoExecute()));
        }
        else
        {
            RunSequence(nameof(CoExecute), CoExecute());
        }

        ServiceDoor.LogCustomEvent("candy_fail_" + (currentCandyBox?.CandyName ?? string.Empty), string.Empty, string.Empty);
    }

    public IEnumerator CoExecute()
    {
        yield return Wait.Seconds(ShotDelay);
        if (executor is not null && playerCharacter is not null)
        {
            executor.ShootTarget(playerCharacter);
        }
    }

    protected override void OnDestroy()
    {
        if (pieceLayer >= 0 && Node.Scene.IsLoaded)
        {
            PhysicsWorld world = PhysicsWorld.Of(Node);
            for (int l = 0; l < 32; l++)
            {
                world.SetLayerCollision(pieceLayer, l, Layers.Contains(collidedWith, l));
            }
        }
    }
}
