using System.Globalization;
using WhiskerTrail.Engine.Application;
using WhiskerTrail.Engine.Audio;
using WhiskerTrail.Engine.Settings;

namespace Scripts;

/// <summary>
/// The player's options as the settings store keeps them, each with its default; every comfort and
/// assist is off by default, so an untouched store plays the game exactly as it was made. A stored
/// value of the wrong kind or out of range is found once at start-up, logged and replaced by its
/// default. Frame pacing stays the scene's until the player chooses.
/// </summary>
public static class PlayerOptions
{
    public const string FullScreenKey = "FullScreen";
    public const string VSyncKey = "VSync";
    public const string FrameCapKey = "FrameCap";
    public const string QuickTextKey = "QuickText";
    public const string IgnoreHitsKey = "IgnoreHits";
    public const string QteAssistKey = "QteAssist";
    public const string GameSpeedKey = "GameSpeed";

    /// <summary>The frame caps offered, frames per second; 0 is none.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 144, 0];

    /// <summary>The game speeds offered, slowest last.</summary>
    public static readonly float[] GameSpeeds = [1f, 0.9f, 0.75f, 0.5f];

    /// <summary>The hit flash's strength with reduced flashing on: softened, still there to read a hit by.</summary>
    public const float ReducedFlash = 0.3f;

    static readonly string[] Flags = [FullScreenKey, VSyncKey, QuickTextKey, IgnoreHitsKey, QteAssistKey];

    /// <summary>Whether the on/off option under <paramref name="key"/> is on.</summary>
    public static bool IsOn(SettingsStore settings, string key) => settings.GetInt(key) == 1;

    /// <summary>Stores an on/off option (not saved here).</summary>
    public static void Set(SettingsStore settings, string key, bool on) => settings.SetInt(key, on ? 1 : 0);

    /// <summary>The chosen game speed, 1 when untouched.</summary>
    public static float GameSpeed(SettingsStore settings) => settings.GetFloat(GameSpeedKey, 1f);

    /// <summary>
    /// Checks every stored option; a bad one gets one log line naming the file and the value, and
    /// its default in the store, so the next save mends the file.
    /// </summary>
    public static void Check(World world)
    {
        var settings = world.Settings;
        foreach (var key in Flags)
        {
            if (settings.HasKey(key) && settings.GetInt(key, -1) is not (0 or 1))
                Reject(world, key, "is not 0 (off) or 1 (on); using off");
        }
        if (settings.HasKey(FrameCapKey) && Array.IndexOf(FrameCaps, settings.GetInt(FrameCapKey, -1)) < 0)
            Reject(world, FrameCapKey, $"is not one of {string.Join(", ", FrameCaps)}; using the game's own");
        if (settings.HasKey(GameSpeedKey) && Array.IndexOf(GameSpeeds, settings.GetFloat(GameSpeedKey, float.NaN)) < 0)
            Reject(world, GameSpeedKey, "is not a speed the game offers; using 1");
        foreach (var key in (ReadOnlySpan<string>)[AudioSystem.MusicVolumeKey, AudioSystem.EffectsVolumeKey, AudioSystem.MasterVolumeKey, FeedbackStrength.ShakeKey, FeedbackStrength.FlashKey])
        {
            var fraction = settings.GetFloat(key, float.NaN);
            if (settings.HasKey(key) && !(fraction >= 0 && fraction <= 1))
                Reject(world, key, "is not a number from 0 to 1; using 1");
        }
    }

    static void Reject(World world, string key, string problem)
    {
        world.Log.Error($"settings: '{world.Settings.FilePath ?? SettingsStore.FileName}': \"{key}\" = {Quote(world.Settings, key)} {problem}");
        world.Settings.DeleteKey(key);
    }

    static string Quote(SettingsStore settings, string key)
    {
        var text = settings.GetString(key, "\0");
        if (text != "\0")
            return $"\"{text}\"";
        var number = settings.GetFloat(key, float.NaN);
        return float.IsNaN(number) ? "?" : number.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Puts the stored game speed and window choice into effect; frame pacing follows in <see cref="ApplyFramePacing"/>.</summary>
    public static void Apply(World world)
    {
        world.Time.Speed = GameSpeed(world.Settings);
        if (world.Settings.HasKey(FullScreenKey))
            world.Application.FullScreen = IsOn(world.Settings, FullScreenKey);
        ApplyFramePacing(world);
    }

    /// <summary>The player's vertical sync and frame cap, where chosen, over what the scene asked for.</summary>
    public static void ApplyFramePacing(World world)
    {
        var app = world.Application;
        if (world.Settings.HasKey(VSyncKey))
            app.VSyncCount = IsOn(world.Settings, VSyncKey) ? 1 : 0;
        if (world.Settings.HasKey(FrameCapKey))
            app.TargetFrameRate = world.Settings.GetInt(FrameCapKey) is > 0 and var cap ? cap : -1;
    }

    /// <summary>The hero-ignores-hits assist works through each hero's damage switch: off while it is on.</summary>
    public static void ApplyIgnoreHits(World world)
    {
        var canGetDamage = !IsOn(world.Settings, IgnoreHitsKey);
        world.FindFirst<PlayerLogic.HeroPlayer>(includeInactive: true)?.EnableCanGetDamage(canGetDamage);
        world.FindFirst<PlayerLogic.BigPlayer.BigHeroPlayer>(includeInactive: true)?.EnableCanGetDamage(canGetDamage);
    }

    [BeforeFirstSceneLoad]
    static void CheckAndApply(World world)
    {
        Check(world);
        Apply(world);
    }
}
