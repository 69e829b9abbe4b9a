/*
 * Checks how a skeleton component plays animations, by posing a small arm-and-hand fixture and
 * comparing rotations, attachments, colours, world positions and bounds with values worked out by
 * hand. Most tests call Make for a new world, host and component, set an animation on a track,
 * step the host by a number of frames and then read the pose. The order matters: a newly set,
 * cleared or chosen state is stepped at least one frame before its pose is read. The allocation
 * test leaves the host after a warm-up and drives the component directly.
 */
using WhiskerTrail.Engine.Animation;
using WhiskerTrail.Engine.Hosting;

namespace WhiskerTrail.Engine.Tests.Animation;

/// <summary>
/// A collection is assigned to a class and not to a single test, so the byte count in the last test
/// puts the whole class here.
/// </summary>
[Collection(AllocationCounting.Name)]
public class SkeletonAnimationTests
{
    /// <summary>
    /// Seconds per host step, so frame counts below read as tenths of a second. "raise" turns the
    /// arm from 0 to 90 degrees in 1 s, or 9 degrees a frame; another value here would shift the
    /// expected angles.
    /// </summary>
    const float Frame = 0.1f;

    /// <summary>
    /// Facing becomes the object's local x scale, so -1 mirrors the skeleton about the object's own
    /// x position while its bones keep their local values.
    /// </summary>
    static (HeadlessHost Host, SkeletonAnimation Skeleton) Make(Vector3 position = default, float facing = 1f)
    {
        var world = new World();
        var obj = world.CreateObject("arm");
        obj.LocalPosition = position;
        obj.LocalScale = new Vector3(facing, 1f, 1f);
        var skeleton = new SkeletonAnimation { skeletonData = SkeletonFixture.Parse() };
        obj.AddComponent(skeleton);
        return (new HeadlessHost(world, Frame), skeleton);
    }

    /// <summary>
    /// Bone 1 is the arm and bone 2 the hand. The rotation is local and in degrees, so the object's
    /// position and mirroring do not enter into it.
    /// </summary>
    static float ArmRotation(SkeletonAnimation s) => s.Skeleton.GetLocalTransform(1).Rotation;

    [Fact]
    public void Playing_an_animation_on_track_0_poses_the_skeleton_as_frames_pass()
    {
        var (host, skeleton) = Make();

        skeleton.SetAnimation(0, new AnimationReference("raise"), loop: true);
        host.Step(5);

        Assert.Equal("raise", skeleton.CurrentAnimationName);
        Assert.Equal(45f, ArmRotation(skeleton), 3);
        Assert.Equal(1f, skeleton.skeletonData!.FindAnimation("raise")!.Duration);
    }

    /// <summary>
    /// The angle is 90 times the time into the animation: 13 looping frames are 1.3 s, which wraps
    /// to 0.3 s and 27 degrees, while a one-shot stops at 1 s and 90. Ten looping frames land on
    /// the start and give 0, not 90.
    /// </summary>
    public static TheoryData<string, bool, int, float, bool> LoopCases => new()
    {
        // name, loop, frames of 0.1 s, expected arm rotation, expected complete
        { "looping wraps past the end", true, 13, 27f, false },
        { "looping at exactly one length restarts", true, 10, 0f, false },
        { "one-shot holds its last pose", false, 13, 90f, true },
        { "one-shot midway", false, 4, 36f, false },
    };

    [Theory]
    [MemberData(nameof(LoopCases))]
    public void A_looping_animation_wraps_and_a_one_shot_holds_its_last_pose(string name, bool loop, int frames, float rotation, bool complete)
    {
        var (host, skeleton) = Make();

        skeleton.SetAnimation(0, "raise", loop);
        host.Step(frames);

        Assert.True(MathF.Abs(ArmRotation(skeleton) - rotation) < 0.01f, $"{name}: rotation {ArmRotation(skeleton)}");
        Assert.Equal(complete, skeleton.AnimationState.GetCurrent(0)!.IsComplete);
        Assert.Equal("raise", skeleton.CurrentAnimationName);
    }

    [Fact]
    public void Setting_again_restarts_and_clearing_returns_to_the_setup_pose_with_no_name()
    {
        var (host, skeleton) = Make();
        skeleton.SetAnimation(0, "raise", loop: false);
        host.Step(5);

        // Naming the animation already playing still starts it over: the next frame shows 9
        // degrees, where carrying on from 45 would show 54.
        skeleton.SetAnimation(0, "raise", loop: false);
        host.Step(1);
        Assert.Equal(9f, ArmRotation(skeleton), 3);

        skeleton.ClearTrack(0);
        host.Step(1);
        Assert.Null(skeleton.CurrentAnimationName);
        Assert.Null(skeleton.AnimationState.GetCurrent(0));
        Assert.Equal(0f, ArmRotation(skeleton));
    }

    [Fact]
    public void Playback_speed_scales_animation_time_and_zero_freezes_it()
    {
        var (host, skeleton) = Make();
        skeleton.SetAnimation(0, "raise", loop: false);

        // Two frames at 1.5 advance 0.3 s of animation, hence 27 degrees.
        skeleton.TimeScale = 1.5f;
        host.Step(2);
        Assert.Equal(27f, ArmRotation(skeleton), 3);

        skeleton.TimeScale = 0f;
        host.Step(5);
        Assert.Equal(27f, ArmRotation(skeleton), 3);

        Assert.Throws<ArgumentOutOfRangeException>(() => skeleton.TimeScale = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => skeleton.TimeScale = float.NaN);
    }

    [Fact]
    public void An_unknown_animation_name_is_refused_naming_the_skeleton_file()
    {
        var (_, skeleton) = Make();

        var error = Assert.Throws<ArgumentException>(() => skeleton.SetAnimation(0, new AnimationReference("dance"), true));

        Assert.Contains("/fixture/arm.skeleton.json: no animation named 'dance'", error.Message);
        Assert.Null(skeleton.CurrentAnimationName);
    }

    [Fact]
    public void Slot_swaps_colours_and_stepped_keys_follow_the_timeline()
    {
        var (host, skeleton) = Make();
        skeleton.SetAnimation(0, "wave", loop: false);
        // This is a slot index, used for attachments and colours; the literal 2 below is a bone
        // index, a separate numbering.
        var hand = skeleton.skeletonData!.FindSlot("hand")!.Index;

        host.Step(2); // 0.2 s: still the open hand, the stepped translate not yet jumped
        Assert.Equal("hand", skeleton.Skeleton.GetAttachment(hand)!.Name);
        Assert.Equal(0f, skeleton.Skeleton.GetLocalTransform(2).Y);
        Assert.Equal(0.6f, skeleton.Skeleton.GetColor(hand).A, 3);
        Assert.Equal(2f, skeleton.Skeleton.GetLocalTransform(2).ScaleX);

        host.Step(1); // 0.3 s
        Assert.Equal("fist", skeleton.Skeleton.GetAttachment(hand)!.Name);
        Assert.Equal(0.2f, skeleton.Skeleton.GetLocalTransform(2).Y, 5);

        // "raise" has no keys for the hand slot, so what "wave" left there must give way to the
        // setup attachment and colour and not linger.
        skeleton.SetAnimation(0, "raise", loop: false);
        host.Step(1);
        Assert.Equal("hand", skeleton.Skeleton.GetAttachment(hand)!.Name);
        Assert.Equal(new Color(1f, 128 / 255f, 0f), skeleton.Skeleton.GetColor(hand));
    }

    [Fact]
    public void A_chosen_attachment_shows_at_rest_under_any_animation_that_leaves_the_slot_alone()
    {
        var (host, skeleton) = Make();
        var hand = skeleton.skeletonData!.FindSlot("hand")!.Index;
        string? Shown() => skeleton.Skeleton.GetAttachment(hand)?.Name;

        skeleton.Skeleton.SetAttachment("hand", "fist");
        host.Step(1);
        Assert.Equal("fist", Shown());

        skeleton.SetAnimation(0, "raise", loop: true); // keys only the arm
        host.Step(2);
        Assert.Equal("fist", Shown());

        skeleton.SetAnimation(0, "wave", loop: false); // keys the hand: its keys win while it plays
        host.Step(1);
        Assert.Equal("hand", Shown());

        // The choice made before "wave" was only covered by its keys, so clearing the track brings
        // the fist back and not the setup's open hand.
        skeleton.ClearTrack(0);
        host.Step(1);
        Assert.Equal("fist", Shown());

        skeleton.Skeleton.SetAttachment("hand", null);
        host.Step(1);
        Assert.Null(Shown());
        // With the hand shown, the right edge would be 1.6: its centre at 1.5 plus half of its 0.2
        // width.
        Assert.Equal(1f, skeleton.Bounds.Max.X, 3); // the arm's end: no hand drawn past it

        skeleton.Skeleton.SetAttachment("hand", "hand");
        host.Step(1);
        Assert.Equal("hand", Shown());
    }

    [Theory]
    [InlineData("paw", "fist", "no slot named 'paw'")]
    [InlineData("hand", "claw", "slot 'hand' has no attachment 'claw'")]
    public void Choosing_an_unknown_slot_or_attachment_is_refused_and_changes_nothing(string slot, string attachment, string expected)
    {
        var (host, skeleton) = Make();

        var error = Assert.Throws<ArgumentException>(() => skeleton.Skeleton.SetAttachment(slot, attachment));
        // A frame is stepped after the refusal so that a change stored before the throw would show
        // in the pose.
        host.Step(1);

        Assert.Contains($"/fixture/arm.skeleton.json: {expected}", error.Message);
        Assert.Equal("hand", skeleton.Skeleton.GetAttachment(skeleton.skeletonData!.FindSlot("hand")!.Index)!.Name);
    }

    /// <summary>
    /// The root stands at x = 2, the arm turns about a point 1 unit out and the hand sits 0.5
    /// beyond that. Unraised, the hand is at 2 + 1.5 = 3.5, or 2 - 1.5 = 0.5 mirrored; raised, the
    /// 0.5 points up from x = 3 or x = 1.
    /// </summary>
    public static TheoryData<string, float, float, float, float> WorldCases => new()
    {
        // name, facing (local scale x), seconds into "raise", expected hand world x, y
        { "facing right at the start", 1f, 0f, 3.5f, 0f },
        { "facing right, arm raised", 1f, 1f, 3f, 0.5f },
        { "mirrored at the start", -1f, 0f, 0.5f, 0f },
        { "mirrored, arm raised", -1f, 1f, 1f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(WorldCases))]
    public void A_bone_world_transform_follows_its_parent_chain_and_a_mirrored_root(string name, float facing, float seconds, float x, float y)
    {
        var (host, skeleton) = Make(new Vector3(2f, 0f, 0f), facing);
        skeleton.SetAnimation(0, "raise", loop: false);

        // Rounding keeps a quotient just under a whole number from losing a frame in the cast.
        // Rows at 0 s step no frame at all.
        host.Step((int)MathF.Round(seconds / Frame));

        var hand = skeleton.Skeleton.GetWorldTransform(2).Translation;
        Assert.True(Vector2.Distance(hand, new Vector2(x, y)) < 1e-4f, $"{name}: hand at {hand}");
    }

    [Fact]
    public void Bounds_cover_the_posed_pictures_and_follow_the_mirror()
    {
        var (host, skeleton) = Make(new Vector3(2f, 0f, 0f), facing: -1f);
        host.Step(1);

        // Mirrored about x = 2: the arm picture spans art 0..100 px → world 2..1, the hand (20x20 px) is centred at 0.5.
        var b = skeleton.Bounds;
        // The left edge is the hand's centre less half its width, 0.5 - 0.1 = 0.4, and the right
        // edge is the root at 2. Min stays below Max although the x scale is negative.
        Assert.Equal((0.4f, -0.1f, 2f, 0.1f), (b.Min.X, b.Min.Y, b.Max.X, b.Max.Y), new Vector4Tolerance(1e-4f));
    }

    [Fact]
    public void Posing_every_frame_allocates_nothing()
    {
        var (host, skeleton) = Make();
        skeleton.SetAnimation(0, "wave", loop: true);
        skeleton.SetAnimation(1, "raise", loop: true);
        // Warms up first, so that allocations made only on the first poses stay out of the count.
        host.Step(3);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            // Calling the component directly keeps the host's own work out of the count. The 200
            // rounds cover about 3.3 s, so "raise" wraps three times and looping is measured too.
            skeleton.AnimationState.Update(1f / 60f);
            skeleton.Pose();
            _ = skeleton.Bounds;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    sealed class Vector4Tolerance(float tolerance) : IEqualityComparer<(float, float, float, float)>
    {
        public bool Equals((float, float, float, float) a, (float, float, float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) < tolerance && MathF.Abs(a.Item2 - b.Item2) < tolerance &&
            MathF.Abs(a.Item3 - b.Item3) < tolerance && MathF.Abs(a.Item4 - b.Item4) < tolerance;

        /// <summary>
        /// Tuples within tolerance of each other can differ in their bits, so a constant is the
        /// hash that never contradicts Equals.
        /// </summary>
        public int GetHashCode((float, float, float, float) obj) => 0;
    }
}
