using Sitework.Engine.Interface;
using Sitework.Game.Progress;

namespace Sitework.Game.Presentation;

/// <summary>
/// When the player is handed another machine during a level, a short card says which one and
/// what it is for ("Now: the crew bus — pick up the workers at the stops") and goes after a
/// few seconds of play. The level's first machine gets no card: the briefing has named it.
/// </summary>
public sealed class MachineCard : Behaviour
{
    /// <summary>Game seconds a card stays up.</summary>
    public const float ShowSeconds = 4.5f;

    /// <summary>Names of the machines as the card says them, by the machine's object name.</summary>
    private static readonly Dictionary<string, string> Names = new(StringComparer.Ordinal)
    {
        ["TipperTruck"] = "the tipper truck",
        ["Flatbed"] = "the flatbed truck",
        ["Forklift"] = "the forklift",
        ["Excavator"] = "the excavator",
        ["TowerCrane"] = "the tower crane",
        ["Bulldozer"] = "the bulldozer",
        ["Loader"] = "the loader",
        ["RoadRoller"] = "the road roller",
        ["CrewBus"] = "the crew bus",
        ["CraneTruck"] = "the crane truck",
        ["ConcreteMixer"] = "the concrete mixer",
    };

    public SceneObject? card;
    public Text? txtCard;

    private PlayerMachine? _machines;
    private SceneObject? _last;
    private Sequence? _showing;

    protected override void OnEnable()
    {
        _machines = PlayerMachine.Of(Scene);
        _last ??= _machines.Machine;
        _machines.MachineChanged += OnMachineChanged;
    }

    protected override void OnDisable()
    {
        if (_machines is not null)
        {
            _machines.MachineChanged -= OnMachineChanged;
        }
    }

    /// <summary>The card's text for <paramref name="machine"/> in <paramref name="level"/>: its name and, where the level says, what to do with it.</summary>
    public static string TextFor(SceneObject machine, LevelInfo? level)
    {
        var key = machine.Name;
        var name = Names.TryGetValue(key, out var known) ? known : "the " + Spaced(key);
        return level is not null && level.NextMachines.TryGetValue(key, out var task) ? $"Now: {name} \u2014 {task}" : $"Now: {name}";
    }

    private void OnMachineChanged(PlayerMachine machines)
    {
        var machine = machines.Machine;
        var previous = _last;
        _last = machine;
        if (machine is null || previous is null || ReferenceEquals(machine, previous))
        {
            return;
        }

        var played = LevelManager.Played;
        txtCard!.Value = TextFor(machine, played >= 1 && played <= LevelTable.Count ? LevelTable.Of(played) : null);
        card!.SetActive(true);
        StopSequence(_showing);
        _showing = StartSequence(Hide());
    }

    private IEnumerator Hide()
    {
        yield return Wait.Seconds(ShowSeconds);
        card!.SetActive(false);
        _showing = null;
    }

    /// <summary>"MobileCrane" as "mobile crane".</summary>
    private static string Spaced(string name)
    {
        var b = new System.Text.StringBuilder(name.Length + 4);
        for (var i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i]))
            {
                b.Append(' ');
            }

            b.Append(char.ToLowerInvariant(name[i]));
        }

        return b.ToString();
    }
}
