/*
 * Attaches carried and held objects to the character and manages its weapon. GetWeaponReady shows
 * one weapon node and loads the matching stats, and DropWeapon later releases that node into the
 * physics world. Both share currentWeapon, which is null when there is nothing to drop.
 */
using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Physics;

namespace SurvivalRounds.Characters;

/// <summary>Carrying, holding, throwing down, slapping and weapons.</summary>
public partial class HyperCharacter
{
    public void CarryObject(Node obj)
    {
        // In other states the object is attached with no change of animation.
        if (CurrentState == CharacterState.Idle)
        {
            anim?.TriggerAnim("carry idle");
        }
        else if (CurrentState == CharacterState.Move)
        {
            anim?.PlayAnim("bombrun");
        }

        Attach(obj, CarryPoint ?? Node);
    }

    public void TakeObject(Node o) => Attach(o, hand ?? Node);

    public void ThrowDown() => anim?.PlayAnim("throwdown", 1f, 0f, 0);

    /// <summary>Sets "slap" straight in the state machine: the remembered trigger stays as it was.</summary>
    public void Slap() => anim?.Anim?.SetTrigger("slap");

    public virtual void DropWeapon()
    {
        if (currentWeapon is null || !currentWeapon.Exists)
        {
            return;
        }

        // Keeping the world pose lets the weapon fall from where it was held, not jump to a new
        // place.
        currentWeapon.SetParent(Node.Parent, keepWorldPose: true);
        Rigidbody body = currentWeapon.GetComponent<Rigidbody>() ?? currentWeapon.AddComponent(new Rigidbody { Mass = 1f });
        if (currentWeapon.GetComponent<Collider>() is null)
        {
            currentWeapon.AddComponent(new BoxCollider { Size = new Vector3(0.15f, 0.15f, 0.8f) });
        }

        body.IsKinematic = false;
        body.UseGravity = true;
        // A second call now returns at the top until GetWeaponReady selects a weapon again.
        currentWeapon = null;
    }

    public void GetWeaponReady(int id = 0)
    {
        for (int i = 0; i < weapons.Length; i++)
        {
            weapons[i]?.SetActive(i == id);
        }

        // An id outside the array hides the whole set and leaves nothing to drop, though the stats
        // are still looked up by that id.
        currentWeapon = id >= 0 && id < weapons.Length ? weapons[id] : null;
        weapon = WeaponController.Instance?.GetWeapon(id) ?? Weapon.Empty;
        // Characters other than the player reach half as far: a weapon range of 4 gives them 2.
        attackRange = IsPlayer ? weapon.Range : weapon.Range * 0.5f;
    }

    private static void Attach(Node obj, Node point)
    {
        obj.SetParent(point, keepWorldPose: false);
        obj.LocalPosition = Vector3.Zero;
        obj.LocalRotation = Quaternion.Identity;
    }
}
