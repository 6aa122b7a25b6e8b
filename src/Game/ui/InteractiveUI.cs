namespace SurvivalRounds.UI;

/// <summary>
/// The older press detector: tighter thresholds (10 px for a drag, 30 × 50 px for a lost finger),
/// and drags reach the scroll view only once the finger counts as gone, so a list scrolls only
/// after a clear sideways or vertical move.
/// </summary>
public class InteractiveUI : UIBaseInteractive
{
    public InteractiveUI()
    {
        maxPressThresholdX = 10f;
        maxPressThresholdY = 10f;
        maxDragThresholdX = 30f;
        maxDragThresholdY = 50f;
    }

    protected override bool PassDragsAlways => false;
}
