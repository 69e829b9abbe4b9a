namespace WhiskerTrail.Tools.VideoMaker;

/// <summary>What every film paints with: the game's font, its baked pictures and its rigged characters, each loaded once.</summary>
sealed class Studio : IDisposable
{
    public Studio(string assetsFolder)
    {
        Lettering = new Lettering(Path.Combine(assetsFolder, "fonts"));
        Art = new Artwork(assetsFolder);
        Cat = new Puppet(assetsFolder, "cat", Art);
        Rat = new Puppet(assetsFolder, "rat", Art);
        RatKing = new Puppet(assetsFolder, "ratking", Art);
    }

    public Lettering Lettering { get; }
    public Artwork Art { get; }

    /// <summary>The hero's rig; the companions wear it too, in their own <see cref="Coat"/>.</summary>
    public Puppet Cat { get; }

    public Puppet Rat { get; }
    public Puppet RatKing { get; }

    public void Dispose()
    {
        Lettering.Dispose();
        Art.Dispose();
    }
}
