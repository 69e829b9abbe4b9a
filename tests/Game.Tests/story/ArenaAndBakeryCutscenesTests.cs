/*
 * Plays two cutscene controllers and a delayed idle starter on a simulated clock and checks what
 * has changed just before and just after each expected moment. The cutscene tests fill a
 * controller's private fields by name, switch on a trigger zone wired to it, and move the hero
 * into that zone to start the sequence. Times are then counted from the entry, or from the end of
 * the conversation. The tests end a conversation by invoking the presenter's OnDialogueEnded
 * themselves, so no dialogue has to be read through.
 */
using Scripts.Dialogue;
using Scripts.Entities.NPC;
using WhiskerTrail.Engine.Animation;
using WhiskerTrail.Engine.Cameras;
using WhiskerTrail.Engine.Physics;
using WhiskerTrail.Game.Tests.boss_fight;
using WhiskerTrail.Game.Tests.dialogue;
using WhiskerTrail.Game.Tests.flow;

namespace WhiskerTrail.Game.Tests.story;

/// <summary>The arena entrance and the bakery finale, each from its zone to its hand-over.</summary>
public class ArenaAndBakeryCutscenesTests
{
    /// <summary>
    /// Unit of the timing margins, in seconds: a change due at 1 s is checked at 1 - 2 * F = 0.98 s
    /// and again at 1 + 2 * F = 1.02 s.
    /// </summary>
    const double F = 0.01;

    /// <summary>A companion cat of the test skeleton at <paramref name="x"/>.</summary>
    static NPC PinkCat(TestScene scene, float x) => StoryRig.Companion(scene, "pink cat", x);

    /// <summary>A story zone at <paramref name="x"/>; the hero body walks in when moved there.</summary>
    static SceneObject Zone(TestScene scene, string name, float x)
    {
        // Starts inactive so that the caller can add the trigger script and set its controller
        // before the zone wakes. The caller must then activate it, or nothing will fire.
        var zone = scene.Object(name, active: false);
        zone.Position = new Vector3(x, 0.5f, 0);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector2(1, 3);
        box.IsTrigger = true;
        return zone;
    }

    static void WalkInto(TestScene scene, SceneObject hero, SceneObject zone)
    {
        // Jumps straight to the zone's x with the feet at y = 0; the steps after it let physics
        // notice the overlap. The object needs a collider of its own for that.
        hero.Position = zone.Position with { Y = 0 };
        scene.Host.Step(2);
    }

    /// <summary>
    /// Reuses a camera that is already there, so asking twice for the same object, as the arena
    /// set-up does with the pink cat's, gives the same component.
    /// </summary>
    static VirtualCamera Camera(SceneObject o) => o.GetComponent<VirtualCamera>() ?? o.AddComponent<VirtualCamera>();

    /// <summary>
    /// Started is the live list that the dialogue listener adds to, so it goes on growing while a
    /// test runs.
    /// </summary>
    sealed record Arena(FightRig Fight, DialogueRig Talk, DialogueData Entrance, SceneObject Zone, VirtualCamera PinkCamera, List<double> Started);

    static Arena ArenaEntrance()
    {
        var fight = new FightRig(runIn: 1f);
        // The cat is given its controls and its attack first, so that finding them off after the
        // zone is entered shows the cutscene's work.
        CutsceneControls.Release(fight.ScreenInput, fight.CatInput, fight.Cat.Attack);
        fight.Cat.Attack.Enable();
        fight.Cat.Hero.SceneObject.AddComponent<BoxCollider>().Size = new Vector2(0.7f, 1.1f);
        var talk = new DialogueRig(fight.Scene);
        var entrance = DialogueRig.Conversation("arena entrance");
        var started = new List<double>();
        talk.Presenter.OnDialogueStarted.AddListener(d => started.Add(fight.Now));
        var pinkCamera = fight.Scene.Object("pink cat camera", active: false);
        var controller = new BossArenaCutSceneTrigger();
        // The fields are found by their names as text, so renaming one in the controller breaks
        // this at run time and not at compile time. All are set before the controller joins the
        // scene.
        foreach (var (field, value) in new (string, object?)[]
        {
            ("_dialogueController", talk.Presenter), ("_bossArenaEntranceDialogueData", entrance),
            ("_screenInput", fight.ScreenInput), ("_playerController2D", fight.CatInput), ("_heroPlayerAttackContext", fight.Cat.Attack),
            ("_ourCharacterCamera", Camera(fight.CatCamera)), ("_pinkCatCamera", Camera(pinkCamera)),
            ("_bossAreaPinkCat", PinkCat(fight.Scene, 8)), ("_stageHolder", fight.Holder),
        })
            TestScene.Set(controller, field, value);
        fight.Scene.Object("arena cutscene").AddComponent(controller);
        var zone = Zone(fight.Scene, "arena gate", 2);
        TestScene.Set(zone.AddComponent<BossArenaTrigger>(), "_bossArenaCutSceneController", controller);
        // Comes last, once the trigger knows its controller.
        zone.SetActive(true);
        fight.Scene.Host.Step();
        return new Arena(fight, talk, entrance, zone, Camera(pinkCamera), started);
    }

    [Fact]
    public void The_arena_entrance_locks_the_cat_turns_to_the_pink_cat_talks_and_hands_over_to_the_fight()
    {
        var a = ArenaEntrance();
        var fight = a.Fight;
        WalkInto(fight.Scene, fight.Cat.Hero.SceneObject, a.Zone);
        // WalkInto ends with two steps, so the entry is taken to lie F before the present; the
        // margins of 2 * F absorb the remaining doubt.
        var t0 = fight.Now - F;

        Assert.False(fight.Controls.ActiveSelf);
        Assert.False(FightRig.Steers(fight.CatInput));
        Assert.False(fight.Cat.Attack.Enabled);
        // Looks at the attack's private flag as well as its public Enabled, since both have to be
        // off.
        Assert.False((bool)TestScene.Get(fight.Cat.Attack, "_isEnabled")!, "bow off");
        // The camera turns to the pink cat 1 s after the entry and the conversation opens at 2 s;
        // each is checked on both sides of its moment.
        fight.RunTo(t0, 1 - 2 * F);
        Assert.False(a.PinkCamera.SceneObject.ActiveSelf);
        fight.RunTo(t0, 1 + 2 * F);
        Assert.True(a.PinkCamera.SceneObject.ActiveSelf);
        Assert.False(fight.CatCamera.ActiveSelf);
        fight.RunTo(t0, 2 - 2 * F);
        Assert.False(a.Talk.Presenter.IsDialogueActive);
        fight.RunTo(t0, 2 + 2 * F);
        Assert.True(a.Talk.Presenter.IsDialogueActive);

        // Another conversation ending is none of this cutscene's business.
        a.Talk.Presenter.OnDialogueEnded.Invoke(DialogueRig.Conversation("someone else's"));
        Assert.True(a.PinkCamera.SceneObject.ActiveSelf);

        var ended = fight.Now;
        a.Talk.Presenter.OnDialogueEnded.Invoke(a.Entrance);
        // The cameras swap back inside the event call itself: no step has run since the
        // conversation ended.
        Assert.True(fight.CatCamera.ActiveSelf);
        Assert.False(a.PinkCamera.SceneObject.ActiveSelf);
        fight.RunTo(ended, 2.5 - 2 * F);
        Assert.True(fight.Cat.Hero.SceneObject.ActiveSelf);
        // The end of the talk does not give the controls back. They stay locked through the 2.5 s
        // until the fight's first stage, which takes over from there.
        Assert.False(fight.Controls.ActiveSelf, "still hidden until the fight gives control");
        Assert.False(FightRig.Steers(fight.CatInput));
        fight.RunTo(ended, 2.5 + 2 * F);
        // The first stage shows itself by swapping the hero's object for the big cat's.
        Assert.False(fight.Cat.Hero.SceneObject.ActiveSelf, "stage 1 began");
        Assert.True(fight.BigCat.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_arena_zone_fires_once_and_only_for_the_player()
    {
        var a = ArenaEntrance();
        var fight = a.Fight;
        var stranger = fight.Scene.Object("crate");
        // A kinematic body with a collider can set off triggers but is not pulled away by gravity,
        // so only the check for the player can keep the zone quiet.
        stranger.AddComponent<RigidBody>().IsKinematic = true;
        stranger.AddComponent<BoxCollider>().Size = Vector2.One;
        WalkInto(fight.Scene, stranger, a.Zone);
        // Longer than the 2 s after which an accepted entry would have opened the conversation.
        fight.Scene.Host.RunFor(2.5);
        Assert.False(a.Talk.Presenter.IsDialogueActive);

        // The stranger's visit must not use up the zone's single firing, so the hero's first entry
        // still counts. The hero then leaves to x = -4 and returns, and that second entry must
        // start nothing.
        WalkInto(fight.Scene, fight.Cat.Hero.SceneObject, a.Zone);
        fight.Cat.Hero.SceneObject.Position = new Vector3(-4, 0, 0);
        fight.Scene.Host.Step(2);
        WalkInto(fight.Scene, fight.Cat.Hero.SceneObject, a.Zone);
        fight.Scene.Host.RunFor(3);
        Assert.Single(a.Started);
    }

    [Fact]
    public void The_bakery_finale_walks_the_pink_cat_in_and_back_talks_at_8_s_and_ends_the_game_1_s_after()
    {
        var ending = new EndingRig();
        var scene = ending.Scene;
        var talk = new DialogueRig(scene);
        var finale = DialogueRig.Conversation("bakery");
        var hero = ending.Cat.Hero.SceneObject;
        hero.AddComponent<BoxCollider>().Size = new Vector2(0.7f, 1.1f);
        var heroCamera = Camera(scene.Object("hero camera"));
        var bakeryCamera = Camera(scene.Object("bakery camera", active: false));
        var pink = PinkCat(scene, -3);
        var mark = scene.Object("oven mark");
        // Far to the right of the pink cat's start at -3, so the walk in covers about 14 units.
        mark.Position = new Vector3(12, 0, 0);
        var controller = new BakeryCutSceneController();
        foreach (var (field, value) in new (string, object?)[]
        {
            ("_dialogueController", talk.Presenter), ("_finalBakery", finale), ("_screenInput", ending.ScreenInput),
            ("_playerController2D", ending.CatInput), ("_heroPlayerAttackContext", ending.Cat.Attack),
            ("_ourCharacterCamera", heroCamera), ("_fullBakeryCamera", bakeryCamera), ("_pinkNPC", pink),
            ("_pinkNPCFirstTargetTransform", mark), ("_gameEndingController", ending.Ending),
        })
            TestScene.Set(controller, field, value);
        scene.Object("bakery cutscene").AddComponent(controller);
        var zone = Zone(scene, "bakery door", 3);
        TestScene.Set(zone.AddComponent<BakeryTrigger>(), "_bakeryCutSceneController", controller);
        zone.SetActive(true);
        scene.Host.Step();

        WalkInto(scene, hero, zone);
        var t0 = ending.Now - F;
        Assert.False(ending.Controls.ActiveSelf);
        Assert.False(FightRig.Steers(ending.CatInput));
        Assert.False(ending.Cat.Attack.Enabled);

        ending.RunTo(t0, 1 - 2 * F);
        // The pink cat has nothing to follow until the 1 s mark, when the camera also changes.
        Assert.Null(pink.target);
        ending.RunTo(t0, 1 + 2 * F);
        Assert.Same(mark, pink.target);
        Assert.Equal(1f, pink.followDistance);
        Assert.True(bakeryCamera.SceneObject.ActiveSelf);
        Assert.False(heroCamera.SceneObject.ActiveSelf);
        ending.RunTo(t0, 5 - 2 * F);
        // A follow distance of 1 makes it stop about one unit short of the mark, near x = 11, and
        // it has to get there within the 4 s between the two orders.
        Assert.InRange(mark.Position.X - pink.SceneObject.Position.X, 0, 1.1f);

        ending.RunTo(t0, 5 + 2 * F);
        // The way back is the same following with a new target: the hero, standing at the zone's x
        // = 3, with a distance of 4.
        Assert.Same(hero, pink.target);
        Assert.Equal(4f, pink.followDistance);
        ending.RunTo(t0, 8 - 2 * F);
        Assert.False(talk.Presenter.IsDialogueActive);
        ending.RunTo(t0, 8 + 2 * F);
        Assert.True(talk.Presenter.IsDialogueActive);
        // Three seconds after turning round it has come back from about 11 to about 7, four units
        // from the hero, as the talk begins.
        Assert.InRange(MathF.Abs(pink.SceneObject.Position.X - hero.Position.X), 3.9f, 4.1f);

        var ended = ending.Now;
        talk.Presenter.OnDialogueEnded.Invoke(finale);
        ending.RunTo(ended, 1 - 2 * F);
        // The ending waits a full second after the talk, so until then the canvas stays hidden and
        // the music plays on.
        Assert.False(ending.Canvas.ActiveSelf);
        Assert.True(ending.Music.IsPlaying);
        ending.RunTo(ended, 1 + 2 * F);
        Assert.True(ending.Canvas.ActiveSelf, "the ending began");
        Assert.False(ending.Music.IsPlaying);
        // Unlike the arena, nothing is handed back: the bakery camera stays live and the cat stays
        // locked as the ending runs.
        Assert.True(bakeryCamera.SceneObject.ActiveSelf);
        Assert.False(FightRig.Steers(ending.CatInput));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void A_resident_cat_stands_in_its_base_pose_until_its_delay_then_idles(float delay)
    {
        var scene = new TestScene(0.01f);
        var o = scene.Object("resident cat", active: false);
        var skeleton = Characters.SkeletonUnder(o, scene);
        // A different starting animation is set so that the starter has something to hold back:
        // during the delay no animation may be playing, not even this one.
        skeleton.startingAnimation = new AnimationReference("walk");
        var starter = new BakeryCatAnimationStarter { _skeletonAnimation = skeleton };
        TestScene.Set(starter, "idle", new AnimationReference("idle"));
        TestScene.Set(starter, "_animationStartDelay", delay);
        o.AddComponent(starter);
        o.SetActive(true);
        scene.Host.Step();
        // With no delay there is no base pose to look at, so that row goes straight to the idle
        // check.
        if (delay > 0)
        {
            Assert.Null(skeleton.CurrentAnimationName);
            scene.Host.RunFor(delay - 0.05);
            Assert.Null(skeleton.CurrentAnimationName);
        }
        // The wait stopped 0.05 s short of the delay, so 0.06 s more carries it just past: 1.45 +
        // 0.06 = 1.51 s for the 1.5 s row.
        scene.Host.RunFor(0.06);
        Assert.Equal("idle", skeleton.CurrentAnimationName);
        Assert.True(skeleton.AnimationState.GetCurrent(0)!.Loop);
    }
}
