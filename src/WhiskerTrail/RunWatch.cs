using Autoplay;
using WhiskerTrail.Engine;
using WhiskerTrail.Engine.Desktop.Audio;
using WhiskerTrail.Engine.Desktop.Video;
using WhiskerTrail.Engine.Input;

namespace WhiskerTrail;

/// <summary>
/// What a run watches and feeds besides the world itself: the story beats it logs, the script or
/// autoplayer that plays it, the recordings of the input it received and the sound it made, and
/// the digest it ends on.
/// </summary>
sealed class RunWatch : IDisposable
{
    readonly World _world;
    readonly ScriptedInput? _script;
    readonly bool _endWithScript;
    readonly TextWriter? _recording;
    readonly WavRecordingDevice? _soundtrack;
    InputRecorder? _recorder;

    RunWatch(World world, LaunchOptions options, ScriptedInput? script, Autoplayer? autoplayer, TextWriter? recording, WavRecordingDevice? soundtrack, StoryBeats beats)
    {
        _soundtrack = soundtrack;
        _world = world;
        _script = script;
        // A replay with no other end ends with its input, so one that no longer fits the level cannot run for ever.
        _endWithScript = options is { Frames: null, Seconds: null, ScreenshotFile: null, OverviewFile: null };
        Autoplayer = autoplayer;
        _recording = recording;
        Beats = beats;
    }

    public StoryBeats Beats { get; }

    /// <summary>The player when the game plays itself; null otherwise.</summary>
    public Autoplayer? Autoplayer { get; }

    /// <summary>
    /// Reads the input script and opens the recording, so a file that cannot be used stops the run
    /// before it starts; null after logging why.
    /// </summary>
    public static RunWatch? Open(World world, LaunchOptions options)
    {
        ScriptedInput? script = null;
        if (options.InputFile is { } path)
        {
            try
            {
                script = ScriptedInput.Load(path);
            }
            catch (InputScriptException e)
            {
                world.Log.Error(e.Message);
                return null;
            }
        }
        TextWriter? recording = null;
        if (options.RecordFile is { } record)
        {
            if (Directory.Exists(record))
            {
                world.Log.Error($"--record '{record}': is a folder, not a file");
                return null;
            }
            try
            {
                recording = new StreamWriter(record, append: false, new System.Text.UTF8Encoding(false));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                world.Log.Error($"--record '{record}': cannot write it ({e.Message})");
                return null;
            }
        }
        WavRecordingDevice? soundtrack = null;
        if (options.AudioOutFile is { } wav)
        {
            try
            {
                soundtrack = WavRecordingDevice.Create(wav, world.Time, world.Log);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                recording?.Dispose();
                world.Log.Error($"--audio-out '{wav}': cannot write it ({e.Message})");
                return null;
            }
        }
        var beats = new StoryBeats(world);
        var autoplayer = options.Autoplay ? new Autoplayer(world, beats, options.Language) : null;
        return new RunWatch(world, options, script, autoplayer, recording, soundtrack, beats);
    }

    /// <summary>
    /// Gives the world its input: the script or the autoplayer, else <paramref name="device"/>;
    /// recorded when asked. A soundtrack asked for replaces the sound card and takes the films'
    /// sound too, their pictures decoded only in a <paramref name="window"/>.
    /// </summary>
    public void Attach(IInputSource? device, bool window)
    {
        if (_soundtrack is not null)
        {
            _world.Audio.UseDevice(_soundtrack);
            SoundtrackFilmDecoder.Install(_world, _soundtrack, withPictures: window);
        }
        IInputSource? source = (IInputSource?)_script ?? Autoplayer ?? device;
        if (_recording is not null)
            source = _recorder = new InputRecorder(source ?? NoInput.Instance, _recording);
        _world.Input.Source = source;
    }

    /// <summary>Called after every frame; true when the run has played what it came for.</summary>
    public bool AfterFrame()
    {
        Beats.Observe();
        if (Autoplayer is { } player)
            return player.IsFinished || player.Failure is not null;
        return _endWithScript && _script is { IsFinished: true };
    }

    /// <summary>Logs how the run ended; false when the autoplayer gave up.</summary>
    public bool Finish()
    {
        _recorder?.End();
        if (_recorder?.Failure is { } broken)
            _world.Log.Error($"--record: the recording stopped early ({broken.Message})");
        if (_soundtrack is not null)
        {
            _soundtrack.Dispose();
            if (_soundtrack.Failure is { } lost)
                _world.Log.Error($"--audio-out: the soundtrack stopped early ({lost.Message})");
        }
        _world.Log.Message(RunDigest.Describe(_world));
        if (Autoplayer?.Failure is { } failure)
        {
            _world.Log.Error(failure);
            return false;
        }
        if (_endWithScript && _script is { IsFinished: true })
            _world.Log.Message($"the input script has played out; the last story beat was '{Beats.Last ?? "none"}'");
        return true;
    }

    public void Dispose()
    {
        _soundtrack?.Dispose();
        try
        {
            _recording?.Dispose();
        }
        catch (IOException e)
        {
            _world.Log.Error($"--record: the recording could not be finished ({e.Message})");
        }
    }

    sealed class NoInput : IInputSource
    {
        public static readonly NoInput Instance = new();

        public void Poll(InputFrame frame, double gameTime)
        {
        }
    }
}
