using System.Collections;
using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Core.LevelData;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Effects;
using SurvivalRounds.Engine.Timing;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.Ranged;

namespace SurvivalRounds.Minigames.RedLight;

/// <summary>
/// Red light, green light with bombs on the field. Play starts when the stage starts the level
/// (the shared touch surface steers the player), difficulty follows the saved cycle count, later
/// cycles scatter bombs, and there is no revive: the player's death ends the level through the
/// contestant's own default loss.
///
/// Phases (<see cref="Phase"/>): "awaitStart" (the home screen waits for the stage's start
/// tap), "intro" (the camera travels to the start view and the level waits 1 s), "play" (the
/// lights alternate), "timeUp" (the clock ran out, the volley flies), "won", "lost".
/// </summary>
public sealed class RedLightGreenLightCandy : LightCycleLevel
{
    public const float CameraDelay = 0.3f;
    public const float CameraTravel = 1f;
    public const float StartWait = 1f;

    [RangeCheck(0, 100)]
    public rint bombsCountRange = new(4, 6);

    [RangeCheck(0, 200)]
    public int bombsCountMax = 20;

    [NotLevelData]
    public Node? camInitPlaceholder;

    [NotLevelData]
    public Func<Node, Bomb>? bombPrefab;

    [NotLevelData]
    public Ground? ground;

    [NotLevelData]
    public UIRedLightCandy? redLight;

    private bool isStarted;

    public override int ClockTime => redLight?.SecondsLeft ?? 0;

    public override string Phase =>
        DecidedPhase() ?? (IsStopped && ClockTime <= 0 ? "timeUp" : HasBegun ? "play" : isStarted ? "intro" : "awaitStart");

    /// <summary>Bombs laid this play.</summary>
    public List<Bomb> Bombs { get; } = [];

    /// <summary>min(cap, whole part of (1 + cycle ÷ 10) × drawn), in whole numbers so 1.3 × 10 is 13.</summary>
    public static int BombCount(int cycle, int drawn, int cap) => Math.Min(cap, (10 + cycle) * drawn / 10);

    public static float SpeedUpFactor(int cycle, float max) => MathF.Min(max, 1f + (cycle / 10f));

    public override void SetUp()
    {
        base.SetUp();
        if (StageController.Instance is { } stage)
        {
            stage.MainCharacter = playerCharacter;
        }

        if (camInitPlaceholder is not null)
        {
            CameraController.Instance?.MoveAndRotateTo(camInitPlaceholder, 0f);
        }

        // The stage's touch surface steers the player here: pressing walks, dragging steers with its stick.
        TouchController.Instance?.UseJoystick(true);
        if (playerCharacter is not null)
        {
            playerCharacter.SetUp(true);
            playerCharacter.SetIndicatorActive(true);
        }

        int cycle = DataController.Instance?.Data.LevelCycleCount ?? 0;
        SetUpCrowd(cycle > 0);
        ApplySpeedUp(SpeedUpFactor(cycle, maxTimeRangeChangeRatio));
        if (cycle > 0)
        {
            LayBombs(cycle);
        }
    }

    public override void StartLevel()
    {
        base.StartLevel();
        isStarted = true;
        if (CameraController.Instance is { } cam && camStartPlaceholder is not null)
        {
            cam.MoveAndRotateTo(camStartPlaceholder, CameraTravel, CameraDelay, OnGameStart);
        }
        else
        {
            OnGameStart();
        }
    }

    public void OnGameStart() => RunSequence(nameof(CoOnGameStart), CoOnGameStart());

    public IEnumerator CoOnGameStart()
    {
        yield return Wait.Seconds(StartWait);
        if (!IsStopped)
        {
            BeginFirstGreen();
        }
    }

    public override void GreenLight()
    {
        if (!IsLevelReady)
        {
            return;
        }

        base.GreenLight();
    }

    protected override void StopClock() => redLight?.Stop();

    protected override void StartClock() => redLight?.StartClock(duration, this);

    protected override void ShowLight(bool isRed, float lightDuration) => redLight?.TurnLight(isRed, lightDuration);

    protected override void ShowTurning() => redLight?.ShowTurning();

    protected override void Update()
    {
        if (!IsPlayerCaught())
        {
            return;
        }

        if (TouchController.Instance is { } touch)
        {
            touch.OnPointerUp(new PointerEventData(null, 0));
            touch.Node.SetActive(false);
        }

        doll!.Shoot(playerCharacter!);
    }

    private void LayBombs(int cycle)
    {
        if (bombPrefab is null || ground is null)
        {
            return;
        }

        int count = BombCount(cycle, bombsCountRange.RandomValueFrom(Random), bombsCountMax);
        for (int i = 0; i < count; i++)
        {
            Bomb bomb = bombPrefab(ground.Node);
            bomb.Node.SetActive(true);
            Bombs.Add(bomb);
        }

        ground.Refresh();
    }
}
