using SurvivalRounds.Engine.Animation;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Engine.Physics;

namespace SurvivalRounds.Characters;

/// <summary>
/// Drives a figure's animator: members played by the name rule (<c>idle00</c>…), triggers
/// remembered in <see cref="CurrentTrigger"/>, and the switch between animation and ragdoll.
/// Animation and ragdoll are exclusive: every play or trigger turns the ragdoll off.
/// </summary>
public sealed class CharAnimController : Behaviour
{
    // Names are made once per state and variant: a crowd plays a member every few steps.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(CharacterAnimationState State, int Variant), string> StateNames = new();

    public Animator? anim;
    public CharAnim[] characterAnims = CreateDefaultAnims();
    public Collider[] ragdollColliders = [];
    public Rigidbody[] ragdollRigids = [];

    public Animator? Anim => anim;

    public string CurrentAnim { get; set; } = string.Empty;

    public string CurrentTrigger { get; set; } = string.Empty;

    /// <summary>One entry per member, labelled "State " + the member's name.</summary>
    public static CharAnim[] CreateDefaultAnims()
    {
        var names = Enum.GetNames<CharacterAnimationState>();
        var anims = new CharAnim[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            anims[i] = new CharAnim { Name = "State " + names[i], NumAnims = 1 };
        }

        return anims;
    }

    /// <summary>The state name for a member: lower-case name plus a random two-digit variant.</summary>
    public string StateNameFor(CharacterAnimationState state)
    {
        int index = (int)state;
        int variants = index < characterAnims.Length ? characterAnims[index].NumAnims : 1;
        int variant = variants > 1 ? Random.Range(0, variants) : 0;
        return StateNames.GetOrAdd(
            (state, variant),
            static key => key.State.ToString().ToLowerInvariant() + key.Variant.ToString("00", System.Globalization.CultureInfo.InvariantCulture));
    }

    public void DisableAnimator(bool enableRagdoll = true)
    {
        if (anim is not null)
        {
            anim.Enabled = false;
        }

        if (enableRagdoll)
        {
            SetRagdollActive(true);
        }
    }

    /// <summary>On: ragdoll colliders solid and bodies simulated; off: colliders become triggers, bodies kinematic.</summary>
    public void SetRagdollActive(bool active)
    {
        if (ragdollColliders.Length == 0)
        {
            return;
        }

        foreach (Collider c in ragdollColliders)
        {
            c.IsTrigger = !active;
        }

        foreach (Rigidbody body in ragdollRigids)
        {
            body.Velocity = default;
            body.AngularVelocity = default;
            body.IsKinematic = !active;
        }
    }

    public void PlayAnim(string animName, float speed = 1f, float normalizedTime = 0f, int layer = 0)
    {
        if (anim is null)
        {
            return;
        }

        anim.Enabled = true;
        SetRagdollActive(false);
        ClearCurrentTrigger();
        anim.Play(animName, layer, normalizedTime);
        anim.Speed = speed;
    }

    public void PlayAnim(CharacterAnimationState state, float speed = 1f, float normalizedTime = 0f, int layer = 0)
    {
        if (anim is null)
        {
            return;
        }

        anim.Enabled = true;
        ClearCurrentTrigger();
        SetRagdollActive(false);
        CurrentAnim = StateNameFor(state);
        anim.Play(CurrentAnim, layer, normalizedTime);
        anim.Speed = speed;
    }

    /// <summary>Sets a trigger unless it is still set; the speed applies either way. Never re-enables a disabled animator.</summary>
    public void TriggerAnim(string trigger, float speed = 1f)
    {
        if (anim is null)
        {
            return;
        }

        SetRagdollActive(false);
        if (!anim.GetTrigger(trigger))
        {
            CurrentTrigger = trigger;
            anim.SetTrigger(trigger);
        }

        anim.Speed = speed;
    }

    /// <summary>Clears the last trigger set through <see cref="TriggerAnim"/> in the state machine.</summary>
    public void ClearCurrentTrigger()
    {
        if (anim is not null && CurrentTrigger.Length > 0)
        {
            anim.ResetTrigger(CurrentTrigger);
        }
    }

    protected override void Awake()
    {
        anim ??= Node.GetComponent<Animator>() ?? Node.GetComponentInChildren<Animator>(includeInactive: true);
        if (anim is null)
        {
            Log.Info($"{Node.Path}: no animator; animation calls do nothing.");
        }
    }
}
