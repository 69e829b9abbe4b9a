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
        new("impact", Rate, false, Impact),
        new("boss_fall", Rate, false, BossFall),
        new("ui_click", Rate, false, UiClick),
        new("door_open", Rate, false, () => StoneDoor(71, 1.6, opening: true)),
        new("door_close", Rate, false, () => StoneDoor(73, 1.2, opening: false)),
        new("meatball_fall", Rate, false, MeatballFall),
        new("meatball_roll", Rate, true, MeatballRoll),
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

    // A blow landing on a foe, under its own cry: a bright crack over a short punchy thump.
    static float[] Impact()
    {
        var crack = Filter.Apply(new Noise(83).White(Rate, 0.06), Rate, FilterMode.HighPass, 2400).Decay(Rate, 0.012, 0.0004);
        var thump = Oscillator.Render(Rate, 0.18, Waveform.Sine, Curve.Exponential((0, 150), (0.12, 60)).At).Decay(Rate, 0.05, 0.001);
        var mix = new float[Oscillator.SampleCount(Rate, 0.2)];
        mix.MixInto(Rate, thump, 0);
        mix.MixInto(Rate, crack, 0, 0.8);
        return mix.Saturate(1.5).Normalize(0.8).Declick(Rate);
    }

    // The rat king going down: a deep boom, a rumble of falling stone and a bright ring over them.
    static float[] BossFall()
    {
        var boom = Oscillator.Render(Rate, 1.4, Waveform.Sine, Curve.Exponential((0, 90), (1.2, 32)).At).Decay(Rate, 0.45, 0.001);
        var rumble = Filter.Apply(new Noise(97).White(Rate, 1.6), Rate, FilterMode.LowPass, Curve.Exponential((0, 900), (1.6, 120)).At, 1.2)
            .Shape(Rate, Curve.Linear((0, 0), (0.03, 1), (0.5, 0.5), (1.6, 0)).At);
        var ring = Oscillator.Render(Rate, 1.2, Waveform.Triangle, Curve.Linear((0, 880), (1.2, 860)).At).Decay(Rate, 0.35, 0.001);
        var mix = new float[Oscillator.SampleCount(Rate, 1.8)];
        mix.MixInto(Rate, boom, 0);
        mix.MixInto(Rate, rumble, 0, 0.7);
        mix.MixInto(Rate, ring, 0.05, 0.25);
        return mix.Saturate(1.4).Normalize(0.9).Declick(Rate);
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

    // A heavy stone door grinding along its groove; the clip's length is the door's travel time, so the
    // grind fills it and the stop lands on its last moment (a clunk when it shuts, a softer knock when open).
    static float[] StoneDoor(uint seed, double seconds, bool opening)
    {
        var noise = new Noise(seed);
        var grind = Filter.Apply(noise.White(Rate, seconds), Rate, FilterMode.LowPass, Curve.Linear((0, 380), (seconds, 260)).At, 1.2);
        var judder = Oscillator.Render(Rate, seconds, Waveform.Sine, 11).Select(v => (float)(0.65 + (0.35 * v))).ToArray();
        grind.Multiply(judder).Shape(Rate, Curve.Linear((0, 0), (0.12, 1), (seconds - 0.2, 0.9), (seconds - 0.05, 0.3), (seconds, 0)).At);
        var stop = Signal.Sum(
            Oscillator.Render(Rate, 0.4, Waveform.Sine, Curve.Exponential((0, opening ? 120 : 90), (0.2, 45)).At).Decay(Rate, opening ? 0.06 : 0.1, 0.001),
            Filter.Apply(noise.White(Rate, 0.2), Rate, FilterMode.LowPass, 1200).Decay(Rate, 0.03, 0.001).Gain(0.6));
        var mix = new float[Oscillator.SampleCount(Rate, seconds)];
        mix.MixInto(Rate, grind, 0, 1.8);
        mix.MixInto(Rate, stop.Gain(opening ? 0.6 : 1.2), seconds - 0.16);
        return mix.Saturate(1.5).Normalize(0.8).Declick(Rate);
    }

    // The meatball landing: a deep thud, rubble and a squelch.
    static float[] MeatballFall()
    {
        var noise = new Noise(79);
        var thud = Oscillator.Render(Rate, 0.9, Waveform.Sine, Curve.Exponential((0, 80), (0.5, 28)).At).Decay(Rate, 0.28, 0.002);
        var rubble = Filter.Apply(noise.White(Rate, 0.8), Rate, FilterMode.LowPass, Curve.Exponential((0, 2200), (0.8, 300)).At).Decay(Rate, 0.16, 0.001).Gain(0.6);
        var squelch = Filter.Apply(noise.White(Rate, 0.25), Rate, FilterMode.BandPass, Curve.Exponential((0, 900), (0.25, 300)).At, 4).Decay(Rate, 0.07, 0.002).Gain(0.7);
        var mix = Signal.Sum(thud, rubble);
        mix.MixInto(Rate, squelch, 0.01);
        for (var i = 0; i < 5; i++)
        {
            var pebble = Filter.Apply(noise.White(Rate, 0.04), Rate, FilterMode.BandPass, noise.Range(1500, 3500), 6).Decay(Rate, 0.01, 0.0005);
            mix.MixInto(Rate, pebble, noise.Range(0.15, 0.7), noise.Range(0.2, 0.4));
        }
        return mix.Saturate(2).Normalize(0.9).Declick(Rate);
    }

    // The meatball rolling: a low rumble with a bump at every turn, two seconds that loop.
    static float[] MeatballRoll()
    {
        const double seconds = 2.2;
        var rumble = Filter.Apply(new Noise(89).White(Rate, seconds), Rate, FilterMode.LowPass, 220, 1.5);
        // Bumps four times a second, so the two seconds kept hold a whole number of them and the rhythm carries on round the seam.
        var bumps = Oscillator.Render(Rate, seconds, Waveform.Sine, 2).Select(v => (float)(0.55 + (0.45 * Math.Pow(Math.Abs(v), 6)))).ToArray();
        var body = Oscillator.Render(Rate, seconds, Waveform.Sine, 43);
        var mix = Signal.Sum(rumble.Multiply(bumps), body.Multiply(bumps).Gain(0.25));
        // The noise does not repeat by itself: the last 0.2 s cross-fades into the first, leaving a 2 s loop without a seam.
        var fade = Oscillator.SampleCount(Rate, 0.2);
        var looped = mix[..^fade];
        for (var i = 0; i < fade; i++)
        {
            var f = (float)i / fade;
            looped[i] = (looped[i] * f) + (mix[^fade..][i] * (1 - f));
        }
        return looped.Normalize(0.75);
    }
}
