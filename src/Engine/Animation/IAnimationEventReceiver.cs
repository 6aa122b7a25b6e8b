namespace SurvivalRounds.Engine.Animation;

/// <summary>
/// Implemented by behaviours that want the integer events of the clips played by an
/// <see cref="Animator"/> on the same node. Every live receiver on the node gets every event.
/// </summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(int id);
}
