namespace WhiskerTrail.Engine;

/// <summary>
/// A node of the scene: name, tag, layer, activity, a 2D transform (z is carried but not used for
/// placement) and an ordered list of components.
/// </summary>
public sealed class SceneObject
{
    readonly List<SceneObject> _children = [];
    readonly List<Component> _components = [];
    SceneObject? _parent;
    bool _activeSelf;

    internal SceneObject(World world, string name, bool activeSelf)
    {
        World = world;
        Name = name;
        _activeSelf = activeSelf;
    }

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer, 0..31. Layer 2 is ignored by ray casts.</summary>
    public int Layer { get; set; }

    /// <summary>True for objects that are templates: never part of the live scene, only cloned.</summary>
    public bool IsTemplate { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>True once every component got its created notification.</summary>
    internal bool IsCreated { get; set; }

    /// <summary>A component made here listens to trigger or collision notifications; never unset, as components leave only with their object.</summary>
    internal bool HearsContacts { get; set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            TransformChanged();
        }
    }

    /// <summary>Rotation about z in degrees, relative to the parent.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            TransformChanged();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            TransformChanged();
        }
    }

    Vector3 _localPosition;
    float _localRotation;
    Vector3 _localScale = Vector3.One;

    /// <summary>Listed with physics as moved since its last sync; physics clears it.</summary>
    internal bool TransformMoved { get; set; }

    // The world pose, worked out on first use after this object or one above it moved, by the same
    // arithmetic as walking up the parents on every read: most objects never move, and renderers,
    // colliders and cameras ask for it every frame.
    Vector3 _position;
    float _rotation;
    Vector3 _lossyScale;
    PoseParts _known;

    [Flags]
    enum PoseParts : byte
    {
        None = 0,
        Position = 1,
        Rotation = 2,
        Scale = 4,
    }

    /// <summary>Moves on whenever the world pose may have changed (this object or one above it moved), so a cache of anything worked out from the pose knows when it is stale.</summary>
    internal int PoseVersion { get; private set; }

    void PoseChanged()
    {
        _known = PoseParts.None;
        PoseVersion++;
        for (var i = 0; i < _children.Count; i++)
            _children[i].PoseChanged();
    }

    // Physics then re-reads only the colliders of objects that moved, not every collider each step.
    void TransformChanged()
    {
        PoseChanged();
        if (TransformMoved)
            return;
        TransformMoved = true;
        World.Physics.ObjectMoved(this);
    }

    public SceneObject? Parent => _parent;
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent active; templates are never active in hierarchy.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o._parent)
            {
                if (!o._activeSelf || o.IsTemplate || o.IsDestroyed)
                    return false;
            }
            return true;
        }
    }

    /// <summary>World position; setting it keeps the parent and changes the local position.</summary>
    public Vector3 Position
    {
        get
        {
            if ((_known & PoseParts.Position) == 0)
            {
                _position = _parent is null ? LocalPosition : _parent.TransformPoint(LocalPosition);
                _known |= PoseParts.Position;
            }
            return _position;
        }
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float Rotation
    {
        get
        {
            if ((_known & PoseParts.Rotation) == 0)
            {
                _rotation = _parent is null ? LocalRotation : _parent.Rotation + LocalRotation;
                _known |= PoseParts.Rotation;
            }
            return _rotation;
        }
        set => LocalRotation = _parent is null ? value : value - _parent.Rotation;
    }

    /// <summary>Product of the local scales up the hierarchy.</summary>
    public Vector3 LossyScale
    {
        get
        {
            if ((_known & PoseParts.Scale) == 0)
            {
                _lossyScale = _parent is null ? LocalScale : _parent.LossyScale * LocalScale;
                _known |= PoseParts.Scale;
            }
            return _lossyScale;
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Rotate(local * LocalScale, LocalRotation) + LocalPosition;
        return _parent is null ? p : _parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = _parent is null ? world : _parent.InverseTransformPoint(world);
        p = Rotate(p - LocalPosition, -LocalRotation);
        return new Vector3(
            LocalScale.X == 0 ? 0 : p.X / LocalScale.X,
            LocalScale.Y == 0 ? 0 : p.Y / LocalScale.Y,
            LocalScale.Z == 0 ? 0 : p.Z / LocalScale.Z);
    }

    static Vector3 Rotate(Vector3 v, float degrees)
    {
        if (degrees == 0)
            return v;
        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        return new Vector3(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos, v.Z);
    }

    /// <summary>Activates or deactivates the object; notifications run at once for the whole subtree.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
            return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive)
            World.HierarchyActivityChanged(this, isActive);
    }

    /// <summary>Re-parents the object, keeping its world position when <paramref name="keepWorldPosition"/> is set.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPosition = true)
    {
        if (parent == _parent)
            return;
        for (var p = parent; p != null; p = p._parent)
        {
            if (p == this)
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'.");
        }
        var worldPosition = Position;
        var worldRotation = Rotation;
        var wasActive = ActiveInHierarchy;
        var wasRoot = _parent is null;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        TransformChanged();
        if (wasRoot != (parent is null))
            World.RootChanged(this, parent is null);
        if (keepWorldPosition)
        {
            Position = worldPosition;
            Rotation = worldRotation;
        }
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive)
            World.HierarchyActivityChanged(this, isActive);
    }

    /// <summary>Attaches a new component; on an active, created object it is created and activated at once.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.SceneObject is not null)
            throw new InvalidOperationException($"{component.GetType().Name} is already attached to '{component.SceneObject.Name}'.");
        component.SceneObject = this;
        _components.Add(component);
        World.ComponentAdded(component);
        return component;
    }

    /// <summary>First component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
                return t;
        }
        return null;
    }

    /// <summary>First component of type <typeparamref name="T"/> on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>First component of type <typeparamref name="T"/> on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o._parent)
        {
            var found = o.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
                results.Add(t);
        }
        foreach (var child in _children)
            child.GetComponentsInChildren(results);
    }

    /// <summary>Child with the given name, or null; a path "a/b" descends.</summary>
    public SceneObject? Find(string path)
    {
        var o = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            foreach (var c in o._children)
            {
                if (c.Name == part)
                {
                    next = c;
                    break;
                }
            }
            if (next is null)
                return null;
            o = next;
        }
        return o;
    }

    public bool CompareTag(string tag) => Tag == tag;

    internal void DetachFromParent()
    {
        _parent?._children.Remove(this);
        _parent = null;
        PoseChanged();
    }

    internal void AddChildUnchecked(SceneObject child)
    {
        child._parent = this;
        _children.Add(child);
        child.PoseChanged();
    }

    internal void SetActiveSelfSilently(bool active) => _activeSelf = active;

    public override string ToString() => Name;
}
