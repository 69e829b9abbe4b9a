using WhiskerTrail.Engine.Rendering;

namespace WhiskerTrail.Engine.Video;

/// <summary>
/// The world's video backend. A bare world has no decoder, so every video shows as a still card
/// for its length; the desktop host installs the FFmpeg decoder, or says why it could not.
/// </summary>
public sealed class VideoSystem
{
    // Films come one after another at the same size; a picture is megabytes, so the next reuses it.
    // Every picture given back is kept, however many of a size: the window keeps a texture for each
    // picture it has drawn, so one let go here would stay there, unused, for the rest of the run.
    readonly List<DynamicTexture> _sparePictures = [];
    bool _reportedMissingDecoder;
    bool _paused;

    /// <summary>
    /// When true, a film waits for the picture its clock has come to, so a run stepped faster than
    /// real time (pictures of a long run taken without waiting) shows each film where it stands; a
    /// game played in real time leaves it off and drops a late picture rather than wait for it.
    /// </summary>
    public bool WaitForPictures { get; set; }

    /// <summary>Decodes videos; null shows still cards.</summary>
    public IVideoDecoder? Decoder { get; private set; }

    /// <summary>What is missing when there is no decoder, for the one log line about it.</summary>
    public string MissingDecoderReason { get; private set; } = "no video decoder in this run";

    public void UseDecoder(IVideoDecoder decoder)
    {
        Decoder = decoder ?? throw new ArgumentNullException(nameof(decoder));
        decoder.SetPaused(_paused);
    }

    /// <summary>Records that videos cannot be decoded and why (for example "ffmpeg was not found on the PATH").</summary>
    public void DecoderMissing(string reason)
    {
        Decoder = null;
        MissingDecoderReason = reason;
    }

    /// <summary>Once per frame, before the pause test: holds video sound and clocks while the game is paused.</summary>
    internal void Update(bool paused)
    {
        if (paused == _paused)
            return;
        _paused = paused;
        Decoder?.SetPaused(paused);
    }

    /// <summary>True the first time it is asked while there is no decoder, so the run logs the fact once.</summary>
    internal bool ShouldReportMissingDecoder()
    {
        if (Decoder is not null || _reportedMissingDecoder)
            return false;
        _reportedMissingDecoder = true;
        return true;
    }

    /// <summary>A picture of that size, all clear as a new one is: one a film gave back, or a new one.</summary>
    internal DynamicTexture TakePicture(int width, int height)
    {
        for (var i = 0; i < _sparePictures.Count; i++)
        {
            var spare = _sparePictures[i];
            if (spare.Width != width || spare.Height != height)
                continue;
            _sparePictures.RemoveAt(i);
            Array.Clear(spare.Pixels);
            spare.MarkChanged();
            return spare;
        }
        return new DynamicTexture(width, height);
    }

    /// <summary>Keeps a picture nothing shows or writes any more for the next film of its size.</summary>
    internal void GiveBackPicture(DynamicTexture picture)
    {
        if (!_sparePictures.Contains(picture))
            _sparePictures.Add(picture);
    }
}
