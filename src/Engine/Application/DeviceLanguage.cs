namespace WhiskerTrail.Engine.Application;

/// <summary>
/// Reads the device language from the locale the way POSIX programs pick their message language:
/// the first non-empty of LC_ALL, LC_MESSAGES and LANG, and only when none is set the .NET UI culture.
/// </summary>
public static class DeviceLanguage
{
    static readonly Dictionary<string, SystemLanguage> ByCode = new(StringComparer.Ordinal)
    {
        ["ar"] = SystemLanguage.Arabic,
        ["be"] = SystemLanguage.Belarusian,
        ["bg"] = SystemLanguage.Bulgarian,
        ["zh"] = SystemLanguage.Chinese,
        ["cs"] = SystemLanguage.Czech,
        ["da"] = SystemLanguage.Danish,
        ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English,
        ["fi"] = SystemLanguage.Finnish,
        ["fr"] = SystemLanguage.French,
        ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek,
        ["he"] = SystemLanguage.Hebrew,
        ["iw"] = SystemLanguage.Hebrew,
        ["hu"] = SystemLanguage.Hungarian,
        ["it"] = SystemLanguage.Italian,
        ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean,
        ["nb"] = SystemLanguage.Norwegian,
        ["nn"] = SystemLanguage.Norwegian,
        ["no"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish,
        ["pt"] = SystemLanguage.Portuguese,
        ["ro"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian,
        ["es"] = SystemLanguage.Spanish,
        ["sv"] = SystemLanguage.Swedish,
        ["tr"] = SystemLanguage.Turkish,
        ["uk"] = SystemLanguage.Ukrainian,
    };

    /// <summary>
    /// The language of the locale in <paramref name="environment"/>, else of <paramref name="uiCultureName"/>
    /// (a .NET culture name such as "uk-UA"). A locale that cannot be read counts as <see cref="SystemLanguage.Unknown"/>.
    /// </summary>
    public static SystemLanguage Detect(Func<string, string?> environment, Func<string> uiCultureName)
    {
        try
        {
            foreach (var variable in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANG"])
            {
                var value = environment(variable);
                if (!string.IsNullOrEmpty(value))
                    return FromLocale(value);
            }
            return FromLocale(uiCultureName());
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return SystemLanguage.Unknown;
        }
    }

    /// <summary>
    /// The language of a POSIX locale ("uk_UA.UTF-8", "ru_RU@euro") or culture name ("de-DE"):
    /// its leading language code. "C", "POSIX" and codes we do not know give <see cref="SystemLanguage.Unknown"/>.
    /// </summary>
    public static SystemLanguage FromLocale(string? locale)
    {
        if (string.IsNullOrEmpty(locale))
            return SystemLanguage.Unknown;
        var end = locale.AsSpan().IndexOfAny("_.@-");
        var code = (end < 0 ? locale : locale[..end]).ToLowerInvariant();
        return ByCode.GetValueOrDefault(code, SystemLanguage.Unknown);
    }
}
