namespace SurvivalRounds.Core;

/// <summary>An event with one int argument: which social page was visited (0 Instagram … 3 Facebook).</summary>
public sealed class MissionSuccessEvent
{
    private readonly List<Action<int>> listeners = [];

    public void AddListener(Action<int> listener) => listeners.Add(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(int value)
    {
        foreach (Action<int> listener in listeners.ToArray())
        {
            listener(value);
        }
    }
}
