/*
 * Checks how DungeonController slides the doors, plays their sounds and switches the two meatball
 * zones off, and how DungeonCloseTrigger closes the doors for the player. Each test gets its own
 * DungeonRig, whose constructor has already run a frame, so the silent close at start-up is under
 * way when a test begins. The tests move time with Run and then compare door positions and the
 * clip names that were recorded.
 */
using static WhiskerTrail.Game.Tests.dungeon.DungeonRig;

namespace WhiskerTrail.Game.Tests.dungeon;

public class DungeonDoorsTests
{
    readonly DungeonRig _rig = new();

    SceneObject Door => _rig.Doors[1];

    /// <summary>
    /// Doors[1] is the right door at x = 3, so closed is (3, 0, 0) and opened is (3, 3, 0).
    /// </summary>
    Vector3 Closed => new Vector3(3, 0, 0) + DoorClosed;

    Vector3 Opened => new Vector3(3, 0, 0) + DoorOpened;

    [Fact]
    public void At_start_up_the_doors_slide_shut_over_the_closing_sound_s_length_without_a_sound_and_both_zones_go_off()
    {
        Assert.False(_rig.ActivationZone.ActiveSelf);
        Assert.False(_rig.UndergroundZone.ActiveSelf);
        _rig.Run(ClosingTime / 2);
        // Half-way through the close the height must lie between 0.1 and 2.9, which rules out a
        // door that jumps to its end or has not moved.
        Assert.InRange(Door.LocalPosition.Y, DoorClosed.Y + 0.1f, DoorOpened.Y - 0.1f);
        // The extra 0.05 s leaves room for the last frame to land past the end of the slide.
        _rig.Run(ClosingTime / 2 + 0.05);
        Assert.Equal(Closed, Door.LocalPosition);
        Assert.Equal(new Vector3(-3, 0, 0) + DoorClosed, _rig.Doors[0].LocalPosition);
        Assert.False(_rig.Played("door closes"));
    }

    [Fact]
    public void Opening_is_always_heard_and_every_close_after_the_first_is_heard_even_over_shut_doors()
    {
        // Waits out the silent start-up close, so the next call is the first close that should be
        // heard.
        _rig.Run(ClosingTime + 0.1);
        _rig.Dungeon.CloseDoors();
        Assert.Single(_rig.Talk.Audio.Played, "door closes");
        _rig.Run(ClosingTime + 0.05);

        _rig.Dungeon.OpenDoors();
        Assert.Single(_rig.Talk.Audio.Played, "door opens");
        _rig.Run(OpeningTime + 0.05);
        Assert.Equal(Opened, Door.LocalPosition);

        _rig.Dungeon.CloseDoors();
        _rig.Run(ClosingTime + 0.05);
        Assert.Equal(Closed, Door.LocalPosition);
        // The two are the close over shut doors and the close after the opening; the one at
        // start-up is not among them.
        Assert.Equal(2, _rig.Talk.Audio.Played.Count(c => c == "door closes"));
    }

    [Fact]
    public void Opening_switches_both_meatball_zones_off_whether_or_not_they_were_on()
    {
        _rig.Dungeon.OpenDoors();
        Assert.False(_rig.ActivationZone.ActiveSelf);
        _rig.ActivationZone.SetActive(true);
        _rig.UndergroundZone.SetActive(true);
        _rig.Dungeon.OpenDoors();
        Assert.False(_rig.ActivationZone.ActiveSelf);
        Assert.False(_rig.UndergroundZone.ActiveSelf);
    }

    [Fact]
    public void Without_doors_the_sounds_the_flag_and_the_zones_still_work()
    {
        // The door list is empty here. No time is run between the calls and the assertions, so
        // sounds and zones have to react within the calls themselves.
        var rig = new DungeonRig(withDoors: false);
        rig.ActivationZone.SetActive(true);
        rig.Dungeon.OpenDoors();
        rig.Dungeon.CloseDoors();
        Assert.Equal(["door opens", "door closes"], rig.Talk.Audio.Played);
        Assert.False(rig.ActivationZone.ActiveSelf);
    }

    [Fact]
    public void The_close_zone_shuts_the_doors_once_and_only_for_the_player()
    {
        _rig.Dungeon.OpenDoors();
        _rig.Run(OpeningTime + 0.05);
        var zone = _rig.Scene.Object("close zone");
        zone.Position = new Vector3(20, 0.5f, 0);
        var box = zone.AddComponent<WhiskerTrail.Engine.Physics.BoxCollider>();
        box.Size = new Vector2(1, 2);
        box.IsTrigger = true;
        TestScene.Set(zone.AddComponent<DungeonCloseTrigger>(), "_dungeonController", _rig.Dungeon);

        // An untagged hero passes first: the visit must neither close the doors nor use up the
        // zone's single shot for the player.
        _rig.Hero.Tag = "Untagged";
        _rig.HeroAt(20);
        _rig.HeroAt(0);
        Assert.DoesNotContain("door closes", _rig.Talk.Audio.Played);

        _rig.Hero.Tag = "Player";
        // In, out and in again gives two entries by the player, of which the first alone may close
        // the doors.
        _rig.HeroAt(20);
        _rig.HeroAt(0);
        _rig.HeroAt(20);
        Assert.Single(_rig.Talk.Audio.Played, "door closes");
        _rig.Run(ClosingTime + 0.05);
        Assert.Equal(Closed, Door.LocalPosition);
    }
}
