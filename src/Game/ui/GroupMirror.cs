using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.UI;

namespace SurvivalRounds.UI;

/// <summary>
/// Keeps a group on another canvas in step with a source group: the same alpha, and touches
/// only while the source takes them. The home screen's buttons live on a canvas above the
/// minigames' touch pads (so a tap on them is not a start tap) and fade with the home screen.
/// </summary>
public sealed class GroupMirror : Behaviour
{
    public CanvasGroup? source;

    private CanvasGroup? group;

    protected override void Awake() => group = Node.GetComponent<CanvasGroup>();

    protected override void LateUpdate()
    {
        if (group is null || source is null)
        {
            return;
        }

        bool live = source.Node.ActiveInHierarchy;
        group.Alpha = live ? source.Alpha : 0f;
        group.SetCatchesInput(live && source.BlocksRaycasts && source.Alpha > 0.5f);
    }
}
