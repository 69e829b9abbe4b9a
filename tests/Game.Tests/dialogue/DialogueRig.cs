/*
 * Builds a working DialogueController in a test scene and offers the means to drive it and watch
 * it. The constructor creates the panel, button, label and sound source, sets the presenter's
 * private fields by name, and activates the presenter last, so that it starts fully wired. Tests
 * then move time with Run, PressF or PlayOut and read the outcome from Label, Events and the names
 * in RecordingAudioDevice.Played. A test can pass in a scene that it has already filled, or build
 * further objects on this rig, as DungeonRig does.
 */
using PlayerLogic;
using Scripts.Dialogue;
using WhiskerTrail.Engine.Audio;
using WhiskerTrail.Engine.UI;

namespace WhiskerTrail.Game.Tests.dialogue;

/// <summary>
/// The dialogue presenter wired like the game's panel: two halves sliding 0.25 s each (so opening
/// and closing take D = 0.5 s), lines typed over T = 1 s, three meow clips on a recording device.
/// </summary>
public sealed class DialogueRig
{
    public const float D = 0.5f;
    public const float T = 1f;
    public static readonly Vector3 TopClosed = new(0, 700, 0);
    public static readonly Vector3 TopOpen = new(0, 300, 0);

    public TestScene Scene { get; }
    public DialogueController Presenter { get; }
    public SceneObject Canvas { get; }
    public Button NextButton { get; }
    public TextLabel Label { get; }
    public SceneObject Top { get; }
    public RecordingAudioDevice Audio { get; } = new();
    /// <summary>
    /// The name given here becomes the AssetPath and the start of each line's text, so a listener
    /// or an assertion can tell which conversation it met.
    /// </summary>
    public DialogueData MeatBallAppearing { get; } = Conversation("meatball appears");
    public DialogueData MeatBallCatched { get; } = Conversation("meatball catches");
    public DialogueData MeatBallUnderground { get; } = Conversation("meatball underground");
    public List<string> Events { get; } = [];
    /// <summary>
    /// Counts clicks that reach a listener added before the presenter exists, separately from what
    /// the presenter itself does with the button.
    /// </summary>
    public int SceneBoundButtonCalls { get; private set; }

    /// <param name="scene">A scene that already holds the rest of a test's world; a new one when none.</param>
    public DialogueRig(TestScene? scene = null)
    {
        Scene = scene ?? new TestScene();
        // Set before the rig adds its audio source, so that what the presenter plays ends up in
        // Audio.Played.
        Scene.World.Audio.UseDevice(Audio);
        // The canvas starts inactive, as does the next button below, so a test can see the
        // presenter switch them on.
        Canvas = Scene.Object("dialogue canvas", active: false);
        Canvas.AddComponent<Canvas>();
        Top = Scene.Object("top half", Canvas);
        Top.LocalPosition = TopClosed;
        var bottom = Scene.Object("bottom half", Canvas);
        bottom.LocalPosition = new Vector3(0, -700, 0);
        Label = Scene.Object("text", bottom).AddComponent<TextLabel>();
        // The label starts with text in it, so a presenter that does not replace it gives itself
        // away.
        Label.Text = "left over from the editor";
        var buttonObject = Scene.Object("next", Canvas, active: false);
        NextButton = buttonObject.AddComponent<Button>();
        NextButton.onClick.AddListener(() => SceneBoundButtonCalls++);
        var portrait = Scene.Object("portrait", Top).AddComponent<UIImage>();

        // Kept inactive while the components and fields are put in place, so that nothing that
        // runs on activation meets a half-wired presenter.
        var o = Scene.Object("presenter", active: false);
        var sounds = o.AddComponent<AudioSource>();
        var controls = o.AddComponent<ScreenInputController>();
        TestScene.Set(controls, "_screenInputParent", Scene.Object("controls"));
        TestScene.Set(controls, "_joystick", Scene.Object("joystick").AddComponent<Joystick>());
        var p = new DialogueController();
        TestScene.Set(p, "_screenInput", controls);
        TestScene.Set(p, "_dialogueObjectsPositions", new[]
        {
            new DialogueObjectsPositions { dialogueObject = Top, dialogueObjectStartPosition = TopClosed, dialogueObjectEndPosition = TopOpen, durationInSeconds = 0.25f },
            new DialogueObjectsPositions { dialogueObject = bottom, dialogueObjectStartPosition = new(0, -700, 0), dialogueObjectEndPosition = new(0, -300, 0), durationInSeconds = 0.25f },
        });
        // The tests' timings rest on this value: a line is fully typed T seconds after its typing
        // begins.
        TestScene.Set(p, "_textTweenDuration", T);
        TestScene.Set(p, "_canvas", Canvas.GetComponent<Canvas>());
        TestScene.Set(p, "_showNextDialogueMessageButton", NextButton);
        TestScene.Set(p, "_dialogueTextLabel", Label);
        TestScene.Set(p, "_topPanelHalf", Top);
        TestScene.Set(p, "_bottomPanelHalf", bottom);
        TestScene.Set(p, "_portraitImage", portrait);
        TestScene.Set(p, "_meowSoundClips", new[] { Meow("meow 1"), Meow("meow 2"), Meow("meow 3") });
        TestScene.Set(p, "_meowAudioSource", sounds);
        TestScene.Set(p, "_meatBallAppearing", MeatBallAppearing);
        TestScene.Set(p, "_meatBallCatched", MeatBallCatched);
        TestScene.Set(p, "_meatBallClosedUnderground", MeatBallUnderground);
        o.AddComponent(p);
        Presenter = p;
        // The listeners are added before activation, so Events holds starts and ends in the order
        // in which they were reported, from the first one on.
        Presenter.OnDialogueStarted.AddListener(d => Events.Add($"started {d}"));
        Presenter.OnDialogueEnded.AddListener(d => Events.Add($"ended {d}"));
        o.SetActive(true);
        // One frame runs here, so a test begins with the start-up work of that frame already done.
        Scene.Host.Step();
    }

    static AudioClip Meow(string name) => AudioClip.CreateSilent(name, 0.3f);

    /// <summary>A conversation whose lines are "name N (ua)" / "name N (en)".</summary>
    public static DialogueData Conversation(string name, int lines = 2) => new()
    {
        AssetPath = name,
        dialogueEventMessages = Enumerable.Range(1, lines)
            .Select(i => new DialogueEventMessage { messageText = $"{name} {i} (ua)", engMessageText = $"{name} {i} (en)" })
            .ToArray(),
    };

    public void Language(string value) => Scene.World.Settings.SetString("Language", value);

    /// <summary>
    /// Counts by prefix because the three clips are named "meow 1" to "meow 3"; other clips on the
    /// same device, such as "door opens", are left out.
    /// </summary>
    public int Meows => Audio.Played.Count(c => c.StartsWith("meow", StringComparison.Ordinal));

    public void Run(double seconds) => Scene.Host.RunFor(seconds);

    public void PressF() => Scene.Press(WhiskerTrail.Engine.Input.Key.F);

    /// <summary>
    /// Advances every line as soon as it may be advanced, for <paramref name="seconds"/> or until
    /// <paramref name="stop"/> holds; returns each line as it stood fully typed.
    /// </summary>
    public List<string> PlayOut(double seconds, Func<bool>? stop = null)
    {
        var shown = new List<string>();
        // Time is counted in passes at 60 to the second, so 2 seconds allow at most 120 passes.
        // The stop condition is asked before each pass, so one that already holds returns an empty
        // list.
        for (var frame = 0; frame < seconds * 60 && stop?.Invoke() != true; frame++)
        {
            if (Presenter.CanSkipDialogue)
            {
                // Read before the key press, because the press moves the conversation on and the
                // finished line would be gone from the label.
                shown.Add(Label.VisibleText);
                PressF();
            }
            else
            {
                Scene.Host.Step();
            }
        }
        return shown;
    }
}

/// <summary>An audio device that makes no sound and remembers what it was asked to play.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    /// <summary>
    /// Holds the clip names in the order of the calls, with repeats. Stop does not take a name out,
    /// so the list tells what was started, not what is still sounding.
    /// </summary>
    public List<string> Played { get; } = [];

    public bool IsReady => true;

    public AudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        Played.Add(clip.Name);
        // Callers get the default voice for each clip, and the other methods ignore the voice they
        // are given.
        return default;
    }

    public void SetVolume(AudioVoice voice, float volume)
    {
    }

    public void Stop(AudioVoice voice)
    {
    }

    public void SetMasterVolume(float volume)
    {
    }

    public void SetPaused(bool paused)
    {
    }

    public void Update()
    {
    }

    public void Dispose()
    {
    }
}
