using System.Collections;
using System.Numerics;
using SurvivalRounds.Services;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Audio;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Effects;
using SurvivalRounds.Engine.Physics;
using SurvivalRounds.Engine.Timing;
using SurvivalRounds.Engine.Tweening;
using Ease = SurvivalRounds.Engine.Tweening.Ease;
using SurvivalRounds.Ranged;

namespace SurvivalRounds.Characters;

/// <summary>
/// The giant doll: its head turns half a turn per call (alternately facing the field and away),
/// it can see what no "Obstacle" hides from its first muzzle, and it shoots what it catches.
/// A shot is a bullet plus a manual kill timed for the bullet's arrival, so a miss still kills.
/// </summary>
public sealed class Doll : Behaviour
{
    public Func<Node, OneShotEffect>? eShoot;
    public Func<Node, Bullet>? bullet;
    public Node? head;
    public rfloat animDuration = new(0.4f, 0.6f);
    public Node[] muzzles = [];
    public AudioClip? sfxTurning;
    public AudioClip? sfxShot;

    /// <summary>Half turns made so far: even means the head is where it started.</summary>
    public int Turns { get; private set; }

    public bool IsTurning { get; private set; }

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

    /// <summary>One half turn of the head about its own up axis; <paramref name="callback"/> when it completes.</summary>
    public void TurnHead(Action? callback = null)
    {
        PlaySound(sfxTurning);
        if (head is null)
        {
            Turns++;
            OnTurnHeadDone();
            callback?.Invoke();
            return;
        }

        IsTurning = true;
        Host.Tweens.Turn(head, Vector3.UnitY, 180f, animDuration.RandomValue)
            .SetEase(Ease.Linear)
            .OnComplete(() =>
            {
                Turns++;
                IsTurning = false;
                OnTurnHeadDone();
                callback?.Invoke();
            });
    }

    public void OnTurnHeadDone()
    {
    }

    /// <summary>Stops and stuns a visible target, then fires the volley.</summary>
    public void Shoot(HyperCharacter target)
    {
        if (!CanSeeTarget(target.HitPoint ?? target.Node))
        {
            return;
        }

        target.OnRelease(0f);
        target.OnStunned();
        RunSequence(nameof(CoShoot), CoShoot(target));
    }

    public IEnumerator CoShoot(HyperCharacter target)
    {
        int shots = Random.Range(1, 2);
        for (int i = 0; i < shots; i++)
        {
            ShootTarget(target);
            yield return Wait.Seconds(Random.Range(0.05f, 0.2f));
        }
    }

    public void ShootTarget(HyperCharacter target)
    {
        if (muzzles.Length == 0 || bullet is null)
        {
            return;
        }

        Node muzzle = muzzles[Random.Range(0, muzzles.Length)];
        Bullet b = Shot.Fire(bullet, eShoot, muzzle, Node.Parent ?? Node, target, OnBulletHitGround);
        RunSequence(nameof(CoKillTargetManually), CoKillTargetManually(b.GetArriveTime(target.Node.Position), target));
        PlaySound(sfxShot);
    }

    /// <summary>A ray from the first muzzle to the target: blocked only when an "Obstacle" comes first.</summary>
    public bool CanSeeTarget(Node target)
    {
        if (muzzles.Length == 0)
        {
            return true;
        }

        Vector3 from = muzzles[0].Position;
        Vector3 to = target.Position - from;
        float distance = to.Length();
        if (distance < 1e-4f)
        {
            return true;
        }

        return !PhysicsWorld.Of(Node).Raycast(from, to / distance, out RaycastHit hit, distance, Engine.Core.Layers.AllMask, QueryTriggers.Collide)
            || hit.Node.Tag != Constants.Tag.Obstacle;
    }

    public IEnumerator CoKillTargetManually(float delay, HyperCharacter target) => Shot.CoKillTargetManually(delay, target);

    public void OnBulletHitGround(Bullet b) => b.Node.Destroy();

    private void PlaySound(AudioClip? clip)
    {
        if (clip is not null)
        {
            SoundController.Instance?.PlaySingle(clip);
        }
    }
}
