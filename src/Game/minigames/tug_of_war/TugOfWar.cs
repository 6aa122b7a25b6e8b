using System.Collections;
using System.Numerics;
using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Core.LevelData;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Timing;
using SurvivalRounds.Platform;

namespace SurvivalRounds.Minigames.Tug;

/// <summary>
/// Tug of war. The two teams hold one rope assembly (<see cref="tugBase"/>) on a raised platform:
/// the enemies pull it towards +z at a steady speed, the player's good taps on the timing bar pull
/// it towards −z. The flag on the rope decides the match when it enters "ZoneA" (the player's side:
/// a win) or "ZoneB" (a loss); the losers are flung off into the pit beside the platform. No revive.
///
/// Phases: <c>intro</c> (camera on its way, waiting for the start tap), <c>pullStart</c> (the half
/// second before the enemies pull), <c>play</c>, <c>won</c>, <c>lost</c>.
/// </summary>
public sealed class TugOfWar : SingleLevelController
{
    /// <summary>One good tap pulls <see cref="powerAdd"/> times this frame length, whatever the machine's frame rate.</summary>
    public const float NominalFrame = 1f / 60f;

    public const float PullStartDelay = 0.5f;
    public const float EndReportDelay = 1f;
    public const float CameraMove = 1f;
    public const float CameraOverDelay = 1f;

    [NotLevelData]
    public Node? camInitPlaceholder;

    [NotLevelData]
    public Node? camOverPlaceholder;

    [RangeCheck(0.01, 100000)]
    public float pointerSpeed = 2f;

    [RangeCheck(0, 60)]
    public float tapRate = 2f;

    [NotLevelData]
    public Node? tugBase;

    [RangeCheck(0, 100)]
    public float tugMoveSpeed = 1f;

    [RangeCheck(0, 1000)]
    public float powerAdd = 2f;

    [RangeCheck(0, 100)]
    public float maxTugMoveSpeed = 2f;

    [NotLevelData]
    public List<HyperCharacter> listAllyCharacters = [];

    [NotLevelData]
    public List<HyperCharacter> listEnemyCharacters = [];

    [NotLevelData]
    public UITugOfWar? ui;

    [NotLevelData]
    public TugFakeRope? rope;

    [NotLevelData]
    public float tugPosZ;

    [NotLevelData]
    public float currentTugSpeed;

    [NotLevelData]
    public float lastTapTime = float.NegativeInfinity;

    /// <summary>The r drawn at set-up for the season's speed-up (1 or 2).</summary>
    [NotLevelData]
    public int speedRoll;

    private bool decided;
    private bool? playerWon;

    /// <summary>Good taps taken this play (each pulled the rope).</summary>
    public int GoodTaps { get; private set; }

    public override string Phase => playerWon switch
    {
        true => "won",
        false => "lost",
        null when !IsLevelReady => "intro",
        null when currentTugSpeed == 0f => "pullStart",
        _ => "play",
    };

    /// <summary>
    /// The season's factor on the enemy pull: 1 + (r × (season − 1)) / 20 in whole numbers
    /// (truncating towards zero, so season 0 gives 1 as well).
    /// </summary>
    public static int SpeedFactor(int season, int r) => 1 + (r * (season - 1) / 20);

    public static float ScaledSpeed(float speed, float max, int season, int r) => MathF.Min(speed * SpeedFactor(season, r), max);

    public override void SetUp()
    {
        base.SetUp();
        if (CameraController.Instance is { } cam && camInitPlaceholder is not null)
        {
            cam.MoveAndRotateTo(camInitPlaceholder, CameraMove);
        }

        if (StageController.Instance is { } stage && listAllyCharacters.Count > 0)
        {
            stage.MainCharacter = listAllyCharacters[0];
        }

        int season = GlobalController.SeasonIndex;
        for (int i = 0; i < listAllyCharacters.Count; i++)
        {
            HyperCharacter ally = listAllyCharacters[i];
            if (i == 0)
            {
                ally.SetUp(true);
                ally.SetIndicatorActive(false);
                SetSpeed(ally, 0f);
            }
            else
            {
                bool withSkin = Random.Range(1, 10) >= 6 && season > 1;
                ally.SetUp(withSkin);
                SetSpeed(ally, 0f);
            }

            Hold(ally);
            ally.anim?.TriggerAnim("pull");
        }

        foreach (HyperCharacter enemy in listEnemyCharacters)
        {
            enemy.SetUp(true);
            SetSpeed(enemy, 0f);
            Hold(enemy);
            enemy.anim?.TriggerAnim("pull");
        }

        ui?.SetUp(this, pointerSpeed);
        if (tugBase is not null)
        {
            tugPosZ = tugBase.LocalPosition.Z;
        }

        speedRoll = Random.Range(1, 3);
        tugMoveSpeed = ScaledSpeed(tugMoveSpeed, maxTugMoveSpeed, season, speedRoll);
    }

    public override void StartLevel()
    {
        if (IsLevelReady || decided)
        {
            return;
        }

        IsLevelReady = true;
        RunSequence(nameof(CoStartLevel), CoStartLevel());
    }

    public IEnumerator CoStartLevel()
    {
        yield return Wait.Seconds(PullStartDelay);
        foreach (HyperCharacter enemy in listEnemyCharacters)
        {
            HyperCharacter e = enemy;
            e.OnTugAnimDone = () => e.anim?.TriggerAnim("pull");
            SetSpeed(e, 1f);
            e.anim?.TriggerAnim("pull");
        }

        currentTugSpeed = tugMoveSpeed;
    }

    /// <summary>A tap with the pointer inside the green window.</summary>
    public void OnTap()
    {
        if (!IsLevelReady)
        {
            return;
        }

        GoodTaps++;
        float now = Clock.Time;
        if (now - lastTapTime > tapRate)
        {
            lastTapTime = now;
            foreach (HyperCharacter ally in listAllyCharacters)
            {
                if (ally.CurrentState is not (CharacterState.Win or CharacterState.Die))
                {
                    SetSpeed(ally, 1f);
                    ally.anim?.TriggerAnim("pull");
                }
            }

            Haptics.Pulse(HapticTypes.LightImpact);
        }

        tugPosZ -= powerAdd * NominalFrame;
    }

    /// <summary>The flag reached a zone: the player wins (ZoneA) or loses (ZoneB). Acts once.</summary>
    public void Execute(bool playerWins)
    {
        if (!IsLevelReady || decided)
        {
            return;
        }

        decided = true;
        if (playerWins)
        {
            foreach (HyperCharacter enemy in listEnemyCharacters)
            {
                if (enemy.CurrentState != CharacterState.Die)
                {
                    enemy.CurrentState = CharacterState.Die;
                    Fling(enemy, Random.Range(-400, -300));
                }
            }

            OnComplete();
        }
        else
        {
            foreach (HyperCharacter ally in listAllyCharacters)
            {
                if (ally.CurrentState != CharacterState.Die)
                {
                    ally.CurrentState = CharacterState.Die;
                    Fling(ally, Random.Range(300, 400));
                }
            }

            Fail();
        }

        currentTugSpeed = 0f;
        ui?.Stop();
        rope?.Break();
    }

    public void OnComplete()
    {
        IsLevelReady = false;
        playerWon = true;
        eConfetti?.Play();
        foreach (HyperCharacter ally in listAllyCharacters)
        {
            if (ally.CurrentState != CharacterState.Die)
            {
                ally.Celebrate();
            }
        }

        MoveCameraOver();
        Haptics.Pulse(HapticTypes.Success);
        RunSequence(nameof(CoEnd), CoEnd(true));
    }

    public void Fail()
    {
        if (!IsLevelReady)
        {
            return;
        }

        IsLevelReady = false;
        playerWon = false;
        MoveCameraOver();
        foreach (HyperCharacter enemy in listEnemyCharacters)
        {
            if (enemy.CurrentState != CharacterState.Die)
            {
                enemy.Celebrate();
            }
        }

        RunSequence(nameof(CoEnd), CoEnd(false));
        Haptics.Pulse(HapticTypes.Failure);
    }

    public IEnumerator CoEnd(bool win)
    {
        yield return Wait.Seconds(EndReportDelay);
        StageController.Instance?.End(win);
    }

    /// <summary>An outcome reached some other way than the flag: clears readiness, the camera goes over, then the win.</summary>
    public void Complete()
    {
        if (!IsLevelReady)
        {
            return;
        }

        IsLevelReady = false;
        MoveCameraOver();
        OnComplete();
    }

    protected override void Update()
    {
        if (!IsLevelReady || tugBase is null)
        {
            return;
        }

        tugPosZ += currentTugSpeed * Clock.DeltaTime;
        Vector3 p = tugBase.LocalPosition;
        tugBase.LocalPosition = new Vector3(p.X, 0f, p.Z + ((tugPosZ - p.Z) * 0.2f));
    }

    private static void SetSpeed(HyperCharacter c, float speed) => c.anim?.Anim?.SetFloat("speed", speed);

    /// <summary>A contestant on the rope stands where the rope puts it: its capsule would only fight the rope's motion.</summary>
    private static void Hold(HyperCharacter c)
    {
        if (c.controller is not null)
        {
            c.controller.Enabled = false;
        }
    }

    private void Fling(HyperCharacter c, int n)
    {
        c.Node.SetParent(Node, keepWorldPose: true);
        c.Toss(new Vector3(0f, 0f, 100f * n));
    }

    private void MoveCameraOver()
    {
        if (CameraController.Instance is { } cam && camOverPlaceholder is not null)
        {
            cam.MoveAndRotateTo(camOverPlaceholder, CameraMove, CameraOverDelay);
        }
    }
}
