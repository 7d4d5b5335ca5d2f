using Sitework.Engine.Diagnostics;
using Sitework.Engine.Sequences;
using Sitework.Engine.Tweening;

namespace Sitework.Engine.Core;

/// <summary>
/// A loaded scene: its objects, the lifecycle bookkeeping of their behaviours, and the
/// scene-wide runners (sequences, delayed calls, tweens, systems such as physics).
/// </summary>
public sealed partial class Scene
{
    private readonly List<SceneObject> _objects = [];
    private readonly List<SceneObject> _pendingContent = [];
    private readonly Dictionary<string, List<SceneObject>> _byTag = new(StringComparer.Ordinal);
    private readonly List<Behaviour> _update = [];
    private readonly List<Behaviour> _lateUpdate = [];
    private readonly List<Behaviour> _fixedUpdate = [];
    private readonly List<Behaviour> _redraw = [];
    private readonly List<Component> _startQueue = [];
    private readonly List<ISceneSystem> _systems = [];
    private readonly List<(SceneObject Target, double DueTime)> _pendingDestroys = [];
    private readonly List<Component> _pendingComponentDestroys = [];
    private List<Component> _deferredActivations = [];
    private List<Component>? _spareActivations;
    private int _buildDepth;

    internal Scene(EngineHost host, string name)
    {
        Host = host;
        Name = name;
        Sequences = new SequenceRunner(this);
        DelayedCalls = new DelayedCallRunner(this);
        Tweens = new TweenRunner(this);
    }

    public EngineHost Host { get; }

    public string Name { get; }

    public ReadOnlyListView<SceneObject> Objects => new(_objects);

    public SequenceRunner Sequences { get; }

    public DelayedCallRunner DelayedCalls { get; }

    public TweenRunner Tweens { get; }

    public IReadOnlyList<ISceneSystem> Systems => _systems;

    /// <summary>Told of every write to a transform that has physics components on it or below (the scene's physics).</summary>
    internal ITransformWatcher? TransformWatcher { get; set; }

    /// <summary>
    /// Changes whenever what a search of the scene can find changes: an object made, destroyed,
    /// switched on or off, a component added or destroyed. A behaviour that keeps the result of a
    /// search can search again only when it moved.
    /// </summary>
    public int ContentVersion { get; private set; }

    internal void ContentChanged() => ContentVersion++;

    /// <summary>True while the scene is being built: components wait for the build to end before their on-creation step.</summary>
    public bool IsBuilding => _buildDepth > 0;

    /// <summary>
    /// Creates an object, active by default, under <paramref name="parent"/> or at the root.
    /// While the scene is building, its components come to life only when the build ends.
    /// </summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name);
        _objects.Add(obj);
        ContentChanged();
        Index(obj.Tag).Add(obj);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent.Transform, keepWorldPose: false);
        }
        else
        {
            obj.OnParentChanged();
        }

        return obj;
    }

    /// <summary>
    /// Groups object creation so that fields can be wired before any on-creation step runs,
    /// as a prefab is instantiated whole. Nested batches end with the outermost.
    /// </summary>
    public BuildBatch BeginBuild()
    {
        _buildDepth++;
        return new BuildBatch(this);
    }

    public T AddSystem<T>(T system)
        where T : ISceneSystem
    {
        _systems.Add(system);
        return system;
    }

    public T? GetSystem<T>()
        where T : class, ISceneSystem
    {
        foreach (var s in _systems)
        {
            if (s is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>The first active object with this name, or null.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in _objects)
        {
            if (o.ActiveInHierarchy && o.Name == name)
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>
    /// Any object with this name, active or not. Switched-off content still waiting to be made
    /// (<see cref="SceneObject.BuildOnActivation"/>) is made, switched off as it stays, when the
    /// name is not found otherwise: this lookup sees everything the scene holds.
    /// </summary>
    public SceneObject? FindIncludingInactive(string name)
    {
        while (true)
        {
            foreach (var o in _objects)
            {
                if (!o.IsDestroyed && o.Name == name)
                {
                    return o;
                }
            }

            if (!BuildPendingContent())
            {
                return null;
            }
        }
    }

    /// <summary>Makes every object's content still waiting for activation, leaving it switched off; returns whether there was any.</summary>
    public bool BuildPendingContent()
    {
        if (_pendingContent.Count == 0)
        {
            return false;
        }

        // Index loop: making content may give more objects content to wait for.
        for (var i = 0; i < _pendingContent.Count; i++)
        {
            _pendingContent[i].BuildPendingContent();
        }

        _pendingContent.Clear();
        return true;
    }

    internal void WaitForActivation(SceneObject o) => _pendingContent.Add(o);

    /// <summary>The first active object carrying this tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        if (_byTag.TryGetValue(tag, out var list))
        {
            foreach (var o in list)
            {
                if (o.ActiveInHierarchy)
                {
                    return o;
                }
            }
        }

        return null;
    }

    /// <summary>Counts active objects carrying this tag without allocating.</summary>
    public int CountWithTag(string tag)
    {
        var n = 0;
        if (_byTag.TryGetValue(tag, out var list))
        {
            foreach (var o in list)
            {
                if (o.ActiveInHierarchy)
                {
                    n++;
                }
            }
        }

        return n;
    }

    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        if (_byTag.TryGetValue(tag, out var list))
        {
            foreach (var o in list)
            {
                if (o.ActiveInHierarchy)
                {
                    results.Add(o);
                }
            }
        }
    }

    /// <summary>The first component of this type on an active object.</summary>
    public T? FindObjectOfType<T>()
        where T : class
    {
        foreach (var o in _objects)
        {
            if (o.ActiveInHierarchy)
            {
                var c = o.GetComponent<T>();
                if (c is not null)
                {
                    return c;
                }
            }
        }

        return null;
    }

    /// <summary>Every component of this type, on active objects only unless asked.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        FindObjectsOfType(results, includeInactive);
        return results;
    }

    /// <summary>Adds every component of this type to <paramref name="results"/> without allocating.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        foreach (var o in _objects)
        {
            if (!o.IsDestroyed && (includeInactive || o.ActiveInHierarchy))
            {
                o.GetComponents(results);
            }
        }
    }

    /// <summary>Destroys an object and its children at the end of the frame (or after a delay in game seconds).</summary>
    public void Destroy(SceneObject target, float delay = 0f)
    {
        if (!target.IsDestroyed)
        {
            _pendingDestroys.Add((target, Host.Clock.Time + delay));
        }
    }

    public void Destroy(Component target)
    {
        if (!target.IsDestroyed)
        {
            _pendingComponentDestroys.Add(target);
        }
    }

    internal List<SceneObject> Index(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list))
        {
            list = [];
            _byTag[tag] = list;
        }

        return list;
    }

    internal void RetagObject(SceneObject obj, string oldTag, string newTag)
    {
        Index(oldTag).Remove(obj);
        Index(newTag).Add(obj);
    }

    internal void EndBuild()
    {
        if (--_buildDepth > 0)
        {
            return;
        }

        // Components come to life in the order they were added. An on-creation step may open a
        // batch of its own (instantiating a prefab); that batch gets a fresh list and brings its
        // objects to life when it ends, while this walk goes on.
        var list = _deferredActivations;
        _deferredActivations = _spareActivations ?? [];
        _spareActivations = null;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsDestroyed && c.Owner.ActiveInHierarchy)
            {
                Activate(c);
            }
        }

        list.Clear();
        _spareActivations = list;
        RunSystemsAfterActivations();
    }

    internal void RunSystemsAfterActivations()
    {
        for (var i = 0; i < _systems.Count; i++)
        {
            Guard.Run(_systems[i], 0, static (s, _) => s.AfterActivations());
        }
    }

    /// <summary>Removes everything: the scene is being replaced.</summary>
    internal void Unload()
    {
        // Index loops throughout: a disable or destroy handler may still create or move objects.
        for (var i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.ActiveInHierarchy)
            {
                var components = o.ComponentList;
                for (var j = 0; j < components.Count; j++)
                {
                    Deactivate(components[j]);
                }
            }
        }

        for (var i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            var components = o.ComponentList;
            for (var j = 0; j < components.Count; j++)
            {
                DestroyComponentCore(components[j]);
            }

            o.IsDestroyed = true;
        }

        ContentChanged();
        Sequences.Clear();
        DelayedCalls.Clear();
        Tweens.Clear();
        foreach (var s in _systems)
        {
            Guard.Run(s.GetType().Name, Name, s.Dispose);
        }

        _systems.Clear();
    }

    public readonly struct BuildBatch(Scene scene) : IDisposable
    {
        public void Dispose() => scene.EndBuild();
    }
}
