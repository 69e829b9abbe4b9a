namespace WhiskerTrail.Engine.Scenes;

/// <summary>The data form a field type takes in scene and asset files.</summary>
internal enum ValueKind
{
    /// <summary>No data form: such a field cannot be set from a file.</summary>
    None,
    Bool,
    Text,
    Number,
    Enum,
    Vector,
    Color,
    Event,
    Reference,
    Array,
    List,
    Asset,
    Record,
}
