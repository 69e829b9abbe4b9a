/*
 * Checks how the device language is worked out from the locale variables and the .NET UI culture.
 * Detect takes both as functions, so the cases supply their own values and leave the process
 * environment alone. The last test goes through the application object instead, which reads its
 * variables from a replaceable function too.
 */
using WhiskerTrail.Engine.Application;

namespace WhiskerTrail.Engine.Tests;

public class DeviceLanguageTests
{
    /// <summary>
    /// The first variable that is neither null nor empty decides, in the order LC_ALL, LC_MESSAGES,
    /// LANG. The culture counts only when none is set: LANG "C" gives Unknown even with the culture
    /// "uk-UA". Of a name like "ru_UA@euro" only the language part matters, so it is Russian.
    /// </summary>
    public static TheoryData<string, string?, string?, string?, string, SystemLanguage> Locales => new()
    {
        // case, LC_ALL, LC_MESSAGES, LANG, .NET UI culture, expected
        { "Ukrainian", null, null, "uk_UA.UTF-8", "", SystemLanguage.Ukrainian },
        { "Russian without encoding", null, null, "ru_RU", "", SystemLanguage.Russian },
        { "German", null, null, "de_DE", "", SystemLanguage.German },
        { "language only", null, null, "uk", "", SystemLanguage.Ukrainian },
        { "modifier", null, null, "ru_UA@euro", "", SystemLanguage.Russian },
        { "C", null, null, "C", "uk-UA", SystemLanguage.Unknown },
        { "C.UTF-8", null, null, "C.UTF-8", "uk-UA", SystemLanguage.Unknown },
        { "POSIX", null, null, "POSIX", "uk-UA", SystemLanguage.Unknown },
        { "garbage", null, null, "@@!!", "", SystemLanguage.Unknown },
        { "unknown code", null, null, "xx_YY", "", SystemLanguage.Unknown },
        { "LC_ALL over LANG", "uk_UA.UTF-8", null, "en_US.UTF-8", "", SystemLanguage.Ukrainian },
        { "LC_ALL over LC_MESSAGES", "de_DE", "ru_RU", "en_US", "", SystemLanguage.German },
        { "LC_MESSAGES over LANG", null, "ru_RU.UTF-8", "en_US.UTF-8", "", SystemLanguage.Russian },
        { "empty counts as unset", "", "", "uk_UA.UTF-8", "", SystemLanguage.Ukrainian },
        { "no variables: the UI culture", null, null, null, "uk-UA", SystemLanguage.Ukrainian },
        { "nothing at all", "", null, "", "", SystemLanguage.Unknown },
    };

    [Theory]
    [MemberData(nameof(Locales))]
    public void The_device_language_comes_from_the_locale(string name, string? lcAll, string? lcMessages, string? lang, string culture, SystemLanguage expected)
    {
        // A null entry and a missing key both read as null, so any other variable that is asked
        // for counts as unset.
        var environment = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };

        var language = DeviceLanguage.Detect(v => environment.GetValueOrDefault(v), () => culture);

        // The case name goes into the message because the row's other values hardly tell which
        // rule failed.
        Assert.True(expected == language, $"{name}: expected {expected}, got {language}");
    }

    [Fact]
    public void A_locale_that_cannot_be_read_is_unknown()
    {
        // The culture could be read and would give Ukrainian, so Unknown shows that a failed
        // lookup does not fall back on it.
        var language = DeviceLanguage.Detect(_ => throw new InvalidOperationException("no environment"), () => "uk-UA");

        Assert.Equal(SystemLanguage.Unknown, language);
    }

    [Fact]
    public void The_application_reads_the_language_through_its_injected_environment()
    {
        var world = new World();
        // The replacement is in place before the language is first read, so the result does not
        // depend on the machine's own locale.
        world.Application.Environment = v => v == "LANG" ? "uk_UA.UTF-8" : null;

        Assert.Equal(SystemLanguage.Ukrainian, world.Application.SystemLanguage);
    }
}
