namespace WhiskerTrail.Engine.Physics;

/// <summary>
/// Base of every collider shape. A collider is part of its world's physics while it is enabled on an
/// active object. Its world geometry follows the object's transform at each physics step (and on
/// <see cref="SyncTransform"/>); code may move any collider, static ones included.
/// </summary>
public abstract class Collider : Component
{
    [SceneField] bool _isTrigger;
    [SceneField] Vector2 _offset;

    Vector3 _posePosition;
    float _poseRotation;
    Vector3 _poseScale;
    bool _poseValid;

    /// <summary>A trigger reports who is inside it and never blocks; may change at run time.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger && !value && SceneObject is not null)
                TurnedSolidInStep = World.Time.PhysicsStepCount;
            if (_isTrigger == value)
                return;
            Recheck();
            _isTrigger = value;
            Physics?.KindChanged(this);
        }
    }

    /// <summary>Number of the physics step during or after which it last turned from a trigger into a solid; -1 for never.</summary>
    internal long TurnedSolidInStep { get; private set; } = -1;

    /// <summary>Shape centre in the object's local space, in units.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            ShapeChanged();
        }
    }

    /// <summary>The object's physics layer (0..31).</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>World-space box around the shape as of the last sync.</summary>
    public Aabb Bounds { get; private protected set; }

    /// <summary>Taking part in physics: enabled on an active object.</summary>
    public bool IsInPhysics => Physics is not null;

    internal PhysicsWorld? Physics { get; set; }

    /// <summary>Registration number; orders contacts and query results. Renewed on each activation.</summary>
    internal int Sequence { get; set; }

    /// <summary>Number of the contact dispatch during which it last left physics; 0 for none.</summary>
    internal int LeftInDispatch { get; set; }

    /// <summary>The object carries a rigid body or character motor, so it can start contacts.</summary>
    internal bool HasBody
    {
        get => _hasBody;
        set
        {
            if (_hasBody == value)
                return;
            Recheck();
            _hasBody = value;
            Physics?.KindChanged(this);
        }
    }

    bool _hasBody;

    // Contact bookkeeping, owned by PhysicsWorld: listed among the colliders to look at next step
    // (Moved), and the pose its contacts were last worked out for.
    internal bool Moved;
    bool _recheck;
    Vector3 _checkedPosition;
    float _checkedRotation;
    Vector3 _checkedScale;

    /// <summary>Its place in its world's <see cref="ColliderTable"/> while in physics.</summary>
    internal int Slot;

    // Broadphase bookkeeping, owned by SpatialGrid.
    internal int CellMinX, CellMinY, CellMaxX, CellMaxY;
    internal bool InGrid;
    internal SpatialGrid.Level GridLevel;

    internal abstract int PieceCount { get; }

    /// <summary>Convex piece <paramref name="index"/> of the world geometry (edge chains have one per segment).</summary>
    internal abstract ShapeView Piece(int index);

    /// <summary>True when the shape is exactly its bounds (an unrotated box), so box tests can use the bounds alone.</summary>
    internal virtual bool IsBoundsExact => false;

    /// <summary>Recomputes world geometry and <see cref="Bounds"/> from the object's transform.</summary>
    private protected abstract void ComputeWorldGeometry();

    /// <summary>Re-reads the object's transform now, so queries in this frame see a move made in code.</summary>
    public void SyncTransform()
    {
        if (Physics is not null)
            Sync(force: false);
    }

    /// <summary>Refreshes geometry when the transform changed; returns whether it did.</summary>
    internal bool Sync(bool force)
    {
        var o = SceneObject;
        var position = o.Position;
        var rotation = o.Rotation;
        var scale = o.LossyScale;
        if (!force && _poseValid && position == _posePosition && rotation == _poseRotation && scale == _poseScale)
            return false;
        _posePosition = position;
        _poseRotation = rotation;
        _poseScale = scale;
        _poseValid = true;
        ComputeWorldGeometry();
        if (Physics is { } physics)
        {
            physics.BoundsChanged(this);
            physics.MarkMoved(this);
        }
        return true;
    }

    /// <summary>Its contacts must be worked out anew at the next step whatever its pose (shape, kind or membership changed).</summary>
    internal void Recheck()
    {
        _recheck = true;
        Physics?.MarkMoved(this);
    }

    /// <summary>
    /// True when its contacts may differ from the last time this was asked: it moved, or its shape,
    /// kind or membership changed. A body pushed back to where it was has not changed.
    /// </summary>
    internal bool TakeChange()
    {
        var changed = _recheck || _posePosition != _checkedPosition || _poseRotation != _checkedRotation || _poseScale != _checkedScale;
        _recheck = false;
        _checkedPosition = _posePosition;
        _checkedRotation = _poseRotation;
        _checkedScale = _poseScale;
        return changed;
    }

    /// <summary>Call from shape setters: geometry is rebuilt at once when in physics.</summary>
    private protected void ShapeChanged()
    {
        _poseValid = false;
        _recheck = true;
        if (Physics is not null)
            Sync(force: true);
    }

    /// <summary>A world point of the object's local space, with the collider offset applied.</summary>
    private protected Vector2 ToWorld(Vector2 local)
    {
        var p = SceneObject.TransformPoint(new Vector3(local + _offset, 0));
        return new Vector2(p.X, p.Y);
    }

    protected internal sealed override void OnActivated() => World.Physics.Add(this);

    protected internal sealed override void OnDeactivated()
    {
        World.Physics.Remove(this);
        _poseValid = false;
    }
}
