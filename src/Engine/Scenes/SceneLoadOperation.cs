namespace WhiskerTrail.Engine.Scenes;

/// <summary>A requested scene load; it completes at the start of a later frame.</summary>
public sealed class SceneLoadOperation(string sceneName)
{
    public string SceneName { get; } = sceneName;

    public bool IsDone { get; private set; }

    /// <summary>The reason the load failed; null while pending or after success.</summary>
    public string? Error { get; private set; }

    public event Action<SceneLoadOperation>? Completed;

    internal void Finish(string? error)
    {
        IsDone = true;
        Error = error;
        Completed?.Invoke(this);
    }
}
