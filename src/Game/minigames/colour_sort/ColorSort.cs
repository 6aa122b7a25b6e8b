using System.Collections;
using System.Numerics;
using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Core.LevelData;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Timing;

namespace SurvivalRounds.Minigames.ColourSort;

/// <summary>
/// Colour sort: a timed puzzle of tubes and balls. Set-up builds the season's board and takes the
/// camera to the start view; the start tap takes it to the play view, where the board opens and
/// the tutorial hand points at two tubes. The clock starts on the second tube tap. A sorted board
/// wins (confetti, the player celebrates); a time-out offers one revive (a fresh 30 s clock)
/// and otherwise the guard shoots the player.
/// <para>
/// Phases, as traces and autoplay see them: "intro" (camera to the start view), "awaitStart",
/// "toPlay" (camera to the play view), "play", "timeUp" (the clock ran out, the offer comes),
/// "reviveOffer", "shooting" (the guard's turn), "winning" (confetti and celebration), then
/// "won" or "lost" once the stage has the result.
/// </para>
/// </summary>
public sealed class ColorSort : SingleLevelController, IKeyboardChoices
{
    /// <summary>Seconds on the clock after a revive, whatever the level's own limit.</summary>
    public const int ReviveSeconds = 30;

    public const float CameraMoveTime = 1f;
    public const float EndPause = 0.5f;

    /// <summary>The tutorial hand sits this far toward the camera from the slot it points at.</summary>
    public const float HandTowardCamera = 0.12f;

    /// <summary>One layout per season, used in turn (season 1 plays the first).</summary>
    public List<ColorSortBoardTemplate> boards = [];

    /// <summary>Seconds on the clock at the first start (the clock shows two digits).</summary>
    [RangeCheck(1, 99)]
    public int timeLimit = 60;

    [NotLevelData]
    public ColorSortBoard? gameBoard;

    [NotLevelData]
    public Node? camInit;

    [NotLevelData]
    public Node? camPlay;

    [NotLevelData]
    public Node? camOver;

    /// <summary>Where the board is built.</summary>
    [NotLevelData]
    public Node? board;

    [NotLevelData]
    public UIColorSort? ui;

    [NotLevelData]
    public HyperCharacter? player;

    [NotLevelData]
    public Guard? guard;

    [NotLevelData]
    public Node? tutHand;

    /// <summary>Builds a live board from a template under the given node (set by the builder).</summary>
    [NotLevelData]
    public Func<ColorSortBoardTemplate, Node, ColorSortBoard>? boardFactory;

    [NotLevelData]
    public int tutStepIndex;

    [NotLevelData]
    public bool isRevived;

    private string phase = "intro";

    public bool IsReadyToStart { get; private set; }

    /// <summary>The season's board index: seasons count from 1, and one below 1 plays the first board.</summary>
    public static int BoardIndex(int season, int boardCount)
    {
        if (boardCount <= 0 || season < 1)
        {
            return 0;
        }

        return (season - 1) % boardCount;
    }

    /// <summary>Once the stage has the result, "winning" reads "won" and "shooting" reads "lost".</summary>
    public override string Phase => (phase, StageController.Instance is { IsOver: true }) switch
    {
        ("winning", true) => "won",
        ("shooting", true) => "lost",
        _ => phase,
    };

    /// <summary>The revive panel is up, waiting for the player's choice.</summary>
    public bool IsOfferingRevive => phase == "reviveOffer";

    /// <summary>Seconds on the clock (0 before it starts).</summary>
    public int ClockTime => ui?.clock?.time ?? 0;

    /// <summary>Number key n taps tube n − 1.</summary>
    public int ChoiceCount => gameBoard?.containers.Length ?? 0;

    public bool LeftRightChooses => false;

    public Vector2? ChoiceScreenPoint(int index)
    {
        if (phase != "play" || gameBoard is null || index < 0 || index >= gameBoard.containers.Length || CameraController.Instance?.GameCamera is not { } camera)
        {
            return null;
        }

        Vector3 s = camera.WorldToScreenPoint(ColorSortTapPoint.Of(gameBoard.containers[index]));
        return s.Z <= 0f ? null : new Vector2(s.X, s.Y);
    }

    public override void SetUp()
    {
        base.SetUp();
        guard?.SetUp(true);
        if (player is not null)
        {
            // The stage's trace reports the player's state; the player only stands, celebrates or is shot.
            if (StageController.Instance is { } stage)
            {
                stage.MainCharacter = player;
            }

            player.SetUp(true);
            player.SetIndicatorActive(false);
        }

        if (boards.Count > 0 && boardFactory is not null)
        {
            ColorSortBoardTemplate template = boards[BoardIndex(GlobalController.SeasonIndex, boards.Count)];
            gameBoard = boardFactory(template, board ?? Node);
            gameBoard.TheGame = this;
        }

        phase = "intro";
        MoveCamera(camInit, OnStartViewReached);
    }

    /// <summary>The camera reached the start view: the level waits for the start tap.</summary>
    public void OnStartViewReached()
    {
        IsReadyToStart = true;
        phase = "awaitStart";
        ui?.SetTutActive(0, true);
        ui?.SetTouchPadActive(true);
        if (ui?.TakeQueuedStart() == true)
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
        ui?.SetTutActive(0, false);
        IsLevelReady = true;
        phase = "toPlay";
        MoveCamera(camPlay, OnPlayViewReached);
    }

    /// <summary>The camera reached the play view: the board opens (a sorted one wins at once) and the hand shows.</summary>
    public void OnPlayViewReached()
    {
        phase = "play";
        ui?.SetTutActive(1, true);
        ui?.SetTouchPadActive(false);
        gameBoard?.OnTargetMoveComplete();
        if (phase == "play" && tutHand is not null && gameBoard is not null)
        {
            PlaceHand(0);
            tutHand.SetActive(true);
        }
    }

    /// <summary>A tube tap reached the board: the tutorial steps on, and the second tap starts the clock.</summary>
    public void OnContainerSelect()
    {
        tutStepIndex++;
        if (tutStepIndex <= 1)
        {
            PlaceHand(tutStepIndex);
        }

        if (tutHand is { ActiveSelf: true } && tutStepIndex == 2)
        {
            ui?.StartClock(timeLimit);
            tutHand.SetActive(false);
        }
    }

    public void CheckBoardCompletion()
    {
        if (phase != "play" || gameBoard is null || !gameBoard.IsBoardComplete())
        {
            return;
        }

        ui?.SetTutActive(1, false);
        ui?.Stop();
        tutHand?.SetActive(false);
        StartEnd(true);
    }

    /// <summary>The clock ran out.</summary>
    public void TimeOut()
    {
        if (phase == "play")
        {
            StartEnd(false);
        }
    }

    public void WatchAdsRevive()
    {
        if (IsOfferingRevive)
        {
            GlobalController.Instance?.ShowRewardedVideo(Revive);
        }
    }

    /// <summary>The reward: play on with a fresh clock; no second offer.</summary>
    public void Revive()
    {
        if (!IsOfferingRevive)
        {
            return;
        }

        IsLevelReady = true;
        phase = "play";
        ui?.HideRevivalOption();
        ui?.StartClock(ReviveSeconds);
        gameBoard?.OnTargetMoveComplete();
    }

    public void SkipRevive()
    {
        if (!IsOfferingRevive)
        {
            return;
        }

        ui?.HideRevivalOption();
        StartEnd(false);
    }

    /// <summary>The end: the board locks; then the win, the revive offer, or the guard's shot.</summary>
    public IEnumerator CoEnd(bool win)
    {
        gameBoard?.DisableInteraction();
        IsLevelReady = false;
        yield return Wait.Seconds(EndPause);
        if (win)
        {
            eConfetti?.Play();
            yield return Wait.Seconds(EndPause);
            player?.Celebrate();
            MoveCamera(camOver, null);
            yield return Wait.Seconds(CameraMoveTime);
            StageController.Instance?.End(true);
            yield break;
        }

        if (!isRevived)
        {
            yield return Wait.Seconds(EndPause);
            phase = "reviveOffer";
            ui?.ShowRevivalOption();
            isRevived = true;
            yield break;
        }

        yield return Wait.Seconds(EndPause);

        // The end view shows the guard and the player only.
        ui?.Stop();
        ui?.SetTutActive(1, false);
        MoveCamera(camOver, null);
        yield return Wait.Seconds(CameraMoveTime);
        if (guard is not null && player is not null)
        {
            guard.ShootTarget(player);
        }

        StageController.Instance?.End(false);
    }

    private void StartEnd(bool win)
    {
        phase = win ? "winning" : isRevived ? "shooting" : "timeUp";
        RunSequence(nameof(CoEnd), CoEnd(win));
    }

    private void PlaceHand(int step)
    {
        if (tutHand is not null && gameBoard is not null)
        {
            tutHand.Position = gameBoard.GetTutContainerPos(step) - new Vector3(0f, 0f, HandTowardCamera);
        }
    }

    private void MoveCamera(Node? placeholder, Action? arrived)
    {
        if (CameraController.Instance is { } cam && placeholder is not null)
        {
            cam.MoveAndRotateTo(placeholder, CameraMoveTime, 0f, arrived);
        }
        else
        {
            arrived?.Invoke();
        }
    }
}
