/*
 * Selects which response Filter.Apply writes out.
 */
namespace WhiskerTrail.Tools.SoundForge;

internal enum FilterMode
{
    LowPass,
    BandPass,
    /// <summary>
    /// Filter.Apply handles this by its default arm, as it would any added mode.
    /// </summary>
    HighPass,
}
