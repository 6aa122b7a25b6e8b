/*
 * Selects the numerator in Biquad.Set, whose default arm serves BandPass.
 */
namespace SurvivalRounds.Services.Sound;

internal enum FilterKind
{
    LowPass = 0,
    HighPass = 1,
    BandPass = 2,
}
