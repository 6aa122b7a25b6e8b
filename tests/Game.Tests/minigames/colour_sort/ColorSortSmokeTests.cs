/*
 * Launches the default colour sort level and makes one move, checking that tube 1's top ball lands
 * in tube 2.
 */
using SurvivalRounds.Minigames.ColourSort;

namespace SurvivalRounds.Game.Tests.Minigames.ColourSort;

public sealed class ColorSortSmokeTests
{
    [Fact]
    public void Smoke()
    {
        using ColorSortStage game = new ColorSortStage().Launch();
        game.Play();
        Assert.Equal(["RCCR", "CCRR", ""], game.Contents());
        game.Move(1, 2);
        Assert.Equal(["RCCR", "CCR", "R"], game.Contents());
    }
}
