namespace SurvivalRounds.Engine.Core;

/// <summary>
/// Told when a watched node's world pose may have changed (it, a parent or its parenting moved).
/// A node tells once until its world pose is read again, so a watcher reads the pose of each
/// node it was told about before it looks again.
/// </summary>
internal interface IPoseWatcher
{
    void PoseChanged(Node node);
}
