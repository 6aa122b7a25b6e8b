using System.Collections;
using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Core.LevelData;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Effects;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Timing;

namespace SurvivalRounds.Minigames.CupsAndBalls;

/// <summary>
/// Cups and balls, a shell game. Set-up picks the season's variant; the start tap sends the
/// camera to the table, the cup with the balls is lifted and put down, the cups are shuffled
/// through the variant's arrangements (each step quicker), and the player taps a cup. A right
/// pick has the guard shoot the rival and the player takes the balls; a wrong one offers one
/// revive (a second pick), otherwise the guard shoots the player.
///
/// Phases: "intro" (camera to the first view), "awaitStart", "show" (camera to the table and the
/// balls shown), "shuffle", "pick" (a cup may be picked), "reveal" (the pick is lifted and
/// announced), "reviveOffer", "outcome" (the guard's shot), "won", "lost".
/// </summary>
public sealed class CupsAndBalls : SingleLevelController, IKeyboardChoices
{
    public const float CamInitTime = 1f;
    public const float CamStartTime = 1f;
    public const float ShowWait = 1f;
    public const float AnnounceDelay = 0.5f;
    public const float OverDelay = 1f;
    public const float OverTime = 1f;
    public const float OfferDelay = 1f;
    public const float ShotDelay = 0.5f;
    public const float EndDelay = 1f;
    public const string Correct = "CORRECT!";
    public const string Wrong = "WRONG";
    public static readonly Color CorrectColor = new(0f, 0f, 1f, 1f);
    public static readonly Color WrongColor = new(1f, 0f, 0f, 1f);

    /// <summary>The shell-game variants; each call builds one (inactive) under the given parent.</summary>
    [NotLevelData]
    public List<Func<Node, CABShellGame>> games = [];

    [NotLevelData]
    public Node? camInit;

    [NotLevelData]
    public Node? camStart;

    [NotLevelData]
    public Node? camOver;

    [NotLevelData]
    public HyperCharacter? playerCharacter;

    [NotLevelData]
    public HyperCharacter? aiCharacter;

    [NotLevelData]
    public Guard? guard;

    [NotLevelData]
    public UICupsAndBalls? ui;

    [NotLevelData]
    public ParticleEffect? eVictory;

    [NotLevelData]
    public CABShellGame? shellGame;

    [NotLevelData]
    public bool isRevived;

    private bool cameraArrived;
    private bool started;
    private bool picked;
    private bool offering;
    private bool? outcome;
    private bool? result;

    public bool IsReadyToStart { get; private set; }

    /// <summary>The cups, left to right as they stand now: number key n taps the n-th.</summary>
    public int ChoiceCount => shellGame?.cups.Length ?? 0;

    public bool LeftRightChooses => false;

    /// <summary>The variant played this time.</summary>
    public int VariantIndex { get; private set; }

    public override string Phase => result switch
    {
        true => "won",
        false => "lost",
        _ when outcome is { } o && StageController.Instance is { IsOver: true } => o ? "won" : "lost",
        _ when outcome is not null => "outcome",
        _ when offering => "reviveOffer",
        _ when !started => cameraArrived ? "awaitStart" : "intro",
        _ when shellGame is { CanPickCup: true } && IsLevelReady => "pick",
        _ when picked => "reveal",
        _ when shellGame is { IsShuffling: true } => "shuffle",
        _ => "show",
    };

    /// <summary>
    /// The variant for a season: season 1 plays the first, each season the next, round again
    /// after the last. Seasons below 1 (a fresh save before its first season) play the first.
    /// </summary>
    public static int VariantFor(int season, int count) => count <= 0 ? -1 : season < 1 ? 0 : (season - 1) % count;

    public override void SetUp()
    {
        base.SetUp();
        VariantIndex = VariantFor(GlobalController.SeasonIndex, games.Count);
        if (VariantIndex >= 0)
        {
            shellGame = games[VariantIndex](GameField ?? Node);
            shellGame.Node.SetActive(true);
            shellGame.SetUp(this);
        }

        ui?.SetTutActive(0, true);
        playerCharacter?.SetIndicatorActive(false);
        playerCharacter?.SetUp(true);
        aiCharacter?.SetUp(true);
        guard?.SetUp(true);
        if (StageController.Instance is { } stage && playerCharacter is not null)
        {
            stage.MainCharacter = playerCharacter;
        }

        if (CameraController.Instance is { } cam && camInit is not null)
        {
            cam.MoveAndRotateTo(camInit, CamInitTime, 0f, OnStartLevel);
        }
        else
        {
            OnStartLevel();
        }
    }

    public void OnStartLevel()
    {
        cameraArrived = true;
        if (started)
        {
            return;
        }

        IsReadyToStart = true;
        ui?.SetTutActive(0, true);
    }

    public void OnStartLevelTap()
    {
        StageController.Instance?.StartLevel();
        IsReadyToStart = false;
        ui?.SetTutActive(0, false);
        IsLevelReady = true;
    }

    public override void StartLevel()
    {
        started = true;
        if (CameraController.Instance is { } cam && camStart is not null)
        {
            cam.MoveAndRotateTo(camStart, CamStartTime, 0f, StartShuffling);
        }
        else
        {
            StartShuffling();
        }
    }

    public void StartShuffling() => RunSequence(nameof(CoShuffle), CoShuffle());

    /// <summary>The balls are shown under their cup for a second, covered, and a second later the shuffle starts.</summary>
    public IEnumerator CoShuffle()
    {
        if (shellGame is null)
        {
            yield break;
        }

        yield return Wait.Seconds(ShowWait);
        shellGame.RevealCup(shellGame.RightCupIndex);
        yield return Wait.Seconds(ShowWait);
        shellGame.CoverCup(shellGame.RightCupIndex);
        yield return Wait.Seconds(ShowWait);
        shellGame.Shuffle();
    }

    public void EnablePickup()
    {
        ui?.SetTutActive(1, true);
        if (shellGame is not null)
        {
            shellGame.CanPickCup = true;
        }
    }

    public void OnPickCup(int index)
    {
        if (!IsLevelReady)
        {
            return;
        }

        IsLevelReady = false;
        picked = true;
        if (shellGame is not null)
        {
            shellGame.CanPickCup = false;
        }

        ui?.SetTutActive(1, false);
        RunSequence(nameof(CoPickCup), CoPickCup(index));
    }

    public IEnumerator CoPickCup(int index)
    {
        yield return Wait.Seconds(AnnounceDelay);
        bool right = shellGame is not null && index == shellGame.RightCupIndex;
        ui?.Announce(right ? Correct : Wrong, right ? CorrectColor : WrongColor);
        if (right)
        {
            if (eConfetti is not null && shellGame is not null)
            {
                eConfetti.Node.Position = shellGame.RightCup.Node.Position;
                eConfetti.Play();
            }

            ToOutcome(true, coverLastPick: true);
            yield break;
        }

        if (!isRevived)
        {
            isRevived = true;
            yield return Wait.Seconds(OfferDelay);
            offering = true;
            ui?.ShowRevivalOption();
            yield break;
        }

        ToOutcome(false, coverLastPick: true);
    }

    public void WatchAdsRevive()
    {
        if (offering)
        {
            GlobalController.Instance?.ShowRewardedVideo(Revive);
        }
    }

    /// <summary>The reward: a second pick. The wrong cup stays up until the next pick covers it.</summary>
    public void Revive()
    {
        if (!offering)
        {
            return;
        }

        offering = false;
        picked = false;
        IsLevelReady = true;
        if (shellGame is not null)
        {
            shellGame.CanPickCup = true;
        }

        ui?.SetTutActive(1, true);
        ui?.HideRevivalOption();
    }

    public void SkipRevive()
    {
        if (!offering)
        {
            return;
        }

        offering = false;
        ui?.HideRevivalOption();
        ToOutcome(false, coverLastPick: true);
    }

    /// <summary>The victim looks scared, half a second later the guard shoots it; a second after that the level is decided.</summary>
    public IEnumerator CoExecute(bool win)
    {
        HyperCharacter? victim = win ? aiCharacter : playerCharacter;
        victim?.anim?.PlayAnim("idle-scare");
        yield return Wait.Seconds(ShotDelay);
        if (guard is not null && victim is not null)
        {
            guard.ShootTarget(victim);
        }

        if (win)
        {
            if (shellGame?.Balls is { } balls)
            {
                playerCharacter?.TakeObject(balls);
            }

            playerCharacter?.Celebrate();
            eVictory?.Play();
        }
        else
        {
            aiCharacter?.Celebrate();
        }

        RunSequence(nameof(CoEnd), CoEnd(win));
    }

    public IEnumerator CoEnd(bool win)
    {
        yield return Wait.Seconds(EndDelay);
        result = win;
        StageController.Instance?.End(win);
    }

    public System.Numerics.Vector2? ChoiceScreenPoint(int index)
    {
        if (shellGame is null || index < 0 || index >= shellGame.cups.Length || CameraController.Instance?.GameCamera is not { } cam)
        {
            return null;
        }

        // The cups as the player sees them, left to right.
        ShellGameCup[] byPlace = [.. shellGame.cups.OrderBy(c => c.Node.Position.X)];
        System.Numerics.Vector3 s = cam.WorldToScreenPoint(byPlace[index].Node.Position + new System.Numerics.Vector3(0f, CupsAndBallsScene.CupHeight / 2f, 0f));
        return s.Z <= 0f ? null : new System.Numerics.Vector2(s.X, s.Y);
    }

    private void ToOutcome(bool win, bool coverLastPick)
    {
        outcome = win;
        void Arrived()
        {
            if (coverLastPick)
            {
                shellGame?.CoverLastPickedCup();
            }

            RunSequence(nameof(CoExecute), CoExecute(win));
        }

        if (CameraController.Instance is { } cam && camOver is not null)
        {
            cam.MoveAndRotateTo(camOver, OverTime, OverDelay, Arrived);
        }
        else
        {
            Arrived();
        }
    }
}
