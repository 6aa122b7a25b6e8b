/*
 * Puts the same simple minigame behind whichever kind it is constructed with; TestGame registers
 * one per kind after installing the game, so every level it opens gets a TestLevelController.
 */
using MinigameKind = SurvivalRounds.Core.Game;
using SurvivalRounds.Core;
using SurvivalRounds.Core.LevelData;
using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Game.Tests.Support;

/// <summary>Builds the test minigame: a play field with a player figure under the level root.</summary>
public sealed class TestLevelBuilder(MinigameKind kind) : LevelBuilder
{
    public override MinigameKind GameType { get; } = kind;

    /// <summary>
    /// Static, so it holds the layout of the latest build by any instance and stays until another
    /// build replaces it.
    /// </summary>
    public static TestLayout? LastLayout { get; private set; }

    public override SingleLevelController CreateController() => new TestLevelController();

    public override object? CreateLayout() => new TestLayout();

    public override void Build(LevelBuildContext context)
    {
        var field = new Node("GameField", context.Root);
        ((TestLevelController)context.Controller).GameField = field;
        LastLayout = context.LayoutAs<TestLayout>();
    }

    public sealed class TestLayout
    {
        public int crowdSize = 5;

        public float fieldLength = 50f;
    }
}
