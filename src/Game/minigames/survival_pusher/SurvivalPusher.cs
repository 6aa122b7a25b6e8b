using System.Numerics;
using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Core.LevelData;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Tweening;
using SurvivalRounds.Ranged;

namespace SurvivalRounds.Minigames.SurvivalPusher;

/// <summary>
/// The push-out brawl: a survival round on a platform under a clock, then, when every AI
/// contestant is dead and the player lives, the final round — the core rises, stairs drop into
/// place, the player climbs to the elite guard and fights it in a turn-based duel timed on a
/// swinging attack meter. Running out of time makes the guards shoot everyone still standing.
/// <para>
/// Phases (the trace's <c>phase</c>): "intro" (opening cameras), "weaponChoice", "awaitStart",
/// "play" (survival round), "finalRound" (core, stairs, the walk up), "duel", "reviveOffer",
/// "won", "lost".
/// </para>
/// Partial files: the survival round (<c>.Round</c>), the final round and the duel (<c>.Duel</c>),
/// the revive and the end (<c>.End</c>).
/// </summary>
public sealed partial class SurvivalPusher : SingleLevelController, IKeyboardChoices
{
    /// <summary>How far the core rises in the final round (local height).</summary>
    public const float CoreRise = 20f;

    /// <summary>The push that throws a beaten fighter off the duel floor.</summary>
    public const float DuelKnockout = 30000f;

    /// <summary>Weapon draws: 86..99 of 0..99 gives weapon 2; otherwise above 70 of a second draw gives weapon 1.</summary>
    public const int WeaponTwoFrom = 86;
    public const int WeaponOneAbove = 70;

    public Node? camInit;
    public Node? camMove;
    public Node? camElite;
    public Node? camFight;
    public Node? camOver;

    [NotLevelData]
    public HyperCharacter[] aiCharacters = [];

    [NotLevelData]
    public Guard[] guards = [];

    [NotLevelData]
    public Guard? guardElite;

    [NotLevelData]
    public HyperCharacter? playerCharacter;

    /// <summary>The points the player walks through to reach the elite (the last is the duel floor).</summary>
    [NotLevelData]
    public Node[] stairPoses = [];

    [NotLevelData]
    public Node[] stairs = [];

    [NotLevelData]
    public Node? core;

    /// <summary>The walking surface over the stair pieces, switched on once they have landed.</summary>
    [NotLevelData]
    public Engine.Physics.BoxCollider? stairRamp;

    [NotLevelData]
    public UISurvivalPusher? ui;

    [NotLevelData]
    public Node? offscreenCanvas;

    /// <summary>Seconds on the survival clock.</summary>
    [RangeCheck(5, 99)]
    public int timeLimit = 60;

    /// <summary>The player's hit points in the duel.</summary>
    [RangeCheck(0.5, 100)]
    public float hpPlayer = 6f;

    /// <summary>The elite's hit points in the duel.</summary>
    [RangeCheck(0.5, 100)]
    public float hpElite = 3f;

    /// <summary>Hit points the elite takes per punch in the duel.</summary>
    [RangeCheck(0.1, 100)]
    public float eliteAttackPower = 1f;

    /// <summary>Time of one sweep of the attack meter, drawn anew for every player turn.</summary>
    public rfloat hitMeterSpeed = new(0.55f, 0.8f);

    public Vector3 playerStartPos;
    public Vector3 playerCamDistance;
    public bool isFinalRound;
    public int deathsCount;
    public int stairIndex;
    public bool isPlayerTurn = true;
    public List<HyperCharacter> listPlayersExecuted = [];
    public bool isTimeOut;

    private Tween? slowMoTween;
    private bool weaponChosen;
    private bool started;
    private bool offeringRevive;
    private bool duelOpen;
    private bool ended;
    private bool isWon;
    private int playerWeapon;

    public bool IsReadyToStart { get; set; }

    /// <summary>The duel is on screen (from <see cref="FaceFight"/> to the end).</summary>
    public bool IsDuel => duelOpen;

    public bool IsOfferingRevive => offeringRevive;

    public int PlayerWeapon => playerWeapon;

    /// <summary>The number keys 1–3 take the weapon cards while the choice is open (the arrows keep steering).</summary>
    public int ChoiceCount => ui is { IsWeaponSelectionShown: true } ? ui.weaponButtons.Length : 0;

    public bool LeftRightChooses => false;

    public Vector2? ChoiceScreenPoint(int index) =>
        ui is { IsWeaponSelectionShown: true } && index >= 0 && index < ui.weaponButtons.Length
            && ui.weaponButtons[index]?.GetComponent<Engine.UI.RectTransform>() is { } rect
            ? rect.ScreenRect.Center
            : null;

    public int AliveAiCount => aiCharacters.Count(c => c.Exists && !c.IsDead);

    /// <summary>Map marker colours: the player, the AI, the dead.</summary>
    public static readonly Color MarkerPlayer = Color.FromBytes(0x22, 0xC5, 0x5E);
    public static readonly Color MarkerAi = Color.FromBytes(0xEF, 0x44, 0x44);
    public static readonly Color MarkerDead = Color.FromBytes(0x9C, 0xA3, 0xAF);

    public override string Phase => StageController.Instance?.Result switch
    {
        LevelResult.Win => "won",
        LevelResult.Lose => "lost",
        _ => ended ? (isWon ? "won" : "lost")
            : offeringRevive ? "reviveOffer"
            : duelOpen ? "duel"
            : isFinalRound ? "finalRound"
            : started ? "play"
            : weaponChosen ? "awaitStart"
            : ui is { IsWeaponSelectionShown: true } ? "weaponChoice"
            : "intro",
    };

    /// <summary>The weapon an AI contestant carries: 14 % weapon 2, about 25 % weapon 1, the rest weapon 0.</summary>
    public static int DrawWeapon(RandomSource random)
    {
        if (random.Range(0, 100) >= WeaponTwoFrom)
        {
            return 2;
        }

        return random.Range(0, 100) > WeaponOneAbove ? 1 : 0;
    }

    public override void SetUp()
    {
        base.SetUp();
        if (playerCharacter is null)
        {
            return;
        }

        var chase = new List<HyperCharacter>(aiCharacters) { playerCharacter };
        playerCharacter.SetUp(true);
        playerCharacter.GetWeaponReady(0);
        playerCharacter.ID = 456;
        playerCharacter.RelyingOnSafeZone = true;
        playerStartPos = playerCharacter.Node.Position;
        playerCharacter.OnDeath = OnPlayerDead;
        playerCharacter.SetMapIndicatorColor(MarkerPlayer);
        // Every ID is given before any prey list is made: a list leaves out its owner by ID, so
        // IDs still at their default would leave out every contestant not yet numbered.
        for (int i = 0; i < aiCharacters.Length; i++)
        {
            aiCharacters[i].ID = i;
        }

        for (int i = 0; i < aiCharacters.Length; i++)
        {
            HyperCharacter ai = aiCharacters[i];
            ai.SetUp(true);
            ai.ID = i;
            ai.RelyingOnSafeZone = true;
            ai.GetWeaponReady(DrawWeapon(Random));
            ai.SetChaseTargets(chase);
            ai.OnDeath = OnCharacterDead;
            ai.SetMapIndicatorColor(MarkerAi);
        }

        foreach (Guard g in guards)
        {
            g.SetUp(true);
        }

        guardElite?.SetUp(true);
        ui?.UpdateDeathsCount(0, aiCharacters.Length);
        if (StageController.Instance is { } stage)
        {
            stage.MainCharacter = playerCharacter;
        }

        if (camInit is not null && CameraController.Instance is { } cam)
        {
            cam.MoveAndRotateTo(camInit, 1f, 0f, Intro);
        }
    }

    public void Intro()
    {
        if (camMove is not null && CameraController.Instance is { } cam)
        {
            cam.MoveAndRotateTo(camMove, 2f, 1f, OnLevelReady);
        }
    }

    public void OnLevelReady()
    {
        if (ended)
        {
            return;
        }

        ui?.SetWeaponSelectionActive(true);
        if (playerCharacter is not null && CameraController.Instance?.GameCamera is { } camera)
        {
            playerCamDistance = playerCharacter.Node.Position - camera.Node.Position;
        }
    }

    /// <summary>Arms the player and arms the start tap.</summary>
    public void OnWeaponChosen(int id)
    {
        if (weaponChosen || playerCharacter is null || ui is not { IsWeaponSelectionShown: true })
        {
            return;
        }

        weaponChosen = true;
        playerWeapon = id;
        playerCharacter.GetWeaponReady(id);
        IsReadyToStart = true;
        ui.SetTutActive(0, true);
        ui.SetWeaponSelectionActive(false);
        CameraController.Instance?.FollowTarget(playerCharacter.Node, centerTarget: false);
    }

    /// <summary>Weapons 1 and 2 cost a rewarded advertisement.</summary>
    public void WatchAdsToGetWeapon(int id) => GlobalController.Instance?.ShowRewardedVideo(() => OnWeaponChosen(id));

    public void OnStartLevelTap()
    {
        if (!IsReadyToStart || started || playerCharacter is null)
        {
            return;
        }

        started = true;
        StageController.Instance?.StartLevel();
        foreach (HyperCharacter ai in aiCharacters)
        {
            ai.IsAggressive = true;
            if (offscreenCanvas is not null)
            {
                ai.ShowOffscreenIndicator(offscreenCanvas);
            }
        }

        playerCharacter.IsAggressive = true;
        IsReadyToStart = false;
        ui?.SetTutActive(0, false);
        IsLevelReady = true;
        ui?.StartClock(timeLimit);
        if (aiCharacters.Length == 0)
        {
            // Nobody to push off: the round would wait for a death that never comes.
            RunSequence(nameof(CoFinishSurvivalRound), CoFinishSurvivalRound());
        }
    }

    public void OnControlDrag(Vector2 delta)
    {
        if (IsLevelReady && !isFinalRound && playerCharacter is { IsDead: false })
        {
            playerCharacter.HandleControl(delta);
        }
    }

    public override void StopLevel()
    {
        IsLevelReady = false;
        ui?.Stop();
        slowMoTween?.Kill();
        if (Clock.TimeScale != 0f)
        {
            Clock.TimeScale = 1f;
        }
    }

    protected override void OnDestroy()
    {
        slowMoTween?.Kill();
        base.OnDestroy();
    }
}
