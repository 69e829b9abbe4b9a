using System.Runtime.CompilerServices;
using WhiskerTrail.Engine.Physics;

namespace WhiskerTrail.Engine.Motor;

/// <summary>
/// Deterministic kinematic platformer motor. Game code steers it with normalized inputs and requests;
/// each physics step it moves its object by its own box tests against solid geometry, in whole steps
/// of a 1/100-unit grid plus a remainder, one axis at a time, so the same inputs always give the same
/// positions whatever the frame rate.
/// <para>The collision box is <see cref="Size"/> centred at <see cref="Offset"/> from the object's
/// position. Requests made between steps (<see cref="Jump"/>, <see cref="Dash"/>, <see cref="ForceJump"/>)
/// take effect in the next physics step; <see cref="Jumped"/> is raised from that step.</para>
/// </summary>
public sealed partial class CharacterMotor : Component, IPhysicsBody
{
    /// <summary>Collision box width and height, units (the cat is about 0.8 by 1.2).</summary>
    public Vector2 Size = new(0.8f, 1.2f);

    /// <summary>Centre of the collision box relative to the object's position, units; the default puts the feet at the pivot.</summary>
    public Vector2 Offset = new(0f, 0.6f);

    /// <summary>Layers whose colliders stop this motor (bit per layer).</summary>
    public int CollisionMask = ~0;

    /// <summary>
    /// Layers (bit per layer) on which other character motors stand in this one's way, so the two
    /// bodies meet instead of passing into each other (a hero and the enemies it fights); on any other
    /// layer, and with the default 0, motors pass through each other.
    /// </summary>
    public int SolidMotorLayers;

    /// <summary>Top running speed at full horizontal input, units per second.</summary>
    public float RunSpeed = 6f;

    /// <summary>Speeding up towards the input on the ground, units per second squared.</summary>
    public float GroundAcceleration = 70f;

    /// <summary>Slowing down or turning on the ground, units per second squared; higher than acceleration so stops feel crisp.</summary>
    public float GroundDeceleration = 100f;

    /// <summary>Speeding up towards the input in the air, units per second squared.</summary>
    public float AirAcceleration = 45f;

    /// <summary>Slowing down or turning in the air, units per second squared.</summary>
    public float AirDeceleration = 35f;

    /// <summary>Apex of a full jump, units of height of the feet above the take-off.</summary>
    public float JumpHeight = 2.2f;

    /// <summary>Downward acceleration while rising, units per second squared.</summary>
    public float Gravity = 28f;

    /// <summary>Gravity factor while falling: a quicker fall than rise reads as weight.</summary>
    public float FallGravityMultiplier = 1.6f;

    /// <summary>Gravity factor while rising after the jump button was let go: the variable jump height.</summary>
    public float JumpCutGravityMultiplier = 2.5f;

    /// <summary>
    /// Vertical speed, units per second, under which a jump that is not cut counts as at its apex and
    /// falls under <see cref="ApexGravityMultiplier"/>: a moment of hang at the top makes a jump easy
    /// to steer onto a ledge. 0 switches the hang off. The launch is lowered to match, so a full jump
    /// still peaks at <see cref="JumpHeight"/>.
    /// </summary>
    public float ApexHangSpeed;

    /// <summary>Gravity factor at the apex of a jump that is not cut (see <see cref="ApexHangSpeed"/>).</summary>
    public float ApexGravityMultiplier = 0.5f;

    /// <summary>Fastest fall, units per second.</summary>
    public float MaxFallSpeed = 14f;

    /// <summary>Gravity factor while falling with down held (vertical input at or below −0.5).</summary>
    public float FastFallGravityMultiplier = 2.6f;

    /// <summary>Fastest fall with down held, units per second.</summary>
    public float FastFallSpeed = 20f;

    /// <summary>Switches <see cref="Dash"/> on or off.</summary>
    public bool DashEnabled = true;

    /// <summary>Horizontal speed during a dash, units per second.</summary>
    public float DashSpeed = 16f;

    /// <summary>Length of a dash, seconds.</summary>
    public float DashDuration = 0.18f;

    /// <summary>Wait after a dash ends before the next may start, seconds.</summary>
    public float DashCooldown = 0.3f;

    /// <summary>Dashes allowed per stay in the air; landing gives them back.</summary>
    public int AirDashes = 1;

    /// <summary>Climbing speed at full input in free movement, units per second.</summary>
    public float LadderSpeed = 3.5f;

    /// <summary>Steepest walkable ground, degrees from flat; steeper ground makes the motor slip down.</summary>
    public float SlopeLimit = 50f;

    /// <summary>Fastest slide down a wall pressed into while falling, units per second; 0 switches wall slides off.</summary>
    public float WallSlideSpeed = 3.5f;

    /// <summary>
    /// Seconds after walking off a ledge during which a jump still counts as from the ground: players
    /// press jump a moment late and the edge should forgive it.
    /// </summary>
    public float CoyoteTime = 0.1f;

    /// <summary>
    /// Seconds a jump request waits for ground: a press just before landing jumps on touch-down
    /// instead of being lost.
    /// </summary>
    public float JumpBufferTime = 0.1f;

    /// <summary>
    /// Largest sideways nudge, units, that lets a rising head slip past a ceiling corner, and largest
    /// lift that lets airborne feet clip onto a ledge top: near misses by a few pixels should not stop a jump.
    /// </summary>
    public float CornerCorrection = 0.06f;

    /// <summary>Seconds one-way platforms stay open after a drop-through (down held plus jump while standing on one).</summary>
    public float DropThroughTime = 0.25f;

    /// <summary>Whether one-way platforms hold the motor up at all; while off it passes through them.</summary>
    public bool EnableOneWayPlatforms = true;

    /// <summary>Whether one-way platforms also block sideways movement, like walls.</summary>
    public bool OneWayPlatformsAreWalls;

    float _timeScale = 1f;
    bool _frozen;
    float _inputX;
    float _inputY;
    PhysicsMotorWorld? _physicsWorld;
    bool _placed;
    Vector3 _writtenPosition;
    SceneObject? _groundObject;
    Vector3 _groundObjectPosition;
    MovingPlatformMotor? _platform;

    /// <summary>Raised once for every jump that starts: ground, coyote, buffered, ladder and forced jumps.</summary>
    public event Action? Jumped;

    /// <summary>Horizontal steering, −1 (left) to 1 (right); values outside are clamped.</summary>
    public float NormalizedXMovement
    {
        get => _inputX;
        set => _inputX = float.IsNaN(value) ? 0 : Math.Clamp(value, -1f, 1f);
    }

    /// <summary>Vertical steering, −1 (down) to 1 (up): climbs in free movement, fast fall and drop-through when down.</summary>
    public float NormalizedYMovement
    {
        get => _inputY;
        set => _inputY = float.IsNaN(value) ? 0 : Math.Clamp(value, -1f, 1f);
    }

    /// <summary>
    /// Whether the jump button is held. Letting go while rising cuts the jump short; a jump during which
    /// it was never held (a scripted or on-screen jump) keeps its full height.
    /// </summary>
    public bool JumpHeld { get; set; }

    /// <summary>
    /// Velocity, units per second of motor time, relative to the ground (a rider standing on a moving
    /// platform reads zero); in the air it includes the speed kept from a moving platform jumped off.
    /// Setting it takes effect in the next step and drops that kept speed.
    /// </summary>
    public Vector2 Velocity
    {
        get => new(_velocity.X + _carriedSpeedX, _velocity.Y);
        set
        {
            _velocity = value;
            _carriedSpeedX = 0;
        }
    }

    /// <summary>Speed factor of this motor's time; 0 stops it where it is, 2 runs it twice as fast.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Motor time scale must be zero or positive.");
            _timeScale = value;
        }
    }

    /// <summary>While set, the motor holds still in the <see cref="MotorState.Frozen"/> state and ignores requests; velocity is kept for after.</summary>
    public bool Frozen
    {
        get => _frozen;
        set
        {
            _frozen = value;
            if (value)
                ClearRequests();
        }
    }

    /// <summary>While set in free movement, the climber is kept inside the ladder it grabbed.</summary>
    public bool RestrictedArea { get; set; }

    /// <summary>What the motor is doing, as of its last step (frozen and free movement show at once).</summary>
    public MotorState State => _frozen ? MotorState.Frozen : _freeMovement ? MotorState.FreeMovement : _state;

    /// <summary>Standing on something: walkable ground, a too-steep slope, a platform.</summary>
    public bool IsGrounded => _touchingGround && !_freeMovement;

    /// <summary>Whether the feet are inside a ladder's area, as of the last step.</summary>
    public bool IsInLadderZone => _zone != LadderZone.None;

    /// <summary>Which part of a ladder the feet are in, as of the last step; <see cref="Motor.LadderZone.None"/> off ladders.</summary>
    public LadderZone LadderZone => _zone;

    /// <summary>The motor's position as it would place its object: the collision box centre minus <see cref="Offset"/>.</summary>
    public Vector2 Position => new((_x + _w * 0.5f) * GridSize - Offset.X, (_y + _h * 0.5f) * GridSize - Offset.Y);

    /// <summary>Asks for a jump; it happens within <see cref="JumpBufferTime"/> once the motor may jump.</summary>
    public void Jump()
    {
        if (!_frozen)
            _jumpBuffer = MathF.Max(JumpBufferTime, float.Epsilon);
    }

    /// <summary>Jumps in the next step whatever the motor stands on, rising exactly <paramref name="height"/> units (trampolines, stomps).</summary>
    public void ForceJump(float height)
    {
        if (!(height >= 0) || float.IsInfinity(height))
            throw new ArgumentOutOfRangeException(nameof(height), height, "Jump height must be zero or positive.");
        if (_frozen)
            return;
        _forcedJumpPending = true;
        _forcedJumpHeight = height;
    }

    /// <summary>Asks for a dash in the facing direction in the next step; ignored while dashes are off, cooling down or used up.</summary>
    public void Dash()
    {
        if (!_frozen)
            _dashRequested = true;
    }

    /// <summary>Starts climbing the ladder the feet are in; does nothing outside a ladder zone.</summary>
    public void EnterFreeMovement()
    {
        if (_zone == LadderZone.None || _frozen)
            return;
        _freeMovement = true;
        _climbLadder = _zoneLadder;
        _velocity = Vector2.Zero;
        _dashTime = 0;
        _remainder = Vector2.Zero;
    }

    /// <summary>Puts the motor at <paramref name="position"/> (object position), dropping any remainder.</summary>
    public void Teleport(Vector2 position)
    {
        Place(position);
        if (SceneObject is not null)
            WriteTransform();
    }

    protected internal override void OnStart()
    {
        CheckTuning();
        SyncFromTransform();
        Settle(PhysicsWorldView());
    }

    protected internal override void OnPhysicsStep()
    {
        var world = PhysicsWorldView();
        SyncFromTransform();
        FollowMovedGround(world);
        Step(world, Time.DeltaTime * _timeScale);
        WriteTransform();
        // A body that others meet must be met where it now stands, not where the step began.
        if (SolidMotorLayers != 0)
            World.Physics.SyncSubtree(SceneObject);
        TrackGround();
    }

    protected internal override void OnActivated() => World.Motors.Motors.Add(this);

    protected internal override void OnDeactivated()
    {
        World.Motors.Motors.Remove(this);
        RideOn(null);
    }

    /// <summary>Moves the motor with the platform it stands on; called by the platform right after it moved.</summary>
    internal void CarryWith(MovingPlatformMotor platform, Vector2 delta)
    {
        Carry(PhysicsWorldView(), platform.SceneObject, delta);
        WriteTransform();
        if (_groundObject == platform.SceneObject)
            _groundObjectPosition = _groundObject.Position;
    }

    /// <summary>Moves the motor out of the way of a platform that drove into it.</summary>
    internal void PushWith(MovingPlatformMotor platform, Vector2 delta)
    {
        Carry(PhysicsWorldView(), platform.SceneObject, delta);
        WriteTransform();
        platform.Touched(this);
    }

    /// <summary>Whether the collision box overlaps any of the solid <paramref name="colliders"/> (strictly).</summary>
    internal bool Overlaps(List<Collider> colliders)
    {
        if (!IsStarted)
            return false;
        SyncFromTransform();
        var box = Box(_x, _y);
        Span<Vector2> corners = [box.Min, new(box.Max.X, box.Min.Y), box.Max, new(box.Min.X, box.Max.Y)];
        var shape = ShapeView.Polygon(corners);
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsInPhysics || c.IsTrigger || !c.Bounds.Overlaps(box))
                continue;
            for (var k = 0; k < c.PieceCount; k++)
            {
                if (Geometry.Overlaps(c.Piece(k), shape))
                    return true;
            }
        }
        return false;
    }

    PhysicsMotorWorld PhysicsWorldView() => _physicsWorld ??= new PhysicsMotorWorld(this);

    /// <summary>Re-reads the object's position when something other than the motor moved it (a teleport, a tween).</summary>
    void SyncFromTransform()
    {
        var p = SceneObject.Position;
        if (_placed && p == _writtenPosition)
            return;
        Place(new Vector2(p.X, p.Y));
        _writtenPosition = p;
    }

    void WriteTransform()
    {
        var p = SceneObject.Position;
        var q = Position;
        SceneObject.Position = new Vector3(q.X, q.Y, p.Z);
        _writtenPosition = SceneObject.Position;
    }

    /// <summary>Follows ground that was moved since the last step by anything but a moving-platform motor (tweens, scripts).</summary>
    void FollowMovedGround(PhysicsMotorWorld world)
    {
        if (_groundObject is null || _groundObject.IsDestroyed || !_touchingGround)
            return;
        var p = _groundObject.Position;
        if (p == _groundObjectPosition)
            return;
        Carry(world, _groundObject, new Vector2(p.X - _groundObjectPosition.X, p.Y - _groundObjectPosition.Y));
        _groundObjectPosition = p;
    }

    void TrackGround()
    {
        var ground = _touchingGround && !_freeMovement ? _groundSurface.Object : null;
        if (ground != _groundObject)
        {
            _groundObject = ground;
            if (ground is not null)
                _groundObjectPosition = ground.Position;
        }
        RideOn(_touchingGround && !_freeMovement ? _groundSurface.Platform : null);
    }

    void RideOn(MovingPlatformMotor? platform)
    {
        if (platform == _platform)
            return;
        _platform?.RemoveRider(this);
        _platform = platform;
        platform?.AddRider(this);
    }

    void ClearRequests()
    {
        _jumpBuffer = 0;
        _forcedJumpPending = false;
        _dashRequested = false;
    }
}
