namespace WhiskerTrail.Tools.VideoMaker;

/// <summary>What every film paints with: the game's font, its baked pictures and its rigged characters, each loaded once.</summary>
sealed class Studio : IDisposable
{
    public Studio(string assetsFolder)
    {
        Lettering = new Lettering(Path.Combine(assetsFolder, "fonts"));
        Art = new Artwork(assetsFolder);
        Cat = new Puppet(assetsFolder, "cat", Art);
        Traveller = new Puppet(assetsFolder, "cat", Art, "sword", "bow", "slash");
        Pink = new Puppet(assetsFolder, "pinkcat", Art);
        Dark = new Puppet(assetsFolder, "darkcat", Art);
        Baker = new Puppet(assetsFolder, "bakercat", Art);
        OldCat = new Puppet(assetsFolder, "oldcat", Art);
        Kitten = new Puppet(assetsFolder, "kitten", Art);
        Rat = new Puppet(assetsFolder, "rat", Art);
        RatKing = new Puppet(assetsFolder, "ratking", Art);
    }

    public Lettering Lettering { get; }
    public Artwork Art { get; }

    /// <summary>Whiskers, the hero, with his sword.</summary>
    public Puppet Cat { get; }

    /// <summary>Whiskers without his weapons, for the scenes where he is only on his way.</summary>
    public Puppet Traveller { get; }

    /// <summary>Mallow, the pink cat.</summary>
    public Puppet Pink { get; }

    /// <summary>Cinder, the dark cat.</summary>
    public Puppet Dark { get; }

    /// <summary>The bakery's residents: the baker, the old cat and the kitten.</summary>
    public Puppet Baker { get; }
    public Puppet OldCat { get; }
    public Puppet Kitten { get; }

    public Puppet Rat { get; }
    public Puppet RatKing { get; }

    public void Dispose()
    {
        Lettering.Dispose();
        Art.Dispose();
    }
}
