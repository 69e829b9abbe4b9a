namespace WhiskerTrail.Engine.Audio;

/// <summary>Which of the player's two volumes scales a sound: every source is one or the other.</summary>
public enum AudioChannel
{
    /// <summary>Sounds of the play: steps, hits, voices, doors.</summary>
    Effects,

    /// <summary>Themes and the films' scores.</summary>
    Music,
}
