/*
 * Checks synthesis by its numbers: conversion to 16-bit samples, an exponential curve and the
 * pitch of a plucked string. The pitch test renders a note, then has Magnitude measure it at
 * frequencies around the requested one and takes the strongest as the pitch heard.
 */
using WhiskerTrail.Tools.SoundForge;

namespace WhiskerTrail.Tools.Tests.SoundForge;

public sealed class SynthesisTests
{
    /// <summary>
    /// The scale is 32767, so 0.5 gives 16383.5, rounded to 16384, while -3 clips to -32768.
    /// </summary>
    [Theory]
    [InlineData(0f, (short)0)]
    [InlineData(0.5f, (short)16384)]
    [InlineData(-1f, (short)-32767)]
    [InlineData(1.25f, short.MaxValue)]
    [InlineData(-3f, short.MinValue)]
    public void Samples_past_full_scale_clip_instead_of_wrapping(float sample, short expected) =>
        Assert.Equal(expected, WavWriter.ToPcm(sample));

    /// <summary>
    /// Halfway from 100 to 400 is 100 * 4^0.5 = 200, not the linear 250.
    /// </summary>
    [Theory]
    [InlineData(0.5, 200)]
    [InlineData(0.25, 141.42)]
    [InlineData(-1, 100)]
    [InlineData(2, 400)]
    public void Exponential_curve_glides_in_equal_ratios_and_holds_outside_its_points(double time, double expected) =>
        Assert.Equal(expected, Curve.Exponential((0, 100), (1, 400)).At(time), 2);

    // A plucked string out of tune would make every melody sour; high notes are where a plain
    // whole-sample delay line goes wrong.
    [Theory]
    [InlineData(22050, 110)]
    [InlineData(22050, 660)]
    [InlineData(22050, 1318.5)]
    [InlineData(44100, 98)]
    public void Plucked_string_sounds_at_the_requested_pitch(int sampleRate, double frequency)
    {
        // Skips the first tenth of a second, so the pluck's onset does not colour the measurement.
        var samples = Pluck.Render(sampleRate, 0.5, frequency, new Noise(7), 0.6)[(sampleRate / 10)..];
        // Search ±2 % in steps of 0.05 % for the strongest partial near the note.
        var measured = Enumerable.Range(-40, 81).Select(k => frequency * (1 + (k / 2000.0))).MaxBy(f => Magnitude(samples, sampleRate, f));
        // Allows two search steps either way.
        Assert.InRange(measured / frequency, 0.999, 1.001);
    }

    static double Magnitude(float[] samples, int sampleRate, double frequency)
    {
        double re = 0, im = 0;
        for (var n = 0; n < samples.Length; n++)
        {
            var angle = 2 * Math.PI * frequency * n / sampleRate;
            re += samples[n] * Math.Cos(angle);
            im -= samples[n] * Math.Sin(angle);
        }
        return (re * re) + (im * im);
    }
}
