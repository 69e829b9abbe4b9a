using WhiskerTrail.Engine.Input;
using WhiskerTrail.Engine.UI;

namespace Scripts;

/// <summary>
/// Lets a menu be used without a mouse: one of its buttons has the focus (shown with the button's
/// highlighted look), the arrow keys, WASD or the pad's d-pad move it through the buttons in the
/// listed order, skipping hidden ones, and Enter, Space or the pad's south button click it. The
/// focus starts on the first shown button and follows the mouse when it hovers another.
/// </summary>
public class MenuFocus : Component
{
    [SceneField] Button[] _buttons = [];
    Button? _focused;

    /// <summary>The focused button, or null while none is shown.</summary>
    public Button? Focused => _focused;

    protected override void OnStart() => FocusFirstShown();

    protected override void OnUpdate()
    {
        if (_focused is null || !_focused.IsActiveAndEnabled)
            FocusFirstShown();
        if (World.UI.Hovered is Button hovered && hovered != _focused && Array.IndexOf(_buttons, hovered) >= 0)
            Focus(hovered);
        var input = World.Input;
        if (WentDown(Key.Up, Key.W, Key.PadDpadUp) || WentDown(Key.Left, Key.A, Key.PadDpadLeft))
            Move(-1);
        else if (WentDown(Key.Down, Key.S, Key.PadDpadDown) || WentDown(Key.Right, Key.D, Key.PadDpadRight))
            Move(1);
        else if (_focused is not null && WentDown(Key.Enter, Key.Space, Key.PadSouth))
            _focused.Click();

        bool WentDown(Key a, Key b, Key c) => input.GetKeyDown(a) || input.GetKeyDown(b) || input.GetKeyDown(c);
    }

    protected override void OnDeactivated() => Focus(null);

    void Move(int step)
    {
        var at = _focused is null ? -1 : Array.IndexOf(_buttons, _focused);
        for (var i = 1; i <= _buttons.Length; i++)
        {
            var next = _buttons[((at + step * i) % _buttons.Length + _buttons.Length) % _buttons.Length];
            if (next.IsActiveAndEnabled)
            {
                Focus(next);
                return;
            }
        }
    }

    void FocusFirstShown()
    {
        foreach (var button in _buttons)
        {
            if (button.IsActiveAndEnabled)
            {
                Focus(button);
                return;
            }
        }
        Focus(null);
    }

    void Focus(Button? button)
    {
        if (_focused is not null)
            _focused.Focused = false;
        _focused = button;
        if (button is not null)
            button.Focused = true;
    }
}
