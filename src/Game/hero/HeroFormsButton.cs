using WhiskerTrail.Engine.UI;

/// <summary>
/// An on-screen button that serves both hero forms, whichever is in play: at start-up it replaces the
/// button's click event (dropping listeners bound in the scene data) with one listener of its own.
/// </summary>
public abstract class HeroFormsButton : Component
{
    Button _button = null!;
    readonly Action _clicked;

    protected HeroFormsButton() => _clicked = OnClicked;

    protected override void OnStart()
    {
        _button = GetComponent<Button>()!;
        Initialize();
    }

    public void Initialize()
    {
        _button.onClick = new SceneEvent();
        _button.onClick.AddListener(_clicked);
    }

    /// <summary>Passes the click to the cat first, then to the big cat.</summary>
    protected abstract void OnClicked();
}
