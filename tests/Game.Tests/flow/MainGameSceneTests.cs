using Scripts.Dialogue;
using WhiskerTrail.Engine.Assets;
using WhiskerTrail.Engine.Hosting;
using WhiskerTrail.Engine.Input;
using WhiskerTrail.Engine.Scenes;
using WhiskerTrail.Engine.UI;

namespace WhiskerTrail.Game.Tests.flow;

/// <summary>The gameplay scene file as the game loads it: walking the cat into the test zone plays its conversation.</summary>
public sealed class MainGameSceneTests
{
    readonly World _world = new() { SceneLoader = new SceneLoader(new AssetStore()) };
    readonly HeadlessHost _host;
    readonly TestKeys _keys = new();
    readonly PointerClicks _mouse = new();
    const string Conversation = "dialogues/test.dialogue.json";

    readonly List<string> _ended = [];

    public MainGameSceneTests()
    {
        _host = new HeadlessHost(_world);
        _world.Input.Source = new KeysAndMouse(_keys, _mouse);
        _world.LoadSceneNow("MainGame");
        _world.FindFirst<DialogueController>()!.OnDialogueEnded.AddListener(d => _ended.Add(d.AssetPath));
    }

    SceneObject Find(string name) => _world.FindObject(name) ?? throw new InvalidOperationException($"no '{name}' in MainGame");

    string Text => Find("Text").GetComponent<TextLabel>()!.Text;

    void PressF()
    {
        _keys.Tap(Key.F);
        _host.Step();
    }

    [Theory]
    [InlineData("UA", true)]
    [InlineData("ENG", false)]
    public void Walking_into_the_zone_plays_the_two_line_conversation_once_advanced_by_the_button_and_F(string language, bool ukrainian)
    {
        // The wording is the writers'; what matters is which text of which line shows when.
        var lines = new AssetStore().Load<DialogueData>(Conversation).dialogueEventMessages;
        var (first, second) = ukrainian
            ? (lines[0].messageText, lines[1].messageText)
            : (lines[0].engMessageText, lines[1].engMessageText);
        _world.Settings.SetString("Language", language);
        _host.Step();
        Assert.True(Find("Screen Input").ActiveSelf, "the on-screen controls are handed over at start-up");

        _keys.Hold(Key.Right);
        var reached = _host.RunUntil(() => Find("Dialogue Canvas").ActiveSelf, timeoutSeconds: 5);
        _keys.Release(Key.Right);
        Assert.True(reached, "the cat walks into the zone");
        Assert.True(Find("Cat").Position.X > -5, "the cat walked right from its start at x = -8");

        _host.RunFor(2.5);
        Assert.Equal(first, Text);
        _mouse.Click(Find("Next Button"));
        _host.Step(2);
        _host.RunFor(2);
        Assert.Equal(second, Text);
        PressF();
        Assert.False(Find("Dialogue Canvas").ActiveSelf);
        _host.RunFor(1);
        Assert.Equal([Conversation], _ended);

        // Walking on through and back does not start it again.
        _keys.Hold(Key.Left);
        _host.RunFor(2);
        Assert.False(Find("Dialogue Canvas").ActiveSelf);
        Assert.False(_world.Log.HasErrors, string.Join("\n", _world.Log.Lines.Select(l => l.Text)));
    }
}

/// <summary>The test's keys and mouse together, as a desktop player has them.</summary>
sealed class KeysAndMouse(IInputSource keys, IInputSource mouse) : IInputSource
{
    public void Poll(InputFrame frame, double gameTime)
    {
        keys.Poll(frame, gameTime);
        mouse.Poll(frame, gameTime);
    }
}
