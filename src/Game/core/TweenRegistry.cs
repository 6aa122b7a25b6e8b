namespace SurvivalRounds.Core;

/// <summary>The running game tweens by target, so a caller can kill or finish every tween of one object.</summary>
public static class TweenRegistry
{
    private static readonly List<GameTween> Running = [];

    public static void Add(GameTween tween)
    {
        Running.RemoveAll(static t => !t.IsActive);
        Running.Add(tween);
    }

    public static void Kill(object target) => ForTarget(target, t => t.Kill());

    public static void Complete(object target) => ForTarget(target, t => t.Complete());

    public static int CountFor(object target) => Running.Count(t => t.IsActive && ReferenceEquals(t.Target, target));

    public static void Reset() => Running.Clear();

    private static void ForTarget(object target, Action<GameTween> act)
    {
        foreach (GameTween t in Running.Where(t => t.IsActive && ReferenceEquals(t.Target, target)).ToArray())
        {
            act(t);
        }
    }
}
