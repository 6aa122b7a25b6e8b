/*
 * Two-way tag with fixed numbers that separates the player from AI characters.
 */
namespace SurvivalRounds.Characters;

public enum CharacterType
{
    Player = 0,
    AI = 1,
}
