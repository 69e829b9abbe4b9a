namespace WhiskerTrail.Engine.Scenes;

/// <summary>Broken scene, template or asset data; the message names the file, line, object and field.</summary>
public sealed class SceneDataException(string message, Exception? inner = null) : Exception(message, inner);
