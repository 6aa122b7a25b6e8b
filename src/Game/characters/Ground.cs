using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Characters;

/// <summary>The parent of ground items; scatters all of them once before its first frame.</summary>
public sealed class Ground : Behaviour
{
    public GroundItem[] groundItems = [];

    private bool refresh;

    public bool IsRefreshing => refresh;

    public void Refresh()
    {
        refresh = true;
        groundItems = [.. Node.GetComponentsInChildren<GroundItem>()];
        refresh = false;
        foreach (GroundItem item in groundItems)
        {
            item.Refresh();
        }
    }

    protected override void Start() => Refresh();
}
