/*
 * Two full runs through the MainGame scene share an opening and an ending and differ in how the
 * chase stops: by a catch or by reaching the underground zone. The constructor loads the scene in
 * a headless world and puts the cat near the first picture; xUnit builds a new instance for each
 * test, so neither run sees the other's world. The helpers must run in the order pictures,
 * dungeon, far door, because each continues from the cat's place and the door and zone states left
 * by the one before. Objects are found by name, so renaming one in the scene breaks these tests.
 */
using Scripts.Dialogue;
using Scripts.Entities.InteractableObject;
using WhiskerTrail.Engine.Assets;
using WhiskerTrail.Engine.Hosting;
using WhiskerTrail.Engine.Input;
using WhiskerTrail.Engine.Motor;
using WhiskerTrail.Engine.Scenes;
using WhiskerTrail.Engine.UI;
using WhiskerTrail.Game.Tests.flow;

namespace WhiskerTrail.Game.Tests.dungeon;

/// <summary>
/// MainGame's gallery and dungeon played with the keyboard as a player would: two pictures looked
/// at, the pink cat striking the dungeon open, the key taken, the meatball fled from, and the
/// dungeon left by its open far door. The cat starts at the gallery's west entrance.
/// </summary>
public sealed class GalleryAndDungeonSceneTests
{
    readonly World _world = new() { SceneLoader = new SceneLoader(new AssetStore()) };
    readonly HeadlessHost _host;
    readonly TestKeys _keys = new();
    readonly KeyPlayer _player;
    readonly PointerClicks _mouse = new();
    readonly SceneObject _cat;

    public GalleryAndDungeonSceneTests()
    {
        _host = new HeadlessHost(_world);
        _player = new KeyPlayer(_host, _keys);
        _world.Input.Source = new KeysAndMouse(_keys, _mouse);
        _world.LoadSceneNow("MainGame");
        // The intro holds the controls, so keys are of no use before this wait ends. The wait
        // stops as soon as the condition holds; 120 is only its limit.
        Assert.True(_host.RunUntil(() => Find("Screen Input").ActiveSelf, 120), "the intro hands the controls over");
        _cat = Find("Cat");
        var firstPicture = Find("Picture 1").Position;
        // Skips the walk from the entrance by putting the cat 4 units left of the picture: with
        // the picture at x = 10 the cat starts at 6 and reaches the sign by walking right.
        _cat.GetComponent<CharacterMotor>()!.Teleport(new Vector2(firstPicture.X - 4, firstPicture.Y - 0.55f));
        _host.Step(5);
    }

    /// <summary>
    /// Throws with the missing name, so a renamed scene object is reported as such and not as a
    /// null reference somewhere later.
    /// </summary>
    SceneObject Find(string name) => _world.FindObject(name) ?? throw new InvalidOperationException($"no '{name}' in MainGame");

    float CatX => _cat.Position.X;

    DialogueController Presenter => _world.FindFirst<DialogueController>()!;

    SceneObject Viewer => Find("Picture Viewer Canvas");

    UIImage ViewerImage => Viewer.Find("Picture")!.GetComponent<UIImage>()!;

    /// <summary>
    /// Cutscenes take control by switching this object off, so the tests read both the start and
    /// the end of a cutscene from its active flag.
    /// </summary>
    bool HeroHasControl => Find("Screen Input").ActiveSelf;

    /// <summary>
    /// Needs the cat to the left of the first picture and leaves it to the right of the second with
    /// the viewer closed.
    /// </summary>
    void LookAtTwoPicturesAndWalkOn()
    {
        var first = Find("Picture 1").GetComponent<InteractableObject>()!;
        Assert.True(_player.WalkUntil(Key.Right, () => first._isIndicatorActive), "the first picture's sign shows as the cat comes near");
        Assert.True(Find("Interact Button").ActiveInHierarchy, "and so does the interact button");
        _player.Press(Key.F);
        Assert.True(Viewer.ActiveSelf, "F opens the picture");
        Assert.Equal("painting-desert-trail", ViewerImage.sprite!.Name);

        var second = Find("Picture 2").GetComponent<InteractableObject>()!;
        // The viewer has to be closed before the second picture is tried, or its being active
        // later would not prove that the click opened it.
        Assert.True(_player.WalkUntil(Key.Right, () => !Viewer.ActiveSelf), "walking on closes the picture");
        Assert.True(_player.WalkUntil(Key.Right, () => second._isIndicatorActive), "the second picture's sign shows");
        // The second picture is opened with the mouse, so both ways of interacting are covered;
        // the steps after the click give the scene frames in which to handle it.
        _mouse.Click(Find("Interact Button"));
        _host.Step(3);
        Assert.True(Viewer.ActiveSelf, "the interact button opens the second picture");
        Assert.Equal("painting-companions", ViewerImage.sprite!.Name);
        Assert.True(_player.WalkUntil(Key.Right, () => !Viewer.ActiveSelf), "walking on closes it");
    }

    void EnterTheDungeonAndTakeTheKey()
    {
        var entrance = Find("Entrance Door");
        var doorWall = Find("Entrance Door Wall");
        Assert.True(_player.WalkUntil(Key.Right, () => !HeroHasControl, 30), "the cat walks through the gallery into the dungeon's entrance cutscene");
        // Door heights are judged against the wall object: more than 2 below it is shut, above it
        // is open. With the wall at y = 3, shut means below 1 and open above 3, so a door halfway
        // passes neither check.
        Assert.True(entrance.Position.Y < doorWall.Position.Y - 2, "the doors are shut when the cat arrives");
        _player.TalkThrough(Presenter);
        Assert.True(entrance.Position.Y > doorWall.Position.Y, "the pink cat has struck the doors open");
        Assert.True(_host.RunUntil(() => HeroHasControl, 3), "the cat goes on after the talk");
        // Walking 1 unit past the zone's position takes the cat through it, which shuts the doors;
        // the run after this gives them time to come down.
        Assert.True(_player.WalkUntil(Key.Right, () => CatX > Find("Dungeon Close Zone").Position.X + 1), "the cat walks in through the open door");
        _host.RunFor(1.5);
        Assert.True(entrance.Position.Y < Find("Entrance Door Wall").Position.Y - 2, "the doors shut behind the cat");

        var key = Find("Dungeon Key").GetComponent<IntetactableKeyObject>()!;
        Assert.True(_player.WalkUntil(Key.Right, () => key._isIndicatorActive), "the key's sign shows as the cat comes near");
        _player.Press(Key.F);
        Assert.True(key.WasCollected);
        Assert.True(Find("Meatball Activation Zone").ActiveSelf, "the key arms the meatball's zone");

        // This walk only ends in a cutscene because taking the key has switched the zone on.
        Assert.True(_player.WalkUntil(Key.Right, () => !HeroHasControl, 5), "the cat walks into the zone and the cutscene takes over");
        _player.TalkThrough(Presenter);
        Assert.True(_host.RunUntil(() => HeroHasControl, 6), "control comes back as the chase begins");
        // The meatball is already rolling when this helper returns, so a test that wants to escape
        // has to start running at once.
        Assert.True(_world.FindFirst<MeatballController>()!.IsChasing);
    }

    /// <summary>
    /// Needs the hero in control and the talk that opens the far door finished; both tests end
    /// here.
    /// </summary>
    void LeaveThroughTheFarDoor()
    {
        var exit = Find("Exit Door");
        Assert.True(_host.RunUntil(() => exit.LocalPosition.Y > Find("Exit Door Wall").Position.Y, 3), "the far door is open");
        _keys.Hold(Key.Right);
        var lowest = float.MaxValue;
        var outOfView = 0;
        // The condition also does the work of each frame: it taps jump every 20th frame, records
        // the lowest point and counts the frames out of view. It ends the run once the cat is 1.5
        // units past the door.
        var left = _host.RunUntil(() =>
        {
            // Hop over barrels on the way.
            if (_world.Time.FrameCount % 20 == 0)
                _keys.Tap(Key.Space);
            lowest = MathF.Min(lowest, _cat.Position.Y);
            // The point checked lies half a unit above the cat's position.
            if (!_world.Cameras.View.Bounds.Contains(new Vector2(CatX, _cat.Position.Y + 0.5f)))
                outOfView++;
            return CatX > exit.Position.X + 1.5f;
        }, 20);
        _keys.Release(Key.Right);
        Assert.True(left, $"the cat leaves the dungeon by the far door (it got to x = {CatX})");
        // Going below the passage object's height at least once rules out a way straight across
        // the floor.
        Assert.True(lowest < Find("Passage").Position.Y, "its way out goes through the passage under the floor");
        Assert.True(outOfView < 30, $"the camera keeps the cat in view on its way out ({outOfView} frames out of view)");
        // Covers errors logged during the whole run, not just on the way out, and prints the log
        // when it fails.
        Assert.False(_world.Log.HasErrors, string.Join("\n", _world.Log.Lines.Select(l => l.Text)));
    }

    [Fact]
    public void Caught_by_the_meatball_the_cat_hears_it_out_and_leaves_by_the_open_door()
    {
        LookAtTwoPicturesAndWalkOn();
        EnterTheDungeonAndTakeTheKey();

        var meatball = _world.FindFirst<MeatballController>()!;
        // No key is held after the chase begins, so the meatball closes in and the end of its
        // chase here means a catch.
        Assert.True(_host.RunUntil(() => !meatball.IsChasing, 8), "standing still, the cat is caught");
        Assert.False(HeroHasControl);
        _player.TalkThrough(Presenter);
        Assert.True(_host.RunUntil(() => HeroHasControl, 5), "the cat goes on after the talk");
        LeaveThroughTheFarDoor();
    }

    [Fact]
    public void Escaping_down_to_the_passage_the_cat_is_safe_and_leaves_by_the_open_door()
    {
        LookAtTwoPicturesAndWalkOn();
        EnterTheDungeonAndTakeTheKey();

        var zone = Find("Underground Zone");
        _keys.Hold(Key.Right);
        var escaped = _host.RunUntil(() =>
        {
            if (_world.Time.FrameCount % 20 == 0)
                _keys.Tap(Key.Space);
            // Control is lost both on a catch and at the underground zone, so the checks on the
            // cat's place and on the collider are needed to tell which it was.
            return !HeroHasControl;
        }, 15);
        _keys.Release(Key.Right);
        Assert.True(escaped, "the cat runs into the passage ahead of the meatball");
        Assert.True(MathF.Abs(CatX - zone.Position.X) < 2, $"it is stopped at the underground zone (x = {CatX})");
        // A catch turns the collider's trigger flag off, so a flag still on shows there was none.
        Assert.True(_world.FindFirst<MeatballController>()!.GetComponent<WhiskerTrail.Engine.Physics.CircleCollider>()!.IsTrigger, "it was never caught");
        _player.TalkThrough(Presenter);
        Assert.True(_host.RunUntil(() => HeroHasControl, 5), "the cat goes on after the talk");
        LeaveThroughTheFarDoor();
    }
}
