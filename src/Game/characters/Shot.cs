using System.Collections;
using System.Numerics;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Effects;
using SurvivalRounds.Engine.Timing;

namespace SurvivalRounds.Characters;

/// <summary>The firing steps the doll and the guards share.</summary>
internal static class Shot
{
    private const float BulletStartScale = 0.05f;

    /// <summary>Spawns a bullet at <paramref name="muzzle"/> under <paramref name="parent"/>, flashes the muzzle and launches the bullet at the target's hit point.</summary>
    public static Bullet Fire(Func<Node, Bullet> template, Func<Node, OneShotEffect>? flash, Node muzzle, Node parent, HyperCharacter target, Action<Bullet> onHitGround)
    {
        Bullet b = template(parent);
        // It grows from a speck to full size as it leaves; a zero scale would give its collider no size at all.
        b.Node.LocalScale = new Vector3(BulletStartScale);
        b.Node.Position = muzzle.Position;
        if (flash is not null)
        {
            OneShotEffect e = flash(muzzle);
            e.Node.LocalPosition = Vector3.Zero;
            e.Node.LocalRotation = Quaternion.Identity;
            e.Play();
        }

        b.Node.LocalRotation = Quaternion.Identity;
        b.Node.SetActive(true);
        Vector3 aim = (target.HitPoint ?? target.Node).Position;
        b.Activate(aim, onHitGround, target.Node.InstanceId);
        return b;
    }

    /// <summary>After <paramref name="delay"/>: a target still there, neither won nor dead, on a level still ready, takes the hit.</summary>
    public static IEnumerator CoKillTargetManually(float delay, HyperCharacter target)
    {
        yield return Wait.Seconds(delay);
        if (target.Exists
            && target.CurrentState is not (CharacterState.Win or CharacterState.Die)
            && LevelController.Instance?.Level is { IsLevelReady: true })
        {
            target.OnHit(1f, false);
        }
    }
}
