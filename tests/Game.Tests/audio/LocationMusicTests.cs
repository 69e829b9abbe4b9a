/*
 * Checks how the location music player starts, fades and switches themes, by direct requests and
 * by a hero crossing trigger zones. The constructor wires one player, its source and two zones
 * into a fresh scene for each test. Tests then ask for a location, run the host for a stretch of
 * game time and look at two things: what the source plays now, and the device's list of clips
 * started so far. That list exposes a needless restart that the current clip alone would hide.
 */
using Scripts.Audio;
using WhiskerTrail.Engine.Audio;
using WhiskerTrail.Engine.Physics;
using WhiskerTrail.Game.Tests.dialogue;

namespace WhiskerTrail.Game.Tests.audio;

/// <summary>
/// The music player with a desert theme (listed twice: "desert" first, "desert again" second), a
/// gallery theme, no dungeon theme, fades of 1 s and a looping source starting silent; music zones
/// for the desert at x = 0 and the gallery at x = 10.
/// </summary>
public sealed class LocationMusicTests
{
    readonly TestScene _scene = new();
    readonly RecordingAudioDevice _device = new();
    readonly LocationsMusicThemePlayer _player;
    readonly AudioSource _source;

    public LocationMusicTests()
    {
        _scene.World.Audio.UseDevice(_device);
        // The object stays inactive until the themes are in place, so the components don't become
        // active half wired.
        var o = _scene.Object("music", active: false);
        _source = o.AddComponent<AudioSource>();
        _source.Loop = true;
        _player = o.AddComponent<LocationsMusicThemePlayer>();
        _player.fadeDuration = 1;
        TestScene.Set(_player, "_locationMusicThemes", new[]
        {
            Theme(Location.DESERT, "desert"), Theme(Location.GALLERY, "gallery"), Theme(Location.DESERT, "desert again"),
        });
        o.SetActive(true);
        // The first fade has to climb from 0; at full volume the check halfway through it would
        // fail.
        _source.Volume = 0;
        Zone(Location.DESERT, 0);
        Zone(Location.GALLERY, 10);
        _scene.Host.Step();
    }

    static LocationMusicTheme Theme(Location location, string name) =>
        new() { location = location, musicClip = AudioClip.CreateSilent(name, 90) };

    void Zone(Location location, float x)
    {
        var o = _scene.Object($"{location} zone", active: false);
        o.Position = new Vector3(x, 0, 0);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector2(1, 4);
        box.IsTrigger = true;
        TestScene.Set(o.AddComponent<LocationMusicTrigger>(), "_location", location);
        o.SetActive(true);
    }

    /// <summary>
    /// Null stands for silence. A clip that is still fading out counts as playing, whatever its
    /// volume.
    /// </summary>
    string? Playing => _source.IsPlayingClip ? _source.Clip!.Name : null;

    [Fact]
    public void The_first_request_plays_at_once_and_fades_in()
    {
        _player.PlayLocationThemeFor(Location.DESERT);
        // No frame has run since the request, so the clip must start inside the call itself.
        Assert.Equal("desert", Playing);
        Assert.Equal(["desert"], _device.Played);
        _scene.Host.RunFor(0.5);
        Assert.InRange(_source.Volume, 0.3f, 0.99f);
        _scene.Host.RunFor(0.6);
        Assert.Equal(1, _source.Volume);
        Assert.Equal(Location.DESERT, _player.CurrentLocation);
    }

    [Fact]
    public void The_area_already_current_changes_nothing_even_after_Stop()
    {
        _player.PlayLocationThemeFor(Location.DESERT);
        _scene.Host.RunFor(2);
        _player.PlayLocationThemeFor(Location.DESERT);
        _scene.Host.RunFor(1);
        Assert.Equal(["desert"], _device.Played);
        // 2 s before the repeated request and 1 s after it make about 3 s of playback; a restart
        // would show about 1 s.
        Assert.InRange(_source.PlaybackTime, 2.9, 3.1);

        _player.Stop();
        _player.PlayLocationThemeFor(Location.DESERT);
        // Two seconds outlast a fade out and a fade in, so a late start would be noticed.
        _scene.Host.RunFor(2);
        Assert.Null(Playing);
    }

    [Fact]
    public void Another_area_fades_the_theme_out_then_its_own_in()
    {
        _player.PlayLocationThemeFor(Location.DESERT);
        _scene.Host.RunFor(1.5);
        _player.PlayLocationThemeFor(Location.GALLERY);
        // Half of the 1 s fade out is over here, so the old theme is still heard. The next 0.55 s
        // brings the total to 1.05 s, just past the switch, and one more second completes the fade
        // in.
        _scene.Host.RunFor(0.5);
        Assert.Equal("desert", Playing);
        Assert.InRange(_source.Volume, 0.01f, 0.9f);
        _scene.Host.RunFor(0.55);
        Assert.Equal("gallery", Playing);
        _scene.Host.RunFor(1);
        Assert.Equal(1, _source.Volume);
        Assert.Equal(["desert", "gallery"], _device.Played);
    }

    // A script of requests and waits: an area asks for its theme, "stop" stops, a number runs that
    // many seconds, "=name" (or "=silence") says what must be heard then.
    public static TheoryData<string, string> Requests => new()
    {
        { "an area without a theme fades to silence until an area with one", "DESERT 1.5 DUNGEON 3 =silence DESERT 1.05 =desert" },
        { "an area listed twice plays its first entry", "GALLERY 1 DESERT 2.1 =desert" },
        { "after Stop another area starts after one fade of silence", "DESERT 1.5 stop =silence GALLERY 0.95 =silence 0.1 =gallery" },
        { "when requests overlap the last one asked plays in the end", "DESERT 1.5 GALLERY 0.3 DUNGEON 3 =silence" },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void Requests_and_stops_play_the_theme_asked_for_last(string name, string script)
    {
        var step = 0;
        // A stop leaves this value alone, because stopping doesn't clear the player's current
        // location.
        Location? asked = null;
        foreach (var word in script.Split(' '))
        {
            step++;
            // The order of the branches matters. Enum.TryParse also accepts digits, so without the
            // letter check a wait such as "3" could be taken for a location. In "GALLERY 0.95
            // =silence 0.1 =gallery" the theme is still absent at 0.95 s and must be heard at 1.05
            // s, which pins the silent fade to about 1 s.
            if (word == "stop")
                _player.Stop();
            else if (word.StartsWith('='))
                Assert.True((word == "=silence" ? null : word[1..]) == Playing, $"{name}, step {step} ({word}): hears {Playing ?? "silence"}");
            else if (char.IsLetter(word[0]) && Enum.TryParse<Location>(word, out var area))
                _player.PlayLocationThemeFor((asked = area).Value);
            else
                _scene.Host.RunFor(double.Parse(word, System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.True(asked == _player.CurrentLocation, $"{name}: the current area is {_player.CurrentLocation}, not the last asked for");
    }

    [Fact]
    public void Walking_back_and_forth_across_the_zones_switches_only_when_the_area_changes()
    {
        var hero = _scene.Object("hero");
        hero.Tag = "Player";
        hero.Position = new Vector3(-5, 0, 0);
        hero.AddComponent<BoxCollider>().Size = new Vector2(0.5f, 1);
        hero.AddComponent<RigidBody>().IsKinematic = true;
        // The bird has the same collider and body as the hero but no Player tag, so it shows that
        // the tag decides who sets off a zone.
        var bird = _scene.Object("bird");
        bird.Position = new Vector3(-5, 0, 0);
        bird.AddComponent<BoxCollider>().Size = new Vector2(0.5f, 1);
        bird.AddComponent<RigidBody>().IsKinematic = true;

        void Cross(SceneObject who, float x)
        {
            // Jumps into the zone for 0.1 s, then 3 units on, clear of a zone 1 wide and a body
            // 0.5 wide. The 2.5 s wait there outlasts a fade out and a fade in of 1 s each, so
            // crossings don't overlap.
            who.Position = new Vector3(x, 0, 0);
            _scene.Host.RunFor(0.1);
            who.Position = new Vector3(x + 3, 0, 0);
            _scene.Host.RunFor(2.5);
        }

        Cross(bird, 10);
        Assert.Null(Playing);
        Cross(hero, 0);
        Cross(hero, 0);
        Cross(hero, 10);
        Cross(hero, 10);
        Cross(hero, 0);

        Assert.Equal(["desert", "gallery", "desert"], _device.Played);
        // All five hero crossings reach a trigger though the music changes three times, so the
        // repeats are dropped after the trigger has fired; the bird adds no line.
        Assert.Equal(5, _scene.World.Log.Lines.Count(l => l.Text == "Triggered"));
    }
}
