using System.Collections;
using System.Numerics;
using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Timing;
using SurvivalRounds.Engine.Tweening;

namespace SurvivalRounds.Minigames.SurvivalPusher;

/// <summary>The duel with the elite: turns, the attack meter's power, hits, slow motion.</summary>
public sealed partial class SurvivalPusher
{
    /// <summary>The power of an attack stopped at needle angle <paramref name="angle"/> (degrees): 1 upright, one sixth at either end.</summary>
    public static float PowerOf(float angle)
    {
        float a = Engine.Mathx.Euler.Wrap360(angle);
        if (a > 180f)
        {
            a = 360f - a;
        }

        return Math.Clamp(MathF.Abs(90f - a), 15f, 90f) / 90f;
    }

    public void FaceFight()
    {
        if (playerCharacter is null || guardElite is null)
        {
            return;
        }

        duelOpen = true;
        HyperCharacter player = playerCharacter;
        player.anim?.PlayAnim("idle03");
        player.SetIndicatorActive(false);
        player.CurrentVelocity = Vector3.Zero;
        player.CurrentState = CharacterState.Idle;
        player.PlayAnimState(CharacterAnimationState.Idle);
        CameraController? cam = CameraController.Instance;
        cam?.FollowTarget(null);
        if (camFight is not null)
        {
            cam?.MoveAndRotateTo(camFight, 1f, 0.5f, GetReadyToFight);
        }
        else
        {
            GetReadyToFight();
        }

        player.OnHitEvent = OnCharacterHit;
        player.OnAttackFinishEvent = NextAttackTurn;
        guardElite.OnHitEvent = OnCharacterHit;
        guardElite.OnAttackFinishEvent = NextAttackTurn;
        player.TotalHP = player.CurrentHP = hpPlayer;
        guardElite.TotalHP = guardElite.CurrentHP = hpElite;
        guardElite.AttackPower = eliteAttackPower;
        player.SetAttackTarget(guardElite);
        guardElite.SetAttackTarget(player);
        Face(player, guardElite);
        Face(guardElite, player);
        isPlayerTurn = true;
        ui?.UpdateFightUI(1f, 1f, 0f);
    }

    public void GetReadyToFight()
    {
        if (playerCharacter is null || guardElite is null || ended)
        {
            return;
        }

        playerCharacter.anim?.TriggerAnim("idle fight");
        guardElite.anim?.TriggerAnim("idle fight");
        ui?.ShowFightUI();
        ui?.StartAttackMeter(hitMeterSpeed.RandomValueFrom(Random));
        IsReadyToStart = true;
    }

    /// <summary>The player's attack with the meter's power.</summary>
    public void DoAttack(float power)
    {
        if (playerCharacter is null || guardElite is null)
        {
            return;
        }

        IsReadyToStart = false;
        playerCharacter.AttackPower = power;
        if (power >= guardElite.CurrentHP)
        {
            playerCharacter.anim?.PlayAnim("finish");
            SlowMo(0.4f, 0.3f);
        }
        else
        {
            playerCharacter.anim?.PlayAnim("punch");
        }
    }

    /// <summary>An attack's end: the turn passes, unless a fighter is down.</summary>
    public void NextAttackTurn()
    {
        if (playerCharacter is null || guardElite is null || playerCharacter.CurrentHP <= 0f || guardElite.CurrentHP <= 0f || ended)
        {
            return;
        }

        if (isPlayerTurn)
        {
            isPlayerTurn = false;
            ui?.StopAttackMeter();
            RunSequence(nameof(CoEliteAttack), CoEliteAttack());
        }
        else
        {
            isPlayerTurn = true;
            IsReadyToStart = true;
            ui?.StartAttackMeter(hitMeterSpeed.RandomValueFrom(Random));
        }
    }

    public IEnumerator CoEliteAttack()
    {
        yield return Wait.Seconds(0.5f);
        if (guardElite is null || playerCharacter is null)
        {
            yield break;
        }

        if (playerCharacter.CurrentHP <= 1f)
        {
            guardElite.anim?.PlayAnim("finish");
            SlowMo(0.4f, 0.4f);
        }
        else
        {
            guardElite.anim?.PlayAnim("punch");
        }
    }

    /// <summary>Either fighter was hit: the bars, and the knock-out when someone is down.</summary>
    public void OnCharacterHit()
    {
        if (playerCharacter is null || guardElite is null)
        {
            return;
        }

        HyperCharacter player = playerCharacter;
        Guard elite = guardElite;
        ui?.UpdateFightUI(Fraction(player), Fraction(elite), 0.2f);
        CameraController? cam = CameraController.Instance;
        if (player.CurrentHP <= 0f || elite.CurrentHP <= 0f)
        {
            // The duel is decided: no more taps to ask for.
            ui?.SetTutActive(1, false);
        }

        if (player.CurrentHP <= 0f)
        {
            if (camOver is not null)
            {
                cam?.MoveAndRotateTo(camOver, 1f);
            }

            player.CurrentHP = Math.Min(player.CurrentHP, 0f);
            Knockout(player, elite);
            ui?.SetHitBarsActive(false);
        }
        else if (elite.CurrentHP <= 0f)
        {
            ui?.SetHitBarsActive(false);
            Knockout(elite, player);
            if (camOver is not null && cam is not null)
            {
                cam.MoveAndRotateTo(camOver, 1f, 0f, Complete);
            }
            else
            {
                Complete();
            }
        }

        SlowMo(1f, 0f);
    }

    /// <summary>Time scale to <paramref name="to"/> over 0.3 s of real time after <paramref name="delay"/>; one such tween at a time.</summary>
    public void SlowMo(float to, float delay = 0f)
    {
        slowMoTween?.Kill();
        slowMoTween = GameTween.To(this, Clock, Clock.TimeScale, to, 0.3f, v => Clock.TimeScale = v, delay: delay, unscaled: true);
    }

    private static float Fraction(HyperCharacter c) => c.TotalHP <= 0f ? 0f : Math.Clamp(c.CurrentHP / c.TotalHP, 0f, 1f);

    /// <summary>The beaten fighter is thrown off the floor, away from the winner.</summary>
    private static void Knockout(HyperCharacter loser, HyperCharacter winner)
    {
        Vector3 away = loser.Node.Position - winner.Node.Position;
        away.Y = 0f;
        away = away.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(away);
        // Called from the blow before its hit points kill: the fatal toss comes first, so the
        // death the blow then reports finds the fighter already down.
        loser.GetHit(away * DuelKnockout, true);
    }

    private static void Face(HyperCharacter who, HyperCharacter other)
    {
        Vector3 to = other.Node.Position - who.Node.Position;
        to.Y = 0f;
        if (to.LengthSquared() > 1e-6f)
        {
            who.Node.Rotation = Engine.Mathx.Euler.LookRotation(to, Vector3.UnitY);
        }
    }
}
