namespace WhiskerTrail.Engine.Pooling;

/// <summary>
/// Clones of templates kept for reuse, so what is made at every blow (sparks, one-shot sounds) costs
/// nothing once the first few exist. <see cref="Spawn"/> places a waiting clone of the template, or a
/// new one; <see cref="Retire"/> takes a spawned clone out of play to wait, inactive, for the next.
/// A reused clone is activated afresh, so it suits objects whose components start over when they are
/// activated (a burst emits, a sound is told to play); anything else it keeps from its last use.
/// Waiting clones sit under one inactive object of the scene, so an unload destroys them with the
/// rest and the pools start empty in the next scene.
/// </summary>
public sealed class ClonePools
{
    readonly World _world;
    readonly Dictionary<SceneObject, ObjectPool<SceneObject>> _byTemplate = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<SceneObject, ObjectPool<SceneObject>> _ofClone = new(ReferenceEqualityComparer.Instance);
    readonly List<(SceneObject Clone, double Due)> _dueRetires = [];
    SceneObject? _shelf;

    internal ClonePools(World world) => _world = world;

    // Made inactive, so a clone made for the pool hears nothing (and draws no random numbers) until it is spawned.
    SceneObject Shelf => _shelf ??= _world.CreateObject("Pooled clones", active: false);

    /// <summary>
    /// A clone of <paramref name="template"/> at <paramref name="position"/> as a root of the scene,
    /// with no rotation and the template's scale: what <see cref="World.Instantiate(SceneObject, Vector3, float, SceneObject?)"/>
    /// would make, but a waiting one when there is one.
    /// </summary>
    public SceneObject Spawn(SceneObject template, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(template);
        var pool = PoolOf(template);
        var clone = pool.Get();
        // One destroyed while it waited (a delayed destroy asked for in its last use) is dropped.
        while (clone.IsDestroyed)
        {
            _ofClone.Remove(clone);
            clone = pool.Get();
        }
        // Placed while still under the inactive shelf, so it activates where it belongs.
        clone.LocalPosition = position;
        clone.LocalRotation = 0;
        clone.LocalScale = template.LocalScale;
        clone.SetParent(null, keepWorldPosition: false);
        return clone;
    }

    /// <summary>
    /// Makes clones of <paramref name="template"/>, waiting, until <paramref name="count"/> exist in
    /// play or waiting, so the first spawns in play make nothing; for the start-up of what spawns them.
    /// </summary>
    public void Prepare(SceneObject template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        PoolOf(template).Prepare(count);
    }

    ObjectPool<SceneObject> PoolOf(SceneObject template) =>
        _byTemplate.TryGetValue(template, out var pool) ? pool : NewPool(template);

    // Apart from the lookup, whose every call would otherwise make the closure over the template.
    ObjectPool<SceneObject> NewPool(SceneObject template)
    {
        var pool = new ObjectPool<SceneObject>(() => Make(template));
        _byTemplate.Add(template, pool);
        return pool;
    }

    SceneObject Make(SceneObject template)
    {
        var clone = _world.Instantiate(template, Shelf);
        _ofClone.Add(clone, _byTemplate[template]);
        return clone;
    }

    /// <summary>
    /// Takes <paramref name="obj"/> out of play: a spawned clone is deactivated at once and waits for
    /// the next spawn; any other object is destroyed at the end of the frame. A waiting clone is left as it is.
    /// </summary>
    public void Retire(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.IsDestroyed)
            return;
        if (!_ofClone.TryGetValue(obj, out var pool))
        {
            _world.Destroy(obj);
            return;
        }
        if (obj.Parent == _shelf)
            return;
        // A retire still due from this use would take the clone's next use down early.
        for (var i = _dueRetires.Count - 1; i >= 0; i--)
        {
            if (_dueRetires[i].Clone == obj)
                _dueRetires.RemoveAt(i);
        }
        obj.SetParent(Shelf, keepWorldPosition: false);
        pool.Release(obj);
    }

    /// <summary>
    /// <see cref="Retire(SceneObject)"/>, <paramref name="delay"/> game seconds from now: what
    /// <see cref="World.Destroy(SceneObject, float)"/> with a delay is to a clone that is not pooled.
    /// </summary>
    public void Retire(SceneObject obj, float delay)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.IsDestroyed)
            return;
        _dueRetires.Add((obj, _world.Time.Time + Math.Max(0, delay)));
    }

    /// <summary>Runs the delayed retires that are due, at the end of the frame with the delayed destroys.</summary>
    internal void RetireDue(double now)
    {
        for (var i = 0; i < _dueRetires.Count; i++)
        {
            var (clone, due) = _dueRetires[i];
            if (due > now)
                continue;
            _dueRetires.RemoveAt(i);
            Retire(clone);
            // Retiring drops the clone's other entries, wherever they stood: scan again from the start.
            i = -1;
        }
    }

    /// <summary>The unload destroyed every clone, waiting or not; templates of the next scene get new pools.</summary>
    internal void SceneUnloaded()
    {
        _byTemplate.Clear();
        _ofClone.Clear();
        _dueRetires.Clear();
        _shelf = null;
    }
}
