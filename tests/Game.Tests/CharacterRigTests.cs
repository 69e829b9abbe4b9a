using WhiskerTrail.Engine.Animation;
using WhiskerTrail.Engine.Assets;

namespace WhiskerTrail.Game.Tests;

/// <summary>
/// The committed character rigs against what the animation drivers play on them: every name the
/// driver sets must exist, a one-shot holds the driver (and the player's sense of control) for its
/// whole length, and a looping animation must end in the pose it starts in or it visibly snaps.
/// </summary>
public sealed class CharacterRigTests
{
    static readonly string[] Loops = ["idle", "walk", "jump", "fall", "slipping"];

    public static TheoryData<string, string[]> Rigs => new()
    {
        { "cat", ["gethit", "attack", "arrowAttack"] },
        { "bigcat", ["gethit", "attack"] },
        { "rat", ["gethit", "attack"] },
        { "ratking", ["gethit", "attack"] },
    };

    [Theory]
    [MemberData(nameof(Rigs))]
    public void A_rig_has_every_animation_its_driver_plays_short_one_shots_and_seamless_loops(string name, string[] oneShots)
    {
        var data = new AssetStore().Load<SkeletonData>($"skeletons/{name}/{name}.skeleton.json");

        foreach (var oneShot in oneShots)
        {
            var animation = data.FindAnimation(oneShot);
            Assert.True(animation is not null, $"{name} has no '{oneShot}'");
            Assert.InRange(animation.Duration, 0.3f, 0.45f);
        }
        foreach (var loop in Loops)
        {
            var animation = data.FindAnimation(loop);
            Assert.True(animation is not null, $"{name} has no '{loop}'");
            var start = Pose(data, animation, 0f);
            var end = Pose(data, animation, animation.Duration);
            for (var i = 0; i < start.Length; i++)
                Assert.True(Vector2.Distance(start[i], end[i]) < 0.002f, $"{name} '{loop}' does not close: corner {i} moves {start[i]} -> {end[i]}");
        }
    }

    // Companions and residents are posed by cutscenes, not drivers: a companion holds its strike's last
    // pose until it next walks, and a resident cat stands in its setup pose until its idle starts, so
    // both of those must be the plain standing pose or the cat visibly jumps when the next animation starts.
    public static TheoryData<string, string[], string?, float, float> CastRigs => new()
    {
        { "pinkcat", ["idle", "walk"], "strike", 0.5f, 0.8f },
        { "darkcat", ["idle", "walk"], "strike", 0.5f, 0.8f },
        { "bakercat", ["idle", "stand"], null, 0f, 0f },
        { "oldcat", ["idle", "stand"], null, 0f, 0f },
        { "kitten", ["idle", "stand"], null, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(CastRigs))]
    public void A_cast_rig_loops_seamlessly_and_comes_back_to_standing(string name, string[] loops, string? oneShot, float shortest, float longest)
    {
        var data = new AssetStore().Load<SkeletonData>($"skeletons/{name}/{name}.skeleton.json");
        var standing = Pose(data, null, 0f);

        foreach (var loop in loops)
        {
            var animation = data.FindAnimation(loop);
            Assert.True(animation is not null, $"{name} has no '{loop}'");
            AssertSamePose(Pose(data, animation, 0f), Pose(data, animation, animation.Duration), $"{name} '{loop}' does not close");
            if (loop == "stand")
            {
                AssertSamePose(standing, Pose(data, animation, animation.Duration / 2), $"{name} 'stand' is not the standing pose");
                AssertSamePose(standing, Pose(data, data.FindAnimation("idle"), 0f), $"{name} 'idle' does not start from standing");
            }
        }
        if (oneShot is null)
            return;
        var shot = data.FindAnimation(oneShot);
        Assert.True(shot is not null, $"{name} has no '{oneShot}'");
        Assert.InRange(shot.Duration, shortest, longest);
        AssertSamePose(standing, Pose(data, shot, shot.Duration), $"{name} '{oneShot}' does not end standing");
    }

    static void AssertSamePose(Vector2[] expected, Vector2[] actual, string what)
    {
        Assert.True(expected.Length == actual.Length, $"{what}: {expected.Length} corners against {actual.Length} (an attachment left showing or hidden)");
        for (var i = 0; i < expected.Length; i++)
            Assert.True(Vector2.Distance(expected[i], actual[i]) < 0.002f, $"{what}: corner {i} moves {expected[i]} -> {actual[i]}");
    }

    /// <summary>Slot corners at <paramref name="time"/> into <paramref name="animation"/>; with none, the setup pose.</summary>
    static Vector2[] Pose(SkeletonData data, AnimationData? animation, float time)
    {
        var skeleton = new Skeleton(data);
        if (animation is not null)
        {
            var state = new AnimationState(data);
            state.SetAnimation(0, animation, loop: false);
            state.Update(time);
            state.Apply(skeleton);
        }
        skeleton.UpdateWorldTransforms(Matrix3x2.Identity);
        var corners = new List<Vector2>();
        for (var slot = 0; slot < data.Slots.Count; slot++)
        {
            if (skeleton.GetAttachment(slot) is not null)
                corners.AddRange(skeleton.GetCorners(slot).ToArray());
        }
        return corners.ToArray();
    }
}
