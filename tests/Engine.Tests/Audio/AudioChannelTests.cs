/*
 * Checks the playback bookkeeping of an AudioChannel: position, looping, pausing, play counts and
 * level limits, and how a host's AudioMixer drives its channels. Most tests use a bare channel and
 * move it by hand with Advance, so the times are exact. The last one instead steps a host, whose
 * frames advance the mixer's channels, and so it allows for whole-frame rounding.
 */
using SurvivalRounds.Engine.Audio;
using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Engine.Tests.Audio;

public sealed class AudioChannelTests
{
    /// <summary>
    /// Silent mono at 1000 samples a second, so the sample count equals the length in milliseconds:
    /// Clip(1f) has 1000 samples.
    /// </summary>
    private static AudioClip Clip(float seconds) => new("c", new float[(int)(seconds * 1000)], 1, 1000);

    /// <summary>
    /// The position is seconds times pitch. 0.6 s at pitch 2 is 1.2 s, past the 1 s clip, so the
    /// channel stops and its time returns to 0. With looping, 2.25 s wraps to 0.25.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 0.9f, true, 0.9f)]
    [InlineData(1f, false, 1.1f, false, 0f)]
    [InlineData(2f, false, 0.6f, false, 0f)]
    [InlineData(0.5f, false, 1.5f, true, 0.75f)]
    [InlineData(1f, true, 2.25f, true, 0.25f)]
    public void Position_advances_on_real_time_times_pitch(float pitch, bool loop, float seconds, bool playing, float time)
    {
        var channel = new AudioChannel("a") { Clip = Clip(1f), Pitch = pitch, Loop = loop };
        channel.Play();
        channel.Advance(seconds);
        Assert.Equal(playing, channel.IsPlaying);
        Assert.Equal(time, channel.Time, 3);
    }

    [Fact]
    public void Clearing_loop_mid_pass_lets_the_pass_finish_then_stops()
    {
        var channel = new AudioChannel("a") { Clip = Clip(1f), Loop = true };
        channel.Play();
        channel.Advance(1.5f);
        Assert.Equal(1, channel.LoopPasses);
        channel.Loop = false;
        // The position goes from 0.5 to 0.9, still inside the pass; the next 0.2 s crosses the end
        // at 1.0, and with Loop off that stops the channel.
        channel.Advance(0.4f);
        Assert.True(channel.IsPlaying);
        channel.Advance(0.2f);
        Assert.False(channel.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_position_counts_as_not_playing_and_play_restarts()
    {
        var channel = new AudioChannel("a") { Clip = Clip(1f) };
        channel.Play();
        channel.Advance(0.3f);
        channel.Pause();
        channel.Advance(0.5f);
        Assert.False(channel.IsPlaying);
        Assert.True(channel.IsPaused);
        Assert.Equal(0.3f, channel.Time, 3);

        channel.UnPause();
        channel.Advance(0.1f);
        // UnPause goes on from the held 0.3 and ignores the 0.5 s that passed during the pause.
        Assert.Equal(0.4f, channel.Time, 3);

        channel.Play();
        Assert.Equal(0f, channel.Time);
        // Only the two Play calls count; UnPause is not a new request.
        Assert.Equal(2, channel.PlayCount);
    }

    [Fact]
    public void Without_a_clip_play_counts_the_request_but_nothing_plays()
    {
        var channel = new AudioChannel("a");
        channel.Play();
        Assert.False(channel.IsPlaying);
        Assert.Equal(1, channel.PlayCount);
    }

    [Fact]
    public void Changing_the_clip_stops_the_channel_and_levels_are_clamped()
    {
        var channel = new AudioChannel("a") { Clip = Clip(1f) };
        channel.Play();
        channel.Clip = Clip(2f);
        Assert.False(channel.IsPlaying);

        channel.Volume = 3f;
        channel.Pitch = -1f;
        Assert.Equal(1f, channel.Volume);
        Assert.Equal(0f, channel.Pitch);
        // NaN fails every ordered comparison, so a plain clamp would let it through; it has to end
        // up as silence.
        channel.Volume = float.NaN;
        Assert.Equal(0f, channel.Volume);
    }

    [Fact]
    public void The_host_mixer_runs_on_real_time_while_the_game_clock_is_stopped()
    {
        var host = new HeadlessHost();
        AudioMixer mixer = AudioMixer.For(host);
        Assert.Same(mixer, AudioMixer.For(host));
        AudioChannel channel = mixer.CreateChannel("music");
        channel.Clip = Clip(1f);
        host.Step();
        host.Clock.TimeScale = 0f;
        channel.Play();
        host.StepSeconds(0.5f);
        // The host moves in whole frames, hence the range around 0.5.
        Assert.InRange(channel.Time, 0.48f, 0.52f);
        host.StepSeconds(0.6f);
        // 1.1 s of real time has passed for a 1 s clip, although the game clock stood still.
        Assert.False(channel.IsPlaying);

        mixer.Muted = true;
        Assert.Equal(0f, mixer.OutputVolume(channel));
        int version = mixer.ChannelsVersion;
        mixer.RemoveChannel(channel);
        // The version changes when a channel is removed, so a reader can notice a changed list by
        // comparing numbers.
        Assert.NotEqual(version, mixer.ChannelsVersion);
        Assert.Empty(mixer.Channels);
    }
}
