using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Engine.UI;

/// <summary>
/// A list of parameterless listeners bound in a layout ("on click", "on press"). A listener that
/// throws is logged and the rest still run, so one broken binding cannot eat a button.
/// </summary>
public sealed class UIEvent
{
    private readonly List<Action> listeners = [];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        // Snapshot: a listener may rebind the event.
        Action[] current = [.. listeners];
        foreach (Action listener in current)
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                Log.Error($"UI event listener failed: {e}");
            }
        }
    }
}
