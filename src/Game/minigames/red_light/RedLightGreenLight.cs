using System.Collections;
using System.Numerics;
using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Core.LevelData;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Effects;
using SurvivalRounds.Engine.Timing;
using SurvivalRounds.UI;

namespace SurvivalRounds.Minigames.RedLight;

/// <summary>
/// Red light, green light. Set-up reads the season (a shorter clock and shorter red phases, a
/// shifted and re-dressed crowd, one season object), the camera travels to the start view, and
/// the player's first tap on the layer starts play: the phases alternate until the player
/// crosses the finish line (win), is shot (one revive offer, then loss) or the clock runs out
/// (everyone on the field is shot, loss).
///
/// The revive offer freezes the game (time scale 0): the panel fades in on real time, its skip
/// button shows 3 s of real time later; a revive gives 10 s more and the game unfreezes.
///
/// Phases (<see cref="Phase"/>): "intro" (the camera travels to the start view), "awaitStart"
/// (the start tap is awaited), "play" (the lights alternate; also the 2 s after a death),
/// "reviveOffer" (the frozen revive panel), "timeUp" (the clock ran out, the volley flies),
/// "won" (the player crossed the line), "lost" (the stage counted the loss).
/// </summary>
public sealed class RedLightGreenLight : LightCycleLevel
{
    /// <summary>Seconds from the player's death to the revive offer or the loss.</summary>
    public const float EndDelay = 2f;

    public const int ReviveSeconds = 10;

    /// <summary>The unfreezing after the revive decision: a short pause, then the game speeds back up.</summary>
    public const float UnfreezeDelay = 0.2f;
    public const float UnfreezeTime = 0.4f;

    [NotLevelData]
    public UIRedLight? redLight;

    [NotLevelData]
    public bool isRevived;

    private bool isDeciding;

    private readonly FallView fallView = new();

    public bool IsReadyToStart { get; private set; }

    public bool IsTimeOut { get; private set; }

    public override int ClockTime => redLight?.SecondsLeft ?? 0;

    /// <summary>The revive panel is up and waits for the player's choice.</summary>
    public bool IsOfferingRevive => isDeciding;

    public override string Phase =>
        isDeciding ? "reviveOffer"
        : DecidedPhase() ?? (IsTimeOut ? "timeUp" : IsReadyToStart ? "awaitStart" : HasBegun ? "play" : "intro");

    /// <summary>Season 1 keeps the authored length, each further season takes 5 s off, never below 30 s.</summary>
    public static int SeasonDuration(int authored, int season) => Math.Max(30, authored - (5 * season) + 5);

    /// <summary>A tenth faster per season after the first, up to <paramref name="max"/>.</summary>
    public static float SpeedUpFactor(int season, float max) => MathF.Min(max, 1f + ((season - 1) / 10f));

    public override void SetUp()
    {
        base.SetUp();
        int season = GlobalController.SeasonIndex;
        duration = SeasonDuration(duration, season);
        if (StageController.Instance is { } stage)
        {
            stage.MainCharacter = playerCharacter;
        }

        if (CameraController.Instance is { } cam && camStartPlaceholder is not null)
        {
            cam.MoveAndRotateTo(camStartPlaceholder, 1f, 0f, OnGameStart);
        }
        else
        {
            OnGameStart();
        }

        if (playerCharacter is not null)
        {
            playerCharacter.SetUp(true);
            playerCharacter.OnDeath = OnPlayerDeath;
            playerCharacter.SetIndicatorActive(true);
        }

        SetUpCrowd(season >= 2);
        ApplySpeedUp(SpeedUpFactor(season, maxTimeRangeChangeRatio));
        if (season >= 2 && additionalLevelObjects.Count > 0 && GameField is not null)
        {
            Func<Node, Node> template = additionalLevelObjects[(season - 2) % additionalLevelObjects.Count];
            template(GameField).SetActive(true);
        }
    }

    /// <summary>The camera reached the start view: the level waits for the start tap.</summary>
    public void OnGameStart()
    {
        IsLevelReady = true;
        IsReadyToStart = true;
        redLight?.SetTutActive(0, true);
        if (redLight?.TakeQueuedStart() == true)
        {
            OnStartLevelTap();
        }
    }

    public void OnStartLevelTap()
    {
        if (!IsReadyToStart)
        {
            return;
        }

        StageController.Instance?.StartLevel();
        IsReadyToStart = false;
        redLight?.SetTutActive(0, false);
        BeginFirstGreen();
    }

    public void OnControlDrag(Vector2 delta) => playerCharacter?.HandleControl(delta);

    /// <summary>The player's one-shot death handler.</summary>
    public void OnPlayerDeath(HyperCharacter c)
    {
        RunSequence(nameof(CoLookAtFall), CoLookAtFall());
        RunSequence(nameof(CoOnEnd), CoOnEnd());
    }

    /// <summary>The player sees their own fall: the camera rises over whoever stands behind the body.</summary>
    public IEnumerator CoLookAtFall()
    {
        yield return Wait.Seconds(FallView.Delay);
        if (CameraController.Instance is { } camera && playerCharacter is { CurrentState: CharacterState.Die })
        {
            fallView.Lift(camera);
        }
    }

    /// <summary>Two seconds after a death: the loss, or the one revive offer of this play.</summary>
    public IEnumerator CoOnEnd()
    {
        yield return Wait.Seconds(EndDelay);
        if (isRevived || IsTimeOut || StageController.Instance is { IsOver: true })
        {
            StageController.Instance?.End(false);
            yield break;
        }

        isRevived = true;
        isDeciding = true;
        Clock.TimeScale = 0f;
        redLight?.ShowRevivalOption();
    }

    public void WatchAdsRevive()
    {
        if (isDeciding)
        {
            GlobalController.Instance?.ShowRewardedVideo(Revive);
        }
    }

    /// <summary>The reward: 10 s more, the player stands up where it fell, and the game unfreezes.</summary>
    public void Revive()
    {
        if (!isDeciding)
        {
            return;
        }

        isDeciding = false;
        redLight?.AddTime(ReviveSeconds);
        redLight?.HideRevivalOption();
        if (playerCharacter is not null)
        {
            playerCharacter.CurrentState = CharacterState.Idle;
            playerCharacter.PlayAnimState(CharacterAnimationState.Idle);
            playerCharacter.Revive();
        }

        if (CameraController.Instance is { } camera)
        {
            fallView.Restore(camera);
        }

        Unfreeze();
        redLight?.SetTouchPadActive(true);
        GameUIController.Instance?.SetBloodAlertActive(false);
    }

    public void SkipRevive()
    {
        if (!isDeciding)
        {
            return;
        }

        isDeciding = false;
        redLight?.HideRevivalOption();
        Unfreeze();
        RunSequence(nameof(CoOnEnd), CoOnEnd());
    }

    /// <summary>The clock ran below 0.</summary>
    public void OnClockOut()
    {
        IsTimeOut = true;
        StopLevel();
    }

    protected override void StopClock() => redLight?.Stop();

    protected override void OnPlayStopping() => redLight?.ReleasePlayer();

    protected override void StartClock() => redLight?.StartClock(duration, this);

    protected override void ShowLight(bool isRed, float lightDuration) => redLight?.TurnLight(isRed, lightDuration);

    protected override void ShowTurning() => redLight?.ShowTurning();

    protected override void Update()
    {
        if (!IsPlayerCaught())
        {
            return;
        }

        redLight?.ReleasePlayer();
        redLight?.SetTouchPadActive(false);
        doll!.Shoot(playerCharacter!);
    }

    protected override void OnDestroy()
    {
        // A level closed while frozen must not leave the next one frozen.
        if (Clock.TimeScale < 1f)
        {
            Clock.TimeScale = 1f;
        }
    }

    private void Unfreeze()
    {
        Engine.Timing.Clock clock = Clock;
        Host.Tweens.Kill(clock);
        GameTween.To(this, clock, 0f, 1f, UnfreezeTime, v => clock.TimeScale = v, () => clock.TimeScale = 1f, UnfreezeDelay, unscaled: true);
    }
}
