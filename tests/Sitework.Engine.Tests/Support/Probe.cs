/*
 * Writes the order of behaviour and scene-system calls into a journal the test owns, and lets a
 * test run code of its own inside some handlers. On parks the journal and label in per-thread
 * slots, the constructor run by AddComponent picks them up, and the handlers then note their
 * names, before any hook is invoked. ProbeSystem appends to the same kind of list, so both can
 * share one sequence.
 */
using System.Collections;
using Sitework.Engine.Core;

namespace Sitework.Engine.Tests.Support;

/// <summary>A behaviour that writes every handler call into a shared journal as "label.handler".</summary>
internal sealed class Probe : Behaviour
{
    public List<string> Journal;
    public string Label;
    public Action<Probe>? WhenCreated;
    public Action<Probe>? WhenStarted;
    public Action<Probe>? WhenUpdated;
    public Action<Probe>? WhenLateUpdated;
    public Action<Probe>? WhenDisabled;
    public Action<Probe>? WhenDestroyed;
    public object? Wired;
    public object? WiredAtCreation;

    /// <summary>
    /// Per thread, so probes added on two threads at once cannot pick up each other's journal.
    /// </summary>
    [ThreadStatic]
    private static List<string>? _nextJournal;

    [ThreadStatic]
    private static string? _nextLabel;

    public Probe()
    {
        // A probe made outside On gets a list of its own, so its notes reach no shared journal
        // until Journal is assigned.
        Journal = _nextJournal ?? [];
        Label = _nextLabel ?? "";
    }

    /// <summary>Adds a probe whose journal is in place before its on-creation step can run.</summary>
    public static Probe On(SceneObject owner, List<string> journal, string label)
    {
        _nextJournal = journal;
        _nextLabel = label;
        try
        {
            return owner.AddComponent<Probe>();
        }
        finally
        {
            // Cleared even if creation throws, or the next probe made without On would inherit
            // this journal.
            _nextJournal = null;
            _nextLabel = null;
        }
    }

    public void Fire() => Note("fire");

    public void Note(string what) => Journal.Add(Label + "." + what);

    public IEnumerator EveryFrame(string what)
    {
        while (true)
        {
            Note(what);
            yield return null;
        }
    }

    protected internal override void OnCreate()
    {
        // Copied before the hook runs, so it shows whether Wired was already set when creation
        // ran.
        WiredAtCreation = Wired;
        Note("create");
        WhenCreated?.Invoke(this);
    }

    protected internal override void OnEnable() => Note("enable");

    protected internal override void OnDisable()
    {
        Note("disable");
        WhenDisabled?.Invoke(this);
    }

    protected internal override void OnDestroy()
    {
        Note("destroy");
        WhenDestroyed?.Invoke(this);
    }

    protected internal override void OnStart()
    {
        Note("start");
        WhenStarted?.Invoke(this);
    }

    protected internal override void OnUpdate()
    {
        Note("update");
        WhenUpdated?.Invoke(this);
    }

    protected internal override void OnFixedUpdate() => Note("fixed");

    protected internal override void OnLateUpdate()
    {
        Note("late");
        WhenLateUpdated?.Invoke(this);
    }

    protected internal override void OnInterfaceRedraw() => Note("redraw");
}

/// <summary>A scene system that notes its calls in a journal.</summary>
internal sealed class ProbeSystem(List<string> journal) : ISceneSystem
{
    public void FixedStep(float dt) => journal.Add("system.fixed");

    public void Frame(float dt) => journal.Add("system.frame");
}
