using System.Collections;
using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Physics;
using SurvivalRounds.Engine.Timing;
using SurvivalRounds.UI;

namespace SurvivalRounds.Core;

/// <summary>
/// The room after a win: 30 to 39 banknotes are thrown down one after another (0.03–0.06 s
/// apart, each with a selection pulse), then the payout panel fades in with its two claim buttons.
/// </summary>
public sealed class RewardRoom : Behaviour
{
    /// <summary>One banknote, built under the node it is given (the spawn point).</summary>
    public Func<Node, Node>? cashPrefab;

    public Node? moneyOut;

    public Node? cam;

    public UIRewardRoom? ui;

    public int NotesThrown { get; private set; }

    public void SetUp(int earn, int earnX)
    {
        RunSequence(nameof(CoCashOut), CoCashOut());
        ui?.SetUp(earn, earnX);
        if (cam is not null)
        {
            CameraController.Instance?.MoveAndRotateTo(cam, 0.2f);
        }
    }

    private IEnumerator CoCashOut()
    {
        int n = Random.Range(30, 40);
        for (int i = 0; i < n; i++)
        {
            if (cashPrefab is not null && moneyOut is not null)
            {
                Node note = cashPrefab(moneyOut);
                note.LocalEulerAngles = new Vector3(Random.Range(-180, 180), Random.Range(-180, 180), Random.Range(-180, 180));
                Throw(note, new Vector3(0f, -Random.Range(10f, 30f), 0f));
            }

            NotesThrown++;
            ServiceDoor.HapticSelection();
            yield return Wait.Seconds(Random.Range(0.03f, 0.06f));
        }

        ui?.Show();
    }

    private static void Throw(Node note, Vector3 impulse)
    {
        note.GetComponent<Rigidbody>()?.AddForce(impulse, ForceMode.Impulse);
    }
}
