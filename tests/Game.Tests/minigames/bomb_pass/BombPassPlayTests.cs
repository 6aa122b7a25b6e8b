using System.Numerics;
using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Minigames.BombPass;

namespace SurvivalRounds.Game.Tests.Minigames.BombPass;

/// <summary>The bomb pass through the real stage and the shipped level files.</summary>
public sealed class BombPassPlayTests
{
    [Fact]
    public void Level_9_sets_up_the_floor_seven_ai_and_the_player_and_starts_with_the_arrow()
    {
        using BombPassStage game = new BombPassStage().Launch();
        TikTakBoom level = game.Level;
        Assert.Equal(7, level.aiCharacters.Count);
        Assert.Equal(8, level.listCharacters.Count);
        Assert.Same(game.Player, level.listCharacters[^1]);
        Assert.Equal("<color=#FF0000>0</color>/7", game.Ui.txtDeathsCount!.Content);
        Assert.Equal("awaitStart", level.Phase);
        game.StartAndWaitForPlay();
        Assert.Equal("play", level.Phase);
        Assert.NotNull(level.taggedCharacter);
        Assert.True(level.taggedCharacter!.IsTagged);
        game.Host.StepSeconds(30f);
    }
}
