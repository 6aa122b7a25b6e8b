namespace SurvivalRounds.Core;

/// <summary>A parameterless event (listeners called in order); the reward callback of an advertisement.</summary>
public sealed class RewardEvent
{
    private readonly List<Action> listeners = [];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        foreach (Action listener in listeners.ToArray())
        {
            listener();
        }
    }
}
