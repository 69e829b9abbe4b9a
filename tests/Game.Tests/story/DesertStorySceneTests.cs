using Scripts.Dialogue;
using WhiskerTrail.Engine.Assets;
using WhiskerTrail.Engine.Cameras;
using WhiskerTrail.Engine.Hosting;
using WhiskerTrail.Engine.Input;
using WhiskerTrail.Engine.Motor;
using WhiskerTrail.Engine.Scenes;
using WhiskerTrail.Engine.UI;
using WhiskerTrail.Engine.Video;

namespace WhiskerTrail.Game.Tests.story;

/// <summary>
/// MainGame from its first frame, played with keys as a player would: the intro film, the walk to
/// the oasis, both conversations of the first meeting advanced with F, the warning before the first
/// rat and its camera, the fight in the closed arena and the arena opening again.
/// </summary>
public sealed class DesertStorySceneTests
{
    readonly World _world = new() { SceneLoader = new SceneLoader(new AssetStore()) };
    readonly HeadlessHost _host;
    readonly TestKeys _keys = new();
    readonly AssetStore _assets = new();
    readonly List<(string What, double At)> _talks = [];
    DialogueController _presenter = null!;
    SceneObject _cat = null!;

    public DesertStorySceneTests() => _host = new HeadlessHost(_world);

    SceneObject Find(string name) => _world.FindObject(name) ?? throw new InvalidOperationException($"no '{name}' in MainGame");

    string Text => Find("Text").GetComponent<TextLabel>()!.VisibleText;

    string Log => string.Join("\n", _world.Log.Lines.Select(l => l.Text));

    double Now => _world.Time.UnscaledTime;

    bool Locked => !Find("Screen Input").ActiveSelf && _cat.GetComponent<CharacterMotor>()!.NormalizedXMovement == 0;

    string? LiveCamera => _world.Cameras.LiveCamera?.SceneObject.Name;

    void Start(string language)
    {
        _world.Settings.SetString("Language", language);
        _world.Input.Source = _keys;
        _world.LoadSceneNow("MainGame");
        _presenter = _world.FindFirst<DialogueController>()!;
        _presenter.OnDialogueStarted.AddListener(d => _talks.Add(($"started {d.AssetPath}", Now)));
        _presenter.OnDialogueEnded.AddListener(d => _talks.Add(($"ended {d.AssetPath}", Now)));
        _cat = Find("Cat");
    }

    /// <summary>Reads each line as it is typed and presses F once it is whole, until the conversation ends.</summary>
    List<string> Advance(string conversation)
    {
        var shown = new List<string>();
        Assert.True(_host.RunUntil(() => _talks.Any(t => t.What == $"started {conversation}"), 30), $"{conversation} starts");
        while (!_talks.Any(t => t.What == $"ended {conversation}"))
        {
            Assert.True(_host.RunUntil(() => _presenter.CanSkipDialogue || !_presenter.IsDialogueActive, 10), $"a line of {conversation} is typed out");
            if (_presenter.IsDialogueActive)
            {
                shown.Add(Text);
                _keys.Tap(Key.F);
            }
            _host.RunFor(0.3);
        }
        return shown;
    }

    List<string> Lines(string conversation, bool ukrainian) =>
        [.. _assets.Load<DialogueData>(conversation).dialogueEventMessages.Select(l => (ukrainian ? l.messageText : l.engMessageText)!)];

    [Theory]
    [InlineData("UA", true)]
    [InlineData("ENG", false)]
    public void The_desert_plays_from_the_intro_to_the_first_rat_beaten_in_its_arena(string language, bool ukrainian)
    {
        Start(language);

        // The intro: the film in the stored language, the cat held from 1.5 s until the Ukrainian
        // cut's length plus 3 s, then black, and the world fading in.
        var film = Find("Film");
        var video = film.GetComponent<VideoPlayer>()!;
        _host.Step();
        Assert.Equal(ukrainian ? "GameStartUA" : "GameStart", video.Current?.Name);
        var length = _assets.Load<VideoClip>("StreamingAssets/GameStartUA.mp4").Length;
        _keys.Hold(Key.Right);
        _host.RunFor(1.6);
        Assert.True(Locked, "the cat is held while the film plays");
        Assert.True(_host.RunUntil(() => !film.ActiveSelf, length + 5));
        Assert.InRange(Now, length + 3 - 0.05, length + 3 + 0.05);
        Assert.True(Find("Screen Input").ActiveSelf, "the controls come back as the film ends");
        var black = Find("Black").GetComponent<UIImage>()!;
        Assert.Equal(1, black.color.A);
        Assert.True(_host.RunUntil(() => black.color.A == 0, 6), "the world fades in");

        // The first meeting: the cat walks into the zone by the oasis.
        Assert.True(_host.RunUntil(() => LiveCamera == "First Meet Camera", 20), $"the cat reaches the meeting; it is at {_cat.Position}");
        Assert.True(Locked);
        Assert.Equal(Lines("dialogues/first_meeting.dialogue.json", ukrainian), Advance("dialogues/first_meeting.dialogue.json"));
        _host.Step();
        Assert.Equal("Hero Camera", LiveCamera);
        Assert.Equal(Lines("dialogues/first_meeting_hero.dialogue.json", ukrainian), Advance("dialogues/first_meeting_hero.dialogue.json"));
        Assert.True(_host.RunUntil(() => !Locked, 2), "the meeting hands the cat back");
        Assert.Same(_cat, Find("Pink Cat").GetComponent<Scripts.Entities.NPC.NPC>()!.target);

        // The warning: on past the dune, Mallow walks ahead and warns, the camera shows the rat.
        var rat = Find("First Rat");
        Assert.Equal(Lines("dialogues/first_enemy_warning.dialogue.json", ukrainian), Advance("dialogues/first_enemy_warning.dialogue.json"));
        Assert.True(_host.RunUntil(() => LiveCamera == "First Enemy Camera", 1));
        _host.RunFor(2.5);
        var view = _world.Cameras.View.Bounds;
        Assert.True(view.Contains(new Vector2(rat.Position.X, rat.Position.Y + 0.5f)), $"the view {view} shows the rat at {rat.Position}");
        Assert.True(Locked, "no input while the rat is shown");
        Assert.Equal(Lines("dialogues/first_enemy_advice.dialogue.json", ukrainian), Advance("dialogues/first_enemy_advice.dialogue.json"));
        Assert.True(_host.RunUntil(() => !Locked, 2), "the warning hands the cat back");
        Assert.Equal("Hero Camera", LiveCamera);

        // The fight: crossing into the rat's ground raises the stakes behind and ahead of the cat;
        // sword strikes until the rat is gone bring them down again.
        var west = Find("Arena West Stakes");
        var east = Find("Arena East Stakes");
        Assert.False(west.ActiveSelf || east.ActiveSelf);
        Assert.True(_host.RunUntil(() => west.ActiveSelf && east.ActiveSelf, 10), $"the arena closes round the cat at {_cat.Position}");
        var frames = 0;
        Assert.True(_host.RunUntil(() =>
        {
            if (++frames % 15 == 0)
                _keys.Tap(Key.E);
            return !rat.ActiveSelf;
        }, 60), "the cat beats the rat");
        Assert.False(west.ActiveSelf || east.ActiveSelf, "the arena opens");
        Assert.False(Find("Arena Line").GetComponent<WhiskerTrail.Engine.Physics.BoxCollider>()!.IsTrigger, "the way back stays shut");

        // On to the gallery's doorway: nothing is in the way any more.
        Assert.True(_host.RunUntil(() => _cat.Position.X > 28, 10), $"the cat walks on east; it is at {_cat.Position}");
        Assert.False(_world.Log.HasErrors, Log);
        Assert.Equal(4, _talks.Count(t => t.What.StartsWith("ended", StringComparison.Ordinal)));
    }
}
