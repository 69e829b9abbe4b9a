using Scripts.Dialogue;
using WhiskerTrail.Engine.Assets;
using WhiskerTrail.Engine.Cameras;
using WhiskerTrail.Engine.Hosting;
using WhiskerTrail.Engine.Input;
using WhiskerTrail.Engine.Scenes;
using WhiskerTrail.Engine.UI;

namespace WhiskerTrail.Game.Tests.flow;

/// <summary>
/// The gameplay scene file as the game loads it: one world from the desert to the bakery that the
/// cat can walk end to end with the view always inside it, and the dialogue panel playing a
/// conversation advanced by its button and F.
/// </summary>
public sealed class MainGameSceneTests
{
    readonly World _world = new() { SceneLoader = new SceneLoader(new AssetStore()) };
    readonly HeadlessHost _host;
    readonly TestKeys _keys = new();
    readonly PointerClicks _mouse = new();
    const string Conversation = "dialogues/test.dialogue.json";

    // The world from the cliff at the west end to the bakery's oven wall, and the view's height.
    static readonly Aabb WorldBounds = new(new Vector2(-13, -4.9f), new Vector2(236, 5.9f));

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

    string Log => string.Join("\n", _world.Log.Lines.Select(l => l.Text));

    void PressF()
    {
        _keys.Tap(Key.F);
        _host.Step();
    }

    [Theory]
    [InlineData("UA", true)]
    [InlineData("ENG", false)]
    public void A_conversation_plays_on_the_panel_advanced_by_the_button_and_F(string language, bool ukrainian)
    {
        // The wording is the writers'; what matters is which text of which line shows when.
        var dialogue = new AssetStore().Load<DialogueData>(Conversation);
        var lines = dialogue.dialogueEventMessages;
        var (first, second) = ukrainian
            ? (lines[0].messageText, lines[1].messageText)
            : (lines[0].engMessageText, lines[1].engMessageText);
        _world.Settings.SetString("Language", language);
        _host.Step();
        Assert.True(Find("Screen Input").ActiveSelf, "the on-screen controls are handed over at start-up");

        _world.FindFirst<DialogueController>()!.StartDialogue(dialogue);
        _host.Step();
        Assert.True(Find("Dialogue Canvas").ActiveSelf);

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
        Assert.False(_world.Log.HasErrors, Log);
    }

    [Fact]
    public void The_cat_walks_from_the_desert_to_the_bakery_and_the_view_never_leaves_the_world()
    {
        var cat = Find("Cat");
        var areas = new List<string>();
        _host.Step();
        _keys.Hold(Key.Right);
        var reached = _host.RunUntil(() =>
        {
            var view = _world.Cameras.View.Bounds;
            Assert.True(view.Min.X >= WorldBounds.Min.X - 1e-3f && view.Max.X <= WorldBounds.Max.X + 1e-3f
                && view.Min.Y >= WorldBounds.Min.Y - 1e-3f && view.Max.Y <= WorldBounds.Max.Y + 1e-3f,
                $"the view {view} leaves the world with the cat at {cat.Position}");
            var area = AreaOf(cat.Position.X);
            if (areas.Count == 0 || areas[^1] != area)
                areas.Add(area);
            return cat.Position.X > 232;
        }, timeoutSeconds: 120);
        Assert.True(reached, $"the cat got stuck at {cat.Position}");
        Assert.Equal(["desert", "gallery", "dungeon", "arena", "bakery"], areas);

        // The oven wall ends the world.
        _host.RunFor(2);
        Assert.InRange(cat.Position.X, 232, 233.5f);
        Assert.InRange(cat.Position.Y, -4.01f, -3.99f);
        Assert.False(_world.Log.HasErrors, Log);
    }

    [Fact]
    public void The_cliff_at_the_west_end_stops_the_cat()
    {
        var cat = Find("Cat");
        _keys.Hold(Key.Left);

        _host.RunFor(3);

        Assert.InRange(cat.Position.X, -10.5f, -9.5f);
        Assert.True(_world.Cameras.View.Bounds.Min.X >= WorldBounds.Min.X - 1e-3f);
    }

    string AreaOf(float x)
    {
        foreach (var root in _world.Roots)
        {
            if (root.GetComponent<CameraArea>() is { } area && area.Holds(x))
                return area.AreaName;
        }
        return "none";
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
