using SurvivalRounds.Core;

namespace SurvivalRounds.Characters;

/// <summary>The level's weapon table, filled from level data.</summary>
public sealed class WeaponController : Singleton<WeaponController>
{
    public List<Weapon> ListWeapons = [];

    public Weapon GetWeapon(int index) => index >= 0 && index < ListWeapons.Count ? ListWeapons[index] : Weapon.Empty;
}
