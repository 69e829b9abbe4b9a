/*
 * Lists the basic wave shapes, with Sine as the default value.
 */
namespace WhiskerTrail.Tools.SoundForge;

internal enum Waveform
{
    Sine,
    Triangle,
    Saw,
    Square,
}
