using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Core.Autoplay;
using SurvivalRounds.Minigames.Tug;
using Xunit.Abstractions;

namespace SurvivalRounds.Game.Tests.Minigames.Tug;

/// <summary>Tug of war through the real stage and the shipped level files.</summary>
public sealed class TugOfWarPlayTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(AutoplayMode.Win, 1)]
    [InlineData(AutoplayMode.Lose, 1)]
    public void Explore(AutoplayMode mode, int seed)
    {
        using ShippedLevelStage game = new ShippedLevelStage(4, seed).Launch();
        TugOfWar tug = game.Level<TugOfWar>();
        game.Autoplay(mode, seed);
        game.Play(60f, () => tug.Phase is "won" or "lost");
        output.WriteLine($"{tug.Phase} at {game.Host.Clock.Time} taps {tug.GoodTaps} z {tug.tugBase!.LocalPosition.Z}");
        game.Play(10f);
        game.Host.StepSeconds(2f);
        var zone = tug.GameField!.FindChild("TugWarDeathZone")!.GetComponent<TugWarDeathZone>()!;
        output.WriteLine($"tossed {zone.Tossed}");
        foreach (var c in tug.listEnemyCharacters.Concat(tug.listAllyCharacters)) output.WriteLine($"{c.Node.Name} {c.CurrentState} {c.RigidRagdoll!.Position}");
    }
}
