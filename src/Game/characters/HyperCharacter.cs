using System.Collections;
using System.Globalization;
using System.Numerics;
using SurvivalRounds.Services;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Audio;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Engine.Effects;
using SurvivalRounds.Engine.Rendering;
using SurvivalRounds.Engine.Timing;
using SurvivalRounds.Minigames.BombPass;

namespace SurvivalRounds.Characters;

/// <summary>
/// Every contestant on a level — the player's and the crowd's — and the base of the guards.
/// Control (walk by input, forward-only, release, delayed endless walk, stun), damage and death
/// (hits, the fatal toss, the one-shot <see cref="OnDeath"/>, the player's default loss, shield,
/// revive), contacts (goal, bomb, obstacle, safe zone), melee by sight and animation events,
/// chasing prey, guided moves, props and markers. Partial files hold each concern.
///
/// Who handles a death: a minigame that set <see cref="OnDeath"/> takes it over (it is cleared
/// after it fires); a player without one loses the level (at once after <c>Die</c>, through
/// <c>CoOnEnd</c> 1.3 s after <c>GetHit</c>).
/// </summary>
public partial class HyperCharacter : Character, IMainCharacter
{
    public int Number;
    public bool OnlyMoveForward;
    public Action? OnTugAnimDone;
    public Action? OnSlap;
    public Action? OnThrowPaper;
    public Node? CarryPoint;
    public MoveMode MoveMode = MoveMode.ByController;
    public float AttackPower = 1f;
    public bool IsAggressive;
    public bool IsTagged;
    public Action? OnHitEvent;
    public Action? OnAttackFinishEvent;
    public HitBox? Box;

    public Func<Node, OneShotEffect>? eSlapHit;
    public Node? indicator;
    public bool randomNumber;
    public Node? hand;
    public Node? weaponTransform;
    public Node?[] weapons = [];
    public TextMesh3D? txtNumber;
    public AudioClip? sfxDie;
    public AudioClip? sfxHit;
    public Node? vision;
    public int rayMask = Engine.Core.Layers.AllMask;
    public int rayTileMask = Engine.Core.Layers.AllMask;
    public SpriteMarker? mapIndicator;
    public Node? shield;
    public Func<Node, Node>? osiPrefab;
    public int[] presetSkins = [];
    public int[] presetHeadsets = [];

    protected HyperCharacter? target;

    private readonly float hitBoxRadius = 2f;
    private readonly List<HyperCharacter> listFeedTargets = [];
    private float attackRange;
    private Node? osi;
    private Weapon weapon = Weapon.Empty;
    private Node? currentWeapon;
    private Node? followTarget;
    private Action? moveCallback;
    private Action<HyperCharacter>? moveTileCallback;
    private int chaseTargetIndex = -1;
    private float speedUpRatio = 1f;
    private readonly float moveRatio = 1f;
    private Vector3 nextPos;

    public int ID { get; set; }

    public float CurrentHP { get; set; }

    public float TotalHP { get; set; }

    /// <summary>One-shot: raised at death with this character, then cleared.</summary>
    public Action<HyperCharacter>? OnDeath { get; set; }

    public bool RelyingOnSafeZone { get; set; }

    public bool ShieldOn { get; set; }

    public bool IsMovingToTile { get; set; }

    public PixelCube? CurrentTile { get; set; }

    public float AttackRange => attackRange;

    public HyperCharacter? Target => target;

    public IReadOnlyList<HyperCharacter> FeedTargets => listFeedTargets;

    public Node? OffscreenIndicator => osi;

    public bool IsPlayer => Type == CharacterType.Player;

    /// <summary>Alive: the trace counts it from now on (see <see cref="TraceRoster"/>).</summary>
    protected override void OnAttached()
    {
        base.OnAttached();
        TraceRoster.Of(Node.Host).Add(this);
    }

    protected override void OnDetached()
    {
        TraceRoster.Of(Node.Host).Remove(this);
        base.OnDetached();
    }

    public override void SetUp(bool withSkin = true)
    {
        base.SetUp(withSkin);
        if (randomNumber)
        {
            do
            {
                Number = Random.Range(10, 1000);
            }
            while (Number == 456);
        }

        if (txtNumber is not null)
        {
            txtNumber.Text = Number.ToString("000", CultureInfo.InvariantCulture);
        }

        PlayAnimState(CharacterAnimationState.Idle, 1f, Random.Range(0f, 1f));
        if (Type == CharacterType.AI)
        {
            SetIndicatorActive(false);
        }

        switch (MoveMode)
        {
            case MoveMode.ByAgent:
                if (agent is null)
                {
                    Log.Error("MoveMode is set to " + MoveMode + " but agent is nulll.");
                    return;
                }

                agent.Enabled = true;
                if (controller is not null)
                {
                    controller.Enabled = false;
                }

                if (vision is not null)
                {
                    vision.LocalRotation = Quaternion.Identity;
                }

                break;
            case MoveMode.ByController:
                if (controller is null)
                {
                    Log.Error("MoveMode is set to " + MoveMode + " but controller is null.");
                    return;
                }

                controller.Enabled = true;
                if (agent is not null)
                {
                    agent.Enabled = false;
                }

                break;
        }

        if (presetHeadsets.Length > 0)
        {
            SetHeadset(presetHeadsets[Random.Range(0, presetHeadsets.Length)]);
        }

        if (presetSkins.Length > 0)
        {
            SetSkin(presetSkins[Random.Range(0, presetSkins.Length)]);
        }

        if (Box is not null)
        {
            // Added once however often the character is set up: a second handler would take every bomb twice.
            Box.OnHit -= OnBoxHit;
            Box.OnHit += OnBoxHit;
        }
    }

    public void SetIndicatorActive(bool isActive) => indicator?.SetActive(isActive);

    public void SetMapIndicatorColor(Engine.Mathx.Color color)
    {
        if (mapIndicator is not null)
        {
            // The dot stays hidden until a level with a map colours it.
            mapIndicator.Color = color;
            mapIndicator.Visible = true;
        }
    }

    public void ShowOffscreenIndicator(Node canvas)
    {
        if (osiPrefab is null)
        {
            return;
        }

        osi = osiPrefab(canvas);
        if (osi.GetComponent<Engine.UI.OffScreenIndicator>() is { } kit)
        {
            kit.Target = Node;
        }
    }

    public void HideOffscreenIndicator() => osi?.SetActive(false);

    /// <summary>The state as the trace names it.</summary>
    public string StateName => CurrentState.ToString();

    void IMainCharacter.OnRelease(int pointer) => OnRelease(0f);

    public void NextMove()
    {
    }

    public void OnJumpFinish()
    {
    }

    protected void PlaySound(AudioClip? clip)
    {
        if (clip is not null)
        {
            SoundController.Instance?.PlaySingle(clip);
        }
    }
}
