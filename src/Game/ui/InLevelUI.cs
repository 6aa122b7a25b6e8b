using SurvivalRounds.Engine.Core;
using SurvivalRounds.UI.View;

namespace SurvivalRounds.UI;

/// <summary>Marks a minigame's in-level interface and keeps its canvas panel at hand.</summary>
public class InLevelUI : Behaviour
{
    public UIGroup? canvas;

    protected override void Awake()
    {
        canvas ??= GetComponent<UIGroup>();
    }
}
