using SkiaSharp;

namespace WhiskerTrail.Tools.VideoMaker;

/// <summary>
/// The opening: Whiskers crosses the desert, meets Mallow and Cinder, and the trail is told in
/// pictures — the dunes at sunset, the gallery, the dungeon and its meatball, the rat Boss's arena —
/// until the bakery's windows glow at the end of it.
/// </summary>
sealed class IntroFilm(bool ukrainian) : StoryFilm(ukrainian)
{
    public override string FileName => Ukrainian ? "StreamingAssets/GameStartUA.mp4" : "StreamingAssets/GameStart.mp4";

    /// <summary>The intro is timed by its video clip's own length, so it needs no separate sound.</summary>
    public override string? SoundFileName => null;

    protected override Storyboard Board => _board ??= new Storyboard(0.7, 0.8,
        new Shot(6, Title), new Shot(7, Meeting), new Shot(6, Trail), new Shot(5.5, Gallery),
        new Shot(5.5, Dungeon), new Shot(5.5, Arena), new Shot(6.5, Home));

    Storyboard? _board;

    /// <summary>Whiskers walks in over the dunes under the game's title.</summary>
    void Title(SKCanvas canvas, double t, Studio studio)
    {
        var catX = (float)Math.Min(Width * 0.34, -60 + t * 120);
        var pan = (float)(WalkSpeed * CharacterScale * t) - catX;
        Set(studio).Desert(canvas, pan);
        studio.Traveller.Draw(canvas, "walk", t, catX, FloorY, CharacterScale);

        // The title pops up a touch as it fades in quickly, so its dark outline never lingers as a ghost.
        var logo = Window(t, 0.9, 5.4, 0.45);
        if (logo > 0)
        {
            var (image, source) = studio.Art.Get("menu#title");
            var grow = 0.94f + 0.06f * (float)Math.Sqrt(Math.Min(1, (t - 0.9) / 0.45));
            var w = Width * 0.62f * grow;
            var h = w * source.Height / source.Width;
            using var fade = new SKPaint { Color = SKColors.White.WithAlpha((byte)(255 * logo)) };
            canvas.DrawImage(image, source, SKRect.Create((Width - w) / 2, Height * 0.12f + (Width * 0.62f - w) * source.Height / source.Width / 2, w, h), Artwork.Sampling, fade);
        }
        Caption(canvas, studio, "A story of a little cat and a long way home", "Історія про маленького кота і довгу дорогу додому", Window(t, 2.2, 5.9));
    }

    /// <summary>Mallow and Cinder wait by the cacti; Whiskers walks up and Mallow comes to greet him.</summary>
    void Meeting(SKCanvas canvas, double t, Studio studio)
    {
        Set(studio).Desert(canvas, 1400 + (float)t * 6);
        var heroX = (float)Math.Min(Width * 0.36, -70 + Math.Max(0, t) * 125);
        var heroWalking = heroX < Width * 0.36;
        var greet = Math.Clamp((t - 3.4) / 1.0, 0, 1);
        var pinkX = (float)(Width * 0.64 - greet * Width * 0.08);
        studio.Dark.Draw(canvas, "idle", t + 0.5, Width * 0.8f, FloorY, CharacterScale, facingRight: false);
        studio.Pink.Draw(canvas, greet is > 0 and < 1 ? "walk" : "idle", t, pinkX, FloorY, CharacterScale, facingRight: false);
        studio.Traveller.Draw(canvas, heroWalking ? "walk" : "idle", t, heroX, FloorY, CharacterScale);
        var heart = Window(t, 4.5, 6.6, 0.4);
        if (heart > 0)
            Scenery.Heart(canvas, Width * 0.46f, FloorY - 165 - (float)(t - 4.5) * 14, 14, heart);
        Caption(canvas, studio, "In the desert, Whiskers meets Mallow and Cinder", "У пустелі Вусик зустрічає Зефірку та Вуглика", Window(t, 0.9, 6.7));
    }

    /// <summary>At sunset Whiskers and Mallow set off together; Cinder stays to watch the dunes.</summary>
    void Trail(SKCanvas canvas, double t, Studio studio)
    {
        const float scale = CharacterScale * 0.8f;
        var pan = (float)(WalkSpeed * scale * t);
        Set(studio).Desert(canvas, pan + 2600, sunset: true);
        studio.Dark.Draw(canvas, "idle", t, Width * 0.14f - pan, FloorY, scale);
        studio.Pink.Draw(canvas, "walk", t + 0.3, Width * 0.62f, FloorY, scale);
        studio.Traveller.Draw(canvas, "walk", t, Width * 0.48f, FloorY, scale);
        Caption(canvas, studio, "Mallow is going home, to the Great Bakery beyond the desert", "Зефірка йде додому, до Великої Пекарні за пустелею", Window(t, 0.6, 5.7));
    }

    /// <summary>Past the paintings of the gallery, each a glimpse of what lies ahead.</summary>
    void Gallery(SKCanvas canvas, double t, Studio studio)
    {
        var pan = (float)(WalkSpeed * CharacterScale * t * 1.1);
        Set(studio).Gallery(canvas, pan + 260);
        studio.Pink.Draw(canvas, "walk", t + 0.3, Width * 0.56f, FloorY, CharacterScale);
        studio.Traveller.Draw(canvas, "walk", t, Width * 0.4f, FloorY, CharacterScale);
        Caption(canvas, studio, "The trail runs through a gallery of curious pictures,", "Стежка веде крізь галерею дивних картин,", Window(t, 0.5, 5.3));
    }

    /// <summary>Down in the dungeon the cats run from the rolling meatball.</summary>
    void Dungeon(SKCanvas canvas, double t, Studio studio)
    {
        const double hurry = 1.7;
        var pan = (float)(WalkSpeed * CharacterScale * t * hurry);
        Set(studio).Dungeon(canvas, pan, t);
        var ballX = (float)(-140 + Math.Max(0, t) * 70);
        var (image, source) = studio.Art.Get("props#meatball");
        const float radius = 105;
        canvas.Save();
        canvas.Translate(ballX, FloorY - radius + 6);
        canvas.RotateDegrees((float)((pan + ballX) / radius * 180 / Math.PI));
        canvas.DrawImage(image, source, new SKRect(-radius, -radius, radius, radius), Artwork.Sampling);
        canvas.Restore();
        // The shine stays where the light is while the ball turns under it.
        studio.Art.Draw(canvas, "props#meatball-shine", new SKRect(ballX - radius * 1.05f, FloorY - radius * 2.1f + 6, ballX + radius * 1.05f, FloorY + 6));
        var bob = (float)Math.Abs(Math.Sin(t * 9)) * 3;
        studio.Pink.Draw(canvas, "walk", t * hurry + 0.2, Width * 0.74f, FloorY - bob, CharacterScale);
        studio.Traveller.Draw(canvas, "walk", t * hurry, Width * 0.6f, FloorY - bob, CharacterScale);
        Caption(canvas, studio, "down into a dungeon where something big rolls,", "у підземелля, де котиться щось велике,", Window(t, 0.5, 5.3));
    }

    /// <summary>The rat Boss waits in his arena with his bandits; Whiskers draws his sword.</summary>
    void Arena(SKCanvas canvas, double t, Studio studio)
    {
        Set(studio).Arena(canvas, 0);
        studio.Rat.Draw(canvas, "idle", t + 0.4, Width * 0.97f, FloorY, CharacterScale, facingRight: false);
        studio.RatKing.Draw(canvas, "idle", t, Width * 0.82f, FloorY + 4, CharacterScale * 0.85f, facingRight: false);
        var patrol = (float)Math.Sin(t * 1.1) * 30;
        studio.Rat.Draw(canvas, "walk", t, Width * 0.5f + patrol, FloorY, CharacterScale, facingRight: Math.Cos(t * 1.1) > 0);
        studio.Pink.Draw(canvas, "idle", t + 0.3, Width * 0.1f, FloorY, CharacterScale);
        // Whiskers swings his sword once at the Boss, then stands his ground.
        var swing = t - 2.6;
        studio.Cat.Draw(canvas, swing is >= 0 and < 0.4 ? "attack" : "idle", swing is >= 0 and < 0.4 ? swing : t, Width * 0.25f, FloorY, CharacterScale);
        Caption(canvas, studio, "to the arena of the Boss, the king of the rats,", "до арени Ватажка, щурячого короля,", Window(t, 0.5, 5.3));
    }

    /// <summary>At night the bakery glows on its hill and the two cats walk up to its door.</summary>
    void Home(SKCanvas canvas, double t, Studio studio)
    {
        const float scale = CharacterScale * 0.7f;
        var walk = Math.Clamp(t / 4.6, 0, 1);
        var pan = (float)(walk * 180);
        Set(studio).BakeryOutside(canvas, pan, t, Width * 0.72f);
        var moving = walk < 1;
        var x = (float)(Width * 0.12 + walk * Width * 0.2);
        studio.Pink.Draw(canvas, moving ? "walk" : "idle", t + 0.3, x + 70, FloorY + 14, scale);
        studio.Traveller.Draw(canvas, moving ? "walk" : "idle", t, x, FloorY + 14, scale);
        Caption(canvas, studio, "and at its end — home, and the bakery.", "а наприкінці — дім і пекарня.", Window(t, 0.5, 5.3));
    }

    public override float[] Sound(int sampleRate)
    {
        var synth = new Synth(Length, sampleRate);
        IntroScore.Write(synth, Board);
        return synth.Mix(fade: 1.2, gain: Synth.FilmLoudness);
    }
}
