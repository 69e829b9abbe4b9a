using WhiskerTrail.Engine.Rendering;

namespace WhiskerTrail.Engine.Animation;

/// <summary>
/// A skeleton posed by its animation state and drawn in the world. Each frame, in late update (so
/// animations set in this frame's update already show), the tracks advance by game time times
/// <see cref="TimeScale"/> and the skeleton is posed under the object's world transform; this
/// allocates nothing. The object's local scale x sign is the character's facing: negative mirrors.
/// </summary>
public sealed class SkeletonAnimation : Renderer
{
    /// <summary>The rig to pose; scene data. Changing it rebuilds the pose and empties the tracks.</summary>
    public SkeletonData? skeletonData;

    /// <summary>Set on track 0 when the component is created, or none.</summary>
    public AnimationReference? startingAnimation;

    /// <summary>Whether <see cref="startingAnimation"/> loops.</summary>
    public bool startingLoop = true;

    [SceneField]
    float timeScale = 1f;

    Skeleton? _skeleton;
    AnimationState? _state;
    float _flashStrength;
    float _flashDuration;
    float _flashLeft;

    /// <summary>Playback speed: 1 is authored speed, 0 freezes the pose; never negative.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (!(value >= 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Playback speed must be zero or positive.");
            timeScale = value;
        }
    }

    /// <summary>How much white is added over the picture now, 0 none .. 1 a full second copy; fades out linearly.</summary>
    public float FlashAmount => _flashLeft > 0 ? _flashStrength * (_flashLeft / _flashDuration) : 0;

    /// <summary>
    /// Lights the whole skeleton up white at <paramref name="strength"/> (0..1), fading to nothing over
    /// <paramref name="seconds"/> of game time: the hit flash. A new flash replaces one still showing.
    /// </summary>
    public void Flash(float strength, float seconds)
    {
        if (!(seconds > 0) || !(strength > 0))
        {
            _flashLeft = 0;
            return;
        }
        _flashStrength = MathF.Min(strength, 1);
        _flashDuration = seconds;
        _flashLeft = seconds;
    }

    /// <summary>The posed skeleton; throws while no skeleton data is set.</summary>
    public Skeleton Skeleton => Build().Skeleton;

    /// <summary>The tracks; throws while no skeleton data is set.</summary>
    public AnimationState AnimationState => Build().State;

    /// <summary>Name of the animation on track 0, or null when the track is empty.</summary>
    public string? CurrentAnimationName => _state is null || _state.Data != skeletonData ? null : _state.GetCurrent(0)?.Animation.Name;

    /// <summary>Starts the referenced animation; throws when the skeleton has no animation of its name.</summary>
    public TrackEntry SetAnimation(int track, AnimationReference animation, bool loop) =>
        SetAnimation(track, animation.Name, loop);

    /// <summary>Starts the named animation from its beginning on <paramref name="track"/>.</summary>
    public TrackEntry SetAnimation(int track, string animationName, bool loop) =>
        AnimationState.SetAnimation(track, animationName, loop);

    /// <summary>Empties a track; with nothing left playing the skeleton shows its setup pose.</summary>
    public void ClearTrack(int track) => AnimationState.ClearTrack(track);

    public override Aabb Bounds
    {
        get
        {
            if (skeletonData is not null && Build().Skeleton.TryGetBounds(out var bounds))
                return bounds;
            var p = new Vector2(SceneObject.Position.X, SceneObject.Position.Y);
            return new Aabb(p, p);
        }
    }

    protected internal override void OnCreated()
    {
        if (skeletonData is null)
            return;
        var (_, state) = Build();
        if (startingAnimation is not null && state.GetCurrent(0) is null)
            state.SetAnimation(0, startingAnimation.Name, startingLoop);
        Pose();
    }

    protected internal override void OnLateUpdate()
    {
        _flashLeft = MathF.Max(0, _flashLeft - Time.DeltaTime);
        if (skeletonData is null)
            return;
        Build().State.Update(Time.DeltaTime * timeScale);
        Pose();
    }

    /// <summary>Applies the tracks and places the bones under the object's current transform.</summary>
    public void Pose()
    {
        var (skeleton, state) = Build();
        state.Apply(skeleton);
        skeleton.UpdateWorldTransforms(WorldTransform(SceneObject));
    }

    /// <summary>The object's local-to-world matrix, including every parent.</summary>
    public static Matrix3x2 WorldTransform(SceneObject obj)
    {
        var m = Matrix3x2.Identity;
        for (var o = obj; o is not null; o = o.Parent)
        {
            m *= Matrix3x2.CreateScale(o.LocalScale.X, o.LocalScale.Y) *
                Matrix3x2.CreateRotation(o.LocalRotation * (MathF.PI / 180f)) *
                Matrix3x2.CreateTranslation(o.LocalPosition.X, o.LocalPosition.Y);
        }
        return m;
    }

    (Skeleton Skeleton, AnimationState State) Build()
    {
        var data = skeletonData ?? throw new InvalidOperationException($"{this}: no skeleton data is set.");
        if (_skeleton is null || _state is null || _skeleton.Data != data)
        {
            _skeleton = new Skeleton(data);
            _state = new AnimationState(data);
        }
        return (_skeleton, _state);
    }
}
