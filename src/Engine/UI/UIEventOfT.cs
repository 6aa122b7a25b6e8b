/*
 * Keeps listeners in the order they were added and calls each with the same value, logging an
 * exception so that the remaining listeners still run.
 */
using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Engine.UI;

/// <summary>A list of listeners taking one value (a scroll position, a toggle state).</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> listeners = [];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        // Iterating a copy lets a listener add or remove listeners during the call; such changes
        // count from the next Invoke.
        Action<T>[] current = [.. listeners];
        foreach (Action<T> listener in current)
        {
            try
            {
                listener(value);
            }
            catch (Exception e)
            {
                Log.Error($"UI event listener failed: {e}");
            }
        }
    }
}
