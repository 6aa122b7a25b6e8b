using System.Collections;
using SurvivalRounds.Services;
using SurvivalRounds.Engine.Audio;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Effects;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Timing;

namespace SurvivalRounds.Characters;

/// <summary>
/// An armed guard with a rifle or two pistols. A shot only sets the firing animation going: the
/// bullet leaves when the clip sends event 0, so what the player sees and the hit agree.
/// </summary>
public sealed class Guard : HyperCharacter
{
    public const float RifleRecoverMin = 0.2f;
    public const float RifleRecoverMax = 0.3f;

    public Func<Node, OneShotEffect>? eShoot;
    public Func<Node, Bullet>? bullet;
    public Node? muzzle;
    public Node? AK;
    public Node? pistolR;
    public Node? pistolL;
    public bool usingPistol;
    public AudioClip? sfxShot;

    /// <summary>The figure model that turns for a pistol shot (the animated child).</summary>
    public Node? model;

    /// <summary>Bullets fired so far (each on an event 0).</summary>
    public int ShotsFired { get; private set; }

    public override void SetUp(bool withSkin = true)
    {
        base.SetUp(false);
        anim?.TriggerAnim(usingPistol ? "idle pistol" : "idle gun");
        AK?.SetActive(!usingPistol);
        pistolR?.SetActive(usingPistol);

        // The left pistol shows only for a left-hand shot; a rifle guard never shows it.
        pistolL?.SetActive(false);
        Node? shown = usingPistol ? pistolR : AK;
        muzzle = shown?.FindChild("muzzle") ?? muzzle;
    }

    public void ShootTarget(HyperCharacter t)
    {
        target = t;
        if (usingPistol)
        {
            int s = Random.Range(0, 2);
            anim?.TriggerAnim("shoot" + s.ToString(System.Globalization.CultureInfo.InvariantCulture));
            pistolL?.SetActive(s == 0);
            pistolR?.SetActive(s == 1);
            Node figure = model ?? Node;
            if (s == 1)
            {
                // Back to the right hand: the bullet leaves the gun that shows.
                figure.LocalEulerAngles = figure.LocalEulerAngles with { Y = -14f };
                muzzle = pistolR?.FindChild("muzzle") ?? muzzle;
            }
            else
            {
                figure.LocalEulerAngles = figure.LocalEulerAngles with { Y = 80f };
                muzzle = pistolL?.FindChild("muzzle") ?? muzzle;
            }
        }
        else
        {
            anim?.TriggerAnim("shooting");
            RunSequence(nameof(CoShootingDone), CoShootingDone());
        }
    }

    public IEnumerator CoShootingDone()
    {
        yield return Wait.Seconds(Random.Range(RifleRecoverMin, RifleRecoverMax));
        anim?.TriggerAnim("idle gun");
    }

    public override void OnAnimCallback(int state)
    {
        base.OnAnimCallback(state);
        if (state != 0 || target is null || bullet is null || muzzle is null)
        {
            return;
        }

        HyperCharacter t = target;
        Bullet b = Shot.Fire(bullet, eShoot, muzzle, Node.Parent ?? Node, t, OnBulletHitGround);
        ShotsFired++;
        RunSequence(nameof(CoKillTargetManually), CoKillTargetManually(b.GetArriveTime(t.Node.Position), t));
        if (sfxShot is not null)
        {
            SoundController.Instance?.PlaySingle(sfxShot);
        }
    }

    public IEnumerator CoKillTargetManually(float delay, HyperCharacter t) => Shot.CoKillTargetManually(delay, t);

    /// <summary>A guard's bullet is left to its own lifetime.</summary>
    public void OnBulletHitGround(Bullet b)
    {
    }

    public override void DropWeapon()
    {
        pistolL?.SetActive(false);
        pistolR?.SetActive(false);
        AK?.SetActive(false);
    }
}
