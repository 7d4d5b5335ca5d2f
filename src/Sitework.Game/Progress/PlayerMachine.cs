using Sitework.Engine.Interface;

namespace Sitework.Game.Progress;

/// <summary>
/// The machine the player has now, one per scene: the machine, the point its camera chases and
/// the control panel group it is worked with. Written only by <see cref="HandOver"/>; whatever
/// follows the player's machine (sounds, panels, camera views, hints) listens to
/// <see cref="MachineChanged"/> instead of guessing it from which panel shows.
/// </summary>
public sealed class PlayerMachine : ISceneSystem
{
    /// <summary>The scene's record, created on first use (empty: no machine yet).</summary>
    public static PlayerMachine Of(Scene scene) => scene.GetSystem<PlayerMachine>() ?? scene.AddSystem(new PlayerMachine());

    /// <summary>The machine the player has, or null before the first hand-over.</summary>
    public SceneObject? Machine { get; private set; }

    /// <summary>The point of the machine that its follow camera chases, when the hand-over named one.</summary>
    public Transform? Anchor { get; private set; }

    /// <summary>The machine's control panel group, when the hand-over named one.</summary>
    public PanelGroup? Panel { get; private set; }

    /// <summary>
    /// "machine changed": raised after each hand-over that gives the player another machine or
    /// another panel, synchronously, inside the hand-over step. Main thread.
    /// </summary>
    public event Action<PlayerMachine>? MachineChanged;

    /// <summary>The player has <paramref name="machine"/> now; raises <see cref="MachineChanged"/> when that is news.</summary>
    internal void Set(SceneObject machine, Transform? anchor, PanelGroup? panel)
    {
        if (ReferenceEquals(Machine, machine) && ReferenceEquals(Anchor, anchor) && ReferenceEquals(Panel, panel))
        {
            return;
        }

        Machine = machine;
        Anchor = anchor;
        Panel = panel;
        if (MachineChanged is not { } changed)
        {
            return;
        }

        // One follower's fault is logged and the others still hear of the change.
        foreach (var follower in changed.GetInvocationList())
        {
            try
            {
                ((Action<PlayerMachine>)follower)(this);
            }
            catch (Exception e)
            {
                Log.Error($"machine changed to '{machine.Name}': {e.GetType().Name}: {e.Message}");
            }
        }
    }
}
