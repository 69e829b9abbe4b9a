using WhiskerTrail.Engine.Application;
using WhiskerTrail.Engine.Settings;

namespace Scripts;

/// <summary>
/// The game's one language rule. The choice lives in the settings store under "Language": "UA" is
/// Ukrainian and anything else, a missing value included, English. The menu makes the choice from
/// the device language, where Ukrainian and Russian get Ukrainian.
/// </summary>
public static class GameLanguage
{
    public const string SettingKey = "Language";
    public const string Ukrainian = "UA";
    public const string English = "ENG";

    /// <summary>Whether the stored choice is Ukrainian; read afresh each time, as the menu may change it.</summary>
    public static bool IsUkrainian(SettingsStore settings) => settings.GetString(SettingKey, English) == Ukrainian;

    /// <summary>Stores the choice as the menu's language buttons do (not saved here).</summary>
    public static void Choose(SettingsStore settings, bool ukrainian) => settings.SetString(SettingKey, ukrainian ? Ukrainian : English);

    /// <summary>Whether a device in <paramref name="device"/> gets Ukrainian.</summary>
    public static bool IsUkrainian(SystemLanguage device) => device is SystemLanguage.Ukrainian or SystemLanguage.Russian;

    /// <summary>The stored choice, or, before the menu has ever made one, the device's.</summary>
    public static bool IsUkrainian(World world) =>
        world.Settings.GetString(SettingKey).Length > 0 ? IsUkrainian(world.Settings) : IsUkrainian(world.Application.SystemLanguage);
}
