namespace SurvivalRounds.Services.Sound;

internal enum NoiseColor
{
    /// <summary>Flat spectrum: hiss, cracks.</summary>
    White = 0,

    /// <summary>Integrated white noise (falls 6 dB per octave): rumble, wind.</summary>
    Brown = 1,
}
