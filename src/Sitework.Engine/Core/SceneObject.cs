using System.Buffers;

namespace Sitework.Engine.Core;

/// <summary>
/// An object of a scene: a name, a tag, a layer, an active switch, a transform and components.
/// Create objects through <see cref="Scene.CreateObject"/>.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = [];
    private string _tag = Untagged;
    private int _layer;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public Scene Scene { get; }

    public string Name { get; set; }

    public Transform Transform { get; }

    public ReadOnlyListView<Component> Components => new(_components);

    internal List<Component> ComponentList => _components;

    /// <summary>Compared exactly and case-sensitively.</summary>
    public string Tag
    {
        get => _tag;
        set
        {
            if (_tag == value)
            {
                return;
            }

            Scene.RetagObject(this, _tag, value);
            _tag = value;
        }
    }

    /// <summary>Layer index 0..31, used by ray-cast masks.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 31);
            _layer = value;
        }
    }

    private Action<SceneObject>? _pendingContent;

    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Active itself and under an active parent chain.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public bool IsDestroyed { get; internal set; }

    public SceneObject? Parent => Transform.Parent?.Owner;

    public bool CompareTag(string tag) => _tag == tag;

    /// <summary>
    /// Defers making this object's content: <paramref name="build"/> runs once, when the object
    /// is first about to come to life (switched on under active parents), before any of its
    /// components or children do; what it makes then comes to life with the object. Content
    /// that is never switched on is never made.
    /// </summary>
    public void BuildOnActivation(Action<SceneObject> build)
    {
        if (ActiveInHierarchy)
        {
            throw new InvalidOperationException($"'{Name}' is already active; its content can no longer wait for activation.");
        }

        if (_pendingContent is null)
        {
            Scene.WaitForActivation(this);
        }

        _pendingContent = build;
    }

    /// <summary>Whether content given to <see cref="BuildOnActivation"/> is still waiting to be made.</summary>
    public bool HasPendingContent => _pendingContent is not null;

    /// <summary>Makes the content given to <see cref="BuildOnActivation"/> now, leaving the object as switched on or off as it is.</summary>
    public void BuildPendingContent()
    {
        if (_pendingContent is not { } build || IsDestroyed)
        {
            return;
        }

        _pendingContent = null;
        using (Scene.BeginBuild())
        {
            build(this);
        }
    }

    public void SetActive(bool active)
    {
        if (ActiveSelf == active || IsDestroyed)
        {
            return;
        }

        ActiveSelf = active;
        RefreshActivation();
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        var component = (Component)(Activator.CreateInstance(type)
            ?? throw new ArgumentException($"Cannot create a component of type {type.Name}.", nameof(type)));
        Attach(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>Searches this object and its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].Owner.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].Owner.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>Searches this object and its ancestors.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    public override string ToString() => Name;

    internal void OnParentChanged() => RefreshActivation();

    internal void RemoveComponent(Component component)
    {
        _components.Remove(component);
        Scene.ContentChanged();
    }

    private void Attach(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"'{Name}' is destroyed; no component can be added.");
        }

        component.Bind(this);
        _components.Add(component);
        Scene.ContentChanged();
        Scene.Register(component);
        component.OnAttached();
        if (ActiveInHierarchy)
        {
            Scene.Activate(component);
        }
    }

    private void RefreshActivation()
    {
        var shouldBe = ActiveSelf && (Parent?.ActiveInHierarchy ?? true) && !IsDestroyed;
        if (shouldBe == ActiveInHierarchy)
        {
            return;
        }

        if (shouldBe && _pendingContent is not null)
        {
            // The content is made first, then all of it comes to life as if it had been there.
            BuildPendingContent();
            RefreshActivation();
            return;
        }

        ActiveInHierarchy = shouldBe;
        Scene.ContentChanged();
        if (shouldBe)
        {
            // Components before children, so a parent's on-creation step runs first.
            for (var i = 0; i < _components.Count; i++)
            {
                Scene.Activate(_components[i]);
            }
        }
        else
        {
            for (var i = 0; i < _components.Count; i++)
            {
                Scene.Deactivate(_components[i]);
            }
        }

        // Children are walked over a copy: a handler may re-parent objects.
        var children = Transform.ChildList;
        var count = children.Count;
        if (count == 0)
        {
            return;
        }

        var copy = ArrayPool<Transform>.Shared.Rent(count);
        children.CopyTo(copy);
        try
        {
            for (var i = 0; i < count; i++)
            {
                copy[i].Owner.RefreshActivation();
            }
        }
        finally
        {
            Array.Clear(copy, 0, count);
            ArrayPool<Transform>.Shared.Return(copy);
        }
    }
}
