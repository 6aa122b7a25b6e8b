using SurvivalRounds.Engine.Animation;
using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Characters;

/// <summary>
/// Sits next to a figure's animator and hands the integer events its clips send to whoever
/// owns the figure (the character sets <see cref="EventCallback"/> at set-up).
/// </summary>
public sealed class AnimationEventController : Behaviour, IAnimationEventReceiver
{
    public Action<int>? EventCallback { get; set; }

    public void OnEventState(int state) => EventCallback?.Invoke(state);

    void IAnimationEventReceiver.OnAnimationEvent(int id) => OnEventState(id);
}
