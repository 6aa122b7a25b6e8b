namespace SurvivalRounds.Core;

/// <summary>Marks the game assembly (resources are found next to it).</summary>
public static class GameAssembly
{
}
