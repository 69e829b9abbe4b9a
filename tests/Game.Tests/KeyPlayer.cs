using Scripts.Dialogue;
using WhiskerTrail.Engine.Hosting;
using WhiskerTrail.Engine.Input;

namespace WhiskerTrail.Game.Tests;

/// <summary>The moves a scene test makes as a keyboard player: walk until something holds, tap a key, talk a conversation through.</summary>
public sealed class KeyPlayer(HeadlessHost host, TestKeys keys)
{
    /// <summary>Holds <paramref name="key"/> until <paramref name="condition"/> holds (or the time runs out), then lets go and settles two frames.</summary>
    public bool WalkUntil(Key key, Func<bool> condition, double seconds = 10)
    {
        keys.Hold(key);
        var reached = host.RunUntil(condition, seconds);
        keys.Release(key);
        host.Step(2);
        return reached;
    }

    /// <summary>Presses a key for exactly one frame and runs that frame.</summary>
    public void Press(Key key)
    {
        keys.Tap(key);
        host.Step();
    }

    /// <summary>Advances every line of the conversation now open or about to open, until its panel is gone.</summary>
    public void TalkThrough(DialogueController presenter)
    {
        Assert.True(host.RunUntil(() => presenter.IsDialogueActive, 15), "a conversation opens");
        while (presenter.IsDialogueActive)
        {
            Assert.True(host.RunUntil(() => presenter.CanSkipDialogue, 10), "its line gets typed");
            Press(Key.F);
        }
    }
}
