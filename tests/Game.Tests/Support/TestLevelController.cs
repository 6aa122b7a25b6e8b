using SurvivalRounds.Core;
using SurvivalRounds.Core.LevelData;
using SurvivalRounds.Ranged;

namespace SurvivalRounds.Game.Tests.Support;

/// <summary>A minigame for the stage tests: it counts the calls it gets and ends when told to.</summary>
public sealed class TestLevelController : SingleLevelController
{
    public float duration = 30f;

    public rfloat redTimeRange = new(2f, 5f);

    [RangeCheck(1, 100)]
    public int crowd = 10;

#pragma warning disable IDE0044 // level data writes it by name
    [LevelData]
    private string label = "test";
#pragma warning restore IDE0044

    public int SetUpCount { get; private set; }

    public int StartCount { get; private set; }

    /// <summary>The season the stage had set when this level was set up.</summary>
    public int SeasonAtSetUp { get; private set; }

    public string Label => label;

    public bool ReadyOnStart { get; set; } = true;

    public override void SetUp()
    {
        base.SetUp();
        SetUpCount++;
        SeasonAtSetUp = GlobalController.SeasonIndex;
    }

    public override void StartLevel()
    {
        StartCount++;
        IsLevelReady = ReadyOnStart;
    }

    public void Win() => StageController.Instance!.End(true);

    public void Die() => StageController.Instance!.End(false);
}
