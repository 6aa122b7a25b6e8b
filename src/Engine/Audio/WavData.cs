namespace SurvivalRounds.Engine.Audio;

/// <summary>Decoded WAV contents: interleaved float samples, channel count and sample rate.</summary>
public readonly record struct WavData(float[] Samples, int Channels, int SampleRate);
