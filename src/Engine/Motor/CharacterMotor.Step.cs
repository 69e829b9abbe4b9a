namespace WhiskerTrail.Engine.Motor;

// The motor's step: a function of its settings, inputs and state and of what the world answers.
// Nothing here reads the scene, so it runs against a hand-built world in tests.
public sealed partial class CharacterMotor
{
    /// <summary>Side of a grid step, units: one art pixel at the reference resolution.</summary>
    internal const float GridSize = 0.01f;

    /// <summary>Boxes are tested this much smaller per side so float noise at an exact touch never counts as overlap.</summary>
    const float Skin = 1e-4f;

    /// <summary>How far above the feet the ground probes start, units.</summary>
    const float ProbeLift = 0.05f;

    /// <summary>Vertical input at or below this counts as holding down.</summary>
    const float DownThreshold = -0.5f;

    /// <summary>Horizontal input beyond this counts as pressing sideways (walls, facing).</summary>
    const float PressThreshold = 0.5f;

    /// <summary>Grid steps the ground may drop away under a standing motor and still be followed (platforms, seams).</summary>
    const int GroundSnapSteps = 2;

    /// <summary>Horizontal speed, units per second, above which a motor counts as walking into what turns solid on it.</summary>
    const float PassThroughSpeed = 0.05f;

    /// <summary>Stands for a ladder's top edge when it holds a motor up.</summary>
    static readonly object LadderTopShape = new();

    enum Probe
    {
        Up,
        Down,
        Side,
        /// <summary>Only fully solid shapes, for pushing the motor out of them.</summary>
        Solid,
    }

    readonly MotorSurface[] _hits = new MotorSurface[16];
    readonly LadderArea[] _ladders = new LadderArea[8];
    IMotorWorld _world = null!;
    int _ladderCount;

    int _x, _y, _w = 80, _h = 120;
    Vector2 _remainder;
    Vector2 _velocity;

    /// <summary>
    /// Horizontal speed kept from a moving platform jumped off, units per second, until the motor lands
    /// or meets a wall: without it a jump from a moving lift stops dead in the air.
    /// </summary>
    float _carriedSpeedX;
    MotorState _state = MotorState.Falling;
    int _facing = 1;
    SceneObject? _ignore;
    float _tanLimit, _cosLimit;

    bool _touchingGround;
    bool _walkable;
    bool _centreOverLedge;
    Vector2 _steepNormal;
    MotorSurface _groundSurface;
    bool _wallSliding;
    /// <summary>Side (−1, 1) of a wall the last horizontal move was stopped by while the input still presses that way; 0 for none.</summary>
    int _wallSide;
    float _slideSpeed;

    /// <summary>
    /// A solid the motor was walking into as it turned solid (a zone that closes on the hero's entry):
    /// the motor carries on through it towards <see cref="_passSide"/> and only the way back is shut,
    /// until it is clear of it. Valid while <see cref="_passing"/>.
    /// </summary>
    MotorSurface _passThrough;
    bool _passing;
    int _passSide;

    // Forgiving windows and timers, all in seconds of motor time and counting down.
    float _coyote;
    float _jumpBuffer;
    float _dashTime;
    float _dashCooldownLeft;
    float _dropThrough;

    bool _forcedJumpPending;
    float _forcedJumpHeight;
    bool _dashRequested;
    int _dashDirection;
    int _airDashesLeft;
    bool _jumpCuttable;
    bool _jumpHeldSinceTakeOff;

    bool _freeMovement;
    LadderArea _climbLadder;
    LadderZone _zone;
    LadderArea _zoneLadder;

    /// <summary>Places the collision box so the object would sit at <paramref name="position"/>, on the grid.</summary>
    internal void Place(Vector2 position)
    {
        _w = Math.Max(1, (int)MathF.Round(Size.X / GridSize));
        _h = Math.Max(1, (int)MathF.Round(Size.Y / GridSize));
        var centre = position + Offset;
        _x = (int)MathF.Round(centre.X / GridSize - _w * 0.5f);
        _y = (int)MathF.Round(centre.Y / GridSize - _h * 0.5f);
        _remainder = Vector2.Zero;
        _airDashesLeft = AirDashes;
        _placed = true;
    }

    /// <summary>Works out ground, ladder zone and state without moving (start-up, after a teleport).</summary>
    internal void Settle(IMotorWorld world)
    {
        Begin(world, 0);
        ProbeGround();
        UpdateLadderZone();
        Classify();
    }

    /// <summary>One step of <paramref name="dt"/> seconds of motor time.</summary>
    internal void Step(IMotorWorld world, float dt)
    {
        if (_frozen || !(dt > 0))
            return;
        Begin(world, dt);
        _wallSliding = false;
        if (MathF.Abs(_inputX) < PressThreshold || MathF.Sign(_inputX) != _wallSide)
            _wallSide = 0;
        PushOut();
        ProbeGround();
        if (_touchingGround && _walkable)
        {
            _coyote = CoyoteTime;
            _airDashesLeft = AirDashes;
        }

        var moveNormally = !_freeMovement || Climb(dt);
        if (moveNormally)
        {
            TryJump();
            TryDash();
            if (_dashTime > 0)
                DashMotion(dt);
            else if (_touchingGround && !_walkable)
                SlipMotion(dt);
            else
                WalkAndFall(dt);
            ProbeGround();
        }
        UpdateLadderZone();
        Classify();

        _jumpBuffer = MathF.Max(0, _jumpBuffer - dt);
        _coyote = _touchingGround && _walkable ? CoyoteTime : MathF.Max(0, _coyote - dt);
        _dashCooldownLeft = MathF.Max(0, _dashCooldownLeft - dt);
        _dropThrough = MathF.Max(0, _dropThrough - dt);
        _dashRequested = false;
    }

    /// <summary>Moves the motor along with <paramref name="carrier"/>, which does not block it meanwhile.</summary>
    internal void Carry(IMotorWorld world, SceneObject carrier, Vector2 delta)
    {
        if (_frozen)
            return;
        Begin(world, 0, delta.Length());
        _ignore = carrier;
        var wallSide = _wallSide;
        MoveX(delta.X, climb: false);
        MoveY(delta.Y, correctCorners: false);
        _wallSide = wallSide;
        _ignore = null;
    }

    /// <summary>Readies a move of up to <paramref name="dt"/> seconds (or of <paramref name="travel"/> units when carried).</summary>
    void Begin(IMotorWorld world, float dt, float travel = 0)
    {
        _world = world;
        var limit = Math.Clamp(SlopeLimit, 0f, 89f) * (MathF.PI / 180f);
        _tanLimit = MathF.Tan(limit);
        _cosLimit = MathF.Cos(limit);
        // Fastest this step could go, whatever it starts; climbing and snapping down add the slope's
        // rise, and the margin covers a push-out, corner corrections and the ground probes.
        var jumpHeight = MathF.Max(JumpHeight, _forcedJumpPending ? _forcedJumpHeight : 0);
        var speed = MathF.Max(_velocity.Length() + MathF.Abs(_carriedSpeedX), MathF.Sqrt(2f * MathF.Max(0, Gravity) * MathF.Max(0, jumpHeight)));
        speed = MathF.Max(speed, MathF.Max(MathF.Max(RunSpeed, DashSpeed), MathF.Max(MathF.Max(MaxFallSpeed, FastFallSpeed), LadderSpeed)));
        var reach = speed * dt * (1f + _tanLimit) + travel + 1f;
        var region = Box(_x, _y).Expanded(reach);
        world.Gather(region);
        _ladderCount = world.FindLadders(region, _ladders);
    }

    // ---- motion ----------------------------------------------------------------------------

    void TryJump()
    {
        if (_forcedJumpPending)
        {
            _forcedJumpPending = false;
            StartJump(_forcedJumpHeight, cuttable: false);
            return;
        }
        if (_jumpBuffer <= 0 || !((_touchingGround && _walkable) || _coyote > 0))
            return;
        if (_inputY <= DownThreshold && _touchingGround && _groundSurface.OneWay && !Blocked(_x, _y - 1, Probe.Solid, out _))
        {
            _dropThrough = DropThroughTime;
            _jumpBuffer = 0;
            return;
        }
        StartJump(JumpHeight, cuttable: true);
    }

    void StartJump(float height, bool cuttable)
    {
        _velocity.Y = LaunchSpeed(MathF.Max(0, height), hangs: cuttable);
        _carriedSpeedX = _touchingGround && _groundSurface.Platform is { } platform ? platform.Velocity.X : 0;
        if (_dashTime > 0)
        {
            _dashTime = 0;
            _dashCooldownLeft = DashCooldown;
            _velocity.X = Math.Clamp(_velocity.X, -RunSpeed, RunSpeed);
        }
        _jumpCuttable = cuttable;
        _jumpHeldSinceTakeOff = JumpHeld;
        _jumpBuffer = 0;
        _coyote = 0;
        _touchingGround = false;
        _freeMovement = false;
        Jumped?.Invoke();
    }

    /// <summary>Take-off speed that peaks at <paramref name="height"/>, with the apex hang when the jump <paramref name="hangs"/>.</summary>
    float LaunchSpeed(float height, bool hangs)
    {
        var plain = 2f * Gravity * height;
        if (!hangs || ApexHangSpeed <= 0)
            return MathF.Sqrt(plain);
        // Rising through the hang band under the lighter gravity climbs 1/m times as far as it would.
        var band = ApexHangSpeed * ApexHangSpeed;
        var squared = plain + band - band / ApexGravityMultiplier;
        return squared >= band ? MathF.Sqrt(squared) : MathF.Sqrt(plain * ApexGravityMultiplier);
    }

    void TryDash()
    {
        if (!_dashRequested || !DashEnabled || _dashTime > 0 || _dashCooldownLeft > 0 || DashDuration <= 0)
            return;
        if (!(_touchingGround && _walkable))
        {
            if (_airDashesLeft <= 0)
                return;
            _airDashesLeft--;
        }
        _dashDirection = MathF.Abs(_inputX) > 0.01f ? MathF.Sign(_inputX) : _facing;
        _facing = _dashDirection;
        _dashTime = DashDuration;
        _jumpCuttable = false;
    }

    void DashMotion(float dt)
    {
        var grounded = _touchingGround;
        _velocity = new Vector2(_dashDirection * DashSpeed, 0);
        _carriedSpeedX = 0;
        var moved = _x;
        var blocked = MoveX(_velocity.X * dt, climb: grounded);
        if (grounded)
            SnapDown(Math.Abs(_x - moved), _tanLimit);
        _dashTime -= dt;
        if (blocked || _dashTime <= 0)
        {
            _dashTime = 0;
            _dashCooldownLeft = DashCooldown;
            _velocity.X = blocked ? 0 : _dashDirection * RunSpeed;
        }
    }

    void WalkAndFall(float dt)
    {
        var grounded = _touchingGround && _walkable;
        var target = _inputX * RunSpeed;
        float rate;
        if (target == 0 || _velocity.X * target < 0 || MathF.Abs(_velocity.X) > MathF.Abs(target))
            rate = grounded ? GroundDeceleration : AirDeceleration;
        else
            rate = grounded ? GroundAcceleration : AirAcceleration;
        var vx = _velocity.X;
        _velocity.X = MoveTowards(vx, target, rate * dt);
        if (MathF.Abs(_inputX) > 0.01f)
            _facing = MathF.Sign(_inputX);

        var dy = 0f;
        if (grounded && _velocity.Y <= 0)
        {
            _velocity.Y = 0;
            _jumpCuttable = false;
        }
        else
        {
            dy = Fall(dt);
        }

        if (grounded)
            _carriedSpeedX = 0;
        var startX = _x;
        if (MoveX((0.5f * (vx + _velocity.X) + _carriedSpeedX) * dt, climb: grounded))
        {
            _velocity.X = 0;
            _carriedSpeedX = 0;
        }
        if (grounded && dy == 0)
        {
            SnapDown(Math.Abs(_x - startX), _tanLimit);
        }
        else if (MoveY(dy, correctCorners: _velocity.Y > 0))
        {
            _velocity.Y = 0;
            _jumpCuttable = false;
        }
    }

    /// <summary>Applies gravity for one step and returns the vertical displacement.</summary>
    float Fall(float dt)
    {
        var vy = _velocity.Y;
        float g;
        float cap;
        if (vy > 0)
            _jumpHeldSinceTakeOff |= JumpHeld;
        var cut = _jumpCuttable && _jumpHeldSinceTakeOff && !JumpHeld;
        var hang = _jumpCuttable && !cut && MathF.Abs(vy) < ApexHangSpeed ? ApexGravityMultiplier : 1f;
        if (vy > 0)
        {
            g = Gravity * (cut ? JumpCutGravityMultiplier : hang);
            cap = MaxFallSpeed;
        }
        else
        {
            var fast = _inputY <= DownThreshold;
            g = Gravity * (fast ? FastFallGravityMultiplier : FallGravityMultiplier * hang);
            cap = fast ? FastFallSpeed : MaxFallSpeed;
            if (WallSlideSpeed > 0 && PressingIntoWall())
            {
                cap = MathF.Min(cap, WallSlideSpeed);
                _wallSliding = true;
            }
        }
        var next = MathF.Max(vy - g * dt, -cap);
        _velocity.Y = next;
        // The mean of the two velocities is exact for constant gravity, so jump apexes do not depend on the step.
        return 0.5f * (vy + next) * dt;
    }

    void SlipMotion(float dt)
    {
        var n = _steepNormal;
        var downhill = n.X >= 0 ? 1f : -1f;
        var tangent = new Vector2(n.Y, -n.X) * downhill;
        _slideSpeed = MathF.Min(MaxFallSpeed, MathF.Max(_slideSpeed, Vector2.Dot(_velocity, tangent)) + Gravity * FallGravityMultiplier * MathF.Abs(n.X) * dt);
        _velocity = tangent * _slideSpeed;
        _carriedSpeedX = 0;
        var startX = _x;
        if (MoveX(_velocity.X * dt, climb: false))
            _slideSpeed = 0;
        MoveY(_velocity.Y * dt, correctCorners: false);
        // Whole grid steps on each axis can part the box from the slope by a step; keep it on.
        SnapDown(Math.Abs(_x - startX), MathF.Abs(n.X) / MathF.Max(n.Y, 0.1f));
    }

    /// <summary>Free movement on a ladder; returns true when the motor left it by jumping and should move normally this step.</summary>
    bool Climb(float dt)
    {
        if (_jumpBuffer > 0 || _forcedJumpPending)
        {
            _freeMovement = false;
            _inputY = 0;
            var forced = _forcedJumpPending;
            _forcedJumpPending = false;
            StartJump(forced ? _forcedJumpHeight : JumpHeight, cuttable: !forced);
            return true;
        }
        var ladder = _climbLadder;
        if (!RestrictedArea)
        {
            var feet = Feet(_x, _y);
            var found = false;
            for (var i = 0; i < _ladderCount && !found; i++)
            {
                if (_ladders[i].ZoneOf(feet) != LadderZone.None)
                {
                    ladder = _ladders[i];
                    found = true;
                }
            }
            if (!found)
            {
                LeaveLadder();
                return false;
            }
        }

        _velocity = new Vector2(_inputX, _inputY) * LadderSpeed;
        _carriedSpeedX = 0;
        var dx = _velocity.X * dt;
        var dy = _velocity.Y * dt;
        var area = ladder.Area;
        var top = (int)MathF.Ceiling(area.Max.Y / GridSize - 1e-3f);
        var bottom = (int)MathF.Floor(area.Min.Y / GridSize + 1e-3f);
        if (RestrictedArea)
        {
            var centre = (_x + _w * 0.5f) * GridSize;
            var half = MathF.Max(0, (area.Size.X - _w * GridSize) * 0.5f);
            var wanted = Math.Clamp(centre + dx, area.Center.X - half, area.Center.X + half);
            dx = MoveTowards(centre, wanted, LadderSpeed * dt) - centre;
        }
        MoveX(dx, climb: false);
        if (RestrictedArea)
        {
            var steps = (int)MathF.Round(_remainder.Y + dy / GridSize);
            var target = Math.Clamp(_y + steps, Math.Min(bottom, _y), Math.Max(top, _y));
            _remainder.Y = 0;
            MoveYSteps(target - _y);
        }
        else
        {
            MoveY(dy, correctCorners: false);
        }

        if ((_inputY > 0 && _y >= top) || (_inputY < 0 && (_y <= bottom || Blocked(_x, _y - 1, Probe.Down, out _))))
            LeaveLadder();
        return false;
    }

    void LeaveLadder()
    {
        _freeMovement = false;
        _velocity = Vector2.Zero;
        // A climb's last vertical input would otherwise linger as a fast fall or a drop-through.
        _inputY = 0;
        ProbeGround();
    }

    // ---- moving on the grid ----------------------------------------------------------------

    /// <summary>Moves by <paramref name="amount"/> units along x; returns true when something stopped it.</summary>
    bool MoveX(float amount, bool climb)
    {
        _remainder.X += amount / GridSize;
        var n = (int)MathF.Round(_remainder.X);
        if (n == 0)
            return false;
        _remainder.X -= n;
        var dir = Math.Sign(n);
        var cornerSteps = (int)MathF.Round(CornerCorrection / GridSize);
        var budget = 0f;
        for (; n != 0; n -= dir)
        {
            budget = MathF.Min(budget + _tanLimit, _tanLimit + 1f);
            if (!Blocked(_x + dir, _y, Probe.Side, out var hit))
            {
                _x += dir;
                _wallSide = 0;
                continue;
            }
            var maxRise = climb ? (int)(budget + 1e-3f) : _touchingGround ? 0 : cornerSteps;
            var rose = 0;
            for (var r = 1; r <= maxRise && rose == 0; r++)
            {
                if (!Blocked(_x, _y + r, Probe.Up, out _) && !Blocked(_x + dir, _y + r, Probe.Side, out _))
                    rose = r;
            }
            if (rose == 0)
            {
                Touch(hit);
                _remainder.X = 0;
                if (MathF.Abs(_inputX) >= PressThreshold && MathF.Sign(_inputX) == dir)
                    _wallSide = dir;
                return true;
            }
            _x += dir;
            _y += rose;
            _wallSide = 0;
            budget -= rose;
        }
        return false;
    }

    /// <summary>Moves by <paramref name="amount"/> units along y; returns true when something stopped it.</summary>
    bool MoveY(float amount, bool correctCorners)
    {
        _remainder.Y += amount / GridSize;
        var n = (int)MathF.Round(_remainder.Y);
        if (n == 0)
            return false;
        _remainder.Y -= n;
        return MoveYSteps(n, correctCorners);
    }

    bool MoveYSteps(int n, bool correctCorners = false)
    {
        var dir = Math.Sign(n);
        for (; n != 0; n -= dir)
        {
            if (!Blocked(_x, _y + dir, dir < 0 ? Probe.Down : Probe.Up, out var hit))
            {
                _y += dir;
                continue;
            }
            if (dir > 0 && correctCorners && SlipPastCorner())
                continue;
            Touch(hit);
            _remainder.Y = 0;
            return true;
        }
        return false;
    }

    /// <summary>A rising head that clips a ceiling corner by a few pixels is nudged sideways past it.</summary>
    bool SlipPastCorner()
    {
        var steps = (int)MathF.Round(CornerCorrection / GridSize);
        var first = _velocity.X < 0 ? -1 : 1;
        for (var s = 1; s <= steps; s++)
        {
            for (var k = 0; k < 2; k++)
            {
                var dx = k == 0 ? first * s : -first * s;
                if (!Blocked(_x + dx, _y, Probe.Side, out _) && !Blocked(_x + dx, _y + 1, Probe.Up, out _))
                {
                    _x += dx;
                    _y += 1;
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>Keeps a walking motor on ground that falls away under it (downhill at up to <paramref name="tanSlope"/>, a lowering platform).</summary>
    void SnapDown(int movedSteps, float tanSlope)
    {
        if (Blocked(_x, _y - 1, Probe.Down, out _))
            return;
        var reach = (int)MathF.Ceiling(movedSteps * tanSlope) + GroundSnapSteps;
        for (var d = 2; d <= reach + 1; d++)
        {
            if (Blocked(_x, _y - d, Probe.Down, out _))
            {
                _y -= d - 1;
                return;
            }
        }
    }

    /// <summary>
    /// Frees the motor when something solid is in it: moved into it, or turned solid on it. A motor
    /// walking into what has just turned solid goes on through it (<see cref="_passThrough"/>);
    /// otherwise it is put out along the shortest way, however deep it is in.
    /// </summary>
    void PushOut()
    {
        if (_passing && !_world.Overlaps(_passThrough, Box(_x, _y)))
            _passing = false;
        if (!Blocked(_x, _y, Probe.Solid, out var inside))
            return;
        Touch(inside);
        var box = Box(_x, _y);
        var count = _world.Overlap(box, _hits);
        if (!_passing && MathF.Abs(_velocity.X) > PassThroughSpeed)
        {
            for (var i = 0; i < count && !_passing; i++)
            {
                if (_hits[i].NewlySolid && !_hits[i].OneWay)
                {
                    _passThrough = _hits[i];
                    _passing = true;
                    _passSide = MathF.Sign(_velocity.X);
                }
            }
            if (_passing && !Blocked(_x, _y, Probe.Solid, out _))
                return;
        }
        // The way out is at most across everything the box is in, plus the box itself.
        var around = box;
        for (var i = 0; i < count; i++)
            around = around.Union(_world.Bounds(_hits[i]));
        var limit = (int)MathF.Ceiling(MathF.Max(around.Size.X, around.Size.Y) / GridSize) + Math.Max(_w, _h);
        _world.Gather(box.Expanded(limit * GridSize));
        for (var d = 1; d <= limit; d++)
        {
            for (var k = 0; k < 4; k++)
            {
                var (dx, dy) = k switch { 0 => (0, d), 1 => (-d, 0), 2 => (d, 0), _ => (0, -d) };
                if (!Blocked(_x + dx, _y + dy, Probe.Solid, out _))
                {
                    _x += dx;
                    _y += dy;
                    return;
                }
            }
        }
    }

    // ---- asking the world ------------------------------------------------------------------

    Aabb Box(int x, int y) =>
        new(new Vector2(x * GridSize + Skin, y * GridSize + Skin), new Vector2((x + _w) * GridSize - Skin, (y + _h) * GridSize - Skin));

    Vector2 Feet(int x, int y) => new((x + _w * 0.5f) * GridSize, y * GridSize);

    /// <summary>Whether the box at grid (<paramref name="x"/>, <paramref name="y"/>) would be stopped, moving the way <paramref name="probe"/> says.</summary>
    bool Blocked(int x, int y, Probe probe, out MotorSurface hit)
    {
        var box = Box(x, y);
        var count = _world.Overlap(box, _hits);
        for (var i = 0; i < count; i++)
        {
            var s = _hits[i];
            if (_ignore is not null && s.Object == _ignore)
                continue;
            // What the motor is passing through stops it only going back the way it came.
            if (_passing && s.Shape == _passThrough.Shape && (probe != Probe.Side || Math.Sign(x - _x) == _passSide))
                continue;
            if (!s.OneWay)
            {
                hit = s;
                return true;
            }
            if (!EnableOneWayPlatforms || probe is Probe.Up or Probe.Solid)
                continue;
            if (probe == Probe.Side && !OneWayPlatformsAreWalls)
                continue;
            if (probe == Probe.Down && _dropThrough > 0)
                continue;
            // One-way shapes stop only a motor that was clear of them before this step of the move.
            if (!_world.Overlaps(s, Box(_x, _y)))
            {
                hit = s;
                return true;
            }
        }
        if (probe == Probe.Down && !_freeMovement)
        {
            for (var i = 0; i < _ladderCount; i++)
            {
                var ladder = _ladders[i];
                var top = ladder.Area.Max.Y;
                if (ladder.TopIsFloor && _dropThrough <= 0 && _y * GridSize >= top - Skin && y * GridSize < top - Skin
                    && box.Max.X > ladder.Area.Min.X && box.Min.X < ladder.Area.Max.X)
                {
                    hit = new MotorSurface(LadderTopShape, true, null, null);
                    return true;
                }
            }
        }
        hit = default;
        return false;
    }

    bool PressingIntoWall()
    {
        if (MathF.Abs(_inputX) < PressThreshold)
            return false;
        return Blocked(_x + Math.Sign(_inputX), _y, Probe.Side, out _);
    }

    /// <summary>Ground contact, and from three short rays down, whether that ground is walkable and where the centre stands.</summary>
    void ProbeGround()
    {
        _touchingGround = Blocked(_x, _y - 1, Probe.Down, out _groundSurface);
        _walkable = false;
        _centreOverLedge = false;
        if (!_touchingGround)
            return;
        Touch(_groundSurface);
        if (_groundSurface.Shape == LadderTopShape)
        {
            _walkable = true;
            return;
        }
        var feetY = _y * GridSize;
        var reach = _w * 0.5f * GridSize * _tanLimit + 2 * GridSize;
        var anyHit = false;
        var steep = false;
        var centreHit = false;
        for (var i = 0; i < 3; i++)
        {
            var x = i switch
            {
                0 => (_x + 1) * GridSize,
                1 => (_x + _w * 0.5f) * GridSize,
                _ => (_x + _w - 1) * GridSize,
            };
            if (!_world.RayCast(new Vector2(x, feetY + ProbeLift), -Vector2.UnitY, ProbeLift + reach, out var ray))
                continue;
            if (ray.Surface.OneWay && (!EnableOneWayPlatforms || _dropThrough > 0 || ray.Distance < ProbeLift - GridSize))
                continue;
            if (i == 1)
                centreHit = true;
            // Ground further under the feet than its slope explains is not what holds them: without
            // this a box hanging on the corner of a steep slope would "stand" on the floor below.
            var tan = MathF.Abs(ray.Normal.X) / MathF.Max(ray.Normal.Y, 1e-3f);
            if (ray.Distance - ProbeLift > _w * GridSize * tan + GroundSnapSteps * GridSize)
                continue;
            anyHit = true;
            if (ray.Normal.Y >= _cosLimit - 1e-4f)
            {
                _walkable = true;
            }
            else
            {
                steep = true;
                _steepNormal = ray.Normal;
            }
        }
        // Held up only at an edge the rays missed: treat as flat ground.
        if (!anyHit || !steep)
            _walkable = true;
        _centreOverLedge = !centreHit;
        if (_walkable)
            _slideSpeed = 0;
    }

    void UpdateLadderZone()
    {
        var feet = Feet(_x, _y);
        _zone = LadderZone.None;
        for (var i = 0; i < _ladderCount; i++)
        {
            var zone = _ladders[i].ZoneOf(feet);
            if (zone != LadderZone.None)
            {
                _zone = zone;
                _zoneLadder = _ladders[i];
                return;
            }
        }
    }

    void Classify()
    {
        if (_dashTime > 0)
            _state = MotorState.Dashing;
        else if (_freeMovement)
            _state = MotorState.FreeMovement;
        else if (_touchingGround && _velocity.Y <= 0)
            _state = !_walkable ? MotorState.Slipping
                : _wallSide != 0 ? MotorState.OnWall
                : _centreOverLedge ? MotorState.OnCorner
                : MotorState.OnGround;
        else if (_velocity.Y > 0)
            _state = MotorState.Jumping;
        else if (_wallSliding)
            _state = MotorState.Slipping;
        else
            _state = _inputY <= DownThreshold ? MotorState.FallingFast : MotorState.Falling;
    }

    /// <summary>Tells a moving platform that this motor touches it; the platform reports each motor once per step.</summary>
    void Touch(in MotorSurface surface) => surface.Platform?.Touched(this);

    static float MoveTowards(float value, float target, float maxDelta) =>
        MathF.Abs(target - value) <= maxDelta ? target : value + MathF.Sign(target - value) * maxDelta;
}
