using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Tweening;

namespace SurvivalRounds.Core;

/// <summary>
/// The game's value tweens on the host's tween service, tied to an owner: once the owner is
/// gone (its stage closed) the tween writes nothing and completes nothing. The target lets a
/// caller kill or finish every tween of one object (<c>Host.Tweens.Kill(target)</c>).
/// Linear unless told otherwise.
/// </summary>
public static class GameTween
{
    public static Tween To(Behaviour owner, object? target, float from, float to, float duration, Action<float> set, Action? onComplete = null, float delay = 0f, bool unscaled = false, Ease ease = Ease.Linear)
    {
        Tween tween = owner.Host.Tweens.Value(from, to, duration, v =>
        {
            if (owner.Exists)
            {
                set(v);
            }
        });
        tween.SetEase(ease).SetDelay(delay).SetUnscaledTime(unscaled).SetTarget(target);
        if (onComplete is not null)
        {
            tween.OnComplete(() =>
            {
                if (owner.Exists)
                {
                    onComplete();
                }
            });
        }

        return tween;
    }
}
