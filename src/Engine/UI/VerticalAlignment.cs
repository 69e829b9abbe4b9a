/*
 * Offers three vertical positions; Top is zero, so it is the default.
 */
namespace WhiskerTrail.Engine.UI;

public enum VerticalAlignment
{
    Top,
    Middle,
    Bottom,
}
