namespace Scripts.Audio;

/// <summary>The areas of the gameplay scene that have a music theme of their own.</summary>
public enum Location
{
    NONE = 0,
    DESERT = 1,
    GALLERY = 2,
    DUNGEON = 3,
    BAKERY = 4,
}
