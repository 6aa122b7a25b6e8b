using System.Collections;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Timing;
using SurvivalRounds.Engine.UI;

namespace SurvivalRounds.UI;

/// <summary>
/// The level selector, opened from the home screen (<c>btnLevels</c>): a vertical scroll of level
/// cards from 1 to a few past the furthest level reached. Cards are made afresh each time it
/// opens, and at the end of that frame the list scrolls back to its top.
/// </summary>
public sealed class LevelSelectorUI : Behaviour
{
    /// <summary>Locked cards shown past the furthest level, so the player sees what lies ahead.</summary>
    public const int LockedAhead = 6;

    public Node? grid;

    public ScrollRect? scrollRect;

    /// <summary>Makes one card under the grid.</summary>
    public Func<Node, int, LevelItem>? levelItemPrefab;

    public List<LevelItem> items = [];

    public bool IsOpen => Node.ActiveSelf;

    public void Show()
    {
        if (StageController.Instance is { CurrentStage: not StageScreen.Home })
        {
            return;
        }

        Node.SetActive(true);
    }

    public void Hide() => Node.SetActive(false);

    public void Play(int level)
    {
        if (StageController.Instance?.PlaySelectedLevel(level) == true)
        {
            Hide();
        }
    }

    public IEnumerator CoScrollToTop()
    {
        yield return Wait.EndOfFrame;
        if (scrollRect is not null)
        {
            scrollRect.StopMovement();
            scrollRect.VerticalNormalizedPosition = 1f;
        }
    }

    protected override void OnEnable()
    {
        BuildCards();
        RunSequence(nameof(CoScrollToTop), CoScrollToTop());
    }

    private void BuildCards()
    {
        if (grid is null || levelItemPrefab is null)
        {
            return;
        }

        foreach (Node child in grid.Children.ToArray())
        {
            child.SetActive(false);
            child.Destroy();
        }

        items.Clear();
        int furthest = Math.Max(1, DataController.Instance?.Data.LevelIndex ?? 1);
        for (int level = 1; level <= furthest + LockedAhead; level++)
        {
            LevelItem item = levelItemPrefab(grid, level);
            item.SetUp(level);
            item.Node.SetActive(true);
            items.Add(item);
        }
    }
}
