/*
 * Checks that an on-screen button turns faint while an enemy's picture is under it and becomes
 * whole again afterwards. The constructor builds a canvas, a group for the touch controls and one
 * button with its own group, whose alpha is what the fade changes. Thing puts an enemy or plain
 * scenery at a world position, and the tests run the host and read IsCovering and that alpha.
 * Positions are chosen against the button's box in world units, so moving or resizing the button
 * means working them out again.
 */
using Game.Scripts.EnemyLogic;
using PlayerLogic;
using WhiskerTrail.Engine.Rendering;
using WhiskerTrail.Engine.UI;

namespace WhiskerTrail.Game.Tests.hero;

/// <summary>
/// An attack button in the bottom-right corner under the default view (100 reference pixels to a unit,
/// the screen's centre at the origin): its box covers world x 5.12..6.88, y −5.13..−3.27.
/// </summary>
public sealed class FadeOverPlayTests
{
    const float Covered = 0.25f;

    readonly TestScene _scene = new();
    readonly SceneObject _controls;
    readonly SceneObject _button;
    readonly FadeOverPlay _fade;
    readonly UIGroup _group;

    public FadeOverPlayTests()
    {
        var canvas = _scene.Object("canvas");
        canvas.AddComponent<Canvas>();
        _controls = _scene.Object("touch controls", canvas);
        _controls.AddComponent<UIRect>().size = new Vector2(1920, 1080);
        _controls.AddComponent<UIGroup>();
        _button = _scene.Object("attack button", _controls);
        // From the bottom-right anchor at (960, -540) this puts the centre at (600, -420), which
        // is (6, -4.2) in world units. Half of 176 by 186 is 0.88 by 0.93, and that gives the box
        // stated above the class.
        _button.LocalPosition = new Vector3(-360, 120, 0);
        var rect = _button.AddComponent<UIRect>();
        rect.size = new Vector2(176, 186);
        rect.anchor = new Vector2(1, 0);
        _button.AddComponent<UIImage>();
        _button.AddComponent<Button>();
        _group = _button.AddComponent<UIGroup>();
        // The fade's fields are filled before it joins the button, so it has its group and
        // rectangle from its first frame.
        _fade = new FadeOverPlay();
        TestScene.Set(_fade, "_group", _group);
        TestScene.Set(_fade, "_rect", rect);
        TestScene.Set(_fade, "_coveredAlpha", Covered);
        TestScene.Set(_fade, "_fadeTime", 0.2f);
        _button.AddComponent(_fade);
    }

    /// <summary>A picture 0.8 units square at <paramref name="at"/>, drawn by a child of an enemy or of mere scenery.</summary>
    SceneObject Thing(Vector2 at, bool enemy)
    {
        var o = _scene.Object(enemy ? "rat" : "rock");
        o.LocalPosition = new Vector3(at, 0);
        if (enemy)
            o.AddComponent<BaseEnemy>();
        // The picture hangs on a child while BaseEnemy sits on the parent, so the fade has to
        // connect a renderer with an enemy above it.
        var picture = _scene.Object("skeleton", o);
        picture.AddComponent(new Box(0.8f));
        return o;
    }

    [Fact]
    public void An_enemy_under_the_button_fades_it_smoothly_and_its_leaving_brings_it_back()
    {
        var rat = Thing(new Vector2(6, -4.5f), enemy: true);

        _scene.Host.RunFor(0.1);
        Assert.True(_fade.IsCovering);
        // After 0.1 s of a 0.2 s fade the alpha must lie strictly inside the range from 0.25 to 1,
        // here between 0.35 and 0.9.
        Assert.InRange(_group.alpha, Covered + 0.1f, 0.9f); // on its way down, not a jump

        _scene.Host.RunFor(0.2);
        Assert.Equal(Covered, _group.alpha);

        // At x = 0 the rat is far left of the button's edge at 5.12; its picture moves along as a
        // child.
        rat.LocalPosition = new Vector3(0, -4.5f, 0);
        _scene.Host.RunFor(0.1);
        Assert.False(_fade.IsCovering);
        Assert.InRange(_group.alpha, Covered + 0.1f, 0.9f);

        _scene.Host.RunFor(0.2);
        Assert.Equal(1f, _group.alpha);
    }

    [Fact]
    public void A_faded_button_still_takes_a_press()
    {
        Thing(new Vector2(6, -4.5f), enemy: true);
        _scene.Host.RunFor(0.5);
        var clicks = 0;
        _button.GetComponent<Button>()!.onClick.AddListener(() => clicks++);
        var pointer = new PointerClicks();
        // The pointer takes the place of the world's input source, so the click goes through the
        // real UI path and not straight to the listener.
        _scene.World.Input.Source = pointer;

        pointer.Click(_button);
        // A click is spread over several frames, hence more than one step.
        _scene.Host.Step(3);

        Assert.Equal(Covered, _group.alpha);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The near misses are narrow: a picture reaches 0.4 from its centre, so the left one ends at
    /// 4.6 + 0.4 = 5.0, short of 5.12, and the upper one begins at -2.8 - 0.4 = -3.2, above -3.27.
    /// The scenery lies fully under the button, but is no enemy.
    /// </summary>
    public static TheoryData<string, float, float, bool> StaysCases => new()
    {
        { "scenery under the button", 6f, -4.5f, false },
        { "an enemy just left of the button", 4.6f, -4.5f, true },
        { "an enemy just above the button", 6f, -2.8f, true },
    };

    [Theory]
    [MemberData(nameof(StaysCases))]
    public void The_button_stays_whole_while_nothing_of_the_play_is_under_it(string name, float x, float y, bool enemy)
    {
        Thing(new Vector2(x, y), enemy);

        _scene.Host.RunFor(0.5);

        Assert.False(_fade.IsCovering, name);
        Assert.Equal(1f, _group.alpha);
    }

    [Fact]
    public void Controls_hidden_by_their_group_are_left_alone()
    {
        // The parent group is hidden, while the alpha asserted below is the button's own, which
        // must stay at 1 despite the enemy.
        _controls.GetComponent<UIGroup>()!.alpha = 0;
        Thing(new Vector2(6, -4.5f), enemy: true);

        _scene.Host.RunFor(0.5);

        Assert.False(_fade.IsCovering);
        Assert.Equal(1f, _group.alpha);
    }

    /// <summary>A square picture centred on its object.</summary>
    sealed class Box(float size) : Renderer
    {
        public override Aabb Bounds
        {
            get
            {
                // Reads the world position at each call, so the bounds follow when the parent
                // object is moved.
                var p = SceneObject.Position;
                return Aabb.FromCenter(new Vector2(p.X, p.Y), new Vector2(size));
            }
        }
    }
}
