/*
 * Names the looks Button chooses between each update; a press dragged off it reads Normal.
 */
namespace WhiskerTrail.Engine.UI;

public enum ButtonState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}
