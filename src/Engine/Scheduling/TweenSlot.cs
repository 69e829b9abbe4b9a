namespace WhiskerTrail.Engine.Scheduling;

/// <summary>
/// One pooled piece of scheduler work: a delayed call, a tween or a sequence. Handles reach it
/// through <see cref="Index"/> and <see cref="Generation"/>; the generation moves on when it ends.
/// </summary>
sealed class TweenSlot(int index)
{
    public readonly int Index = index;

    /// <summary>Starts at 1 so that a default handle (generation 0) never matches.</summary>
    public int Generation = 1;

    public bool Live;

    /// <summary>Sits in the scheduler's running or created list (so only compaction may free it).</summary>
    public bool InList;

    /// <summary>Appended to a sequence, which drives it from then on.</summary>
    public bool IsChild;

    public TweenKind Kind;
    public float Delay;
    public float Duration;

    /// <summary>Rounds to play; -1 is endless.</summary>
    public int Loops;

    public LoopType LoopType;
    public Ease Ease;
    public bool Unscaled;
    public bool Paused;

    /// <summary>Seconds played, delay included (for a child: its place on the sequence's timeline).</summary>
    public double Time;

    /// <summary>The round the last seek landed in.</summary>
    public int Round;

    /// <summary>Past its delay: start values taken and on-start run.</summary>
    public bool Started;

    /// <summary>A child that reached its end in the sequence's current round.</summary>
    public bool ChildDone;

    /// <summary>Object whose destruction ends this tween quietly; may be none.</summary>
    public SceneObject? Link;

    public SceneObject? Target;
    public IColorTarget? ColorTarget;
    public Audio.AudioSource? AudioTarget;
    public Action<float>? FloatSetter;
    public Func<float>? FloatGetter;
    public Action<Vector3>? VectorSetter;
    public Func<Vector3>? VectorGetter;
    public UI.TextLabel? TextTarget;

    /// <summary>Start and end values; scalars use X, colours use all four.</summary>
    public Vector4 From;
    public Vector4 To;

    /// <summary>From was given; otherwise it is read from the target when the tween starts.</summary>
    public bool HasFrom;

    public Action? OnStart;
    public Action? OnComplete;

    /// <summary>A delayed call's callback with its state, instead of <see cref="OnComplete"/>.</summary>
    public StatefulCall? Call;

    public string Text = "";
    public int VisibleTotal;

    /// <summary>Visible characters last shown on the label; -1 before the first.</summary>
    public int Shown;

    List<SequenceEntry>? _entries;

    public List<SequenceEntry> Entries => _entries ??= [];

    /// <summary>Seek position of the last sequence update, to tell forwards from backwards.</summary>
    public double SequenceTime;

    public void Begin(TweenKind kind, float duration)
    {
        Live = true;
        IsChild = false;
        Kind = kind;
        Delay = 0;
        Duration = duration;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = kind switch
        {
            TweenKind.Typewriter or TweenKind.Sequence or TweenKind.Call or TweenKind.Interval => Ease.Linear,
            _ => Easing.Default,
        };
        Unscaled = kind == TweenKind.Call;
        Paused = false;
        Time = 0;
        Round = 0;
        Started = false;
        ChildDone = false;
        HasFrom = false;
        Shown = -1;
        SequenceTime = 0;
    }

    /// <summary>Drops every reference so a pooled slot keeps nothing alive.</summary>
    public void Clear()
    {
        Link = null;
        Target = null;
        ColorTarget = null;
        AudioTarget = null;
        FloatSetter = null;
        FloatGetter = null;
        VectorSetter = null;
        VectorGetter = null;
        TextTarget = null;
        OnStart = null;
        OnComplete = null;
        Call?.Recycle();
        Call = null;
        Text = "";
        _entries?.Clear();
    }

    /// <summary>Length on a sequence's timeline: delay plus every round.</summary>
    public double SegmentLength => Delay + (double)Duration * Loops;
}
