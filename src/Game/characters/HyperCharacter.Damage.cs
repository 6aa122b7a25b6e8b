using System.Collections;
using System.Numerics;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Physics;
using SurvivalRounds.Engine.Timing;
using SurvivalRounds.UI;

namespace SurvivalRounds.Characters;

/// <summary>Hits, death, the fatal toss, revival and the shield.</summary>
public partial class HyperCharacter
{
    /// <summary>Seconds from a fatal toss of the player to the blood alert going away.</summary>
    public const float LossAlertSeconds = 0.3f;

    /// <summary>Seconds after the alert until the level is reported lost.</summary>
    public const float LossReportSeconds = 1f;

    /// <summary>
    /// The toss numbers the levels use are large (a bomb throws 20,000–30,000 upward, the tug of
    /// war 30,000–40,000 sideways); the ragdoll takes them at this scale, so its 60 kg body flies
    /// 5–12 m up from a bomb and a tug-of-war loser sails off at 15–20 m/s, in view of the camera.
    /// </summary>
    public const float TossImpulseScale = 0.03f;

    /// <summary>Take damage without knock-back; dies when the hit points run out (never set: 0, so the first hit kills).</summary>
    public override void OnHit(float damage = 1f, bool withSfx = false)
    {
        if (CurrentState == CharacterState.Die || ShieldOn)
        {
            return;
        }

        CurrentHP -= damage;
        OnHitEvent?.Invoke();
        ePunchHit?.Play();
        if (withSfx)
        {
            PlaySound(sfxHit);
        }

        if (CurrentHP <= 0f)
        {
            eHit?.Play();
            Die();
        }
        else
        {
            anim?.PlayAnim("onhit");
        }
    }

    public override void Die()
    {
        if (CurrentState == CharacterState.Die)
        {
            return;
        }

        if (agent is { Enabled: true })
        {
            agent.Stop();
        }

        base.Die();
        anim?.ClearCurrentTrigger();
        CurrentState = CharacterState.Die;
        CurrentVelocity = Vector3.Zero;
        PlayAnimState(CharacterAnimationState.Die);
        PlaySound(sfxDie);
        RaiseDeath(fallback: () =>
        {
            if (IsPlayer)
            {
                StageController.Instance?.End(false);
            }
        });
    }

    /// <summary>A fatal hit: the ragdoll is tossed by <paramref name="tossForce"/>.</summary>
    public void GetHit(Vector3 tossForce, bool showBlood = true)
    {
        if (CurrentState == CharacterState.Die || ShieldOn)
        {
            return;
        }

        if (controller is not null)
        {
            controller.Enabled = false;
        }

        if (agent is { Enabled: true })
        {
            agent.Stop();
        }

        CurrentState = CharacterState.Die;
        if (showBlood)
        {
            eHit?.Play();
        }

        Toss(tossForce, false);
        if (!IsPlayer)
        {
            OnDeath?.Invoke(this);
        }
        else
        {
            CameraController.Instance?.Shake();

            GameUIController.Instance?.SetBloodAlertActive(true);

            if (OnDeath is not null)
            {
                OnDeath(this);
            }
            else
            {
                RunSequence(nameof(CoOnEnd), CoOnEnd());
            }
        }

        OnDeath = null;
    }

    /// <summary>Switch to the ragdoll and push it; the state is left alone.</summary>
    public void Toss(Vector3 force, bool withHitSfx = false)
    {
        if (withHitSfx)
        {
            PlaySound(sfxHit);
        }

        anim?.DisableAnimator(true);
        CurrentVelocity = Vector3.Zero;
        PlaySound(sfxDie);
        RunSequence(nameof(CoToss), CoToss(force));
    }

    /// <summary>Gives the capsule controller back; the minigame restores state, animation and place.</summary>
    public void Revive()
    {
        if (controller is not null)
        {
            controller.Enabled = true;
        }
    }

    public void ActivateShieldOn(float shieldTime)
    {
        shield?.SetActive(true);
        ShieldOn = true;
        // Each activation keeps its own timer: an earlier one still ends a later shield early.
        Scheduler.Invoke(this, nameof(DisableShield) + "#" + Clock.FrameCount, DisableShield, shieldTime, 0f);
    }

    public void DisableShield()
    {
        ShieldOn = false;
        shield?.SetActive(false);
    }

    /// <summary>The player's default loss after a fatal toss.</summary>
    public IEnumerator CoOnEnd()
    {
        yield return Wait.Seconds(LossAlertSeconds);
        GameUIController.Instance?.SetBloodAlertActive(false);

        yield return Wait.Seconds(LossReportSeconds);
        StageController.Instance?.End(false);

        LevelController.Instance?.Level?.StopLevel();
    }

    private IEnumerator CoToss(Vector3 force)
    {
        yield return Wait.Seconds(0.1f);
        if (RigidRagdoll is not null && RigidRagdoll.Exists)
        {
            RigidRagdoll.Velocity = Vector3.Zero;
            RigidRagdoll.AddForce(force * TossImpulseScale, ForceMode.Impulse);
        }
    }

    private void RaiseDeath(Action fallback)
    {
        Action<HyperCharacter>? handler = OnDeath;
        if (handler is not null)
        {
            OnDeath = null;
            handler(this);
        }
        else
        {
            fallback();
        }
    }
}
