using WhiskerTrail.Engine.Settings;

namespace Scripts;

/// <summary>
/// How hard hits shake the screen and how brightly they flash, each 0 (off) to 1 (full), kept in the
/// settings store under "ScreenShake" and "Flashing" (missing means full). The one place a player's
/// comfort option turns them down; read at every hit, so a change shows at the next one.
/// </summary>
public static class FeedbackStrength
{
    public const string ShakeKey = "ScreenShake";
    public const string FlashKey = "Flashing";

    public static float Shake(SettingsStore settings) => Fraction(settings.GetFloat(ShakeKey, 1));

    public static float Flash(SettingsStore settings) => Fraction(settings.GetFloat(FlashKey, 1));

    // A hand-edited file may hold anything; out of range or not a number reads as the nearest sane value.
    static float Fraction(float value) => float.IsNaN(value) ? 1 : Math.Clamp(value, 0, 1);
}
