/*
 * Picks a channel for each sound effect from two pools, effects and exclusives, and hands it to
 * Start. The numbered entry points differ only in the channel index where their search begins.
 * Both searches return null when sound is off or the clip is null, so callers must expect no
 * channel, and both take over the last channel of their pool when no earlier one is free. The
 * exclusive search also refuses a looping clip that a channel it visits already holds.
 */
using SurvivalRounds.Engine.Audio;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Services.Sound;

namespace SurvivalRounds.Services;

/// <summary>The effect and exclusive channel searches.</summary>
public sealed partial class SoundController
{
    /// <summary>
    /// Names already reported; the comparison is ordinal, so names differing only in case are
    /// reported separately.
    /// </summary>
    private readonly HashSet<string> unknownClipNames = new(StringComparer.Ordinal);

    /// <summary>Plays on the first effect channel that is not playing; channel 9 when all are busy.</summary>
    public AudioChannel? PlaySingle(AudioClip? clip, float pitch = 1f, bool loop = false, float volume = 1f)
    {
        return SearchEffects(0, clip, pitch, loop, volume);
    }

    /// <summary>A one-shot of the sound bank by name (pitch 1, no loop, volume 1); a name the bank lacks is reported once.</summary>
    public AudioChannel? PlaySingle(string? clipName)
    {
        AudioClip? clip = SoundLibrary.Get(clipName);
        // Add returns false for a name already in the set, which keeps a sound requested over and
        // over from flooding the log. A null or empty name is silent without a report.
        if (clip is null && !string.IsNullOrEmpty(clipName) && unknownClipNames.Add(clipName))
        {
            Log.Error($"Sound: no clip named '{clipName}' in the sound bank; it stays silent. Clips: {string.Join(", ", SoundLibrary.Names)}.");
        }

        // A missing clip goes on as null, and the search then returns null.
        return PlaySingle(clip);
    }

    /// <summary>
    /// The number is the first channel tried; lower channels are never used, even when free, so
    /// callers can leave those to other sounds.
    /// </summary>
    public AudioChannel? PlaySingle1(AudioClip? clip, float pitch = 1f, bool loop = false, float volume = 1f) => SearchEffects(1, clip, pitch, loop, volume);

    public AudioChannel? PlaySingle2(AudioClip? clip, float pitch = 1f, bool loop = false, float volume = 1f) => SearchEffects(2, clip, pitch, loop, volume);

    public AudioChannel? PlaySingle3(AudioClip? clip, float pitch = 1f, bool loop = false, float volume = 1f) => SearchEffects(3, clip, pitch, loop, volume);

    public AudioChannel? PlaySingle4(AudioClip? clip, float pitch = 1f, bool loop = false, float volume = 1f) => SearchEffects(4, clip, pitch, loop, volume);

    public AudioChannel? PlaySingle5(AudioClip? clip, float pitch = 1f, bool loop = false, float volume = 1f) => SearchEffects(5, clip, pitch, loop, volume);

    public AudioChannel? PlaySingle6(AudioClip? clip, float pitch = 1f, bool loop = false, float volume = 1f) => SearchEffects(6, clip, pitch, loop, volume);

    public AudioChannel? PlaySingle7(AudioClip? clip, float pitch = 1f, bool loop = false, float volume = 1f) => SearchEffects(7, clip, pitch, loop, volume);

    public AudioChannel? PlaySingle8(AudioClip? clip, float pitch = 1f, bool loop = false, float volume = 1f) => SearchEffects(8, clip, pitch, loop, volume);

    /// <summary>Plays on the first free exclusive channel, refusing to start a second copy of a looping clip.</summary>
    public AudioChannel? PlaySingleExclusive(AudioClip? clip, float pitch = 1f, bool loop = false, float volume = 1f) => SearchExclusives(0, clip, pitch, loop, volume);

    public AudioChannel? PlaySingleExclusive1(AudioClip? clip, float pitch = 1f, bool loop = false, float volume = 1f) => SearchExclusives(1, clip, pitch, loop, volume);

    public AudioChannel? PlaySingleExclusive2(AudioClip? clip, float pitch = 1f, bool loop = false, float volume = 1f) => SearchExclusives(2, clip, pitch, loop, volume);

    public AudioChannel? PlaySingleExclusive3(AudioClip? clip, float pitch = 1f, bool loop = false, float volume = 1f) => SearchExclusives(3, clip, pitch, loop, volume);

    public AudioChannel? PlaySingleExclusive4(AudioClip? clip, float pitch = 1f, bool loop = false, float volume = 1f) => SearchExclusives(4, clip, pitch, loop, volume);

    /// <summary>Lets the first effect channel holding <paramref name="clip"/> finish its current pass and stop looping.</summary>
    public void StopLoopSound(AudioClip? clip)
    {
        if (effects.Length == 0)
        {
            return;
        }

        foreach (AudioChannel channel in effects)
        {
            // Matches by reference, so the caller must pass the same clip object it played. Only
            // the first match is changed; a second channel looping the same clip needs another
            // call.
            if (ReferenceEquals(channel.Clip, clip))
            {
                channel.Loop = false;
                return;
            }
        }
    }

    /// <summary>
    /// Like the pause pair below, this walks the effects pool only and does not visit the
    /// exclusives.
    /// </summary>
    public void StopAllSounds()
    {
        foreach (AudioChannel channel in effects)
        {
            channel.Stop();
        }
    }

    public void PauseSounds()
    {
        foreach (AudioChannel channel in effects)
        {
            channel.Pause();
        }
    }

    public void UnpauseSounds()
    {
        foreach (AudioChannel channel in effects)
        {
            channel.UnPause();
        }
    }

    // The later entry points keep the sound switch too: a player who turned sound off hears nothing.
    private AudioChannel? SearchEffects(int from, AudioClip? clip, float pitch, bool loop, float volume)
    {
        if (!SoundOn || clip is null || effects.Length == 0)
        {
            return null;
        }

        // The last channel is left out of the loop because it is the fallback whether busy or not.
        // With channel 9 last, a search from 8 tests channel 8 and otherwise takes 9, replacing
        // what plays there; it does not wrap round to 0.
        for (int i = from; i < EffectCount - 1; i++)
        {
            if (!effects[i].IsPlaying)
            {
                return Start(effects[i], clip, pitch, loop, volume);
            }
        }

        return Start(effects[EffectCount - 1], clip, pitch, loop, volume);
    }

    private AudioChannel? SearchExclusives(int from, AudioClip? clip, float pitch, bool loop, float volume)
    {
        for (int i = from; i < exclusives.Length; i++)
        {
            AudioChannel channel = exclusives[i];
            // Tested on each visited channel before asking whether it is free, so a looping clip
            // held by a busy channel ends the search instead of moving on to the next. Without
            // loop the same clip may play on several channels at once.
            if (!SoundOn || clip is null || (ReferenceEquals(channel.Clip, clip) && loop))
            {
                return null;
            }

            // The last channel is taken even while playing, so a request that gets this far always
            // starts.
            bool last = i == exclusives.Length - 1;
            if (channel.IsPlaying && !last)
            {
                continue;
            }

            return Start(channel, clip, pitch, loop, volume);
        }

        // Reached only when the loop makes no pass, that is when the pool has no channel at or
        // after the starting index.
        return null;
    }
}
