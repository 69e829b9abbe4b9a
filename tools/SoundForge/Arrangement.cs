namespace WhiskerTrail.Tools.SoundForge;

/// <summary>
/// A stereo loop of whole bars being filled with notes placed by beat, each panned and sent to the
/// theme's <see cref="Room"/>. Anything ringing past the last bar re-enters at the first, and so does
/// the room's tail, so the loop plays on seamlessly.
/// </summary>
internal sealed class Arrangement
{
    readonly int _sampleRate;
    readonly Room _room;
    readonly float[] _left;
    readonly float[] _right;
    readonly float[] _send;

    public Arrangement(int sampleRate, double beatsPerMinute, int beatsPerBar, int bars, Room room)
    {
        _sampleRate = sampleRate;
        _room = room;
        Beat = 60 / beatsPerMinute;
        BeatsPerBar = beatsPerBar;
        Bars = bars;
        var length = Oscillator.SampleCount(sampleRate, bars * beatsPerBar * Beat);
        _left = new float[length];
        _right = new float[length];
        _send = new float[length];
    }

    /// <summary>Seconds per beat.</summary>
    public double Beat { get; }

    public int BeatsPerBar { get; }

    public int Bars { get; }

    /// <summary>Adds a note starting <paramref name="beat"/> beats into the loop.</summary>
    /// <param name="pan">−1 hard left .. 1 hard right, at constant power.</param>
    /// <param name="reverb">How much of the note goes to the room.</param>
    public void Add(float[] note, double beat, double gain = 1, double pan = 0, double reverb = 0.3)
    {
        var at = beat * Beat;
        var angle = (Math.Clamp(pan, -1, 1) + 1) * Math.PI / 4;
        _left.MixInto(_sampleRate, note, at, gain * Math.Cos(angle) * Math.Sqrt(2), wrap: true);
        _right.MixInto(_sampleRate, note, at, gain * Math.Sin(angle) * Math.Sqrt(2), wrap: true);
        if (reverb > 0)
            _send.MixInto(_sampleRate, note, at, gain * reverb, wrap: true);
    }

    /// <summary>
    /// The finished loop, interleaved left and right, at an even loudness (RMS) so the themes can
    /// cross-fade without one jumping out; its peaks are rounded off and kept below full scale.
    /// </summary>
    public float[] Mixdown(double loudness = 0.15)
    {
        var (wetLeft, wetRight) = _room.Process(_send, _sampleRate, Beat);
        var stereo = new float[_left.Length * 2];
        for (var i = 0; i < _left.Length; i++)
        {
            stereo[2 * i] = _left[i] + wetLeft[i];
            stereo[(2 * i) + 1] = _right[i] + wetRight[i];
        }
        stereo.Normalize(1).Saturate(1.3);
        stereo.Gain(loudness / stereo.Rms());
        return stereo.Max(Math.Abs) > MaxPeak ? stereo.Normalize(MaxPeak) : stereo;
    }

    const double MaxPeak = 0.9;
}
