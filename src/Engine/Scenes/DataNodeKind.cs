namespace WhiskerTrail.Engine.Scenes;

/// <summary>What a <see cref="DataNode"/> holds.</summary>
public enum DataNodeKind
{
    Null,
    Bool,
    Number,
    String,
    Array,
    Object,
}
