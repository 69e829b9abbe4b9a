using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using WhiskerTrail.Engine.Application;
using WhiskerTrail.Engine.Audio;
using WhiskerTrail.Engine.Cameras;
using WhiskerTrail.Engine.Input;
using WhiskerTrail.Engine.Logging;
using WhiskerTrail.Engine.Physics;
using WhiskerTrail.Engine.Pooling;
using WhiskerTrail.Engine.Rendering;
using WhiskerTrail.Engine.Scenes;
using WhiskerTrail.Engine.Scheduling;
using WhiskerTrail.Engine.Settings;
using WhiskerTrail.Engine.UI;
using WhiskerTrail.Engine.Video;

namespace WhiskerTrail.Engine;

/// <summary>
/// One running game: the scene's objects, the services components reach, and the frame loop in its
/// fixed order (input, time, physics steps, start-up, update, scheduler, late update, visibility,
/// deferred destroys). A host calls <see cref="Frame"/>; rendering is the backend's, after it.
/// <para>Every service of a runtime is owned by its world and reached through a property of it;
/// nothing keeps per-world state in statics.</para>
/// </summary>
public sealed class World : IDisposable
{
    readonly List<SceneObject> _roots = [];
    readonly List<Component> _updaters = [];
    readonly List<Component> _physicsSteppers = [];
    readonly List<Component> _lateUpdaters = [];
    readonly List<Component> _pendingStart = [];
    readonly List<PendingDestroy> _pendingDestroys = [];
    SceneLoadOperation? _pendingLoad;
    double _pausedSeconds;
    Task<IScenePlan>? _pendingRead;
    bool _needsCompaction;

    public World(int seed = 0)
    {
        Random = new GameRandom(seed);
        Faults = new FaultReporter(Log, Time);
        Scheduler = new Scheduler(Faults);
        Audio = new AudioSystem(this);
        Pools = new ClonePools(this);
        UI = new UISystem(this);
        Application = new GameApplication(this);
        Log.UseClock(() => Time.UnscaledTime);
    }

    public GameTime Time { get; } = new();
    public InputState Input { get; } = new();
    public EngineLog Log { get; } = new();
    public Scheduler Scheduler { get; }

    /// <summary>Told around each piece of every frame's work; none by default.</summary>
    public IFrameProbe? Probe
    {
        get => _probe;
        set
        {
            _probe = value;
            Scheduler.Probe = value;
        }
    }

    IFrameProbe? _probe;

    /// <summary>Exceptions from components and scheduler callbacks: logged, then thrown on or played past.</summary>
    public FaultReporter Faults { get; }
    public PhysicsWorld Physics { get; } = new();
    public CameraBrain Cameras { get; } = new();
    public AudioSystem Audio { get; }

    /// <summary>Clones of templates reused instead of made anew: effects spawned at every hit.</summary>
    public ClonePools Pools { get; }

    /// <summary>Active canvases and the pointer's way to buttons and joysticks.</summary>
    public UISystem UI { get; }

    /// <summary>Active character motors and ladders.</summary>
    public Motor.MotorSystem Motors { get; } = new();
    public VideoSystem Video { get; } = new();
    public GameRandom Random { get; }

    /// <summary>Quit, device language, streamed-assets folder, frame-rate wishes, splash screen.</summary>
    public GameApplication Application { get; }

    /// <summary>The player's settings; in memory only unless the host opens the settings file.</summary>
    public SettingsStore Settings { get; set; } = SettingsStore.InMemory();

    /// <summary>Reads scenes for <see cref="LoadScene"/>; none means scenes are built in code.</summary>
    public ISceneLoader? SceneLoader { get; set; }

    /// <summary>Name of the scene loaded last, or null.</summary>
    public string? SceneName { get; private set; }

    /// <summary>While true the frame polls input only: time, physics, updates and the scheduler stand still.</summary>
    public bool Paused { get; set; }

    public bool QuitRequested { get; private set; }

    /// <summary>Real seconds spent in paused frames, which no clock of the game counts; each clamped as unscaled time is.</summary>
    public double PausedTime => _pausedSeconds;

    /// <summary>Real seconds the runtime has run, paused frames included: what a run's length and its screenshots are timed by.</summary>
    public double RunTime => Time.UnscaledTime + _pausedSeconds;

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Asks the host to stop after this frame; the one way the game quits.</summary>
    public void Quit() => QuitRequested = true;

    // ---- objects ----------------------------------------------------------------------------

    /// <summary>A new object in the scene (under <paramref name="parent"/> when given).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null, bool active = true)
    {
        var o = new SceneObject(this, name, active);
        if (parent is null)
            _roots.Add(o);
        else
            parent.AddChildUnchecked(o);
        if (o.ActiveInHierarchy)
            ActivateSubtree(o);
        return o;
    }

    /// <summary>An object outside the scene that is only ever cloned; it and its children get no notifications.</summary>
    public SceneObject CreateTemplate(string name)
    {
        var o = new SceneObject(this, name, true) { IsTemplate = true };
        return o;
    }

    /// <summary>Clones <paramref name="original"/> and its children at a world position and rotation.</summary>
    public SceneObject Instantiate(SceneObject original, Vector3 position, float rotation = 0, SceneObject? parent = null)
    {
        var clone = CloneDetached(original);
        clone.LocalPosition = position;
        clone.LocalRotation = rotation;
        if (parent is not null)
            clone.LocalPosition = parent.InverseTransformPoint(position);
        if (parent is not null)
            clone.LocalRotation = rotation - parent.Rotation;
        Place(clone, parent);
        return clone;
    }

    /// <summary>Clones <paramref name="original"/> keeping its local transform, under <paramref name="parent"/>.</summary>
    public SceneObject Instantiate(SceneObject original, SceneObject? parent = null)
    {
        var clone = CloneDetached(original);
        Place(clone, parent);
        return clone;
    }

    /// <summary>Destroys the object and its children at the end of this frame, or <paramref name="delay"/> game seconds later.</summary>
    public void Destroy(SceneObject obj, float delay = 0)
    {
        if (obj.IsDestroyed)
            return;
        _pendingDestroys.Add(new PendingDestroy(obj, Time.Time + Math.Max(0, delay)));
    }

    /// <summary>First component of type <typeparamref name="T"/> in the scene, depth first in root order.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in _roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>First object with that name in the scene, depth first; a path "a/b" descends from a root.</summary>
    public SceneObject? FindObject(string name)
    {
        var slash = name.IndexOf('/');
        foreach (var root in _roots)
        {
            if (slash >= 0)
            {
                if (root.Name == name[..slash] && root.Find(name[(slash + 1)..]) is { } hit)
                    return hit;
                continue;
            }
            var found = FindByName(root, name);
            if (found is not null)
                return found;
        }
        return null;
    }

    static SceneObject? FindByName(SceneObject o, string name)
    {
        if (o.Name == name)
            return o;
        // By index: a foreach over the read-only list would box its enumerator at every object.
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindByName(children[i], name);
            if (found is not null)
                return found;
        }
        return null;
    }

    // ---- scenes -----------------------------------------------------------------------------

    /// <summary>
    /// Replaces the scene at the start of the next frame in single mode: the file is read and checked,
    /// then the old scene's objects are deactivated and destroyed and the new ones built.
    /// </summary>
    public SceneLoadOperation LoadScene(string sceneName) => Request(sceneName, read: null);

    /// <summary>
    /// Replaces the scene in single mode once it has been read. The file is read and checked off the
    /// game thread while the current scene keeps running; the switch happens at the start of the
    /// first frame after the read has finished (the next frame when <see cref="WaitForSceneReads"/>).
    /// </summary>
    public SceneLoadOperation LoadSceneAsync(string sceneName)
    {
        var loader = SceneLoader;
        return Request(sceneName, loader is null ? null : Task.Run(() => loader.Read(sceneName)));
    }

    /// <summary>
    /// When true, a frame waits for an asynchronous scene read still running, so the switch always
    /// lands on the frame after the request however fast the machine is. Headless runs set it to stay
    /// repeatable; a windowed game leaves it off so the old scene stays interactive meanwhile.
    /// </summary>
    public bool WaitForSceneReads { get; set; }

    SceneLoadOperation Request(string sceneName, Task<IScenePlan>? read)
    {
        var replaced = _pendingLoad;
        var op = new SceneLoadOperation(sceneName);
        _pendingLoad = op;
        _pendingRead = read;
        // Told last, so a load its completion handler asks for replaces this one in turn.
        replaced?.Finish(ReplacedBy(sceneName));
        return op;
    }

    /// <summary>A newer request wins; the one it replaces completes with an error and is never built.</summary>
    void DropPendingLoad(string newSceneName)
    {
        var replaced = _pendingLoad;
        _pendingLoad = null;
        _pendingRead = null;
        replaced?.Finish(ReplacedBy(newSceneName));
    }

    static string ReplacedBy(string sceneName) => $"replaced by the load of scene '{sceneName}'";

    /// <summary>Deactivates and destroys every object of the scene now, then drops pending work tied to it.</summary>
    public void UnloadScene()
    {
        for (var i = _roots.Count - 1; i >= 0; i--)
        {
            if (i < _roots.Count && _roots[i].ActiveInHierarchy)
                DeactivateSubtree(_roots[i]);
        }
        while (_roots.Count > 0)
            DestroyNow(_roots[^1]);
        _pendingDestroys.Clear();
        _pendingStart.Clear();
        Cameras.SceneUnloaded();
        Pools.SceneUnloaded();
        Compact();
    }

    /// <summary>Loads a scene at once, outside the frame loop (start-up, tests).</summary>
    public void LoadSceneNow(string sceneName) => LoadNow(sceneName, unloadCurrent: true);

    /// <summary>
    /// Builds the first scene at start-up. Unlike <see cref="LoadSceneNow"/> it keeps the objects
    /// made before it (by start-up hooks): they become part of the first scene.
    /// </summary>
    public void LoadFirstScene(string sceneName) => LoadNow(sceneName, unloadCurrent: false);

    void LoadNow(string sceneName, bool unloadCurrent)
    {
        DropPendingLoad(sceneName);
        var op = new SceneLoadOperation(sceneName);
        ApplyLoad(op, null, unloadCurrent);
        if (op.Error is not null)
            throw new SceneDataException(op.Error);
    }

    /// <param name="read">The asynchronous read of the scene, finished or not; null to read it now.</param>
    void ApplyLoad(SceneLoadOperation op, Task<IScenePlan>? read, bool unloadCurrent = true)
    {
        if (SceneLoader is null)
        {
            Log.Error($"cannot load scene '{op.SceneName}': no scene loader");
            op.Finish("no scene loader");
            return;
        }
        IScenePlan plan;
        try
        {
            plan = read is null ? SceneLoader.Read(op.SceneName) : read.GetAwaiter().GetResult();
        }
        catch (SceneDataException e)
        {
            Log.Error(e.Message);
            op.Finish(e.Message);
            return;
        }
        if (unloadCurrent)
            UnloadScene();
        SceneName = op.SceneName;
        plan.Build(this);
        // A run from the menu into the game and back can be followed in its log.
        Log.Message(string.Create(CultureInfo.InvariantCulture, $"scene '{op.SceneName}' loaded at {Time.Time:0.00} s of game time"));
        op.Finish(null);
    }

    // ---- the frame --------------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="realDeltaTime"/> real seconds.</summary>
    public void Frame(float realDeltaTime)
    {
        var probe = _probe;
        if (_pendingLoad is { } load && (_pendingRead is not { } read || read.IsCompleted || WaitForSceneReads))
        {
            var pendingRead = _pendingRead;
            _pendingLoad = null;
            _pendingRead = null;
            probe?.Enter();
            ApplyLoad(load, pendingRead);
            probe?.Leave("scene load", null);
        }

        // Time spent paused counts for the input's clock, so a script can work the pause menu.
        probe?.Enter();
        Input.BeginFrame(Time.Time + _pausedSeconds);
        probe?.Leave("input", Input.Source);
        probe?.Enter();
        Audio.Update(Paused);
        Video.Update(Paused);
        probe?.Leave("audio and video", null);
        if (Paused)
        {
            _pausedSeconds += Math.Clamp(float.IsNaN(realDeltaTime) ? 0 : realDeltaTime, 0, GameTime.MaxFrameTime);
            return;
        }

        Time.BeginFrame(realDeltaTime);

        Time.PhysicsAccumulator += Time.DeltaTime;
        while (Time.PhysicsAccumulator >= GameTime.FixedDeltaTime)
        {
            Time.PhysicsAccumulator -= GameTime.FixedDeltaTime;
            Time.InPhysicsStep = true;
            Time.PhysicsStepCount++;
            try
            {
                RunStarts();
                // Moves made since the last step (tweens, code) must be seen by this step's queries.
                Physics.SyncTransforms();
                for (int i = 0, n = _physicsSteppers.Count; i < n; i++)
                {
                    var c = _physicsSteppers[i];
                    if (!c.IsStarted || !c.IsActiveAndEnabled)
                        continue;
                    probe?.Enter();
                    try
                    {
                        c.OnPhysicsStep();
                    }
                    catch (Exception e) when (Faults.Handled(c, nameof(Component.OnPhysicsStep), e))
                    {
                    }
                    probe?.Leave("physics step", c);
                }
                probe?.Enter();
                Physics.Step(GameTime.FixedDeltaTime);
                probe?.Leave("physics", null);
            }
            finally
            {
                Time.InPhysicsStep = false;
            }
        }

        RunStarts();
        for (int i = 0, n = _updaters.Count; i < n; i++)
        {
            var c = _updaters[i];
            if (!c.IsStarted || !c.IsActiveAndEnabled)
                continue;
            probe?.Enter();
            try
            {
                c.OnUpdate();
            }
            catch (Exception e) when (Faults.Handled(c, nameof(Component.OnUpdate), e))
            {
            }
            probe?.Leave("frame update", c);
        }

        probe?.Enter();
        Scheduler.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
        probe?.Leave("scheduler", null);

        for (int i = 0, n = _lateUpdaters.Count; i < n; i++)
        {
            var c = _lateUpdaters[i];
            if (!c.IsStarted || !c.IsActiveAndEnabled)
                continue;
            probe?.Enter();
            try
            {
                c.OnLateUpdate();
            }
            catch (Exception e) when (Faults.Handled(c, nameof(Component.OnLateUpdate), e))
            {
            }
            probe?.Leave("late update", c);
        }
        probe?.Enter();
        Cameras.LateUpdate(Time.DeltaTime);
        Cameras.UpdateVisibility();
        probe?.Leave("cameras", null);

        probe?.Enter();
        Pools.RetireDue(Time.Time);
        RunDueDestroys();
        if (_needsCompaction)
            Compact();
        probe?.Leave("destroys", null);
        Time.EndFrame();
    }

    void RunStarts()
    {
        if (_pendingStart.Count == 0)
            return;
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            c.IsStartPending = false;
            if (c.IsStarted || !c.IsActiveAndEnabled)
                continue;
            c.IsStarted = true;
            _probe?.Enter();
            try
            {
                c.OnStart();
            }
            catch (Exception e) when (Faults.Handled(c, nameof(Component.OnStart), e))
            {
            }
            _probe?.Leave("start-up", c);
        }
        _pendingStart.Clear();
    }

    void RunDueDestroys()
    {
        if (_pendingDestroys.Count == 0)
            return;
        var now = Time.Time;
        for (var i = 0; i < _pendingDestroys.Count; i++)
        {
            var d = _pendingDestroys[i];
            if (d.Due <= now)
            {
                _pendingDestroys.RemoveAt(i--);
                DestroyNow(d.Object);
            }
        }
    }

    // ---- lifecycle plumbing -----------------------------------------------------------------

    internal void HierarchyActivityChanged(SceneObject root, bool active)
    {
        if (active)
            ActivateSubtree(root);
        else
            DeactivateSubtree(root);
    }

    internal void RootChanged(SceneObject o, bool isRoot)
    {
        if (o.IsTemplate)
            return;
        if (isRoot)
        {
            if (!_roots.Contains(o))
                _roots.Add(o);
        }
        else
        {
            _roots.Remove(o);
        }
    }

    internal void ComponentAdded(Component c)
    {
        var o = c.SceneObject;
        if (!o.IsCreated || !o.ActiveInHierarchy)
            return;
        CreateComponent(c);
        if (c.Enabled && c.IsCreated && o.ActiveInHierarchy)
            ComponentActivated(c);
    }

    internal void ComponentActivated(Component c)
    {
        if (c.IsLive || c.IsDestroyed)
            return;
        c.IsLive = true;
        try
        {
            c.OnActivated();
        }
        catch (Exception e) when (Faults.Handled(c, nameof(Component.OnActivated), e))
        {
        }
        if (c is Renderer renderer)
            Cameras.Add(renderer);
        else if (c is IPhysicsBody)
            Physics.BodyActivated(c.SceneObject);
        if (!c.IsStarted && !c.IsStartPending)
        {
            c.IsStartPending = true;
            _pendingStart.Add(c);
        }
    }

    internal static void ComponentDeactivated(Component c)
    {
        if (!c.IsLive)
            return;
        c.IsLive = false;
        try
        {
            c.OnDeactivated();
        }
        catch (Exception e) when (c.World.Faults.Handled(c, nameof(Component.OnDeactivated), e))
        {
        }
        if (c is Renderer renderer)
            c.World.Cameras.Remove(renderer);
    }

    void CreateComponent(Component c)
    {
        if (c.IsCreated)
            return;
        c.IsCreated = true;
        var kinds = CallbackKinds.Of(c.GetType());
        if (kinds.HasFlag(Callbacks.Update))
            _updaters.Add(c);
        if (kinds.HasFlag(Callbacks.PhysicsStep))
            _physicsSteppers.Add(c);
        if (kinds.HasFlag(Callbacks.LateUpdate))
            _lateUpdaters.Add(c);
        if (kinds.HasFlag(Callbacks.Contacts) && !c.SceneObject.HearsContacts)
        {
            c.SceneObject.HearsContacts = true;
            Physics.ListenerAdded();
        }
        try
        {
            c.OnCreated();
        }
        catch (Exception e) when (Faults.Handled(c, nameof(Component.OnCreated), e))
        {
        }
    }

    void ActivateSubtree(SceneObject o)
    {
        if (!o.ActiveInHierarchy)
            return;
        // Components added while the object was off are created now too, whether or not the object
        // had been active before.
        o.IsCreated = true;
        for (var i = 0; i < o.Components.Count; i++)
            CreateComponent(o.Components[i]);
        for (var i = 0; i < o.Components.Count; i++)
        {
            var c = o.Components[i];
            if (c.Enabled && c.IsCreated && o.ActiveInHierarchy)
                ComponentActivated(c);
        }
        for (var i = 0; i < o.Children.Count; i++)
            ActivateSubtree(o.Children[i]);
    }

    void DeactivateSubtree(SceneObject o)
    {
        for (var i = 0; i < o.Components.Count; i++)
            ComponentDeactivated(o.Components[i]);
        for (var i = 0; i < o.Children.Count; i++)
        {
            var child = o.Children[i];
            if (child.ActiveSelf)
                DeactivateSubtree(child);
        }
    }

    void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed)
            return;
        DeactivateSubtree(o);
        MarkDestroyed(o);
        var wasRoot = o.Parent is null;
        o.DetachFromParent();
        if (wasRoot)
            _roots.Remove(o);
        _needsCompaction = true;
    }

    static void MarkDestroyed(SceneObject o)
    {
        foreach (var child in o.Children)
            MarkDestroyed(child);
        foreach (var c in o.Components)
        {
            if (c.IsDestroyed)
                continue;
            c.IsDestroyed = true;
            if (!c.IsCreated)
                continue;
            try
            {
                c.OnDestroyed();
            }
            catch (Exception e) when (o.World.Faults.Handled(c, nameof(Component.OnDestroyed), e))
            {
            }
        }
        o.IsDestroyed = true;
    }

    void Compact()
    {
        _updaters.RemoveAll(IsDestroyedComponent);
        _physicsSteppers.RemoveAll(IsDestroyedComponent);
        _lateUpdaters.RemoveAll(IsDestroyedComponent);
        _needsCompaction = false;
    }

    static readonly Predicate<Component> IsDestroyedComponent = c => c.IsDestroyed;

    // ---- cloning ----------------------------------------------------------------------------

    SceneObject CloneDetached(SceneObject original)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Clone)>();
        var clone = CloneTree(original, map, pairs);
        foreach (var (source, target) in pairs)
        {
            foreach (var field in SceneFields.Of(source.GetType()))
                field.SetValue(target, Remap(field.GetValue(source), map));
        }
        foreach (var (source, target) in pairs)
            target.OnCloned(source);
        return clone;
    }

    SceneObject CloneTree(SceneObject source, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        // Built as a template so nothing is notified until the whole clone is wired.
        var o = new SceneObject(this, source.Name, source.ActiveSelf)
        {
            IsTemplate = true,
            Tag = source.Tag,
            Layer = source.Layer,
            LocalPosition = source.LocalPosition,
            LocalRotation = source.LocalRotation,
            LocalScale = source.LocalScale,
        };
        map[source] = o;
        foreach (var c in source.Components)
        {
            if (c.IsDestroyed)
                continue;
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            copy.Enabled = c.Enabled;
            o.AddComponent(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in source.Children)
        {
            if (child.IsDestroyed)
                continue;
            var childClone = CloneTree(child, map, pairs);
            childClone.IsTemplate = false;
            o.AddChildUnchecked(childClone);
        }
        return o;
    }

    static object? Remap(object? value, Dictionary<object, object> map) => CloneValues.Copy(value, map);

    void Place(SceneObject clone, SceneObject? parent)
    {
        clone.IsTemplate = false;
        if (parent is null)
            _roots.Add(clone);
        else
            parent.AddChildUnchecked(clone);
        if (clone.ActiveInHierarchy)
            ActivateSubtree(clone);
    }

    public void Dispose() => Log.Dispose();

    readonly record struct PendingDestroy(SceneObject Object, double Due);

    [Flags]
    enum Callbacks
    {
        None = 0,
        Update = 1,
        PhysicsStep = 2,
        LateUpdate = 4,
        Contacts = 8,
    }

    /// <summary>Which per-frame callbacks a component type overrides, so the loop skips the rest, and whether it hears contacts.</summary>
    static class CallbackKinds
    {
        // Shared by every world; tests run worlds on several threads at once.
        static readonly ConcurrentDictionary<Type, Callbacks> Cache = new();

        public static Callbacks Of(Type type)
        {
            if (Cache.TryGetValue(type, out var kinds))
                return kinds;
            kinds = Callbacks.None;
            if (Overrides(type, nameof(Component.OnUpdate)))
                kinds |= Callbacks.Update;
            if (Overrides(type, nameof(Component.OnPhysicsStep)))
                kinds |= Callbacks.PhysicsStep;
            if (Overrides(type, nameof(Component.OnLateUpdate)))
                kinds |= Callbacks.LateUpdate;
            if (Overrides(type, nameof(Component.OnTriggerEntered)) || Overrides(type, nameof(Component.OnTriggerStayed))
                || Overrides(type, nameof(Component.OnTriggerExited)) || Overrides(type, nameof(Component.OnCollisionEntered))
                || Overrides(type, nameof(Component.OnCollisionStayed)) || Overrides(type, nameof(Component.OnCollisionExited)))
            {
                kinds |= Callbacks.Contacts;
            }
            Cache[type] = kinds;
            return kinds;
        }

        static bool Overrides(Type type, string method) =>
            type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!.DeclaringType != typeof(Component);
    }
}
