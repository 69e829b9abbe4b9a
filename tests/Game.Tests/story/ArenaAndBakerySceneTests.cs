/*
 * Plays the real MainGame scene in a headless host with simulated keys and clicks, and checks at
 * each stage which objects are shown, which sounds play and who holds the controls. The one theory
 * runs five stages in a fixed order, each starting from the state the stage before it left, so
 * none of them can be moved or run alone. Most stages wait with RunUntil for a condition under a
 * limit in seconds, so a late event fails at its own step. Objects are found by their scene names,
 * which ties these checks to the names in MainGame.
 */
using Game.Scripts.EnemyLogic;
using Game.Scripts.QuickTimeEventsLogic;
using Scripts.Dialogue;
using WhiskerTrail.Engine.Assets;
using WhiskerTrail.Engine.Audio;
using WhiskerTrail.Engine.Hosting;
using WhiskerTrail.Engine.Input;
using WhiskerTrail.Engine.Motor;
using WhiskerTrail.Engine.Scenes;
using WhiskerTrail.Engine.Video;
using WhiskerTrail.Game.Tests.flow;

namespace WhiskerTrail.Game.Tests.story;

/// <summary>
/// MainGame's boss arena and bakery played with the keyboard as a player would, from the arena gate
/// to the menu: the entrance talk, the change into the big cat, the fight with the rat king, the
/// finishing move (won or lost), the wave of rats, the walk-out and the cat's return, the walk to the
/// bakery, the last talk, the ending and credits films, and the button back to the menu. After the
/// intro the cat is placed a few steps west of the arena gate.
/// </summary>
public sealed class ArenaAndBakerySceneTests
{
    readonly World _world = new() { SceneLoader = new SceneLoader(new AssetStore()) };
    readonly HeadlessHost _host;
    readonly TestKeys _keys = new();
    readonly KeyPlayer _player;
    readonly PointerClicks _mouse = new();

    public ArenaAndBakerySceneTests()
    {
        _host = new HeadlessHost(_world);
        _player = new KeyPlayer(_host, _keys);
        // The world reads a single input source, so keys and clicks are merged: the fight needs
        // keys, while the paw button and the menu button need the mouse.
        _world.Input.Source = new KeysAndMouse(_keys, _mouse);
    }

    /// <summary>
    /// Looks the object up afresh on each call and throws with the missing name. It has to find
    /// inactive objects too, since many checks ask whether something is switched off.
    /// </summary>
    SceneObject Find(string name) => _world.FindObject(name) ?? throw new InvalidOperationException($"no '{name}' in MainGame");

    SceneObject Cat => Find("Cat");

    SceneObject BigCat => Find("Big Cat");

    DialogueController Presenter => _world.FindFirst<DialogueController>()!;

    /// <summary>
    /// Cutscenes take this object away and give it back, so its switching serves as the signal that
    /// a cutscene begins or ends.
    /// </summary>
    bool HeroHasControl => Find("Screen Input").ActiveSelf;

    AudioSource Sound(string name) => Find(name).GetComponent<AudioSource>()!;

    void Start(string language)
    {
        // The language is stored before the load, so it is already in place when the scene's own
        // objects start and choose their texts and films.
        _world.Settings.SetString("Language", language);
        _world.LoadSceneNow("MainGame");
        Assert.True(_host.RunUntil(() => HeroHasControl, 120), "the intro hands the controls over");
        var gate = Find("Arena Entrance").Position;
        // The target is 5 west of the gate and 1.5 below its origin: a gate at (100, 2) puts the
        // cat at (95, 0.5). The entrance cutscene is still ahead, and the next stage sets it off
        // by walking right.
        Cat.GetComponent<CharacterMotor>()!.Teleport(new Vector2(gate.X - 5, gate.Y - 1.5f));
        _host.Step(5);
    }

    /// <summary>
    /// Plays the big cat against the nearest of <paramref name="foes"/> in play: walks up to it, turns
    /// to face it and swings whenever the sword is ready, until <paramref name="done"/>.
    /// </summary>
    bool Fight(Func<IEnumerable<BaseEnemy>> foes, Func<bool> done, double seconds)
    {
        // The sign of the skeleton's x scale tells which way the big cat faces; negative is left.
        var skeleton = BigCat.Find("Skeleton")!;
        // The condition doubles as the player's hands: on each check it looks at the positions,
        // sets the keys for the coming frame and only then answers whether the fight is over.
        var reached = _host.RunUntil(() =>
        {
            // Both directions are let go first, so that each decision starts clean and Left and
            // Right are never held together after a change of side.
            _keys.Release(Key.Left);
            _keys.Release(Key.Right);
            var x = BigCat.Position.X;
            // Inactive foes are skipped because the wave's rats come in one by one and vanish when
            // beaten. With none in play the big cat stands still and only the end condition is
            // asked.
            var foe = foes().Where(f => f.SceneObject.ActiveInHierarchy).OrderBy(f => MathF.Abs(f.SceneObject.Position.X - x)).FirstOrDefault();
            if (foe is null)
                return done();
            var dx = foe.SceneObject.Position.X - x;
            var facing = skeleton.LocalScale.X < 0 ? -1 : 1;
            // With the big cat at x = 10 facing right, a foe at 10.5 makes it back off to the
            // left, one at 13 makes it walk right, and one at 11.2 is in reach and gets a tap of E
            // on every tenth frame. A foe at 8.8 is near enough but behind it, so Left is held to
            // turn round first.
            if (MathF.Abs(dx) < 0.9f)
                _keys.Hold(dx > 0 ? Key.Left : Key.Right); // too close to swing: the blade starts inside it
            else if (MathF.Abs(dx) > 1.8f || MathF.Sign(dx) != facing)
                _keys.Hold(dx > 0 ? Key.Right : Key.Left);
            else if (_world.Time.FrameCount % 10 == 0)
                _keys.Tap(Key.E);
            return done();
        }, seconds);
        // The last check may have left a direction held, which would walk the big cat on into the
        // next stage.
        _keys.Release(Key.Left);
        _keys.Release(Key.Right);
        return reached;
    }

    /// <summary>
    /// Walks through the gate and follows the entrance up to the moment the big cat is the
    /// player's. It ends with the walls up and the king present, as the fight needs.
    /// </summary>
    void EnterTheArenaAndChange()
    {
        var music = Find("Music").GetComponent<AudioSource>()!;
        Assert.True(music.IsPlaying, "the area music plays on the way to the arena");
        Assert.True(_player.WalkUntil(Key.Right, () => !HeroHasControl, 5), "at the gate the entrance cutscene takes over");
        Assert.True(_host.RunUntil(() => Find("Pink Cat Camera").ActiveSelf, 1.2), "the view turns to the pink cat");
        _player.TalkThrough(Presenter);
        Assert.True(_host.RunUntil(() => Find("Hero Camera").ActiveSelf, 1), "and back to the cat when she is done");

        Assert.True(_host.RunUntil(() => BigCat.ActiveSelf, 3.5), "the cat turns into the big cat");
        Assert.False(Cat.ActiveSelf);
        Assert.True(Find("Transformation").ActiveSelf, "in a cloud of stars");
        Assert.True(Sound("Transformation Sound").IsPlaying);
        Assert.True(Sound("Fight Music").IsPlaying);
        Assert.False(music.IsPlaying, "the area music stops for the fight");
        // One more frame is run before the hearts are read, so they may follow the change a frame
        // late.
        _host.Step();
        Assert.True(Find("Big Cat Health").ActiveSelf && !Find("Cat Health").ActiveSelf, "the big cat's hearts show instead of the cat's");

        Assert.True(_host.RunUntil(() => HeroHasControl, 6), "after its run-in the big cat is the player's");
        Assert.True(Find("Arena West Wall").ActiveSelf && Find("Arena East Wall").ActiveSelf, "the arena is closed");
        Assert.True(Find("Arena Camera").ActiveSelf, "and shown whole");
        Assert.True(Find("Rat King").ActiveSelf, "the rat king is in");
    }

    /// <summary>
    /// Fights until the quick-time event opens, then wins or loses it. Both ways must lead to the
    /// same open arena, because the next stage does not know the outcome.
    /// </summary>
    void FightTheKingToTheFinishingMove(bool win)
    {
        var king = Find("Rat King").GetComponent<Boss>()!;
        var qte = Find("Quick-time Event");
        // The fight is over when the event appears, not when the king dies: he must still have
        // exactly one point left, and the event itself removes him.
        Assert.True(Fight(() => [king], () => qte.ActiveSelf, 22), $"fighting brings the king to his last point (he has {king.EnemData.Hp})");
        Assert.Equal(1, king.EnemData.Hp);
        Assert.True(Find("Arena Dim").ActiveSelf, "the arena dims");
        var prompt = Find("Quick-time Prompt").GetComponent<WhiskerTrail.Engine.UI.TextLabel>()!;
        Assert.Contains(_world.Settings.GetString("Language") == "UA" ? "Тисни F" : "Press F", prompt.Text, StringComparison.Ordinal);

        // The listeners are added once the event is already showing but before any input, so they
        // hear its result. If neither fires, the comparison below fails as well.
        var outcome = "";
        var button = qte.GetComponent<QTEButton>()!;
        button.OnCompleted.AddListener(() => outcome = "won");
        button.OnFailed.AddListener(() => outcome = "lost");
        // Winning takes seven presses of F, 8 frames apart, and then a click on the paw. To lose,
        // nothing is pressed and the event must run out by itself within the 5 s below.
        if (win)
        {
            for (var i = 0; i < 7; i++)
            {
                _player.Press(Key.F);
                _host.Step(8);
            }
            _mouse.Click(Find("Paw Button"));
            _host.Step(3);
        }
        Assert.True(_host.RunUntil(() => !qte.ActiveSelf, 5), "the quick-time event ends");
        Assert.Equal(win ? "won" : "lost", outcome);
        Assert.False(king.SceneObject.ActiveSelf, "either way the king bursts");
        Assert.False(Find("Arena West Wall").ActiveSelf || Find("Arena East Wall").ActiveSelf, "and the arena opens");
        Assert.False(Find("Arena Dim").ActiveSelf);
        _host.Step(30);
        Assert.True(FightingAgain(), "the big cat can move and strike again");
    }

    /// <summary>
    /// Tests control by its effect: 20 frames of Left must carry the big cat more than 0.3 west, so
    /// from x = 10 to below 9.7. It really moves the big cat, so it is not a mere query.
    /// </summary>
    bool FightingAgain()
    {
        var x = BigCat.Position.X;
        _keys.Hold(Key.Left);
        _host.Step(20);
        _keys.Release(Key.Left);
        return BigCat.Position.X < x - 0.3f;
    }

    void BeatTheWaveAndChangeBack()
    {
        // The rats are gathered while they may still be inactive, and the same three are then
        // followed through their arrival and defeat.
        var rats = new[] { "Wave Rat 1", "Wave Rat 2", "Wave Rat 3" }.Select(n => Find(n).GetComponent<MaleeEnemy>()!).ToArray();
        Assert.True(_host.RunUntil(() => rats.Any(r => r.SceneObject.ActiveSelf), 30), "the wave of rats comes 30 s after the change");
        // A rat counts as arrived if it is active or already at 0 points, since an early one may
        // be beaten before the last comes in.
        Assert.True(_host.RunUntil(() => rats.All(r => r.SceneObject.ActiveSelf || r.EnemData is { Hp: 0 }), 4), "one after another");
        // Arguments are evaluated in order, so the message is built after the fight and shows the
        // points and positions at its end.
        Assert.True(Fight(() => rats, () => rats.All(r => !r.SceneObject.ActiveSelf), 40),
            $"the big cat beats all three rats (left: {string.Join(", ", rats.Select(r => $"{r.EnemData?.Hp} hp at {r.SceneObject.Position.X:0.0}"))}; big cat at {BigCat.Position.X:0.0})");

        Assert.True(_host.RunUntil(() => !HeroHasControl, 1), "the walk-out takes over");
        Assert.True(Sound("Walk-out Sound").IsPlaying);
        Assert.False(Sound("Fight Music").IsPlaying);
        var end = Find("Walk-out End").Position.X;
        Assert.True(_host.RunUntil(() => Cat.ActiveSelf, 12), "the big cat walks out and turns back into the cat");
        Assert.False(BigCat.ActiveSelf);
        // The 0.1 allows for where the stop falls: for a mark at x = 50 the cat may stand at 49.9
        // or further on.
        Assert.True(Cat.Position.X >= end - 0.1f, "where the big cat stopped, at the end mark");
        Assert.True(Find("Arena West Wall").ActiveSelf && Find("Arena East Wall").ActiveSelf, "the arena closed behind it");
        Assert.True(Sound("Cat Back Meow").IsPlaying);
        _host.Step();
        Assert.True(Find("Hero Camera").ActiveSelf);
        Assert.True(HeroHasControl);
        Assert.True(Find("Cat Health").ActiveSelf && !Find("Big Cat Health").ActiveSelf);
    }

    /// <summary>
    /// Walks east into the bakery and follows the finale to the menu. The flag picks which film and
    /// which of the two menu buttons must appear.
    /// </summary>
    void GoHomeAndWatchTheEnding(bool ukrainian)
    {
        Assert.True(_player.WalkUntil(Key.Right, () => !HeroHasControl, 8), "in the bakery the finale takes over");
        Assert.True(_host.RunUntil(() => Find("Whole Bakery Camera").ActiveSelf, 1.2), "the view opens on the whole bakery");
        _player.TalkThrough(Presenter);
        var canvas = Find("Ending Canvas");
        Assert.True(_host.RunUntil(() => canvas.ActiveSelf, 2), "the ending starts a second after the talk");
        Assert.False(Find("Music").GetComponent<AudioSource>()!.IsPlaying);
        var film = Find("Ending Film").GetComponent<VideoPlayer>()!;
        Assert.True(_host.RunUntil(() => film.IsPlaying, 6), "after the fade the ending film plays");
        Assert.EndsWith(ukrainian ? "EndStoryUA.mp4" : "EndStory.mp4", film.Current!.FilePath, StringComparison.Ordinal);
        // The same player moves on to the credits film. Comparing with true makes a moment without
        // a current clip count as "not yet" instead of failing.
        Assert.True(_host.RunUntil(() => film.Current?.FilePath.EndsWith("titers.mp4", StringComparison.Ordinal) == true, 40), "then the credits film");
        var button = Find(ukrainian ? "До меню" : "To Menu");
        Assert.True(_host.RunUntil(() => button.ActiveSelf, 40), "and last the credits and the button back to the menu");
        Assert.True(Find("Ending Credits").ActiveSelf);
        // Each language has its own button object, and the other one must stay hidden.
        Assert.False(Find(ukrainian ? "To Menu" : "До меню").ActiveSelf);

        _host.Step(10);
        _mouse.Click(button);
        Assert.True(_host.RunUntil(() => _world.SceneName == "MenuScene", 2), "the button leads to the menu");
        // The log is read once at the very end, so an error logged at any stage fails the run,
        // with the logged lines as the message.
        Assert.False(_world.Log.HasErrors, string.Join("\n", _world.Log.Lines.Select(l => l.Text)));
    }

    /// <summary>
    /// The two rows pair each language with one outcome of the finishing move, so both languages
    /// and both outcomes are covered in two long runs instead of four.
    /// </summary>
    [Theory]
    [InlineData("ENG", true)]
    [InlineData("UA", false)]
    public void From_the_arena_gate_to_the_menu(string language, bool winTheFinishingMove)
    {
        Start(language);
        EnterTheArenaAndChange();
        FightTheKingToTheFinishingMove(winTheFinishingMove);
        BeatTheWaveAndChangeBack();
        GoHomeAndWatchTheEnding(language == "UA");
    }
}
