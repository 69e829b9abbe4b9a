namespace WhiskerTrail.Engine.Application;

/// <summary>
/// Where the game keeps the player's files, after the XDG base-directory rules: settings and
/// bindings in the config folder, logs in the state folder, what only speeds the game up (and may be
/// deleted at any time) in the cache folder. The environment is passed in so tests never touch the
/// real home folder.
/// </summary>
public static class UserFolders
{
    const string AppFolder = "whisker-trail";

    /// <summary><c>$XDG_CONFIG_HOME/whisker-trail</c>, else <c>~/.config/whisker-trail</c>.</summary>
    public static string Config(Func<string, string?> environment) => Resolve(environment, "XDG_CONFIG_HOME", ".config");

    /// <summary><c>$XDG_STATE_HOME/whisker-trail</c>, else <c>~/.local/state/whisker-trail</c>.</summary>
    public static string State(Func<string, string?> environment) => Resolve(environment, "XDG_STATE_HOME", Path.Combine(".local", "state"));

    /// <summary><c>$XDG_CACHE_HOME/whisker-trail</c>, else <c>~/.cache/whisker-trail</c>.</summary>
    public static string Cache(Func<string, string?> environment) => Resolve(environment, "XDG_CACHE_HOME", ".cache");

    static string Resolve(Func<string, string?> environment, string variable, string underHome)
    {
        // A relative XDG value is to be ignored, as if it were unset.
        var xdg = environment(variable);
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, AppFolder);
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, underHome, AppFolder);
    }
}
