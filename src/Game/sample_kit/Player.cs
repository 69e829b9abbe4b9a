using WhiskerTrail.Engine.Audio;
using WhiskerTrail.Engine.Motor;

/// <summary>
/// The sample level's player: jump sounds from its motor's jump event, and a death that shakes the
/// camera, throws up the death effect and plays the level again 2 seconds later.
/// </summary>
public class Player : Component
{
    const float RetryDelay = 2f;

    /// <summary>Death effect, cloned where the player died.</summary>
    public SceneObject m_playerHitPrefab = null!;
    public AudioClip m_jumpClip = null!;

    /// <summary>Death sound.</summary>
    public AudioClip m_hitClip = null!;

    /// <summary>When set, the next jump is silent (a stomp's bounce); the jump clears it.</summary>
    public bool IsSkipJumpSe;

    protected override void OnCreated() => GetComponent<CharacterMotor>()!.Jumped += OnJump;

    public void Dead()
    {
        SceneObject.SetActive(false);
        SampleKit.ShakeCamera(this);
        World.Scheduler.Delay(RetryDelay, OnRetry);
        World.Instantiate(m_playerHitPrefab, SceneObject.Position);
        SampleKit.PlaySound(this, m_hitClip);
    }

    /// <summary>Plays the level again from its start.</summary>
    public void OnRetry()
    {
        if (World.SceneName is { } scene)
            World.LoadScene(scene);
        else
            Log.Error($"{this}: no scene was loaded, so there is none to play again");
    }

    public void OnJump()
    {
        if (!IsSkipJumpSe)
            SampleKit.PlaySound(this, m_jumpClip);
        else
            IsSkipJumpSe = false;
    }
}
