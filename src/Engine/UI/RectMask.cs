namespace SurvivalRounds.Engine.UI;

/// <summary>
/// Clips everything below its node to its rectangle on screen (the bounding box when rotated):
/// drawing is cut there and touches outside it miss the clipped elements. Nested masks clip to
/// their overlap. The node's own graphic is not clipped by its own mask.
/// </summary>
public class RectMask : Core.Behaviour
{
    public RectTransform RectTransform => Node.GetComponent<RectTransform>() ?? Node.AddComponent(new RectTransform());
}
