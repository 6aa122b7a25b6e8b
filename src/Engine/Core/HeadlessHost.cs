namespace SurvivalRounds.Engine.Core;

/// <summary>
/// The host without a window: every frame lasts exactly <see cref="FrameLength"/> of real time
/// (1/60 s by default) and frames run as fast as the CPU allows, always the same way. Tests and
/// the headless driver step it by frames or seconds and wait for conditions.
/// </summary>
public class HeadlessHost : Host
{
    public HeadlessHost(HostOptions? options = null)
        : base(options)
    {
    }

    public float FrameLength { get; set; } = 1f / 60f;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            RunFrame(FrameLength);
        }
    }

    /// <summary>Advances whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        int frames = (int)Math.Ceiling((seconds / FrameLength) - 1e-4);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Steps until <paramref name="condition"/> holds (checked before each frame); false when the limit ran out.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 60 * 60)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            RunFrame(FrameLength);
        }

        return condition();
    }

    /// <summary>Steps until the condition holds, failing loudly with <paramref name="what"/> when it never does.</summary>
    public void StepUntilOrThrow(Func<bool> condition, string what, float maxSeconds = 60f)
    {
        if (!StepUntil(condition, (int)Math.Ceiling(maxSeconds / FrameLength)))
        {
            throw new TimeoutException($"'{what}' did not happen within {maxSeconds} s (frame {Clock.FrameCount}).");
        }
    }
}
