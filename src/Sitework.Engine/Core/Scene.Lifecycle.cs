/*
 * Takes components from attachment to destruction and passes frame steps and physics events to
 * behaviours. Register files a behaviour in a list per handler, Activate creates and enables it
 * and queues its start, and RunStarts marks it Started, without which the update passes skip it.
 * Deactivate and the destroy methods undo this, disabling before destroying. Flags on the
 * component record which steps have run, so repeated or nested calls do not repeat a step.
 * Handlers run through Guard, so one that throws does not end the pass.
 */
using Sitework.Engine.Diagnostics;
using Sitework.Engine.Physics;
using Sitework.Engine.Timing;

namespace Sitework.Engine.Core;

public sealed partial class Scene
{
    /// <summary>
    /// Called once on attachment, before any activation, because RunStarts and the event senders
    /// read b.Handlers. Behaviours join the lists even while inactive; RunList filters them on each
    /// pass.
    /// </summary>
    internal void Register(Component component)
    {
        if (component is not Behaviour b)
        {
            return;
        }

        var handlers = HandlerSet.Of(b.GetType());
        b.Handlers = handlers;
        if ((handlers & Core.Handlers.Update) != 0)
        {
            _update.Add(b);
        }

        if ((handlers & Core.Handlers.LateUpdate) != 0)
        {
            _lateUpdate.Add(b);
        }

        if ((handlers & Core.Handlers.FixedUpdate) != 0)
        {
            _fixedUpdate.Add(b);
        }

        if ((handlers & Core.Handlers.InterfaceRedraw) != 0)
        {
            _redraw.Add(b);
        }
    }

    /// <summary>The component's object became active in the hierarchy (or it was added to an active object).</summary>
    internal void Activate(Component c)
    {
        // Held back until the outermost batch ends; EndBuild then calls Activate again for those
        // still alive and active.
        if (IsBuilding)
        {
            _deferredActivations.Add(c);
            return;
        }

        // An earlier component's handler may have switched the object off while the caller was
        // still walking its components.
        if (c.IsDestroyed || !c.Owner.ActiveInHierarchy)
        {
            return;
        }

        if (!c.Created)
        {
            // Set before the handler runs, so switching the object off and on inside OnCreate
            // cannot run it twice, and a handler that throws is not tried again.
            c.Created = true;
            Guard.Run(c, static x => x.OnCreate());
            // The on-creation step may have switched the object off again.
            if (!c.Owner.ActiveInHierarchy || c.IsDestroyed)
            {
                return;
            }
        }

        if (c.Enabled && !c.EnableCalled)
        {
            c.EnableCalled = true;
            Guard.Run(c, static x => x.OnEnable());
            QueueStart(c);
        }
    }

    /// <summary>The component's object left the hierarchy's active part: disable it and stop its sequences.</summary>
    internal void Deactivate(Component c)
    {
        if (c.EnableCalled)
        {
            c.EnableCalled = false;
            Guard.Run(c, static x => x.OnDisable());
        }

        // Runs even if the component was disabled and got no OnDisable above. Clearing Enabled
        // alone, in OnEnabledChanged, leaves sequences and delayed calls running.
        if (c is Behaviour b)
        {
            Sequences.StopAll(b);
            DelayedCalls.Cancel(b, null);
        }
    }

    internal void OnEnabledChanged(Component c)
    {
        if (c.Enabled)
        {
            if (!c.EnableCalled)
            {
                c.EnableCalled = true;
                Guard.Run(c, static x => x.OnEnable());
                QueueStart(c);
            }
        }
        else if (c.EnableCalled)
        {
            c.EnableCalled = false;
            Guard.Run(c, static x => x.OnDisable());
        }
    }

    /// <summary>
    /// Queues behaviours without a Start handler too, since RunList needs Started to be set.
    /// StartQueued keeps a behaviour that is disabled and enabled again before the pass from being
    /// queued twice.
    /// </summary>
    private void QueueStart(Component c)
    {
        if (c is Behaviour b && !b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            _startQueue.Add(b);
        }
    }

    /// <summary>First-frame calls, in activation order; behaviours activated during the pass are called in it too.</summary>
    internal void RunStarts()
    {
        if (_startQueue.Count == 0)
        {
            return;
        }

        for (var i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            // Cleared before the test below, so a behaviour skipped for being inactive can queue
            // again the next time it is enabled.
            c.StartQueued = false;
            if (c.Started || !c.IsActiveAndEnabled || c is not Behaviour b)
            {
                continue;
            }

            b.Started = true;
            if ((b.Handlers & Core.Handlers.Start) != 0)
            {
                Guard.Run(b, static x => x.OnStart());
            }
        }

        // Cleared only after the walk, as handlers may append to the queue during it. Systems are
        // told last, once the starts have switched their objects on.
        _startQueue.Clear();
        RunSystemsAfterActivations();
    }

    internal void RunFixedUpdates() => RunList(_fixedUpdate, Core.Handlers.FixedUpdate);

    internal void RunUpdates() => RunList(_update, Core.Handlers.Update);

    internal void RunLateUpdates() => RunList(_lateUpdate, Core.Handlers.LateUpdate);

    internal void RunInterfaceRedraws() => RunList(_redraw, Core.Handlers.InterfaceRedraw);

    private static void RunList(List<Behaviour> list, Handlers which)
    {
        // Behaviours added during the pass wait for the next frame.
        var count = list.Count;
        // The second bound guards against a list that shrinks during the pass. With 5 behaviours
        // at the start, 2 added ones are not reached; if only 3 remain, the loop stops at index 3.
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var b = list[i];
            // An enabled behaviour still waiting in the start queue is passed over, so no update
            // handler runs before OnStart.
            if (!b.Started || !b.IsActiveAndEnabled)
            {
                continue;
            }

            switch (which)
            {
                case Core.Handlers.Update:
                    Guard.Run(b, static x => x.OnUpdate());
                    break;
                case Core.Handlers.LateUpdate:
                    Guard.Run(b, static x => x.OnLateUpdate());
                    break;
                case Core.Handlers.FixedUpdate:
                    Guard.Run(b, static x => x.OnFixedUpdate());
                    break;
                case Core.Handlers.InterfaceRedraw:
                    Guard.Run(b, static x => x.OnInterfaceRedraw());
                    break;
            }
        }
    }

    internal void RunSystemsFixedStep(float dt)
    {
        // Count is read on each turn, so a system added by another system's step also runs in this
        // pass.
        for (var i = 0; i < _systems.Count; i++)
        {
            var s = _systems[i];
            Guard.Run(s, dt, static (x, d) => x.FixedStep(d));
        }
    }

    internal void RunSystemsFrame(float dt)
    {
        for (var i = 0; i < _systems.Count; i++)
        {
            var s = _systems[i];
            Guard.Run(s, dt, static (x, d) => x.Frame(d));
        }
    }

    /// <summary>Delivers a trigger event to the enabled behaviours of an active object.</summary>
    public void SendTriggerEnter(SceneObject target, Collider other) => Send(target, other, Core.Handlers.TriggerEnter);

    public void SendTriggerStay(SceneObject target, Collider other) => Send(target, other, Core.Handlers.TriggerStay);

    public void SendTriggerExit(SceneObject target, Collider other) => Send(target, other, Core.Handlers.TriggerExit);

    public void SendCollisionEnter(SceneObject target, Collision collision)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return;
        }

        // A live view walked by index: a handler may add components here, where a foreach would
        // throw.
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b && (b.Handlers & Core.Handlers.CollisionEnter) != 0 && b.IsActiveAndEnabled)
            {
                Guard.Run(b, collision, static (x, c) => x.OnCollisionEnter(c));
            }
        }
    }

    private static void Send(SceneObject target, Collider other, Handlers which)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return;
        }

        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // Checked afresh for each component, because an earlier handler in this loop may have
            // disabled a later one.
            if (components[i] is not Behaviour b || (b.Handlers & which) == 0 || !b.IsActiveAndEnabled)
            {
                continue;
            }

            switch (which)
            {
                case Core.Handlers.TriggerEnter:
                    Guard.Run(b, other, static (x, o) => x.OnTriggerEnter(o));
                    break;
                case Core.Handlers.TriggerStay:
                    Guard.Run(b, other, static (x, o) => x.OnTriggerStay(o));
                    break;
                case Core.Handlers.TriggerExit:
                    Guard.Run(b, other, static (x, o) => x.OnTriggerExit(o));
                    break;
            }
        }
    }

    /// <summary>Carries out destroys that are due: objects (with their children) and single components.</summary>
    internal void ProcessDestroys()
    {
        // Component destroys requested by these handlers join the list and are carried out in this
        // same pass. One requested twice is skipped the second time by its IsDestroyed flag.
        for (var i = 0; i < _pendingComponentDestroys.Count; i++)
        {
            var c = _pendingComponentDestroys[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            if (c.Owner.ActiveInHierarchy)
            {
                Deactivate(c);
            }

            DestroyComponentCore(c);
            c.Owner.RemoveComponent(c);
        }

        _pendingComponentDestroys.Clear();
        if (_pendingDestroys.Count == 0)
        {
            return;
        }

        var now = Host.Clock.Time;
        for (var i = 0; i < _pendingDestroys.Count; i++)
        {
            var (target, due) = _pendingDestroys[i];
            if (!GameClock.HasCome(now, due))
            {
                continue;
            }

            // Removed before the handlers run, as they may append entries. Stepping i back keeps
            // the next entry from being missed: removing index 0 makes i -1, and the loop returns
            // to 0, where the next entry now sits.
            _pendingDestroys.RemoveAt(i--);
            DestroyNow(target);
        }
    }

    private void DestroyNow(SceneObject target)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        // Must come before DestroyTree: the whole tree gets its OnDisable calls while still
        // intact, and SetActive does nothing on a destroyed object.
        target.SetActive(false);
        DestroyTree(target);
        target.Transform.DetachFromParent();
    }

    private void DestroyTree(SceneObject o)
    {
        // Index loops: a destroy handler may move or create objects while the tree is taken down.
        var children = o.Transform.ChildList;
        // Children go before their parent's own components. The bound is checked again because a
        // handler may take out several: if 4 children drop to 2 after index 3, index 2 is skipped
        // and 1 is next.
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (i < children.Count)
            {
                DestroyTree(children[i].Owner);
            }
        }

        var components = o.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            DestroyComponentCore(components[i]);
        }

        // Set after the components' OnDestroy calls, so those handlers still see the object as not
        // destroyed.
        o.IsDestroyed = true;
        _objects.Remove(o);
        ContentChanged();
        Index(o.Tag).Remove(o);
    }

    private void DestroyComponentCore(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        // A component that never came to life gets no OnDestroy, which keeps it paired with
        // OnCreate.
        if (c.Created)
        {
            Guard.Run(c, static x => x.OnDestroy());
        }

        c.IsDestroyed = true;
        ContentChanged();
        // Comes after OnDestroy, so sequences and delayed calls started in that handler are
        // stopped too. Removing from a list the behaviour never joined does nothing.
        if (c is Behaviour b)
        {
            Sequences.StopAll(b);
            DelayedCalls.Cancel(b, null);
            _update.Remove(b);
            _lateUpdate.Remove(b);
            _fixedUpdate.Remove(b);
            _redraw.Remove(b);
        }
    }
}
