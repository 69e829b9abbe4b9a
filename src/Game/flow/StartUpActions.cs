namespace Scripts;

/// <summary>
/// Runs the listeners bound to <see cref="onStart"/> once, at start-up, after every object has been
/// created: a scene without its intro uses it to hand the controls to the player.
/// </summary>
public class StartUpActions : Component
{
    public SceneEvent onStart = new();

    protected override void OnStart() => onStart.Invoke();
}
