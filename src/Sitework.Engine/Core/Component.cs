namespace Sitework.Engine.Core;

/// <summary>
/// A part of a scene object. Lifecycle handlers are opt-in overrides; the scene calls only
/// the ones a type declares.
/// </summary>
public abstract class Component
{
    private SceneObject? _owner;
    private bool _enabled = true;

    public SceneObject Owner => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => Owner.Transform;

    public Scene Scene => Owner.Scene;

    /// <summary>Whether the component is on a scene object yet.</summary>
    internal bool IsAttached => _owner is not null;

    public bool IsDestroyed { get; internal set; }

    internal bool Created { get; set; }

    internal bool Started { get; set; }

    internal bool StartQueued { get; set; }

    /// <summary>Whether the enable handler has run since the last disable.</summary>
    internal bool EnableCalled { get; set; }

    /// <summary>A disabled component keeps its state but receives no per-frame calls.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (_owner is not null && Created && _owner.ActiveInHierarchy)
            {
                Scene.OnEnabledChanged(this);
            }
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && _owner is not null && _owner.ActiveInHierarchy && !IsDestroyed;

    public string Name => _owner?.Name ?? GetType().Name;

    /// <summary>Runs once, when the object is first active in the hierarchy.</summary>
    protected internal virtual void OnCreate()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>
    /// Runs when the component is added to its object, active or not (engine components reserve
    /// room in their scene systems here, so coming to life later allocates less).
    /// </summary>
    internal virtual void OnAttached()
    {
    }

    internal void Bind(SceneObject owner) => _owner = owner;
}
