/*
 * Plays generated clips through a SoundController on a headless host and checks which channel each
 * one lands on, and what then happens to that channel. Host time moves only when a test calls Step
 * or StepSeconds, so sounds started without a step between them overlap fully. Three groups of
 * channels are covered: the effect channels, the exclusive channels and the music channel. The
 * sound switch is static, so the constructor turns it on before each test.
 */
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Audio;
using SurvivalRounds.Services;
using SurvivalRounds.Services.Sound;

namespace SurvivalRounds.Game.Tests.Services;

public sealed class SoundControllerTests
{
    private readonly ServiceTestHost world = new();
    private readonly SoundController sound;

    public SoundControllerTests()
    {
        // One test leaves this static switch off, so it has to be set again before the controller
        // is used.
        GlobalController.IsSoundOn = true;
        sound = world.Add(new SoundController());
        // One frame passes so that the host has processed the new component before a test uses its
        // channels.
        world.Host.Step();
    }

    /// <summary>
    /// Makes a silent one-channel clip at 8000 samples a second; 0.1 seconds gives 800 samples.
    /// Silence is enough because the tests look at channel state, not at the sound.
    /// </summary>
    private static AudioClip Clip(string name, float seconds = 1f) => new(name, new float[(int)(seconds * 8000)], 1, 8000);

    [Fact]
    public void Ten_one_shots_in_one_frame_fill_channels_one_to_nine_and_the_tenth_cuts_off_the_ninth()
    {
        AudioClip[] clips = [.. Enumerable.Range(1, 10).Select(i => Clip("shot" + i))];
        // ToList runs all ten plays at once, with no host step in between, so no shot can finish
        // and free its channel.
        var taken = clips.Select(c => sound.PlaySingle(c)).ToList();

        for (int i = 0; i < 8; i++)
        {
            Assert.Same(sound.EffectChannels[i], taken[i]);
            Assert.Same(clips[i], sound.EffectChannels[i].Clip);
        }

        // With channels one to eight busy, the ninth shot takes efxSource9 and the tenth takes it
        // again, replacing the clip. That is why the play count is 2.
        Assert.Same(sound.efxSource9, taken[8]);
        Assert.Same(sound.efxSource9, taken[9]);
        Assert.Same(clips[9], sound.efxSource9!.Clip);
        Assert.True(sound.efxSource9.IsPlaying);
        Assert.Equal(2, sound.efxSource9.PlayCount);
    }

    [Fact]
    public void A_finished_one_shot_frees_its_channel_for_the_next_sound()
    {
        AudioClip blip = Clip("blip", 0.1f);
        AudioChannel? first = sound.PlaySingle(blip);
        AudioChannel? second = sound.PlaySingle(Clip("long", 5f));
        Assert.Same(sound.efxSource2, second);

        // After 0.2 seconds the 0.1 second blip is over while the 5 second clip still holds the
        // second channel. The search starts from the first channel again, so "next" goes there and
        // not to the third.
        world.Host.StepSeconds(0.2f);
        Assert.False(first!.IsPlaying);
        Assert.Same(sound.efxSource1, sound.PlaySingle(Clip("next")));
    }

    [Fact]
    public void Exclusive_channels_never_double_a_looping_clip_even_when_later_channels_are_free()
    {
        AudioClip tick = Clip("tick");
        Assert.Same(sound.ExclusiveSource, sound.PlaySingleExclusive(tick, loop: true));
        Assert.Null(sound.PlaySingleExclusive(tick, loop: true));

        sound.ExclusiveSource!.Stop();
        // Stopping the channel isn't enough to let the same looping clip in again: the request
        // still gives null, and it isn't moved to a later channel either.
        Assert.Null(sound.PlaySingleExclusive(tick, loop: true));
        Assert.All(sound.ExclusiveChannels.Skip(1), c => Assert.False(c.IsPlaying));

        // A one-shot copy of the same clip is fine: the first channel is free again.
        Assert.Same(sound.ExclusiveSource, sound.PlaySingleExclusive(tick));
    }

    [Fact]
    public void Busy_exclusive_channels_pass_the_sound_on_and_the_fifth_is_taken_anyway()
    {
        var taken = Enumerable.Range(1, 6).Select(i => sound.PlaySingleExclusive(Clip("x" + i))).ToList();
        // Six clips meet five channels: x1 to x5 take them in order, then x6 replaces x5 on
        // ExclusiveSource4, which therefore appears twice in the expected list.
        Assert.Equal(sound.ExclusiveChannels.Concat([sound.ExclusiveSource4!]), taken!);
        Assert.Equal("x6", sound.ExclusiveSource4!.Clip!.Name);
    }

    [Fact]
    public void With_the_sound_switch_off_effects_are_refused_and_music_runs_silently()
    {
        // The switch is turned off after the controller has started, so it must be read when a
        // sound is requested.
        GlobalController.IsSoundOn = false;
        AudioClip song = Clip("song");

        Assert.Null(sound.PlaySingle(Clip("shot")));
        Assert.Null(sound.PlaySingle3(Clip("shot")));
        Assert.Null(sound.PlaySingleExclusive(Clip("shot")));
        Assert.All(sound.EffectChannels, c => Assert.False(c.IsPlaying));

        // Unlike effects, music gets its channel and runs at volume 0. The requested pitch of 1.5
        // isn't applied in this state; the channel reports 1.
        AudioChannel? music = sound.PlayMusic(song, loop: false, pitch: 1.5f);
        Assert.Same(sound.musicSource, music);
        Assert.True(music!.IsPlaying);
        Assert.Equal(0f, music.Volume);
        Assert.Equal(1f, music.Pitch);
    }

    [Fact]
    public void A_missing_clip_plays_nothing_anywhere()
    {
        // The cast picks the AudioClip overload, since a bare null would also fit the one that
        // takes a name.
        Assert.Null(sound.PlaySingle((AudioClip?)null));
        Assert.Null(sound.PlaySingle("NoSuchClip"));
        Assert.Null(sound.PlaySingleExclusive(null));
        Assert.All(sound.EffectChannels, c => Assert.False(c.IsPlaying));
    }

    [Fact]
    public void FadeMusic_to_zero_stops_the_music_restores_the_volume_and_ReplayMusic_brings_it_back()
    {
        AudioClip song = SoundLibrary.Get(SoundLibrary.CountingChant)!;
        sound.PlayMusic(song);
        sound.musicSource!.Volume = 0.8f;
        // The revive panel stops the game clock; the fade runs on regardless.
        world.Host.Clock.TimeScale = 0f;

        sound.FadeMusic(0f, 1f);
        world.Host.StepSeconds(0.5f);
        // Halfway through a fade from 0.8 to 0 the volume should be near 0.4; the range leaves
        // room for the frame steps.
        Assert.InRange(sound.musicSource.Volume, 0.3f, 0.5f);
        Assert.True(sound.musicSource.IsPlaying);

        // The total of 1.1 seconds is past the end of the one second fade. The music is now
        // stopped, its clip is kept in StoppedMusic for ReplayMusic, and the volume is back at 0.8
        // so that the replay can be heard.
        world.Host.StepSeconds(0.6f);
        Assert.False(sound.musicSource.IsPlaying);
        Assert.Same(song, sound.StoppedMusic);
        Assert.Equal(0.8f, sound.musicSource.Volume);

        sound.ReplayMusic();
        Assert.True(sound.musicSource.IsPlaying);
        Assert.Same(song, sound.musicSource.Clip);
        Assert.Equal(0f, sound.musicSource.Time);
        Assert.Equal(0.8f, sound.musicSource.Volume);
    }

    [Fact]
    public void FadeMusic_from_a_start_value_without_revert_keeps_the_end_volume()
    {
        sound.PlayMusic(Clip("song", 10f));
        // The explicit start value is used in place of the channel's own volume. As the end value
        // isn't zero, the music goes on playing after the fade.
        sound.FadeMusic(0.25f, 0.5f, revertOrigin: false, from: 1f);
        world.Host.StepSeconds(0.6f);
        Assert.Equal(0.25f, sound.musicSource!.Volume);
        Assert.True(sound.musicSource.IsPlaying);
    }

    [Fact]
    public void StopLoopSound_lets_the_first_matching_channel_finish_its_pass()
    {
        AudioClip loop = Clip("loop", 0.5f);
        sound.PlaySingle(loop, loop: true);
        sound.PlaySingle(loop, loop: true);

        // A clip that is on no channel must leave the running loops alone.
        sound.StopLoopSound(Clip("other"));
        Assert.True(sound.efxSource1!.Loop);

        // Only the loop flag of the first match is cleared, so the sound isn't cut off. After 0.6
        // seconds its 0.5 second pass is over, while the second channel is still looping.
        sound.StopLoopSound(loop);
        Assert.False(sound.efxSource1.Loop);
        Assert.True(sound.efxSource2!.Loop);
        world.Host.StepSeconds(0.6f);
        Assert.False(sound.efxSource1.IsPlaying);
        Assert.True(sound.efxSource2.IsPlaying);
    }

    [Fact]
    public void Pause_unpause_and_stop_all_touch_only_the_effect_channels()
    {
        sound.PlaySingle(Clip("fx", 5f));
        sound.PlaySingleExclusive(Clip("ex", 5f));
        sound.PlayMusic(Clip("music", 5f));

        sound.PauseSounds();
        Assert.True(sound.efxSource1!.IsPaused);
        Assert.True(sound.ExclusiveSource!.IsPlaying);
        Assert.True(sound.musicSource!.IsPlaying);
        world.Host.StepSeconds(1f);
        // The pause came before any host step, so the position is still 0 and must stay there
        // through the whole second. The clips last 5 seconds, so none of them can end by itself
        // during the test.
        Assert.Equal(0f, sound.efxSource1.Time);

        sound.UnpauseSounds();
        Assert.True(sound.efxSource1.IsPlaying);
        sound.StopAllSounds();
        Assert.False(sound.efxSource1.IsPlaying);
        Assert.True(sound.ExclusiveSource.IsPlaying);
        Assert.True(sound.musicSource.IsPlaying);
    }

    [Fact]
    public void A_second_sound_service_removes_itself_and_the_first_stays()
    {
        var second = world.Host.Scenes.Persistent.CreateNode("Again").AddComponent(new SoundController());
        world.Host.Step();
        Assert.Same(sound, SoundController.Instance);
        Assert.False(second.Exists);
        // Nine effect channels, five exclusive ones and one for music make 15; a higher count
        // would mean that the second controller had left channels in the mixer.
        Assert.Equal(15, sound.Mixer!.Channels.Count);
        Assert.NotNull(sound.SfxButton);
    }

    [Fact]
    public void A_clip_name_the_bank_lacks_is_reported_once_and_stays_silent()
    {
        using var capture = Engine.Diagnostics.Log.Capture();
        Assert.Null(sound.PlaySingle("sfxNoSuchClip"));
        Assert.Null(sound.PlaySingle("sfxNoSuchClip"));
        Assert.Single(capture.Errors, e => e.Contains("'sfxNoSuchClip'", StringComparison.Ordinal));
        Assert.NotNull(sound.PlaySingle(SoundLibrary.WinJingle));
        // The total is still one after a known clip has played, so neither the repeated request
        // nor the good one added an error.
        Assert.Single(capture.Errors);
    }
}
