using System.Collections;
using System.Numerics;
using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Core.LevelData;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Timing;
using SurvivalRounds.Platform;
using Ease = SurvivalRounds.Engine.Tweening.Ease;

namespace SurvivalRounds.Minigames.GlassBridge;

/// <summary>
/// The glass bridge. Set-up builds the pairs (longer in later seasons and with more contestants),
/// the start tap sends the camera behind the player and flashes the safe panes one pair after the
/// other; then the player jumps pair by pair with a tap on the left or right half of the screen
/// while the AI contestants cross on their own random timers and reveal the pairs they step on.
/// The safe pane of the last pair leads to the far platform (win); a breaking pane drops the
/// player (one revive offer a play, then the loss). A rewarded advertisement replays the flash.
///
/// Phases: "intro" (camera to the first view), "awaitStart", "flash" (camera move and hint
/// flash), "play" (a pane may be chosen), "jump" (in the air), "fall" (dropped, deciding),
/// "reviveOffer", "winning" (on the far platform, the second before the result), "won", "lost".
/// </summary>
public sealed class GlassBridge : SingleLevelController, IKeyboardChoices
{
    public const float CamInitTime = 0.5f;
    public const float CamStartTime = 1f;
    public const float CamOverTime = 1f;
    public const float FlashDelay = 1f;
    public const float FlashStep = 0.3f;
    public const float FlashTail = 0.5f;
    public const float EndDelay = 1f;
    public const float OfferDelay = 1f;
    public const float AiWaitMin = 1f;
    public const float AiWaitMax = 3f;
    public const float AiSpread = 2f;

    /// <summary>The push that drops a contestant through a breaking pane.</summary>
    public static readonly Vector3 FallForce = new(0f, -1000f, 0f);

    [RangeCheck(1, 40)]
    public int maxBridgeLength = 10;

    [RangeCheck(1, 40)]
    public float destinationOffset = 6f;

    [RangeCheck(1, 20)]
    public float glassPairSize = 3.2f;

    [NotLevelData]
    public Node? destination;

    [NotLevelData]
    public Node? bridge;

    [NotLevelData]
    public Node? camInit;

    [NotLevelData]
    public Node? camStart;

    [NotLevelData]
    public Node? camOver;

    /// <summary>Builds one pair (inactive) under the given parent.</summary>
    [NotLevelData]
    public Func<Node, GlassPair>? glassPairPrefab;

    [NotLevelData]
    public HyperCharacter? playerCharacter;

    [NotLevelData]
    public List<HyperCharacter> aiCharacters = [];

    [NotLevelData]
    public List<Guard> guards = [];

    [NotLevelData]
    public UIGlassBridge? ui;

    [NotLevelData]
    public int bridgeLength;

    [NotLevelData]
    public int stepIndex;

    [NotLevelData]
    public List<GlassPair> listGlassPairs = [];

    [NotLevelData]
    public int[] aiCharacterStepIndexes = [];

    [NotLevelData]
    public bool isRevived;

    [NotLevelData]
    public bool isLevelStarted;

    [NotLevelData]
    public float startY;

    private bool cameraArrived;
    private bool started;
    private bool flashing;
    private bool falling;
    private bool offering;
    private bool winning;
    private bool? result;

    public override string Phase => result switch
    {
        true => "won",
        false => "lost",
        _ when winning => "winning",
        _ when offering => "reviveOffer",
        _ when falling => "fall",
        _ when !started => cameraArrived ? "awaitStart" : "intro",
        _ when IsLevelReady => "play",
        _ when !isLevelStarted || flashing => "flash",
        _ => "jump",
    };

    /// <summary>The two panes of the next pair: the left and right arrows (or keys 1 and 2) tap the left and right half.</summary>
    public int ChoiceCount => 2;

    public bool LeftRightChooses => true;

    /// <summary>The hint flash is running (the first one or a replay).</summary>
    public bool IsFlashing => flashing;

    /// <summary>Pairs of panes at season index <paramref name="season"/> with <paramref name="aiCount"/> AI contestants.</summary>
    public static int BridgeLength(int season, int aiCount, int max)
    {
        int length = season - 1 < 1 ? 6 : 7 + ((season - 1) / 2);
        return Math.Min(max, length + (aiCount / 2));
    }

    public override void SetUp()
    {
        base.SetUp();
        bridgeLength = BridgeLength(GlobalController.SeasonIndex, aiCharacters.Count, maxBridgeLength);
        foreach (Guard guard in guards)
        {
            guard.SetUp(true);
        }

        if (bridge is not null && glassPairPrefab is not null)
        {
            for (int i = 0; i < bridgeLength; i++)
            {
                GlassPair pair = glassPairPrefab(bridge);
                pair.Node.LocalPosition = new Vector3(0f, 0f, glassPairSize * i);
                pair.Node.SetActive(true);
                pair.SetUp();
                listGlassPairs.Add(pair);
            }
        }

        if (aiCharacters.Count > 0)
        {
            foreach (HyperCharacter ai in aiCharacters)
            {
                ai.SetUp(true);
            }

            aiCharacterStepIndexes = new int[aiCharacters.Count];
        }

        if (destination is not null && listGlassPairs.Count > 0)
        {
            Vector3 d = destination.LocalPosition;
            destination.LocalPosition = new Vector3(d.X, d.Y, listGlassPairs[^1].Node.LocalPosition.Z + destinationOffset);
        }

        ui?.SetTutActive(0, true);
        if (playerCharacter is not null)
        {
            playerCharacter.SetIndicatorActive(aiCharacters.Count > 0);
            playerCharacter.SetUp(true);
            startY = playerCharacter.Node.Position.Y;
            if (StageController.Instance is { } stage)
            {
                stage.MainCharacter = playerCharacter;
            }
        }

        if (CameraController.Instance is { } cam && camInit is not null)
        {
            cam.MoveAndRotateTo(camInit, CamInitTime, 0f, () => cameraArrived = true);
        }
        else
        {
            cameraArrived = true;
        }
    }

    public override void StartLevel()
    {
        started = true;
        if (CameraController.Instance is { } cam && camStart is not null)
        {
            cam.MoveAndRotateTo(camStart, CamStartTime, 0f, OnLevelStart);
        }
        else
        {
            OnLevelStart();
        }

        ui?.SetTutActive(0, false);
        ui?.SetTutActive(1, true);
    }

    public void OnLevelStart()
    {
        if (CameraController.Instance is { } cam && playerCharacter is not null)
        {
            cam.FollowTarget(playerCharacter.Node, false);
            cam.SetFollowAxis(Vector3Axis.Z);
        }

        RunSequence(nameof(CoStartLevel), CoStartLevel());
    }

    public IEnumerator CoStartLevel()
    {
        yield return CoShowHints();
        ui?.SetTutActive(1, false);
        ui?.SetTutActive(2, true);
        IsLevelReady = true;
    }

    /// <summary>The hint flash: one pair after the other, all together once more when the player is alone, then the AI set off (first time only).</summary>
    public IEnumerator CoShowHints()
    {
        flashing = true;
        yield return Wait.Seconds(FlashDelay);
        foreach (GlassPair pair in listGlassPairs)
        {
            pair.ShowHint(false);
            yield return Wait.Seconds(FlashStep);
        }

        if (aiCharacters.Count == 0)
        {
            ShowAllHints(false);
        }

        yield return Wait.Seconds(FlashTail);
        flashing = false;
        if (isLevelStarted)
        {
            yield break;
        }

        isLevelStarted = true;
        for (int i = 0; i < aiCharacters.Count; i++)
        {
            if (aiCharacters[i].CurrentState is not (CharacterState.Win or CharacterState.Die))
            {
                RunSequence(AiSequence(i), CoCharacterAutoStep(i, aiCharacterStepIndexes[i]));
            }
        }
    }

    public void ShowAllHints(bool permanent = false)
    {
        foreach (GlassPair pair in listGlassPairs)
        {
            pair.ShowHint(permanent);
        }
    }

    /// <summary>The player chose pane <paramref name="index"/> (0 left, 1 right) of the next pair.</summary>
    public void OnChooseStep(int index)
    {
        if (!IsLevelReady || playerCharacter is null || stepIndex >= listGlassPairs.Count)
        {
            return;
        }

        GlassPair pair = listGlassPairs[stepIndex];
        Vector3 target = pair.Glass(index)!.Node.Position;
        playerCharacter.JumpTo(target, () => OnStep(index));
        if (stepIndex == 1)
        {
            ui?.ShowBtnHint();
        }

        IsLevelReady = false;
    }

    public void OnStep(int index)
    {
        if (playerCharacter is null)
        {
            return;
        }

        GlassPair pair = listGlassPairs[stepIndex];
        pair.OnStep(index);
        if (index != pair.RightIndex)
        {
            falling = true;
            playerCharacter.CurrentState = CharacterState.Die;
            playerCharacter.Toss(FallForce, false);
            RunSequence(nameof(CoEnd), CoEnd(false));
            ui?.SetTutActive(2, false);
            ui?.Stop(false);
            Haptics.Pulse(HapticTypes.Failure);
            CameraController.Instance?.Shake();
            return;
        }

        if (stepIndex == listGlassPairs.Count - 1)
        {
            if (destination is not null)
            {
                playerCharacter.JumpTo(destination.Position, Complete);
            }
            else
            {
                Complete();
            }

            return;
        }

        IsLevelReady = true;
        stepIndex++;
    }

    /// <summary>One step of AI contestant <paramref name="c"/>: a pause, then a revealed pair is taken right and an unrevealed one guessed.</summary>
    public IEnumerator CoCharacterAutoStep(int c, int s)
    {
        yield return Wait.Seconds(Random.Range(AiWaitMin, AiWaitMax));
        GlassPair pair = listGlassPairs[s];
        int choice = pair.IsRightIndexRevealed ? pair.RightIndex : Random.Range(0, 2);
        OnChooseStepAI(c, choice, s);
    }

    public void OnChooseStepAI(int c, int index, int s)
    {
        Vector3 target = listGlassPairs[s].Glass(index)!.Node.Position + Spread();
        aiCharacters[c].JumpTo(target, () => OnStepAI(c, index, s));
    }

    public void OnStepAI(int c, int index, int s)
    {
        GlassPair pair = listGlassPairs[s];
        pair.OnStep(index);
        HyperCharacter ai = aiCharacters[c];
        if (index != pair.RightIndex)
        {
            ai.CurrentState = CharacterState.Die;
            ai.Toss(FallForce, false);
            return;
        }

        if (s == listGlassPairs.Count - 1)
        {
            Vector3 goal = (destination?.Position ?? ai.Node.Position) + Spread();
            ai.JumpTo(goal, ai.Celebrate);
            return;
        }

        aiCharacterStepIndexes[c]++;
        RunSequence(AiSequence(c), CoCharacterAutoStep(c, aiCharacterStepIndexes[c]));
    }

    public void Complete()
    {
        winning = true;
        if (CameraController.Instance is { } cam && camOver is not null)
        {
            cam.MoveAndRotateTo(camOver, CamOverTime, 0f, null, onlyRotate: true);
            Node rig = cam.Node;
            GameTween.To(this, rig, rig.Position.Y, camOver.Position.Y, CamOverTime, y => rig.Position = rig.Position with { Y = y }, ease: Ease.OutQuad);
        }

        playerCharacter?.Celebrate();
        eConfetti?.Play();
        ui?.SetTutActive(2, false);
        ui?.Stop(true);
        RunSequence(nameof(CoEnd), CoEnd(true));
        Haptics.Pulse(HapticTypes.Success);
    }

    /// <summary>A second after the win or the fall: the result, or (first fall of the play) the revive offer a second later.</summary>
    public IEnumerator CoEnd(bool win)
    {
        yield return Wait.Seconds(EndDelay);
        if (win || isRevived)
        {
            result = win;
            StageController.Instance?.End(win);
            yield break;
        }

        isRevived = true;
        yield return Wait.Seconds(OfferDelay);
        offering = true;
        ui?.ShowRevivalOption();
    }

    public void WatchAdsRevive()
    {
        if (offering)
        {
            GlobalController.Instance?.ShowRewardedVideo(Revive);
        }
    }

    /// <summary>The reward: the player stands again where it fell and jumps onto the safe pane of that pair.</summary>
    public void Revive()
    {
        if (!offering || playerCharacter is null)
        {
            return;
        }

        offering = false;
        falling = false;
        GlassPair pair = listGlassPairs[stepIndex];
        HyperCharacter player = playerCharacter;
        Vector3 safe = pair.RightGlass!.Node.Position;
        player.Node.Position = safe with { Y = startY };
        if (player.RigidRagdoll is { } body)
        {
            body.Node.LocalPosition = Vector3.Zero;
            body.Node.LocalRotation = Quaternion.Identity;
        }

        player.CurrentState = CharacterState.Idle;
        player.PlayAnimState(CharacterAnimationState.Idle);
        IsLevelReady = true;
        OnChooseStep(pair.RightIndex);
        ui?.StartGame();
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
        result = false;
        StageController.Instance?.End(false);
    }

    /// <summary>The hint button: a rewarded advertisement, then the flash once more.</summary>
    public void WatchAdsHint()
    {
        if (result is not null || offering)
        {
            return;
        }

        GlobalController.Instance?.ShowRewardedVideo(() =>
        {
            if (Exists && !flashing)
            {
                RunSequence(nameof(CoShowHints), CoShowHints());
            }
        });
    }

    public Vector2? ChoiceScreenPoint(int index)
    {
        if (index is < 0 or > 1 || Host.ScreenWidth <= 0)
        {
            return null;
        }

        return new Vector2(Host.ScreenWidth * (index == 0 ? 0.25f : 0.75f), Host.ScreenHeight * 0.5f);
    }

    private static string AiSequence(int c) => "CoCharacterAutoStep#" + c.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private Vector3 Spread() => new(Random.Range(-AiSpread, AiSpread), 0f, Random.Range(-AiSpread, AiSpread));
}
