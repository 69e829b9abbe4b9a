namespace WhiskerTrail.Engine.Rendering;

/// <summary>One named flip-book of a <see cref="SpriteAnimator"/>: frames shown at a steady rate.</summary>
public sealed class SpriteAnimationState
{
    public string name = "";
    public Sprite[] frames = [];

    /// <summary>Frames per second; must be above 0.</summary>
    public float frameRate = 12f;

    public bool loop;

    /// <summary>Seconds one pass through the frames takes.</summary>
    public float Length => frames.Length == 0 || frameRate <= 0 ? 0 : frames.Length / frameRate;

    /// <summary>The frame to show <paramref name="time"/> seconds into the state; the last one stays after a single pass.</summary>
    public int FrameAt(float time)
    {
        if (frames.Length == 0 || frameRate <= 0)
            return -1;
        var index = (int)MathF.Floor(time * frameRate);
        return loop ? ((index % frames.Length) + frames.Length) % frames.Length : Math.Clamp(index, 0, frames.Length - 1);
    }
}
