using System.Numerics;

namespace SurvivalRounds.Core;

/// <summary>
/// A minigame whose moves are a choice among a few things on screen (the two panes of a bridge
/// step, the cups, the tubes) lets the keyboard pick them: number key n taps choice n − 1, and
/// when <see cref="LeftRightChooses"/> the left and right arrows tap choices 0 and 1 instead of
/// steering. The taps go through the pointer like a finger's, so every rule of the game holds.
/// </summary>
public interface IKeyboardChoices
{
    int ChoiceCount { get; }

    bool LeftRightChooses { get; }

    /// <summary>Where choice <paramref name="index"/> shows on screen now, or null when it cannot be chosen.</summary>
    Vector2? ChoiceScreenPoint(int index);
}
