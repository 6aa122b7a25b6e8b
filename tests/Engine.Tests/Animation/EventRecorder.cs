using SurvivalRounds.Engine.Animation;
using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Engine.Tests.Animation;

/// <summary>Writes down every animation event with the game time of the frame it arrived in.</summary>
internal sealed class EventRecorder : Behaviour, IAnimationEventReceiver
{
    public List<(int Id, float Time)> Received { get; } = [];

    public Action<int>? OnEvent { get; set; }

    public IEnumerable<int> Ids => Received.Select(r => r.Id);

    public void OnAnimationEvent(int id)
    {
        Received.Add((id, Node.Host.Clock.Time));
        OnEvent?.Invoke(id);
    }
}
