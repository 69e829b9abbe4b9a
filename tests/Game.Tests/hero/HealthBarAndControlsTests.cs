/*
 * Drives the hero's screen controls against working motors and weapons: the row of hearts, the
 * joystick's parent object, and the jump and attack buttons shared by two forms. Bar builds a cat
 * with its hearts, MakeBigCat the second form, and ButtonWith a button component beside a Button
 * that already has a listener. The component under test sits on an object made inactive, gets its
 * fields through TestScene.Set and is then activated and stepped, so it starts only once wired.
 */
using PlayerLogic;
using PlayerLogic.BigPlayer;
using WhiskerTrail.Engine.Motor;
using WhiskerTrail.Engine.UI;

namespace WhiskerTrail.Game.Tests.hero;

public class HealthBarAndControlsTests
{
    readonly TestScene _scene = new();

    (HpBar Bar, List<SceneObject> Hearts, Characters.Cat Cat) Bar(int maxHp, int hearts)
    {
        var cat = Characters.HeroCat(_scene, maxHp: maxHp);
        var row = _scene.Object("hearts", active: false);
        var elements = Enumerable.Range(0, hearts).Select(i => _scene.Object($"heart {i}", row)).ToList();
        var bar = row.AddComponent<HpBar>();
        TestScene.Set(bar, "_hero", (HeroBase)cat.Hero);
        TestScene.Set(bar, "_elements", elements);
        // Activated only after _hero and _elements are set, so the bar finds both when it starts.
        row.SetActive(true);
        _scene.Host.Step();
        return (bar, elements, cat);
    }

    /// <summary>
    /// Returns the indexes of the lit hearts rather than their count, so a gap or a row lit from
    /// the wrong end fails too.
    /// </summary>
    static int[] Shown(List<SceneObject> hearts) => hearts.Select((h, i) => (h, i)).Where(x => x.h.ActiveSelf).Select(x => x.i).ToArray();

    [Fact]
    public void The_bar_shows_one_heart_per_point_and_redraws_on_every_change()
    {
        var (_, hearts, cat) = Bar(maxHp: 3, hearts: 5);
        Assert.Equal([0, 1, 2], Shown(hearts));

        cat.Hero.GetDamage(1);
        Assert.Equal([0, 1], Shown(hearts));

        // The increase stops at the maximum: 2 + 5 would be 7, which would light all five hearts,
        // but three show.
        cat.Hero.PlayerData.IncreaseHp(5);
        Assert.Equal([0, 1, 2], Shown(hearts));

        cat.Hero.PlayerData.SetHpValue(0);
        Assert.Empty(Shown(hearts));
    }

    /// <summary>
    /// Calls the bar directly, past the health record, with a count below zero and one above the
    /// five hearts; neither may throw.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { 0, 1, 2, 3, 4 })]
    [InlineData(-1, new int[0])]
    [InlineData(7, new[] { 0, 1, 2, 3, 4 })] // more than the row holds shows the whole row
    public void Activate_elements_shows_the_first_n(int value, int[] expected)
    {
        var (bar, hearts, _) = Bar(maxHp: 3, hearts: 5);
        bar.ActivateElements(value);
        Assert.Equal(expected, Shown(hearts));
    }

    [Fact]
    public void Hidden_controls_let_go_of_the_joystick_and_start_hidden()
    {
        var parent = _scene.Object("controls");
        var joystick = _scene.Object("joystick", parent).AddComponent<Joystick>();
        var o = _scene.Object("screen input", active: false);
        var controls = TestScene.Set(TestScene.Set(o.AddComponent<ScreenInputController>(), "_screenInputParent", parent), "_joystick", joystick);
        o.SetActive(true);
        Assert.False(parent.ActiveSelf);

        // Enable and Disable are each called twice to show that a repeat changes nothing.
        controls.Enable();
        controls.Enable();
        Assert.True(parent.ActiveSelf);
        // The joystick has to be steering first, or the zero read after Disable would prove
        // nothing.
        _scene.Keys.Stick = new Vector2(1, 0);
        _scene.Host.Step();
        Assert.Equal(1, joystick.Horizontal);

        controls.Disable();
        controls.Disable();
        Assert.False(parent.ActiveSelf);
        // No step runs after Disable and the stick is still at (1, 0), so the call itself must
        // zero the joystick.
        Assert.Equal(0, joystick.Horizontal);
    }

    sealed record BigCat(BigHeroPlayer Hero, BigPlayerAttackContext Attack, Sword Sword, CharacterMotor Motor);

    BigCat MakeBigCat()
    {
        var root = _scene.Object("big cat", active: false);
        var motor = root.AddComponent<CharacterMotor>();
        // Time scale 0 holds the motor still, so a big cat built without ground does not fall; the
        // jump test sets it back to 1.
        motor.TimeScale = 0;
        var skeleton = Characters.SkeletonUnder(root, _scene);
        var animation = Characters.Driver<BigPlayerSpineAnimation>(root, skeleton, motor);
        // The cooldown must be above zero for the attack test, which recognises a strike by
        // CanShoot turning false.
        var sword = TestScene.Set(_scene.Object("big sword", root).AddComponent<Sword>(), "_coolDown", 0.5f);
        var attack = new BigPlayerAttackContext();
        TestScene.Set(attack, "_sword", sword);
        TestScene.Set(attack, "_spineAnimation2D", animation);
        TestScene.Set(attack, "_attack", Characters.Sound(root, "strike"));
        root.AddComponent(attack);
        var hero = new BigHeroPlayer { SpineAnimation2D = animation };
        TestScene.Set(hero, "_motor2D", motor);
        TestScene.Set(hero, "_heroPlayerAttackContext", attack);
        TestScene.Set(hero, "_gedDamage", Characters.Sound(root, "hurt"));
        root.AddComponent(hero);
        root.SetActive(true);
        _scene.Host.Step();
        return new BigCat(hero, attack, sword, motor);
    }

    /// <summary>A button whose click event already holds a listener, as scene data would bind one.</summary>
    (Button Button, Func<int> SceneListenerCalls) ButtonWith<T>(Action<T> wire) where T : Component, new()
    {
        var o = _scene.Object(typeof(T).Name, active: false);
        var button = o.AddComponent<Button>();
        var calls = 0;
        // Bound before the component is added and activated, so the count tells whether the
        // component's start-up drops what was there.
        button.onClick.AddListener(() => calls++);
        wire(o.AddComponent<T>());
        o.SetActive(true);
        _scene.Host.Step();
        return (button, () => calls);
    }

    [Fact]
    public void One_jump_click_reaches_both_motors_and_drops_the_scene_bound_listeners()
    {
        var ground = _scene.Object("ground");
        // With its centre at -0.5 and a height of 1, the ground's top is at y = 0, the height the
        // big cat is teleported to.
        ground.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<WhiskerTrail.Engine.Physics.BoxCollider>().Size = new Vector2(40, 1);
        var cat = Characters.HeroCat(_scene);
        var big = MakeBigCat();
        big.Motor.TimeScale = 1;
        big.Motor.Teleport(new Vector2(5, 0));
        _scene.Host.Step(5);
        // Both motors start restricted, so the false values checked below can only come after the
        // click.
        cat.Motor.RestrictedArea = true;
        big.Motor.RestrictedArea = true;
        var jumps = new List<string>();
        cat.Motor.Jumped += () => jumps.Add("cat");
        big.Motor.Jumped += () => jumps.Add("big cat");
        var (button, sceneListenerCalls) = ButtonWith<JumpButton>(b =>
        {
            TestScene.Set(b, "_catMotor", cat.Motor);
            TestScene.Set(b, "_bigCatMotor", big.Motor);
        });

        button.Click();
        _scene.Host.Step(3);

        Assert.False(cat.Motor.RestrictedArea);
        Assert.False(big.Motor.RestrictedArea);
        Assert.Equal(0, sceneListenerCalls());
        // One entry per motor, the cat's first; a second jump from either would lengthen the list.
        Assert.Equal(["cat", "big cat"], jumps);
    }

    [Fact]
    public void The_attack_button_reaches_the_big_cat_while_the_cats_weapon_rests()
    {
        var cat = Characters.HeroCat(_scene);
        var big = MakeBigCat();
        var (button, _) = ButtonWith<AttackButton>(b =>
        {
            TestScene.Set(b, "_catPlayerAttackContext", cat.Attack);
            TestScene.Set(b, "_bigCatPlayerAttackContext", big.Attack);
        });
        // Strikes with the cat's sword beforehand, so the click finds it still cooling down.
        cat.Sword.TryAttack(Vector2.UnitX);

        button.Click();

        // CanShoot turning false shows that the big cat's sword struck, while the cat's skeleton
        // must not play an attack it could not make.
        Assert.False(big.Sword.CanShoot);
        Assert.NotEqual("attack", cat.Skeleton.CurrentAnimationName);
    }
}
