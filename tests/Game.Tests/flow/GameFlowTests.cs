using System.Globalization;
using System.Text;
using Scripts;
using Scripts.Dialogue;
using WhiskerTrail.Engine.Assets;
using WhiskerTrail.Engine.Hosting;
using WhiskerTrail.Engine.Input;
using WhiskerTrail.Engine.Scenes;

namespace WhiskerTrail.Game.Tests.flow;

/// <summary>Leaving a game in progress for the title screen, on the real scene files.</summary>
public sealed class GameFlowTests
{
    static readonly SceneLoader Scenes = new(new AssetStore());

    static (World World, HeadlessHost Host, TestKeys Keys) Start()
    {
        var world = new World { SceneLoader = Scenes };
        world.Application.Environment = _ => null;
        world.Application.UiCultureName = () => "en-GB";
        var keys = new TestKeys();
        world.Input.Source = keys;
        return (world, new HeadlessHost(world), keys);
    }

    /// <summary>Every object of the scene with its activity and place, in scene order: equal text, equal scene.</summary>
    static string Snapshot(World world)
    {
        var text = new StringBuilder();
        void Add(SceneObject o, string path)
        {
            var p = o.Position;
            text.Append(CultureInfo.InvariantCulture, $"{path}{o.Name} {o.ActiveSelf} {p.X:0.000} {p.Y:0.000}\n");
            foreach (var child in o.Children)
                Add(child, path + o.Name + "/");
        }
        foreach (var root in world.Roots)
            Add(root, "");
        return text.ToString();
    }

    [Fact]
    public void Quitting_to_the_menu_mid_conversation_and_playing_again_starts_the_game_afresh()
    {
        var (fresh, freshHost, _) = Start();
        fresh.LoadSceneNow(GameFlow.GameScene);
        // The replay below switches scenes at the start of the frame after the menu's call and runs
        // that frame too; one more frame here keeps the animated props of both runs in step.
        freshHost.Step();
        freshHost.RunFor(3);
        var expected = Snapshot(fresh);

        var (world, host, keys) = Start();
        world.LoadSceneNow(GameFlow.GameScene);
        keys.Hold(Key.Right);
        host.RunFor(1);
        keys.Release(Key.Right);
        // A conversation under way, as a story beat starts one.
        world.FindFirst<DialogueController>()!.StartDialogue(Scenes.Assets.Load<DialogueData>("dialogues/test.dialogue.json"));
        Assert.True(host.RunUntil(() => world.FindObject("Dialogue Canvas")!.ActiveSelf, 5), "the conversation opens");
        host.RunFor(1);
        // A story beat still to come, and a slowed moment, as a cutscene might leave them.
        var beats = 0;
        world.Scheduler.Delay(2, () => beats++);
        world.Time.TimeScale = 0.5f;

        GameFlow.QuitToMenu(world);
        host.Step();
        Assert.Equal(GameFlow.MenuScene, world.SceneName);
        world.FindFirst<MainMenuController>()!.GoToGameScene();
        host.Step();
        Assert.Equal(GameFlow.GameScene, world.SceneName);
        host.RunFor(3);

        Assert.Equal(0, beats);
        Assert.Equal(1, world.Time.TimeScale);
        Assert.Equal(expected, Snapshot(world));
        Assert.False(world.Log.HasErrors, string.Join("\n", world.Log.Lines.Select(l => l.Text)));
    }
}
