using Scripts.Dialogue;
using WhiskerTrail.Engine.Assets;
using WhiskerTrail.Engine.Cameras;
using WhiskerTrail.Engine.Hosting;
using WhiskerTrail.Engine.Input;
using WhiskerTrail.Engine.Motor;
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

    // What the hero camera may show: the world from the cliff at the west end to the bakery's oven
    // wall, from the desert's deep earth (elsewhere just under the ground) to the top of the rooms.
    static readonly Aabb WorldBounds = new(new Vector2(-45, -8.6f), new Vector2(220, 5.9f));

    readonly List<string> _ended = [];

    public MainGameSceneTests()
    {
        _host = new HeadlessHost(_world);
        _world.Input.Source = new KeysAndMouse(_keys, _mouse);
        _world.LoadSceneNow("MainGame");
        _world.FindFirst<DialogueController>()!.OnDialogueEnded.AddListener(d => _ended.Add(d.AssetPath));
    }

    SceneObject Find(string name) => _world.FindObject(name) ?? throw new InvalidOperationException($"no '{name}' in MainGame");

    string Text => Find("Text").GetComponent<TextLabel>()!.VisibleText;

    string Log => string.Join("\n", _world.Log.Lines.Select(l => l.Text));

    /// <summary>Runs the intro until it hands the controls over, as a player waiting out the film would.</summary>
    void SitThroughTheIntro() =>
        Assert.True(_host.RunUntil(() => Find("Screen Input").ActiveSelf, 120), "the intro hands the controls over");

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
        SitThroughTheIntro();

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
    public void The_film_s_skip_prompt_names_the_skip_key_anew_on_rebinding_a_pad_and_a_language_change()
    {
        _world.Settings.SetString("Language", "ENG");
        _host.Step();
        var skip = _world.FindFirst<Scripts.VideoSkip>()!;
        var shown = Find("Hold To Skip").GetComponent<TextLabel>()!;
        Assert.True(skip.IsOffered, "the intro offers its skip");
        Assert.Equal("Hold Enter to skip", shown.Text);

        _world.Input.Bindings.SetButton(Scripts.VideoSkip.SkipButton, Key.K, Key.PadSelect);
        _host.Step();
        Assert.Equal("Hold K to skip", shown.Text);

        _keys.Tap(Key.PadEast);
        _host.Step();
        Assert.Equal("Hold Back to skip", shown.Text);

        _world.Settings.SetString("Language", "UA");
        _keys.Tap(Key.K);
        _host.Step();
        Assert.Equal("Утримуйте K, щоб пропустити", shown.Text);
        Assert.False(_world.Log.HasErrors, Log);
    }

    [Fact]
    public void The_cat_walks_from_the_desert_to_the_bakery_and_the_view_never_leaves_the_world()
    {
        var cat = Find("Cat");
        var areas = new List<string>();
        SitThroughTheIntro();
        // The story up to the dungeon has played: its zones are spent and the desert's arena stands open.
        // The arena's and the bakery's beats would take the cat over (ArenaAndBakerySceneTests plays them).
        foreach (var zone in new[] { "First Meet Zone", "First Enemy Zone", "Arena Line", "Dungeon Entrance Zone", "Arena Entrance", "Bakery Zone" })
            Find(zone).SetActive(false);
        // The dungeon's doors stand open, as after the companion has struck them, and again once the
        // cat is in, as after the chase; it hops over what stands in its way.
        var dungeon = _world.FindFirst<DungeonController>()!;
        dungeon.OpenDoors();
        var reopened = false;
        var frames = 0;
        _keys.Hold(Key.Right);
        var reached = _host.RunUntil(() =>
        {
            if (++frames % 20 == 0)
                _keys.Tap(Key.Space);
            if (!reopened && cat.Position.X > 90)
            {
                reopened = true;
                dungeon.OpenDoors();
            }
            // The dungeon's own cameras look into the passage under its floor, inside bounds of their own.
            var view = _world.Cameras.View.Bounds;
            var live = _world.Cameras.LiveCamera!;
            var bounds = live.SceneObject.Name == "Hero Camera" ? WorldBounds : live.WorldBounds;
            if (!_world.Cameras.IsBlending)
                Assert.True(Inside(view, bounds), $"the view {view} leaves {bounds} with the cat at {cat.Position} and {live.SceneObject.Name} live");
            var area = AreaOf(cat.Position.X);
            if (areas.Count == 0 || areas[^1] != area)
                areas.Add(area);
            return cat.Position.X > 216;
        }, timeoutSeconds: 120);
        Assert.True(reached, $"the cat got stuck at {cat.Position} ({cat.GetComponent<CharacterMotor>()!.State}, controls {Find("Screen Input").ActiveSelf})");
        Assert.Equal(["desert", "gallery", "dungeon", "arena", "bakery"], areas);

        // The oven wall ends the world.
        _host.RunFor(2);
        Assert.InRange(cat.Position.X, 216, 217.5f);
        Assert.InRange(cat.Position.Y, -4.01f, -3.99f);
        Assert.False(_world.Log.HasErrors, Log);
    }

    [Fact]
    public void The_cliff_at_the_west_end_stops_the_cat()
    {
        var cat = Find("Cat");
        SitThroughTheIntro();
        _keys.Hold(Key.Left);

        _host.RunFor(3);

        Assert.InRange(cat.Position.X, -42.6f, -41.6f);
        Assert.True(_world.Cameras.View.Bounds.Min.X >= WorldBounds.Min.X - 1e-3f);
    }

    static bool Inside(Aabb view, Aabb bounds) =>
        view.Min.X >= bounds.Min.X - 1e-3f && view.Max.X <= bounds.Max.X + 1e-3f && view.Min.Y >= bounds.Min.Y - 1e-3f && view.Max.Y <= bounds.Max.Y + 1e-3f;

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
