using SkiaSharp;

namespace WhiskerTrail.Tools.VideoMaker;

/// <summary>A film told in painted shots, in English or Ukrainian.</summary>
abstract class StoryFilm(bool ukrainian) : Film
{
    /// <summary>Canvas pixels per world unit for characters in a normal shot: the cat stands about a quarter of the picture tall.</summary>
    protected const float CharacterScale = 108;

    /// <summary>World units per second at which the cat's walk keeps its feet planted.</summary>
    protected const float WalkSpeed = 0.94f;

    protected bool Ukrainian { get; } = ukrainian;

    protected abstract Storyboard Board { get; }

    public override double Length => Board.Length;

    public override void Paint(SKCanvas canvas, double time, Studio studio) => Board.Paint(canvas, time, studio, Width, Height);

    /// <summary>The film's caption line in its language, at the foot of the picture.</summary>
    /// <param name="high">Set the card near the top instead, where a close shot leaves the foot of the picture to the characters.</param>
    protected void Caption(SKCanvas canvas, Studio studio, string english, string ukrainian, float opacity, bool high = false) =>
        studio.Lettering.Caption(canvas, Ukrainian ? ukrainian : english, Width / 2f, Height * (high ? 0.1f : 0.925f), 23, opacity);

    protected Places Set(Studio studio) => new(studio.Art, Width, Height);

    protected float FloorY => Height * Places.Floor;
}
