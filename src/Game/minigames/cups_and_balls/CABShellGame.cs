using System.Collections;
using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Timing;

namespace SurvivalRounds.Minigames.CupsAndBalls;

/// <summary>
/// One shell game: the cups, their slots (where they stood at set-up), the arrangements played in
/// order and the timing. Step s moves every cup to its slot of arrangement s in
/// <c>switchTime / (1 + s / 5)</c> seconds and waits <c>(switchTime + switchTimeDelay) / (1 + (s + 1) / 5)</c>
/// before the next, so each step is quicker than the one before; after the last the player picks.
/// The balls ride under the cup that holds them.
/// </summary>
public sealed class CABShellGame : Behaviour
{
    public ShellGameCup[] cups = [];

    public CupOrder[] combinations = [];

    public float switchTime = 0.5f;

    public float switchTimeDelay = 0.3f;

    public Node? Balls;

    public Vector3[] cupsPos = [];

    public CupsAndBalls? theGame;

    public int step;

    public int RightCupIndex;

    public bool CanPickCup { get; set; }

    public ShellGameCup? lastPickedCup;

    public ShellGameCup RightCup => cups[RightCupIndex];

    /// <summary>The shuffle is running (between <see cref="Shuffle"/> and the pick).</summary>
    public bool IsShuffling { get; private set; }

    /// <summary>How long step <paramref name="s"/>'s moves take.</summary>
    public static float MoveTime(float switchTime, int s) => switchTime / (1f + (s / 5f));

    /// <summary>The wait after step <paramref name="s"/> before the next one runs.</summary>
    public static float StepWait(float switchTime, float switchTimeDelay, int s) => (switchTime + switchTimeDelay) / (1f + ((s + 1) / 5f));

    public void SetUp(CupsAndBalls game)
    {
        theGame = game;
        RightCupIndex = Random.Range(0, cups.Length);
        cupsPos = new Vector3[cups.Length];
        for (int i = 0; i < cups.Length; i++)
        {
            cups[i].Index = i;
            cups[i].ShellGame = this;
            cupsPos[i] = cups[i].Node.Position;
        }

        if (Balls is not null)
        {
            Balls.SetParent(RightCup.Node, keepWorldPose: false);
            Balls.LocalPosition = Vector3.Zero;
        }
    }

    public void RevealCup(int index) => cups[index].Reveal();

    public void CoverCup(int index) => cups[index].Cover();

    public void CoverLastPickedCup() => lastPickedCup?.Cover();

    public void PickCup(int index)
    {
        if (!CanPickCup)
        {
            return;
        }

        CanPickCup = false;
        CoverLastPickedCup();
        lastPickedCup = cups[index];
        lastPickedCup.Reveal();
        theGame?.OnPickCup(index);
    }

    public void Shuffle()
    {
        IsShuffling = true;
        RunSequence(nameof(CoShuffle), CoShuffle());
    }

    public IEnumerator CoShuffle()
    {
        while (step < combinations.Length)
        {
            int s = step;
            int[] orders = combinations[s].Orders;
            for (int i = 0; i < orders.Length; i++)
            {
                cups[i].MoveTo(cupsPos[orders[i]], MoveTime(switchTime, s));
            }

            step = s + 1;
            yield return Wait.Seconds(StepWait(switchTime, switchTimeDelay, s));
        }

        IsShuffling = false;
        theGame?.EnablePickup();
    }
}
