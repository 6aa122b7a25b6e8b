using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Minigames.RedLight;

/// <summary>
/// The candy level's layer: lights, bar and clock as in the plain level and one tutorial hint.
/// It takes no touches: the stage's shared touch surface (with its stick) steers the player.
/// </summary>
public sealed class UIRedLightCandy : LightClockUI
{
    public Node? tut;

    public RedLightGreenLightCandy? theGame;

    public void StartClock(int seconds, RedLightGreenLightCandy game)
    {
        theGame = game;
        BeginClock(seconds);
    }

    public void HideTut() => tut?.SetActive(false);

    protected override void OnTimeOut() => theGame?.StopLevel();
}
