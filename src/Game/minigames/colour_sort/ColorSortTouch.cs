using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Physics;
using SurvivalRounds.Engine.Rendering;
using SurvivalRounds.Engine.UI;

namespace SurvivalRounds.Minigames.ColourSort;

/// <summary>
/// Turns a press on the play surface into a tap on the tube under the finger: a ray from the
/// game camera through the press point, against the tubes' colliders only. Drags do nothing.
/// </summary>
public sealed class ColorSortTouch : Behaviour, IPointerDownHandler
{
    public const float RayLength = 200f;

    /// <summary>The layer the tubes' colliders are on.</summary>
    public static int TubeLayer => Layers.NameToLayer("Prop");

    public void OnPointerDown(PointerEventData eventData)
    {
        Camera? camera = CameraController.Instance?.GameCamera;
        if (camera is null)
        {
            return;
        }

        Ray ray = camera.ScreenPointToRay(eventData.Position);
        if (!this.Physics().Raycast(ray.Origin, ray.Direction, out RaycastHit hit, RayLength, Layers.MaskOf(TubeLayer), QueryTriggers.Collide))
        {
            return;
        }

        for (Node? n = hit.Node; n is not null; n = n.Parent)
        {
            if (n.GetComponent<ColorSortContainer>() is { } container)
            {
                container.Tap();
                return;
            }
        }
    }
}
