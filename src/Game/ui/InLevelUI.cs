using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.Engine.Tweening;

namespace SurvivalRounds.UI;

/// <summary>Marks a minigame's in-level interface and keeps its canvas panel at hand.</summary>
public class InLevelUI : Behaviour
{
    public CanvasGroup? canvas;

    protected override void Awake()
    {
        canvas ??= GetComponent<CanvasGroup>();
    }
}
