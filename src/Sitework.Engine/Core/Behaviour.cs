using System.Collections;
using Sitework.Engine.Sequences;
using Sitework.Engine.Timing;

namespace Sitework.Engine.Core;

/// <summary>
/// Game logic attached to a scene object. Override only the handlers you need: a behaviour
/// without a per-frame handler costs nothing per frame.
/// </summary>
public abstract class Behaviour : Component
{
    public EngineHost Host => Scene.Host;

    internal Handlers Handlers { get; set; }

    public GameClock Clock => Scene.Host.Clock;

    /// <summary>Runs on the first frame the behaviour is active and enabled, before its first per-frame call.</summary>
    protected internal virtual void OnStart()
    {
    }

    /// <summary>Every frame, in scene order.</summary>
    protected internal virtual void OnUpdate()
    {
    }

    /// <summary>Every frame after sequences, tweens and animators have advanced.</summary>
    protected internal virtual void OnLateUpdate()
    {
    }

    /// <summary>Every fixed step (0.02 s of game time), before the physics step.</summary>
    protected internal virtual void OnFixedUpdate()
    {
    }

    /// <summary>Every frame after the late updates, for interface work.</summary>
    protected internal virtual void OnInterfaceRedraw()
    {
    }

    protected internal virtual void OnTriggerEnter(Physics.Collider other)
    {
    }

    protected internal virtual void OnTriggerStay(Physics.Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Physics.Collider other)
    {
    }

    protected internal virtual void OnCollisionEnter(Physics.Collision collision)
    {
    }

    /// <summary>Starts a timed sequence; its first step runs now, up to its first wait.</summary>
    public Sequence? StartSequence(IEnumerator routine) => Scene.Sequences.Start(this, routine);

    public void StopSequence(Sequence? sequence) => Scene.Sequences.Stop(sequence);

    public void StopAllSequences() => Scene.Sequences.StopAll(this);

    /// <summary>Calls one of this behaviour's own parameterless operations by name after a delay in game seconds.</summary>
    public void Invoke(string methodName, float delay) => Scene.DelayedCalls.Schedule(this, methodName, delay, -1f);

    public void InvokeRepeating(string methodName, float delay, float interval) =>
        Scene.DelayedCalls.Schedule(this, methodName, delay, interval);

    public void CancelInvoke() => Scene.DelayedCalls.Cancel(this, null);

    public void CancelInvoke(string methodName) => Scene.DelayedCalls.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => Scene.DelayedCalls.IsPending(this, methodName);

    public SceneObject? Find(string name) => Scene.Find(name);

    public SceneObject? FindWithTag(string tag) => Scene.FindWithTag(tag);

    public T? FindObjectOfType<T>()
        where T : class => Scene.FindObjectOfType<T>();

    public T? GetComponent<T>()
        where T : class => Owner.GetComponent<T>();

    public T? GetComponentInChildren<T>()
        where T : class => Owner.GetComponentInChildren<T>();

    public void Destroy(SceneObject? target, float delay = 0f)
    {
        if (target is not null)
        {
            target.Scene.Destroy(target, delay);
        }
    }

    public void Destroy(Component? target)
    {
        target?.Scene.Destroy(target);
    }

    /// <summary>Asks the host to replace the whole scene at the end of this frame.</summary>
    public void LoadScene(string name) => Host.LoadScene(name);
}
