/*
 * Names the sideways text placements a TextLabel can hold, Left unless set.
 */
namespace WhiskerTrail.Engine.UI;

public enum HorizontalAlignment
{
    Left,
    Center,
    Right,
}
