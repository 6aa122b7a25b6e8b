/*
 * Tells skins from headsets when shop items are loaded, drawn or worn.
 */
namespace SurvivalRounds.Shop;

public enum ItemType
{
    Skin = 0,
    Headset = 1,
}
