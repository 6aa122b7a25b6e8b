namespace SurvivalRounds.Engine.Animation;

/// <summary>
/// A move to <see cref="To"/> taken when <see cref="Trigger"/> is set and the animator is in one
/// of <see cref="From"/> (any state when the list is empty). Taking it consumes the trigger.
/// </summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(string trigger, int triggerIndex, string to, int toIndex, int[] from, float fade)
    {
        Trigger = trigger;
        TriggerIndex = triggerIndex;
        To = to;
        ToIndex = toIndex;
        FromIndexes = from;
        Fade = fade;
    }

    public string Trigger { get; }

    public string To { get; }

    /// <summary>Cross-fade length in seconds (0 cuts at once).</summary>
    public float Fade { get; }

    public bool FromAnyState => FromIndexes.Length == 0;

    internal int TriggerIndex { get; }

    internal int ToIndex { get; }

    internal int[] FromIndexes { get; }

    internal bool AppliesFrom(int state)
    {
        if (FromIndexes.Length == 0)
        {
            return true;
        }

        foreach (int s in FromIndexes)
        {
            if (s == state)
            {
                return true;
            }
        }

        return false;
    }
}
