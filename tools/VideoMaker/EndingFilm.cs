using SkiaSharp;

namespace WhiskerTrail.Tools.VideoMaker;

/// <summary>
/// The ending: the bakery's door opens for Whiskers and Mallow, Cinder catches up, and inside, by
/// the ovens and the fresh loaves, the three friends share a last moment before "The End".
/// </summary>
sealed class EndingFilm(bool ukrainian) : StoryFilm(ukrainian)
{
    static readonly SKColor Ember = new(0xff, 0xc8, 0x6e);

    public override string FileName => Ukrainian ? "StreamingAssets/EndStoryUA.mp4" : "StreamingAssets/EndStory.mp4";

    protected override Storyboard Board => _board ??= new Storyboard(0.8, 0.8, new Shot(7, Arrival), new Shot(8.5, Inside), new Shot(8.5, Together));

    Storyboard? _board;

    /// <summary>At the door the light spills out; Cinder comes running over the hill to join them.</summary>
    void Arrival(SKCanvas canvas, double t, Studio studio)
    {
        const float scale = CharacterScale * 0.75f;
        var open = (float)Math.Clamp((t - 2.2) / 1.2, 0, 1);
        Set(studio).BakeryOutside(canvas, 0, t, Width * 0.6f, near: true, doorOpen: open * open * (3 - 2 * open));
        var cinderX = (float)Math.Min(Width * 0.3, -60 + Math.Max(0, t - 2.5) * 190);
        var cinderHere = cinderX >= Width * 0.3f;
        studio.Dark.Draw(canvas, cinderHere ? "idle" : "walk", t * (cinderHere ? 1 : 1.8), cinderX, FloorY + 6, scale);
        // The two at the door turn round when they hear him coming.
        var turned = t > 3.8;
        studio.Pink.Draw(canvas, "idle", t + 0.4, Width * 0.52f, FloorY + 6, scale, facingRight: !turned);
        studio.Traveller.Draw(canvas, "idle", t, Width * 0.44f, FloorY + 6, scale, facingRight: !turned);
        var heart = Window(t, 4.8, 6.9, 0.4);
        if (heart > 0)
            Scenery.Heart(canvas, Width * 0.38f, FloorY - 130 - (float)(t - 4.8) * 12, 12, heart);
        Caption(canvas, studio, "At last — the Great Bakery", "Нарешті — Велика Пекарня", Window(t, 0.6, 3.6, 0.6));
        Caption(canvas, studio, "…and Cinder has caught up with them!", "…і Вуглик їх наздогнав!", Window(t, 4.0, 6.6, 0.6));
    }

    /// <summary>Inside: the ovens burn, the baker whisks behind his loaves, the old cat dozes, the kitten nibbles, and the friends come in.</summary>
    void Inside(SKCanvas canvas, double t, Studio studio)
    {
        var pan = (float)(Math.Max(0, t) * 14);
        var set = Set(studio);
        set.BakeryInside(canvas, pan, t);
        var tableX = Width * 0.68f - pan;
        studio.OldCat.Draw(canvas, "idle", t, Width * 1.02f - pan, FloorY, CharacterScale * 0.95f, facingRight: false);
        studio.Baker.Draw(canvas, "idle", t + 0.8, tableX + 10, FloorY - 64, CharacterScale * 0.95f, facingRight: false);
        set.BreadTable(canvas, tableX, FloorY, t);
        studio.Kitten.Draw(canvas, "idle", t + 0.4, tableX + 150, FloorY, CharacterScale * 0.95f, facingRight: false);
        var walk = Math.Clamp(t / 3.4, 0, 1);
        var x = (float)(-80 + walk * Width * 0.42);
        var walking = walk < 1;
        studio.Dark.Draw(canvas, walking ? "walk" : "idle", t + 0.6, x - 150, FloorY, CharacterScale);
        studio.Pink.Draw(canvas, walking ? "walk" : "idle", t + 0.3, x - 75, FloorY, CharacterScale);
        studio.Traveller.Draw(canvas, walking ? "walk" : "idle", t, x, FloorY, CharacterScale);
        Caption(canvas, studio, "Warm ovens, fresh bread and friends who waited", "Теплі печі, свіжий хліб і друзі, що чекали", Window(t, 0.7, 8.0));
    }

    /// <summary>The three together before the oven, close up, while embers drift, until "The End".</summary>
    void Together(SKCanvas canvas, double t, Studio studio)
    {
        var set = Set(studio);
        canvas.Save();
        canvas.Scale(1.5f, 1.5f, Width * 0.5f, Height);
        set.BakeryInside(canvas, 520, t);
        canvas.Restore();
        const float scale = CharacterScale * 1.45f;
        var ground = Height * 0.95f;
        studio.Dark.Draw(canvas, "idle", t + 0.5, Width * 0.3f, ground, scale);
        studio.Pink.Draw(canvas, "idle", t + 0.2, Width * 0.72f, ground, scale, facingRight: false);
        studio.Traveller.Draw(canvas, "idle", t, Width * 0.5f, ground, scale);
        Embers(canvas, t);
        set.Vignette(canvas, 0.35f);
        Caption(canvas, studio, "The trail has led them home", "Стежка привела їх додому", Window(t, 0.5, 4.2), high: true);
        var end = Window(t, 4.6, 99, 1.2);
        studio.Lettering.Title(canvas, Ukrainian ? "Кінець" : "The End", Width / 2f, Height * 0.3f - (1 - end) * 10, 96, end);
    }

    /// <summary>Sparks from the oven floating up through the warm air.</summary>
    void Embers(SKCanvas canvas, double t)
    {
        var random = new Random(5);
        using var spark = new SKPaint { IsAntialias = true };
        for (var i = 0; i < 26; i++)
        {
            var x0 = (float)random.NextDouble() * Width;
            var speed = 18 + random.NextDouble() * 26;
            var age = (t * speed / Height + random.NextDouble()) % 1;
            var x = x0 + (float)Math.Sin(t * 0.8 + i) * 18;
            var y = Height * (1 - (float)age);
            spark.Color = Ember.WithAlpha((byte)(200 * Math.Sin(age * Math.PI)));
            canvas.DrawCircle(x, y, 1.6f + (float)random.NextDouble() * 1.8f, spark);
        }
    }

    public override float[] Sound(int sampleRate)
    {
        var synth = new Synth(Length, sampleRate);
        EndingScore.Write(synth, Board);
        return synth.Mix(fade: 1.0, gain: Synth.FilmLoudness);
    }
}
