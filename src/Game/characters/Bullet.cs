/*
 * Runs a projectile from launch to removal, with isActive deciding whether contacts count.
 * Activate stores the aim and callback, applies the impulse and starts the removal timer;
 * FixedUpdate then keeps the node facing its velocity. OnTriggerEnter sorts contacts by tag: a
 * player is hit and the flight goes on, while ground ends it through OnHitTarget. Either one can
 * start CoExplode, which briefly switches on the separate explosion collider.
 */
using System.Collections;
using System.Numerics;
using SurvivalRounds.Services;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Audio;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Effects;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Physics;
using SurvivalRounds.Engine.Rendering;
using SurvivalRounds.Engine.Timing;
using SurvivalRounds.Engine.Tweening;

namespace SurvivalRounds.Characters;

/// <summary>
/// The projectile of doll and guards. Launched by an impulse toward its aim point (lobbed when
/// heavy); a "Player" it touches takes a hit — only the one it was fired at when it has a fixed
/// target — and it flies on; the first "Ground" contact stops it. It removes itself
/// <see cref="selfDestroyTime"/> seconds after launch, or after the impact, whichever is later.
/// </summary>
public sealed class Bullet : Behaviour
{
    public Rigidbody? rigid;
    public Collider? col;
    public SphereCollider? explosionCol;
    public float explosionDuration = 0.3f;
    public AudioClip? explosionSfx;
    public MeshRenderer? meshRenderer;
    public ParticleEffect? eHit;
    public TrailEffect? trail;
    public ParticleEffect? eTrail;
    public float shootingAngle = 1f;
    public float velocity = 1f;
    public float selfDestroyTime = 5f;
    public bool IsHeavy;

    private bool isActive;
    private Vector3 targetPos;
    private Action<Bullet>? onHitGround;
    private float originExplosionSize;
    /// <summary>
    /// InstanceId of the only character that may be hit; -1 accepts whichever is touched.
    /// </summary>
    private int fixedTarget = -1;

    public bool IsActive => isActive;

    public int FixedTarget => fixedTarget;

    public Vector3 TargetPos => targetPos;

    /// <summary>
    /// Straight-line distance over velocity: 12 units at velocity 4 give 3 seconds. The lower bound
    /// avoids dividing by zero.
    /// </summary>
    public float GetArriveTime(Vector3 aim) => Vector3.Distance(Node.Position, aim) / MathF.Max(velocity, 1e-4f);

    public Vector3 GetTempForce(Vector3 startPos, Vector3 aim)
    {
        Vector3 dir = Heading.Toward(startPos, aim);
        return velocity * (dir + (new Vector3(0f, 0f, -1f) * MathF.Tan(shootingAngle * Euler.Deg2Rad)));
    }

    /// <summary>
    /// Call once per bullet: the explosion radius is read here and then zeroed, so a second call
    /// would store 0 as the full size.
    /// </summary>
    public void Activate(Vector3 aim, Action<Bullet>? hitGround, int fixedTargetId = -1)
    {
        onHitGround = hitGround;
        targetPos = aim;
        fixedTarget = fixedTargetId;
        if (explosionCol is not null)
        {
            explosionCol.Enabled = false;
            if (col is not null)
            {
                explosionCol.Node.Tag = col.Node.Tag;
                explosionCol.Node.Layer = col.Node.Layer;
                explosionCol.IsTrigger = col.IsTrigger;
            }

            // Saved before zeroing, because CoExplode grows the sphere back to this radius.
            originExplosionSize = explosionCol.Radius;
            explosionCol.Radius = 0f;
        }

        isActive = true;
        Host.Tweens.Scale(Node, Vector3.One, 0.1f);
        Vector3 impulse = IsHeavy ? GetTempForce(Node.Position, aim) : velocity * Heading.Toward(Node.Position, aim);

        rigid?.AddForce(impulse, ForceMode.Impulse);
        Invoke(SelfDestruct, selfDestroyTime);
    }

    protected override void FixedUpdate()
    {
        // Compares squared speed, so the limit is 0.001 units per second; a slower body has no
        // reliable direction and keeps its last rotation.
        if (isActive && rigid is not null && rigid.Velocity.LengthSquared() > 1e-6f)
        {
            Node.Rotation = Euler.LookRotation(rigid.Velocity, Vector3.UnitY);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!isActive)
        {
            return;
        }

        string tag = other.Node.Tag;
        if (tag == Constants.Tag.Player)
        {
            HyperCharacter? who = other.Node.GetComponentInParent<HyperCharacter>();
            // Returning here leaves the bullet flying and starts no explosion, so others can stand
            // between it and its fixed target.
            if (who is null || (fixedTarget != -1 && who.Node.InstanceId != fixedTarget))
            {
                return;
            }

            who.OnHit(1f, false);
        }
        else if (tag == Constants.Tag.Ground)
        {
            OnHitTarget();
            onHitGround?.Invoke(this);
        }
        else
        {
            return;
        }

        // The hit or the ground callback above may have removed this bullet, so its existence is
        // checked before a sequence is started on it.
        if (explosionCol is not null && Exists && !Node.IsDestroyRequested)
        {
            RunSequence(nameof(CoExplode), CoExplode());
        }
    }

    public void OnHitTarget()
    {
        // Only the first call counts; a repeat would replay the effects and push the removal back
        // again.
        if (!isActive)
        {
            return;
        }

        isActive = false;
        if (rigid is not null)
        {
            rigid.Velocity = Vector3.Zero;
            rigid.AngularVelocity = Vector3.Zero;
            rigid.UseGravity = false;
        }

        // The collider stays on (a spent bullet ignores its contacts): a body left without one is
        // reported by the physics as a fault on every shot that lands.
        trail?.Clear();
        if (meshRenderer is not null)
        {
            meshRenderer.Enabled = false;
        }

        eHit?.Play();
        eTrail?.Stop();
        // The launch timer is dropped before a new one starts. With 5 seconds and an impact at 2,
        // removal comes at 7 instead of 5.
        CancelInvoke(nameof(SelfDestruct));
        Invoke(SelfDestruct, selfDestroyTime);
    }

    public void SelfDestruct()
    {
        isActive = false;
        Node.Destroy();
    }

    public IEnumerator CoExplode()
    {
        yield return Wait.Seconds(0.02f);
        if (explosionCol is not null)
        {
            explosionCol.Enabled = true;
            SphereCollider blast = explosionCol;
            // Growth takes a third of the duration: at 0.3 the sphere reaches full radius in 0.1
            // seconds and holds it for about 0.2 more before being switched off.
            Host.Tweens.Value(0f, originExplosionSize, explosionDuration / 3f, r => blast.Radius = r);
            if (explosionSfx is not null)
            {
                SoundController.Instance?.PlaySingle(explosionSfx);
            }
        }

        yield return Wait.Seconds(explosionDuration);
        if (explosionCol is not null)
        {
            explosionCol.Enabled = false;
        }
    }
}
