using WhiskerTrail.Engine.Input;
using WhiskerTrail.Engine.Scheduling;

namespace Game.Scripts.QuickTimeEventsLogic;

/// <summary>
/// A quick-time event: once opened, counts presses of one key (and of its on-screen button, through
/// <see cref="NicePress"/>) for a fixed window, then reports success or failure. The count is never
/// reset, so a second opening goes on from where the first one stopped.
/// </summary>
public class QTEButton : Component
{
    const float PulseDuration = 0.7f;
    static readonly Vector3 PulseScale = new(0.8f, 0.8f, 0.8f);

    [SceneField] Key _key = Key.F;
    [SceneField] int _count = 5;
    [SceneField] float _duration = 3f;
    [SceneField] SceneObject _animBack = null!;
    /// <summary>With the player's assist on, a held key counts as a press this often, in unscaled seconds.</summary>
    const float AssistRepeatSeconds = 0.15f;

    bool _canPress;
    int _localPressCount;
    bool _assist;
    float _heldFor;
    public SceneEvent OnCompleted = new();
    public SceneEvent OnFailed = new();
    readonly Action _invokeEvent;

    public QTEButton() => _invokeEvent = InvokeEvent;

    /// <summary>The key whose presses count; prompts show its name.</summary>
    public Key Key => _key;

    protected override void OnUpdate()
    {
        if (!_canPress)
            return;
        if (Input.GetKeyDown(_key))
        {
            _localPressCount++;
            _heldFor = 0;
        }
        else if (_assist && Input.GetKey(_key))
        {
            _heldFor += Time.UnscaledDeltaTime;
            if (_heldFor >= AssistRepeatSeconds)
            {
                _heldFor -= AssistRepeatSeconds;
                _localPressCount++;
            }
        }
    }

    public void EnableQteButton()
    {
        _canPress = true;
        _assist = global::Scripts.PlayerOptions.IsOn(World.Settings, global::Scripts.PlayerOptions.QteAssistKey);
        World.Scheduler.Delay(_duration, _invokeEvent);
        World.Scheduler.Scale(_animBack, PulseScale, PulseDuration).SetEase(Ease.InOutBack).SetLoops(-1, LoopType.Restart);
    }

    /// <summary>The on-screen button's press; it counts even before the window opens.</summary>
    public void NicePress() => _localPressCount++;

    void InvokeEvent()
    {
        if (_localPressCount < _count)
            OnFailed.Invoke();
        else
            OnCompleted.Invoke();
    }
}
