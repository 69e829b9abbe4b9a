/*
 * Plays the Playground scene with simulated keys and checks what a player would see: movement,
 * fights, switching characters, weapons, the ladder and the attack icon. The test framework
 * creates a new instance for each test, so each one loads its own world and nothing carries over.
 * The constructor runs the scene for a second before a test begins, and from then on time passes
 * only when a test steps the host or presses a key. Objects are looked up by their names in the
 * scene file, so renaming one there breaks the tests that use it.
 */
using Game.Scripts.EnemyLogic;
using PlayerLogic;
using PlayerLogic.BigPlayer;
using WhiskerTrail.Engine.Assets;
using WhiskerTrail.Engine.Input;
using WhiskerTrail.Engine.Motor;
using WhiskerTrail.Engine.Scenes;

namespace WhiskerTrail.Game.Tests.Playground;

/// <summary>The dev arena as the player meets it: loaded from its file and played with keys on the headless host.</summary>
public sealed class ArenaTests
{
    readonly TestScene _scene = new();
    readonly HeroPlayer _cat;

    public ArenaTests()
    {
        // The loader must be in place before the scene is asked for by name.
        _scene.World.SceneLoader = new SceneLoader(new AssetStore());
        _scene.World.LoadSceneNow("Playground");
        // The second gives the cat time to drop onto the floor, and the tests below count on it
        // standing there.
        _scene.Host.RunFor(1);
        _cat = _scene.World.FindObject("Cat")!.GetComponent<HeroPlayer>()!;
    }

    CharacterMotor CatMotor => _cat.GetComponent<CharacterMotor>()!;

    /// <summary>
    /// Looked up again at each use. A defeated enemy is switched off rather than removed, so this
    /// still finds it and its ActiveSelf can be read.
    /// </summary>
    MaleeEnemy WestEnemy => _scene.World.FindObject("West Enemy")!.GetComponent<MaleeEnemy>()!;

    [Fact]
    public void The_cat_lands_on_the_course_and_runs_with_the_arrow_keys()
    {
        // No key has been pressed yet, so this checks the landing from the constructor's second:
        // the floor is at y = -4, compared to two decimals.
        Assert.Equal(MotorState.OnGround, CatMotor.State);
        Assert.Equal(-4f, _cat.SceneObject.Position.Y, 2);
        Assert.False(_scene.World.Log.HasErrors);

        _scene.Keys.Hold(Key.Right);
        _scene.Host.RunFor(1);

        Assert.True(_cat.SceneObject.Position.X > -4.5f, $"the cat only reached x = {_cat.SceneObject.Position.X}");
        Assert.Equal("walk", _cat.SpineAnimation2D.SkeletonAnimation.CurrentAnimationName);
    }

    [Fact]
    public void The_enemies_patrol_and_three_cucumbers_bring_one_down()
    {
        var startX = WestEnemy.SceneObject.Position.X;
        _scene.Host.RunFor(1);
        Assert.NotEqual(startX, WestEnemy.SceneObject.Position.X);

        // Sixteen tries, about eight seconds, leave room for shots that miss a moving rat. Misses
        // do not spoil the count below, which is of hits.
        for (var i = 0; i < 16 && WestEnemy.SceneObject.ActiveSelf; i++)
        {
            _scene.Press(Key.E);
            _scene.Host.RunFor(0.5);
        }

        // Exactly three logged hits must bring it down, however many shots were fired, and the cat
        // must still have its 5 points.
        Assert.False(WestEnemy.SceneObject.ActiveSelf);
        Assert.Equal(3, _scene.World.Log.Count("EnemyHitDamage"));
        Assert.Equal(5, _cat.PlayerData.Hp);
    }

    [Fact]
    public void A_cucumber_flies_level_and_one_that_hits_nothing_goes_back_to_the_pool_off_screen()
    {
        // The cat faces the way its skeleton's x scale points, so -1 turns it left without having
        // to walk it.
        _cat.SpineAnimation2D.SkeletonAnimation.SceneObject.LocalScale = new Vector3(-1, 1, 1); // toward the west wall's side
        _cat.SceneObject.GetComponent<CharacterMotor>()!.Teleport(new Vector2(-6, -4));
        _scene.Host.Step();
        _scene.Press(Key.E);
        // Requires exactly one child, so the pool may not fill "Arrows" with spares ahead of the
        // first shot.
        var cucumber = Assert.Single(_scene.World.FindObject("Arrows")!.Children);
        var height = cucumber.Position.Y;

        _scene.Host.RunFor(0.2);
        Assert.Equal(height, cucumber.Position.Y, 3);

        _scene.World.FindObject("West Wall")!.SetActive(false); // nothing left to stop it
        // Becoming inactive is the sign that the cucumber went back to the pool. Its position is
        // still readable then and shows where the flight ended.
        Assert.True(_scene.Host.RunUntil(() => !cucumber.ActiveSelf, 3));
        Assert.True(cucumber.Position.X < -10.6f); // out of the view, not burst in it
    }

    [Fact]
    public void Tab_hands_play_to_the_big_cat_in_the_pit_and_back()
    {
        // Fetched before the switch, while the big cat is still inactive.
        var bigCat = _scene.World.FindObject("Big Cat")!;
        _scene.Press(Key.Tab);
        // Two seconds cover the big cat's landing as well as the change of camera.
        _scene.Host.RunFor(2);

        Assert.False(_cat.SceneObject.ActiveSelf);
        Assert.True(bigCat.ActiveSelf);
        Assert.True(_scene.World.FindObject("Boss")!.ActiveSelf);
        Assert.True(_scene.World.FindObject("Big Cat Health")!.ActiveSelf);
        Assert.Equal("Pit Camera", _scene.World.Cameras.LiveCamera!.SceneObject.Name);
        Assert.Equal(MotorState.OnGround, bigCat.GetComponent<CharacterMotor>()!.State);

        // No time is run after this press, so the switch back has to be complete within the frame
        // of the press.
        _scene.Press(Key.Tab);
        Assert.True(_cat.SceneObject.ActiveSelf);
        Assert.False(bigCat.ActiveSelf);
        Assert.Equal("Hero Camera", _scene.World.Cameras.LiveCamera!.SceneObject.Name);
    }

    [Fact]
    public void Q_swaps_the_cats_weapon_and_F3_hides_the_dev_overlay()
    {
        var attack = _cat.GetComponent<HeroPlayerAttackContext>()!;
        var overlay = _scene.World.FindObject("Dev Overlay")!;
        // Both starting states are checked first, since otherwise the checks after the keys could
        // pass with nothing having changed.
        Assert.False(attack.MeleeAttack);
        Assert.True(overlay.ActiveSelf);

        _scene.Press(Key.Q);
        _scene.Press(Key.F3);

        Assert.True(attack.MeleeAttack);
        Assert.True(_scene.World.Log.Contains("The cat draws its sword"));
        Assert.False(overlay.ActiveSelf);
    }

    /// <summary>What the cat's paw shows now: "sword", "bow", both or neither, and the animation it shows it in.</summary>
    (string Held, string? Animation) CatHolds()
    {
        // A weapon counts as shown when its slot has an attachment, whatever the attack context
        // says. "both" and "neither" are told apart so that a failing test names the fault.
        var skeleton = _cat.SpineAnimation2D.SkeletonAnimation;
        var s = skeleton.Skeleton;
        var sword = s.GetAttachment(s.Data.FindSlot("sword")!.Index) is not null;
        var bow = s.GetAttachment(s.Data.FindSlot("bow")!.Index) is not null;
        var held = sword && bow ? "both" : sword ? "sword" : bow ? "bow" : "neither";
        return (held, skeleton.CurrentAnimationName);
    }

    [Fact]
    public void The_cat_holds_the_weapon_it_attacks_with_in_every_animation_and_a_swap_shows_in_its_frame()
    {
        Assert.Equal(("bow", "idle"), CatHolds());

        _scene.Press(Key.Q);
        Assert.Equal(("sword", "idle"), CatHolds());
        _scene.Press(Key.E);
        // The rig tests keep the cat's attacks between 0.3 and 0.45 s, so 0.15 s lands inside the
        // strike. The further 0.5 s makes 0.65 s, past its end and back in "idle" for the next
        // check.
        _scene.Host.RunFor(0.15);
        Assert.Equal(("sword", "attack"), CatHolds());
        _scene.Host.RunFor(0.5);

        _scene.Press(Key.Q);
        Assert.Equal(("bow", "idle"), CatHolds());
        _scene.Press(Key.E);
        _scene.Host.RunFor(0.15);
        Assert.Equal(("bow", "arrowAttack"), CatHolds());
        _scene.Host.RunFor(0.5);

        // Right stays held to the end of the test, so the jump below starts from a walk and has to
        // replace it.
        _scene.Keys.Hold(Key.Right);
        _scene.Host.RunFor(0.3);
        Assert.Equal(("bow", "walk"), CatHolds());
        _scene.Press(Key.Q);
        Assert.Equal(("sword", "walk"), CatHolds());
        _scene.Press(Key.Space);
        _scene.Host.RunFor(0.1);
        Assert.Equal(("sword", "jump"), CatHolds());
        _scene.Press(Key.Q);
        Assert.Equal(("bow", "jump"), CatHolds());
        Assert.False(_scene.World.Log.HasErrors);
    }

    [Fact]
    public void The_boss_hunts_the_big_cat_and_strikes_it_when_close()
    {
        var bigCat = _scene.World.FindObject("Big Cat")!.GetComponent<BigHeroPlayer>()!;
        var boss = _scene.World.FindObject("Boss")!.GetComponent<Boss>()!;
        _scene.Press(Key.Tab);

        // RunUntil stops in the frame where the big cat first drops below 8 points, so the
        // distance checked next is the one at which the boss struck.
        Assert.True(_scene.Host.RunUntil(() => bigCat.PlayerData.Hp < 8, 20));
        Assert.True(MathF.Abs(boss.SceneObject.Position.X - bigCat.SceneObject.Position.X) < 3);
    }

    [Fact]
    public void The_cat_climbs_the_ladder_and_steps_off_onto_its_ledge()
    {
        // Puts the cat at the foot of the ladder, on the floor at y = -4.
        CatMotor.Teleport(new Vector2(3.6f, -4));
        _scene.Host.RunFor(0.3);

        // Up is released before Right is pressed, so climbing and stepping off are separate moves.
        // The last 0.3 s lets the cat settle on the ledge at y = -1, which is allowed an error of
        // 0.02.
        _scene.Keys.Hold(Key.Up);
        _scene.Host.RunFor(2);
        _scene.Keys.Release(Key.Up);
        _scene.Keys.Hold(Key.Right);
        _scene.Host.RunFor(0.6);
        _scene.Keys.Release(Key.Right);
        _scene.Host.RunFor(0.3);

        var at = _cat.SceneObject.Position;
        Assert.True(CatMotor.IsGrounded && at.X > 4.5f && MathF.Abs(at.Y + 1) < 0.02f, $"the cat is at {at} ({CatMotor.State}), not on the ledge");
    }

    [Fact]
    public void The_attack_button_shows_the_weapon_an_attack_would_use()
    {
        var icon = _scene.World.FindFirst<AttackButtonIcon>(includeInactive: true)!;
        var image = icon.GetComponent<WhiskerTrail.Engine.UI.UIImage>()!;
        Assert.True(icon.ShowsBow, "the cat starts with its bow");
        Assert.Equal("bow-normal", image.sprite?.Name);

        _scene.Press(Key.Q);
        // One frame beyond the press's own, for the icon to follow the swap.
        _scene.Host.Step();
        Assert.False(icon.ShowsBow, "Q drew the sword");
        Assert.Equal("attack-normal", image.sprite?.Name);

        // Back to the bow first: with the sword still drawn, the icon would already show no bow
        // and the switch to the big cat would prove nothing.
        _scene.Press(Key.Q);
        _scene.Press(Key.Tab);
        _scene.Host.RunFor(0.5);
        Assert.False(icon.ShowsBow, "the big cat's sword");
    }
}
