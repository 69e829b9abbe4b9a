namespace WhiskerTrail.Engine;

/// <summary>
/// Marks a non-public field as scene data: the loader binds it by its code name and cloning copies it.
/// Public instance fields are scene data without the attribute.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneFieldAttribute : Attribute;

/// <summary>Keeps a public field out of scene data and out of cloning (run-time state).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotSceneFieldAttribute : Attribute;
