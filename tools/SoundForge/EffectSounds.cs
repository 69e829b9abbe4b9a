namespace WhiskerTrail.Tools.SoundForge;

/// <summary>The short effects of play: movement, weapons, hits, the dungeon and the menu.</summary>
internal static class EffectSounds
{
    const int Rate = 44100;

    public static IEnumerable<SoundRecipe> All =>
    [
        new("jump", Rate, false, Jump),
        new("hit", Rate, false, Hit),
        new("swing", Rate, false, Swing),
        new("throw", Rate, false, Throw),
        new("smash", Rate, false, Smash),
        new("enemy_death", Rate, false, EnemyDeath),
        new("boss_strike", Rate, false, BossStrike),
        new("boss_hit", Rate, false, BossHit),
        new("ui_click", Rate, false, UiClick),
    ];

    // A soft springy "bwip": a triangle gliding up an octave and a half, with a puff of air.
    static float[] Jump()
    {
        var tone = Oscillator.Render(Rate, 0.2, Waveform.Triangle, Curve.Exponential((0, 240), (0.11, 640), (0.2, 700)).At)
            .Shape(Rate, Curve.Linear((0, 0), (0.008, 1), (0.09, 0.55), (0.2, 0)).At);
        var puff = Filter.Apply(new Noise(11).White(Rate, 0.12), Rate, FilterMode.BandPass, Curve.Exponential((0, 700), (0.12, 2200)).At, 1.2)
            .Decay(Rate, 0.035).Gain(0.35);
        return Signal.Sum(tone, puff).Normalize(0.6).Declick(Rate);
    }

    // Something soft taking a blow: a falling low thump under a short cloth slap.
    static float[] Hit()
    {
        var body = Oscillator.Render(Rate, 0.25, Waveform.Sine, Curve.Exponential((0, 190), (0.16, 55)).At).Decay(Rate, 0.075, 0.001);
        var slap = Filter.Apply(new Noise(23).White(Rate, 0.12), Rate, FilterMode.BandPass, Curve.Exponential((0, 1400), (0.1, 450)).At, 0.9)
            .Decay(Rate, 0.028, 0.0005).Gain(0.9);
        return Signal.Sum(body, slap).Saturate(1.8).Normalize(0.85).Declick(Rate);
    }

    // The sword cutting air: band-passed noise sweeping up and back down.
    static float[] Swing()
    {
        var air = Filter.Apply(new Noise(31).White(Rate, 0.26), Rate, FilterMode.BandPass, Curve.Exponential((0, 500), (0.11, 2600), (0.26, 900)).At, 2.2);
        return air.Shape(Rate, Curve.Linear((0, 0), (0.09, 1), (0.26, 0)).At).Normalize(0.55).Declick(Rate);
    }

    // The bow: a low string twang, a quick "thwip" and the cucumber hissing away.
    static float[] Throw()
    {
        var noise = new Noise(47);
        var twang = Pluck.Render(Rate, 0.4, 98, noise, 0.85, 0.992).Decay(Rate, 0.12, 0.001);
        var thwip = Oscillator.Render(Rate, 0.08, Waveform.Sine, Curve.Exponential((0, 520), (0.08, 260)).At).Decay(Rate, 0.025, 0.001).Gain(0.5);
        var hiss = Filter.Apply(noise.White(Rate, 0.22), Rate, FilterMode.BandPass, Curve.Exponential((0, 2200), (0.22, 5200)).At, 1.5)
            .Shape(Rate, Curve.Linear((0, 0), (0.04, 1), (0.22, 0)).At).Gain(0.4);
        var mix = Signal.Sum(twang, thwip);
        mix.MixInto(Rate, hiss, 0.02);
        return mix.Normalize(0.75).Declick(Rate);
    }

    // A cucumber bursting: a crisp snap, a resonant wet squish falling in pitch, then droplets.
    static float[] Smash()
    {
        var noise = new Noise(59);
        var length = 0.5;
        var snap = Filter.Apply(noise.White(Rate, 0.05), Rate, FilterMode.HighPass, 2800).Decay(Rate, 0.008, 0.0003);
        var squish = Filter.Apply(noise.White(Rate, 0.32), Rate, FilterMode.LowPass, Curve.Exponential((0, 3200), (0.3, 260)).At, 4.5)
            .Shape(Rate, Curve.Linear((0, 0), (0.01, 1), (0.12, 0.6), (0.32, 0)).At).Gain(0.9);
        var mix = new float[Oscillator.SampleCount(Rate, length)];
        mix.MixInto(Rate, snap, 0);
        mix.MixInto(Rate, squish, 0.004);
        for (var i = 0; i < 6; i++)
        {
            var pitch = noise.Range(700, 1500);
            var drop = Oscillator.Render(Rate, 0.06, Waveform.Sine, Curve.Exponential((0, pitch), (0.04, pitch * 1.7)).At).Decay(Rate, 0.016, 0.001);
            mix.MixInto(Rate, drop, noise.Range(0.06, 0.36), noise.Range(0.15, 0.3));
        }
        return mix.Saturate(1.3).Normalize(0.8).Declick(Rate);
    }

    // An enemy popping out of the fight: a wobbling square falling two and a half octaves, and a puff.
    static float[] EnemyDeath()
    {
        var fall = Curve.Exponential((0, 540), (0.55, 85));
        var wobble = Oscillator.Render(Rate, 0.6, Waveform.Square, t => fall.At(t) * (1 + (0.07 * Math.Sin(2 * Math.PI * 17 * t))));
        wobble = Filter.Apply(wobble, Rate, FilterMode.LowPass, Curve.Exponential((0, 3000), (0.6, 700)).At)
            .Shape(Rate, Curve.Linear((0, 0), (0.01, 0.8), (0.35, 0.5), (0.6, 0)).At);
        var puff = Filter.Apply(new Noise(71).White(Rate, 0.5), Rate, FilterMode.LowPass, Curve.Exponential((0, 1800), (0.5, 300)).At)
            .Decay(Rate, 0.14, 0.004).Gain(0.6);
        return Signal.Sum(wobble, puff).Normalize(0.75).Declick(Rate);
    }

    // The boss's heavy blow: a long wind-up whoosh landing in a deep boom.
    static float[] BossStrike()
    {
        var noise = new Noise(83);
        var whoosh = Filter.Apply(noise.White(Rate, 0.34), Rate, FilterMode.BandPass, Curve.Exponential((0, 260), (0.32, 1300)).At, 1.6)
            .Shape(Rate, Curve.Linear((0, 0), (0.28, 1), (0.34, 0.2)).At).Gain(0.7);
        var boom = Oscillator.Render(Rate, 0.7, Waveform.Sine, Curve.Exponential((0, 95), (0.4, 30)).At).Decay(Rate, 0.22, 0.002);
        var crash = Filter.Apply(noise.White(Rate, 0.5), Rate, FilterMode.LowPass, Curve.Exponential((0, 1600), (0.5, 250)).At)
            .Decay(Rate, 0.1, 0.001).Gain(0.8);
        var mix = new float[Oscillator.SampleCount(Rate, 1.05)];
        mix.MixInto(Rate, whoosh, 0);
        mix.MixInto(Rate, boom, 0.3);
        mix.MixInto(Rate, crash, 0.3);
        return mix.Saturate(2.2).Normalize(0.9).Declick(Rate);
    }

    // The boss taking a blow: a thud and a short, low, rattling growl.
    static float[] BossHit()
    {
        var thud = Oscillator.Render(Rate, 0.3, Waveform.Sine, Curve.Exponential((0, 150), (0.2, 48)).At).Decay(Rate, 0.09, 0.001);
        var growlPitch = Curve.Exponential((0, 110), (0.4, 72));
        var growl = Oscillator.Render(Rate, 0.42, Waveform.Saw, growlPitch.At)
            .Multiply(Oscillator.Render(Rate, 0.42, Waveform.Sine, 31).Select(s => (float)(0.6 + (0.4 * s))).ToArray());
        growl = Filter.Apply(growl, Rate, FilterMode.LowPass, Curve.Exponential((0, 1400), (0.42, 500)).At, 1.4)
            .Shape(Rate, Curve.Linear((0, 0), (0.03, 1), (0.25, 0.7), (0.42, 0)).At).Gain(0.55);
        var mix = new float[Oscillator.SampleCount(Rate, 0.5)];
        mix.MixInto(Rate, thud, 0);
        mix.MixInto(Rate, growl, 0.02);
        return mix.Saturate(1.6).Normalize(0.85).Declick(Rate);
    }

    // A small wooden "tock" for menu buttons.
    static float[] UiClick()
    {
        var wood = Filter.Apply(new Noise(97).White(Rate, 0.07), Rate, FilterMode.BandPass, 1700, 9).Decay(Rate, 0.014, 0.0005);
        var tone = Oscillator.Render(Rate, 0.07, Waveform.Sine, Curve.Exponential((0, 1300), (0.03, 1000)).At).Decay(Rate, 0.012, 0.0005).Gain(0.5);
        return Signal.Sum(wood, tone).Normalize(0.5).Declick(Rate, 0.001);
    }
}
