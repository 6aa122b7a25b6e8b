using System.Numerics;
using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Core;

/// <summary>
/// What the stage, the touch surface and the state trace need of the player's contestant. The
/// contestant class of the characters (HyperCharacter) implements it; each minigame sets
/// <c>StageController.MainCharacter</c> in its SetUp.
/// </summary>
public interface IMainCharacter
{
    Node Node { get; }

    /// <summary>The contestant's state name for the trace ("Idle", "Run", "Dead", …).</summary>
    string StateName { get; }

    /// <summary>Walk in a screen-space direction (x right, y forward); (0, 1) is straight ahead.</summary>
    void HandleControl(Vector2 direction);

    /// <summary>The finger was lifted: stop walking.</summary>
    void OnRelease(int pointer);
}
