/*
 * Builds a scene with everything the game's ending controls: music, hero input, touch controls, a
 * black cover, a video player, a credits panel and two menu buttons. The constructor creates these
 * objects first, then sets them on the GameEndingController by field name, activates it and runs
 * one frame. Tests then start the ending themselves and use Now and RunTo to stop at chosen
 * moments. The films are loaded from the asset folder, while silent clips of known length set the
 * timetable.
 */
using PlayerLogic;
using Scripts.Audio;
using WhiskerTrail.Engine.Assets;
using WhiskerTrail.Engine.Audio;
using WhiskerTrail.Engine.UI;
using WhiskerTrail.Engine.Video;

namespace WhiskerTrail.Game.Tests.flow;

/// <summary>
/// The ending wired as the gameplay scene wires it, with the shipped films, timing clips of 12 s
/// (ending) and 14 s (credits) and a fade of 5 s, at 100 frames a second. The Ukrainian timing clip
/// is 20 s, so a timetable that read it instead of the English one would show.
/// </summary>
public sealed class EndingRig
{
    public const float Fade = 5f;
    public const double EndLength = 12;
    public const double CreditsLength = 14;
    public const double UkrainianEndLength = 20;

    public TestScene Scene { get; }
    public GameEndingController Ending { get; }
    public SceneObject Canvas { get; }
    public UIImage Black { get; }
    public VideoPlayer Player { get; }
    public VideoClip EnglishEnd { get; } = Film("EndStory.mp4");
    public VideoClip UkrainianEnd { get; } = Film("EndStoryUA.mp4");
    public VideoClip Credits { get; } = Film("titers.mp4");
    public AudioSource Music { get; }
    public SceneObject CreditsPanel { get; }
    public Button UaButton { get; }
    public Button EngButton { get; }
    public SceneObject Controls { get; }
    public ScreenInputController ScreenInput { get; }
    public Characters.Cat Cat { get; }
    public PlayerController2D CatInput { get; }

    /// <summary>The hold-to-skip prompt, when the rig was made with one.</summary>
    public Scripts.VideoSkip? Skip { get; }

    /// <summary>
    /// With web set, the ending plays its films by path instead of by clip. A scene passed in keeps
    /// its own frame length; the 0.01 s step applies only to one made here.
    /// </summary>
    public EndingRig(bool web = false, TestScene? scene = null, bool skip = false)
    {
        Scene = scene ?? new TestScene(0.01f);
        Controls = Scene.Object("controls");
        var joystick = Scene.Object("joystick", Controls).AddComponent<Joystick>();
        var screenInputObject = Scene.Object("screen input", active: false);
        var screenInput = ScreenInput = screenInputObject.AddComponent<ScreenInputController>();
        TestScene.Set(screenInput, "_screenInputParent", Controls);
        TestScene.Set(screenInput, "_joystick", joystick);
        screenInputObject.SetActive(true);
        // The controls are switched on beforehand, so a test can see the ending take them away.
        screenInput.Enable();
        Cat = Characters.HeroCat(Scene);
        CatInput = TestScene.Set(Cat.Hero.SceneObject.AddComponent<PlayerController2D>(), "_joystick", joystick);

        var musicObject = Scene.Object("music");
        Music = TestScene.Set(musicObject.AddComponent<AudioSource>(), "clip", AudioClip.CreateSilent("bakery theme", 60));
        // Looped and playing before the ending starts, so music that stops was stopped by the
        // ending and did not simply run out.
        Music.Loop = true;
        var themes = musicObject.AddComponent<LocationsMusicThemePlayer>();
        Music.Play();

        Canvas = Scene.Object("end canvas");
        Canvas.AddComponent<Canvas>();
        Black = Scene.Object("black", Canvas).AddComponent<UIImage>();
        // The cover starts fully opaque, so finding it clear later proves that the ending reset
        // its alpha while keeping the other channels.
        Black.Color = new Color(0.05f, 0.02f, 0.1f, 1);
        var playerObject = Scene.Object("film", Canvas);
        playerObject.AddComponent<UIImage>();
        Player = playerObject.AddComponent<VideoPlayer>();
        CreditsPanel = Scene.Object("credits panel", Canvas);
        var panel = CreditsPanel.AddComponent<UIRect>();
        UaButton = Scene.Object("ua menu button", Canvas).AddComponent<Button>();
        EngButton = Scene.Object("eng menu button", Canvas).AddComponent<Button>();

        var sounds = Scene.Object("timing");
        // The fields are all set before the component is added and its object activated, because
        // its start-up code already uses them to hide the layer, the film and the credits.
        var o = Scene.Object("ending", active: false);
        Ending = new GameEndingController();
        foreach (var (field, value) in new (string, object?)[]
        {
            ("_endGameCanvas", Canvas.GetComponent<Canvas>()), ("_blackImage", Black), ("_endGameVideoPlayer", Player),
            ("_isWEBGL", web), ("_engEndVideoClip", EnglishEnd), ("_uaEndVideoClip", UkrainianEnd), ("_titersVideoClip", Credits),
            ("_engEnd", Timing(sounds, "ending timing", EndLength)),
            ("_uaEnd", Timing(sounds, "Ukrainian ending timing", UkrainianEndLength)), ("_titrs", Timing(sounds, "credits timing", CreditsLength)),
            ("_locationsMusicThemePlayer", themes), ("_interactableCredits", panel), ("_uaMenuButton", UaButton),
            ("_engMenuButton", EngButton), ("_screenInput", screenInput), ("_playerController2D", CatInput),
            ("_heroPlayerAttackContext", Cat.Attack), ("_darkImageFadeDuration", Fade),
        })
            TestScene.Set(Ending, field, value);
        // The prompt is optional: without it the field is left unset and Skip stays null, so tests
        // that use it must ask for it.
        if (skip)
            TestScene.Set(Ending, "_videoSkip", Skip = SkipPrompt.Create(Scene));
        o.AddComponent(Ending);
        o.SetActive(true);
        Scene.Host.Step();
    }

    /// <summary>
    /// Unscaled time, so measured moments do not depend on the scene's time scale.
    /// </summary>
    public double Now => Scene.World.Time.UnscaledTime;

    public void RunTo(double from, double seconds)
    {
        // Stops half a frame early so that rounding in the summed time cannot cost an extra step.
        // For 5 s from 0 the limit is 4.995, and the loop ends on the frame at 5.00 even if its
        // time reads 4.99999. If that moment has already passed, no frame runs.
        var until = from + seconds - 0.005;
        while (Now < until)
            Scene.Host.Step();
    }

    /// <summary>
    /// Only the length of the clip matters; it is silent and stands for the duration of a film.
    /// </summary>
    static AudioSource Timing(SceneObject on, string name, double length) =>
        TestScene.Set(on.AddComponent<AudioSource>(), "clip", AudioClip.CreateSilent(name, length));

    static VideoClip Film(string file) => VideoClip.Load(Path.Combine(AssetStore.FindDefaultRoot(), "StreamingAssets", file));
}
