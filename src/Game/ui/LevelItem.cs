using System.Globalization;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.UI;

namespace SurvivalRounds.UI;

/// <summary>
/// One card of the level selector: a reached level shows its picture and its play button; a
/// level not reached yet shows the unknown mark and its number. Playing a reached level replays
/// it from the home screen (<see cref="StageController.PlaySelectedLevel"/>).
/// </summary>
public sealed class LevelItem : Behaviour
{
    public Image? avatar;

    public Node? btnPlay;

    public Node? unknownMark;

    public Text? txtLevel;

    /// <summary>The number on the reached card's picture.</summary>
    public Text? txtNumber;

    public int Level { get; private set; }

    public bool IsReached { get; private set; }

    public void SetUp(int id)
    {
        Level = id;
        int furthest = DataController.Instance?.Data.LevelIndex ?? 0;
        IsReached = furthest >= id;
        btnPlay?.SetActive(IsReached);
        avatar?.Node.SetActive(IsReached);
        unknownMark?.SetActive(!IsReached);
        txtLevel?.Node.SetActive(!IsReached);
        string number = id.ToString(CultureInfo.InvariantCulture);
        if (txtLevel is not null)
        {
            txtLevel.Content = "Lv." + number;
        }

        if (txtNumber is not null)
        {
            txtNumber.Content = number;
        }
    }

    public void OnPlay()
    {
        if (IsReached)
        {
            StageController.Instance?.PlaySelectedLevel(Level);
        }
    }
}
