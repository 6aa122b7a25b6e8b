using System.Numerics;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Effects;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Physics;
using SurvivalRounds.Shop;

namespace SurvivalRounds.Characters;

/// <summary>
/// Base of every animated humanoid on a level: state, walking in physics steps through the
/// capsule controller, gradual turning, jump, win pose, cosmetics and the animation-event link.
///
/// Walking, every physics step: take the ground flag of the last move; in <c>Move</c> the
/// velocity is the wanted direction × speed × scale (any other state keeps the velocity it has —
/// whoever stops a character zeroes it); a grounded character's downward speed is reset; world
/// gravity is added once per step, unscaled by the step length (so a grounded figure always
/// presses down by one step of gravity and stays grounded); move; turn toward the direction.
/// </summary>
public class Character : Behaviour
{
    public Node? HitPoint;
    public Collider? HitBox;
    public Node? CenterHitBox;
    public CharacterState CurrentState = CharacterState.Idle;
    public float MoveSpeed = 1f;
    public Vector3 CurrentVelocity;
    public Rigidbody? RigidRagdoll;
    public CharacterController? controller;
    public NavAgent? agent;
    public CharAnimController? anim;
    public CharacterType Type = CharacterType.AI;
    public float MoveSpeedScale = 3f;

    protected Node? ragdoll;
    protected Vector3 moveDirection;
    protected Node? dialog;
    protected AnimationEventController[] animEvents = [];
    protected ParticleEffect? eHit;
    protected ParticleEffect? ePunchHit;
    protected CharacterLiveAssetController? clac;
    protected float moveSpeedScale = 3f;
    protected bool isOnGround;

    private readonly float rotationSpeed = 9f;

    /// <summary>The wanted walking and facing direction.</summary>
    public Vector3 MoveDirection => moveDirection;

    public bool IsOnGround => isOnGround;

    public bool IsDead => CurrentState == CharacterState.Die;

    /// <summary>Level data sets these through the builder: the protected tuning of a figure.</summary>
    public void Configure(Node? ragdollRoot, Node? dialogNode, AnimationEventController[] events, ParticleEffect? hitEffect, ParticleEffect? punchEffect, float speedScale)
    {
        ragdoll = ragdollRoot;
        dialog = dialogNode;
        animEvents = events;
        eHit = hitEffect;
        ePunchHit = punchEffect;
        moveSpeedScale = speedScale;
        MoveSpeedScale = speedScale;
    }

    public virtual void SetUp(bool withSkin = true)
    {
        CurrentState = CharacterState.Idle;
        foreach (AnimationEventController e in animEvents)
        {
            e.EventCallback = OnAnimCallback;
        }

        if (anim?.Anim is { } animator)
        {
            animator.KeepStateOnDisable = true;
        }

        if (!withSkin)
        {
            return;
        }

        clac = Node.GetComponentInChildren<CharacterLiveAssetController>(includeInactive: true);
        if (clac is null)
        {
            return;
        }

        clac.ChangeHeadset(PickCosmetic(isHeadset: true));
        clac.ChangeSkin(PickCosmetic(isHeadset: false));
    }

    public virtual void OnAnimCallback(int state)
    {
    }

    public virtual void StartMoving() => CurrentState = CharacterState.Move;

    public virtual void OnHit(float damage = 1f, bool withSfx = false)
    {
    }

    public virtual void Celebrate()
    {
        anim?.ClearCurrentTrigger();
        CurrentVelocity = Vector3.Zero;
        CurrentState = CharacterState.Win;
        dialog?.SetActive(false);
        anim?.TriggerAnim("win0" + Random.Range(0, 3).ToString(System.Globalization.CultureInfo.InvariantCulture), 1f);
    }

    public virtual void Die()
    {
        if (controller is not null)
        {
            controller.Enabled = false;
        }
    }

    public void SetSkin(int id)
    {
        clac ??= Node.GetComponentInChildren<CharacterLiveAssetController>(includeInactive: true);
        clac?.ChangeSkin(id);
    }

    public void SetHeadset(int id)
    {
        clac ??= Node.GetComponentInChildren<CharacterLiveAssetController>(includeInactive: true);
        clac?.ChangeHeadset(id);
    }

    public void PlayAnimState(CharacterAnimationState state, float speed = 1f, float normalizedTime = 0f, int layer = 0)
    {
        if (anim is null)
        {
            return;
        }

        anim.Enabled = true;
        anim.PlayAnim(state, speed, normalizedTime, layer);
    }

    public void LookAt(Node target) => LookAt(target.Position);

    public void LookAt(Vector3 targetPos)
    {
        moveDirection = Heading.Toward(Node.Position, targetPos);
    }

    public void RevertMoveSpeedScale() => MoveSpeedScale = moveSpeedScale;

    /// <summary>Adds √(height × −3 × g) to the vertical speed (the −3, not −2, is what the levels were tuned with).</summary>
    public void Jump(float height)
    {
        float g = PhysicsWorld.Of(Node).Gravity.Y;
        CurrentVelocity.Y += MathF.Sqrt(MathF.Max(0f, height * -3f * g));
    }

    protected override void OnEnable()
    {
        clac ??= Node.GetComponentInChildren<CharacterLiveAssetController>(includeInactive: true);
        if (clac is not null && Type == CharacterType.Player && DataController.Instance is not null)
        {
            clac.ChangeHeadset(DataController.Instance!.Data.HeadsetID);
            clac.ChangeSkin(DataController.Instance!.Data.SkinID);
        }

        MoveSpeedScale = moveSpeedScale;
    }

    protected override void FixedUpdate() => WalkStep(Host.DeltaTime);

    /// <summary>The walking motion of one physics step.</summary>
    protected void WalkStep(float step)
    {
        if (controller is null || !controller.Enabled)
        {
            return;
        }

        isOnGround = controller.IsGrounded;
        if (CurrentState == CharacterState.Move)
        {
            CurrentVelocity = moveDirection * MoveSpeed * MoveSpeedScale;
        }

        if (CurrentVelocity.Y < 0f && isOnGround)
        {
            CurrentVelocity.Y = 0f;
        }

        CurrentVelocity.Y += PhysicsWorld.Of(Node).Gravity.Y;

        // Turn before moving: the upright capsule ignores the turn, and the hit boxes riding on
        // the character then follow its move and turn in one go.
        if (moveDirection.LengthSquared() > 1e-12f)
        {
            Quaternion look = Euler.LookRotation(moveDirection, Vector3.UnitY);
            Node.Rotation = Quaternion.Lerp(Node.Rotation, look, Math.Clamp(rotationSpeed * step, 0f, 1f));
        }

        controller.Move(CurrentVelocity * step);
    }

    private int PickCosmetic(bool isHeadset)
    {
        if (Type == CharacterType.Player)
        {
            if (DataController.Instance is null)
            {
                return 0;
            }

            return isHeadset ? DataController.Instance!.Data.HeadsetID : DataController.Instance!.Data.SkinID;
        }

        var items = isHeadset ? AssetController.Instance?.ListHeadsetItemData : AssetController.Instance?.ListSkinItemData;
        return items is null || items.Count == 0 ? 0 : items[Random.Range(0, items.Count)].ID;
    }
}
