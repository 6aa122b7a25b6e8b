using SurvivalRounds.Core;
using SurvivalRounds.Engine.Audio;
using SurvivalRounds.Engine.Tweening;

namespace SurvivalRounds.Services;

/// <summary>The music channel: play, stop and replay, mute, and volume fades.</summary>
public sealed partial class SoundController
{
    /// <summary>Plays <paramref name="clip"/> on the music channel; with the sound or the music switch off it runs at volume 0.</summary>
    public AudioChannel? PlayMusic(AudioClip? clip, bool loop = true, float pitch = 1f)
    {
        if (musicSource is null)
        {
            return null;
        }

        if (SoundOn && GlobalController.IsMusicOn)
        {
            musicSource.Clip = clip;
            musicSource.Loop = loop;
            musicSource.Pitch = pitch;
        }
        else
        {
            musicSource.Volume = 0f;
            musicSource.Clip = clip;
            musicSource.Loop = loop;
        }

        musicSource.Play();
        return musicSource;
    }

    /// <summary>Remembers the music channel's clip in <see cref="StoppedMusic"/>, then stops it.</summary>
    public void StopMusic()
    {
        if (musicSource is null)
        {
            return;
        }

        StoppedMusic = musicSource.Clip;
        musicSource.Stop();
    }

    /// <summary>Plays the remembered clip again (the sound switch is not consulted).</summary>
    public void ReplayMusic()
    {
        if (musicSource is null || StoppedMusic is null)
        {
            return;
        }

        musicSource.Clip = StoppedMusic;
        musicSource.Play();
    }

    public void Mute()
    {
        if (musicSource is not null)
        {
            musicSource.Volume = 0f;
        }
    }

    public void Unmute()
    {
        if (musicSource is not null)
        {
            musicSource.Volume = 1f;
        }
    }

    /// <summary>
    /// Fades the music volume to <paramref name="to"/> over <paramref name="duration"/> real
    /// seconds (from <paramref name="from"/> when that is 0 or more). Fading to exactly 0 stops
    /// the music (so <see cref="ReplayMusic"/> can bring it back); with
    /// <paramref name="revertOrigin"/> the volume then returns to its value before the fade.
    /// </summary>
    public Tween? FadeMusic(float to, float duration, bool revertOrigin = true, float from = -1f)
    {
        AudioChannel? music = musicSource;
        if (music is null)
        {
            return null;
        }

        if (from >= 0f)
        {
            music.Volume = from;
        }

        float origin = music.Volume;
        // Real time: a fade started while the game clock is stopped still ends.
        return GameTween.To(this, music, origin, to, duration, v => music.Volume = v, () =>
        {
            if (to == 0f)
            {
                StopMusic();
            }

            if (revertOrigin)
            {
                music.Volume = origin;
            }
        }, unscaled: true);
    }
}
