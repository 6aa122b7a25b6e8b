using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Engine.Audio;

/// <summary>
/// The audio of one host: its channels and a global mute. It lives in the persistent scene (one
/// per host, made on first use by <see cref="For"/>) and is ticked once per frame on real time,
/// so sounds run on while stages are rebuilt and while the game clock is stopped. A desktop
/// player reads <see cref="Channels"/> each frame and plays what they say; headless, the model
/// alone keeps every channel's state, so tests read exactly what a player would hear.
/// </summary>
public sealed class AudioMixer
{
    private readonly List<AudioChannel> channels = [];

    /// <summary>Silences the output (a player plays at volume 0); the channels run on as usual.</summary>
    public bool Muted { get; set; }

    public IReadOnlyList<AudioChannel> Channels => channels;

    /// <summary>Changes whenever a channel is added or removed.</summary>
    public int ChannelsVersion { get; private set; }

    /// <summary>The host's mixer, made (with the node that ticks it) the first time it is asked for.</summary>
    public static AudioMixer For(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Scenes.Persistent.Feature(scene =>
        {
            var mixer = new AudioMixer();
            scene.CreateNode("AudioMixer").AddComponent(new AudioMixerDriver { Mixer = mixer });
            return mixer;
        });
    }

    /// <summary>The volume a player should use for <paramref name="channel"/> (0 while muted).</summary>
    public float OutputVolume(AudioChannel channel) => Muted ? 0f : channel.Volume;

    public AudioChannel CreateChannel(string name)
    {
        var channel = new AudioChannel(name);
        channels.Add(channel);
        ChannelsVersion++;
        return channel;
    }

    public void RemoveChannel(AudioChannel channel)
    {
        if (channels.Remove(channel))
        {
            channel.Stop();
            ChannelsVersion++;
        }
    }

    /// <summary>Advances every channel by <paramref name="realSeconds"/> of real time.</summary>
    public void Tick(float realSeconds)
    {
        for (int i = 0; i < channels.Count; i++)
        {
            channels[i].Advance(realSeconds);
        }
    }
}
