using WhiskerTrail.Engine.Audio;

/// <summary>
/// The dungeon's sliding doors and the two zones that start the meatball cutscenes. The doors
/// slide for exactly as long as their sound lasts; the close at start-up is the only silent one.
/// </summary>
public class DungeonController : Component
{
    [SceneField] SceneObject _meatballActivationTrigger = null!;
    [SceneField] SceneObject _meatballCloseCharacterUnderGroundTrigger = null!;
    [SceneField] DungeonDoorData[] _doorDatas = [];

    /// <summary>Its clip's length is also the time the doors take to close.</summary>
    [SceneField] AudioSource _closingSound = null!;

    /// <summary>Its clip's length is also the time the doors take to open.</summary>
    [SceneField] AudioSource _openingSound = null!;
    bool _wasClosed;

    protected override void OnStart()
    {
        CloseDoors();
        DeactivateAllTriggers();
    }

    /// <summary>Debug command too. Heard from the second close on, even over doors already shut.</summary>
    public void CloseDoors()
    {
        SlideDoors(closed: true, (float)_closingSound.Clip!.Length);
        if (_wasClosed)
            _closingSound.Play();
        _wasClosed = true;
    }

    /// <summary>Debug command too. Always heard; an open dungeon never keeps a meatball zone armed.</summary>
    public void OpenDoors()
    {
        SlideDoors(closed: false, (float)_openingSound.Clip!.Length);
        _openingSound.Play();
        DeactivateAllTriggers();
    }

    public void DeactivateAllTriggers()
    {
        _meatballActivationTrigger.SetActive(false);
        _meatballCloseCharacterUnderGroundTrigger.SetActive(false);
    }

    void SlideDoors(bool closed, float seconds)
    {
        foreach (var data in _doorDatas)
            World.Scheduler.MoveLocal(data.door, closed ? data.closedPosition : data.openedPosition, seconds);
    }
}
