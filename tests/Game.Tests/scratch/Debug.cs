/*
 * Runs a launched game for 120 frames and writes its scene, stage and level state on each tenth
 * frame, then the captured log; it asserts nothing, so only an exception can fail it.
 */
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Game.Tests.Support;
using Xunit.Abstractions;

namespace SurvivalRounds.Game.Tests.Scratch;

public sealed class Debug(ITestOutputHelper output)
{
    [Fact]
    public void Trace()
    {
        using LogCapture log = Log.Capture();
        using var game = new TestGame();
        game.Launch();
        for (int i = 0; i < 120; i++)
        {
            game.Host.Step();
            if (i % 10 == 0)
            {
                // The null test comes first so that IsTappable is asked only once a stage exists.
                output.WriteLine($"{i} scene={game.Host.Scenes.ActiveName} stage={StageController.Instance?.CurrentStage} level={LevelController.Instance?.Level} tappable={(StageController.Instance is null ? false : game.IsTappable("TouchSurface"))}");
            }
        }

        foreach (var l in log.Lines)
        {
            output.WriteLine(l.Level + " " + l.Message);
        }
    }
}
