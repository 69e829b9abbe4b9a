using PlayerLogic;
using WhiskerTrail.Engine.Audio;
using WhiskerTrail.Engine.Input;
using WhiskerTrail.Engine.Scheduling;
using WhiskerTrail.Engine.UI;

namespace Scripts.Dialogue;

/// <summary>
/// The dialogue presenter: slides the panel in, types each line in the stored language with a meow,
/// advances on F or the next-line button only once a line is fully typed, hides the panel at the last
/// advance and reports the end once the panel has slid out.
/// </summary>
public class DialogueController : Component
{
    public SceneEvent<DialogueData> OnDialogueStarted = new();
    public SceneEvent<DialogueData> OnDialogueEnded = new();
    [SceneField] ScreenInputController _screenInput = null!;
    public DialogueData testDialogue = null!;
    [SceneField] DialogueObjectsPositions[] _dialogueObjectsPositions = [];
    [SceneField] float _textTweenDuration = 1.5f;
    [SceneField] Canvas _canvas = null!;
    [SceneField] Button _showNextDialogueMessageButton = null!;
    [SceneField] TextLabel _dialogueTextLabel = null!;
#pragma warning disable CS0169, CS0414 // set in the scene data; nothing reads it
    [SceneField] SceneObject _topPanelHalf = null!;
    [SceneField] SceneObject _bottomPanelHalf = null!;
#pragma warning restore CS0169, CS0414
    [SceneField] UIImage _portraitImage = null!;
    [SceneField] AudioClip[] _meowSoundClips = [];
    [SceneField] AudioSource _meowAudioSource = null!;
    [SceneField] DialogueData _meatBallAppearing = null!;
    [SceneField] DialogueData _meatBallCatched = null!;
    [SceneField] DialogueData _meatBallClosedUnderground = null!;
    Sequence _appearingDialogueSequence;
    Sequence _closingDialogueSequence;
    DialogueData _currentDialogue = null!;
    Queue<DialogueEventMessage>? dialogMessages = new();
    bool _isDialogueActive;
    bool _canSkipDialogue;

    // A start while a conversation opens or shows replaces it (the story relies on that: the
    // underground talk takes over from the catch talk). A start while the panel slides out waits
    // here for the slide to end, so the closing conversation still reports its own end and the
    // two slides do not pull the panel both ways; a later such start replaces a waiting one.
    DialogueData? _waitingDialogue;
    int _closingSlides;
    Tween _lineTween;
    string _lineText = "";

    readonly Action _playMeow;
    readonly Action _lineTyped;
    readonly Action _appeared;
    readonly Action _closed;

    public DialogueController()
    {
        _playMeow = TryPlayMeowSoundClip;
        _lineTyped = () => _canSkipDialogue = true;
        _appeared = () =>
        {
            OnDialogueStarted.Invoke(_currentDialogue);
            // The closing slide (a debug command) may have come while the panel was still opening;
            // then there is no queue left and nothing to type.
            if (dialogMessages is not null)
                ShowNextDialogueMessage(dialogMessages.Dequeue());
        };
        _closed = () =>
        {
            // Still closing while the listeners run: a conversation one of them starts is the
            // latest asked for, so it is the one that opens.
            OnDialogueEnded.Invoke(_currentDialogue);
            if (--_closingSlides == 0 && _waitingDialogue is { } next)
            {
                _waitingDialogue = null;
                StartDialogue(next);
            }
        };
    }

    public bool IsDialogueActive => _isDialogueActive;

    public bool CanSkipDialogue => _canSkipDialogue;

    public ScreenInputController ScreenInput => _screenInput;

    /// <summary>Runs at creation so the panel is blank and the button wired before anything starts.</summary>
    protected override void OnCreated()
    {
        _dialogueTextLabel.Text = "";
        SetNextDialogueMessageButtonAction(AdvanceFromButton);
    }

    /// <summary>
    /// Opens the panel and plays <paramref name="dialogueData"/>, replacing a conversation that is
    /// opening or showing; while the panel slides out, it opens once that conversation has ended.
    /// </summary>
    public void StartDialogue(DialogueData dialogueData)
    {
        if (_closingSlides > 0)
        {
            _waitingDialogue = dialogueData;
            return;
        }
        // The replaced opening must not run its on-appeared step too (that took a second line and
        // emptied the queue), nor a replaced line go on typing into the label.
        _appearingDialogueSequence.Kill();
        _lineTween.Kill();
        if (_isDialogueActive)
            _dialogueTextLabel.Text = "";
        _isDialogueActive = true;
        _showNextDialogueMessageButton.SceneObject.SetActive(true);
        _currentDialogue = dialogueData;
        dialogMessages = new Queue<DialogueEventMessage>();
        _portraitImage.sprite = _currentDialogue.portraitSprite;
        foreach (var line in dialogueData.dialogueEventMessages)
            dialogMessages.Enqueue(line);
        PlayDialogueAppearingSequance(_appeared);
    }

    /// <summary>Debug command: plays the scene's test conversation.</summary>
    public void TestDialogue() => StartDialogue(testDialogue);

    /// <summary>Debug command: the opening slide alone; nothing while a conversation is open or opening.</summary>
    public void PlayDialogueAppearingSequance()
    {
        // Its slide would take the conversation's place as the opening a new start kills, leaving
        // the conversation's own opening to run on and show a line a second time.
        if (!_isDialogueActive)
            PlayDialogueAppearingSequance(static () => { });
    }

    protected override void OnUpdate()
    {
        if (!_isDialogueActive || !Input.GetKeyDown(Key.F))
            return;
        if (_canSkipDialogue)
            Advance();
        else
            TryFinishTyping();
    }

    void AdvanceFromButton()
    {
        if (_canSkipDialogue)
            Advance();
        else
            TryFinishTyping();
    }

    /// <summary>
    /// With the player's quick text on, a line still typing is shown whole at once and waits for the
    /// next press; off (the default), a press while typing does nothing, as the line must finish first.
    /// </summary>
    void TryFinishTyping()
    {
        // A line not yet begun (no letter shown, its meow still to come) is left to start.
        if (!_lineTween.IsActive || _dialogueTextLabel.Text.Length == 0 || _dialogueTextLabel.MaxVisibleCharacters == 0
            || !PlayerOptions.IsOn(World.Settings, PlayerOptions.QuickTextKey))
            return;
        _lineTween.Kill();
        _dialogueTextLabel.Text = _lineText;
        _canSkipDialogue = true;
    }

    void Advance()
    {
        if (dialogMessages is null || dialogMessages.Count == 0)
            PlayClosingDialogueSequance();
        else
            ShowNextDialogueMessage(dialogMessages.Dequeue());
    }

    void ShowNextDialogueMessage(DialogueEventMessage line)
    {
        _canSkipDialogue = false;
        var text = GameLanguage.IsUkrainian(World.Settings) ? line.messageText : line.engMessageText;
        _dialogueTextLabel.Text = "";
        _lineText = text ?? "";
        _lineTween = World.Scheduler.Typewriter(_dialogueTextLabel, _lineText, _textTweenDuration)
            .OnStart(_playMeow)
            .OnComplete(_lineTyped);
    }

    void PlayDialogueAppearingSequance(Action onDialogueAppearedAction)
    {
        _canvas.SceneObject.SetActive(true);
        _canSkipDialogue = false;
        _appearingDialogueSequence = SlideAll(toEnd: true, onDialogueAppearedAction);
    }

    /// <summary>Debug command and the last advance: hides the panel at once, reports the end when the slide-out is over.</summary>
    public void PlayClosingDialogueSequance()
    {
        _canSkipDialogue = false;
        // A line still typing would go on writing into the hidden label and mark itself ready
        // during the next conversation's opening.
        _lineTween.Kill();
        _closingSlides++;
        _closingDialogueSequence = SlideAll(toEnd: false, _closed);
        _dialogueTextLabel.Text = "";
        DisableDialogue();
    }

    /// <summary>The moves run one after another; the in-out ease shapes the whole timeline.</summary>
    Sequence SlideAll(bool toEnd, Action onComplete)
    {
        var sequence = World.Scheduler.Sequence();
        foreach (var entry in _dialogueObjectsPositions)
        {
            var target = toEnd ? entry.dialogueObjectEndPosition : entry.dialogueObjectStartPosition;
            sequence.Append(World.Scheduler.MoveLocal(entry.dialogueObject, target, entry.durationInSeconds));
        }
        sequence.SetEase(Ease.InOutSine).OnComplete(onComplete);
        return sequence;
    }

    void DisableDialogue()
    {
        dialogMessages = null;
        _isDialogueActive = false;
        _canSkipDialogue = false;
        _canvas.SceneObject.SetActive(false);
        _showNextDialogueMessageButton.SceneObject.SetActive(false);
    }

    /// <summary>The three meatball conversations are told without a meow.</summary>
    void TryPlayMeowSoundClip()
    {
        if (ReferenceEquals(_currentDialogue, _meatBallAppearing)
            || ReferenceEquals(_currentDialogue, _meatBallCatched)
            || ReferenceEquals(_currentDialogue, _meatBallClosedUnderground))
        {
            return;
        }
        var index = World.Random.Range(0, _meowSoundClips.Length);
        _meowAudioSource.PlayOneShot(_meowSoundClips[index]);
    }

    /// <summary>Replaces the button's whole click list, dropping listeners bound in the scene data.</summary>
    void SetNextDialogueMessageButtonAction(Action callback)
    {
        _showNextDialogueMessageButton.onClick = new SceneEvent();
        _showNextDialogueMessageButton.onClick.AddListener(callback);
    }
}
