/*
 * Lets autoplay play the shipped level 6 in win and lose mode and writes the course of the game to
 * the test output. It asserts nothing about the result, so it serves for reading, not for guarding
 * a rule.
 */
using SurvivalRounds.Core.Autoplay;
using SurvivalRounds.Minigames.DdakjiLevel;
using Xunit.Abstractions;

namespace SurvivalRounds.Game.Tests.Minigames.DdakjiLevel;

public sealed class DdakjiExplore(ITestOutputHelper output)
{
    [Theory]
    [InlineData(AutoplayMode.Win, 1)]
    [InlineData(AutoplayMode.Win, 2)]
    [InlineData(AutoplayMode.Lose, 1)]
    public void Explore(AutoplayMode mode, int seed)
    {
        using ShippedLevelStage game = new ShippedLevelStage(6, seed).Launch();
        Ddakji d = game.Level<Ddakji>();
        game.Autoplay(mode, seed);
        string last = "";
        game.Play(200f, () =>
        {
            // Writes only when the phase differs from the last one, which keeps a run of up to 200
            // s readable.
            if (d.Phase != last) { output.WriteLine($"{game.Host.Clock.Time:0.00} {d.Phase} turn {d.turn} wins {d.winCount}/{d.playerWinCount} tile1 {d.papers[1].Node.Position} tile0 {d.papers[0].Node.Position} rot1 {d.papers[1].Node.EulerAngles}"); last = d.Phase; }
            return game.Stage.IsOver;
        });
        output.WriteLine($"{d.Phase} throws {d.Throws}");
    }
}
