/*
 * Builds one fixed array of level descriptors when the type is first used and looks them up by
 * 1-based number. The game's own entries form the front of the array and the level packs' entries
 * follow, so a level's position, not its Number property, decides what a lookup returns. Count,
 * All and Of read that same array and nothing here changes it afterwards, so the count holds for
 * the whole run. Of throws for a number outside the range, so callers holding a number that may be
 * out of range, such as the level setup and the level records, compare it with Count first.
 */
namespace Sitework.Game.Progress;

/// <summary>
/// The levels, level 1 first: the one place that says what each level is. The game's ten are
/// declared here, each entry a block of its own so that levels are edited without touching their
/// neighbours; a level pack (<see cref="Scenes.Levels.LevelPackAttribute"/>) adds its levels after
/// them. Every consumer (the level scene and its setup, the selection grid, the command line, the
/// records, the briefing) reads the count and the entries from here. The level setup's own
/// per-level switch (<see cref="LevelManager.LevelControls"/>) stays as it is; a lint holds the
/// two against each other.
/// </summary>
public static class LevelTable
{
    /// <summary>Name of the driving controls of cars and trucks.</summary>
    public const string CarControls = "C_Car";

    /// <summary>
    /// Order is the rule here: the entry at index i must carry Number i + 1, because lookups go by
    /// position and nothing in this class compares the two. Inserting or removing an entry shifts
    /// every later level, and with it the stored progress and the records, which are both kept by
    /// number. The field must also stay above Levels: static fields are initialised in textual
    /// order, and Levels reads this one.
    /// </summary>
    private static readonly LevelInfo[] GameLevels =
    [
        new LevelInfo
        {
            // How the values are used, with this level's numbers: ParTime 75 gives three stars up
            // to 75 seconds, two up to 112.5 (75 * 1.5) and one beyond that. VehicleSlot 1 indexes
            // the level setup's Vehicles, and ControlPanel must match a name that
            // LevelManager.Panel knows, or the machine is handed over with a null panel.
            // Properties left out take their defaults: Machine falls to Truck, the enum's zero
            // value, the camera uses HandOver's distance and height, and NextMachines is empty.
            Number = 1,
            Title = "THE SAND RUN",
            Mission = "Drive the tipper truck up the road to the building site and stop in the yellow bay to tip the sand.",
            VehicleSlot = 1,
            ControlPanel = CarControls,
            Countdown = 120f,
            ParTime = 75f,
            Goal = LevelGoal.Objective,
        },

        new LevelInfo
        {
            Number = 2,
            Title = "RODS TO THE WAREHOUSE",
            Mission = "Drive the flatbed up to the warehouse and park in the blue bay. Then the forklift is yours: lower its forks (F) by the rods and drive onto the yellow pad under them.",
            VehicleSlot = 2,
            ControlPanel = CarControls,
            Countdown = 240f,
            ParTime = 120f,
            Goal = LevelGoal.Objective,
            Machine = MachineKind.Forklift,
            NextMachines = new Dictionary<string, string>
            {
                ["Forklift"] = "lower the forks (F) by the rods and drive onto the yellow pad",
            },
        },

        new LevelInfo
        {
            Number = 3,
            Title = "FOUNDATION DIG",
            Mission = "Dig the foundation with the excavator: scoop earth from a mound, swing right and empty the bucket on the marked heap place. Six loads make the heap.",
            VehicleSlot = 3,
            ControlPanel = "C_Exca",
            Countdown = 270f,
            ParTime = 180f,
            Goal = LevelGoal.Objective,
            Machine = MachineKind.Excavator,
        },

        new LevelInfo
        {
            Number = 4,
            Title = "CRANE, DIG AND HAUL",
            Mission = "Tower crane: hook both rod bundles and lower them onto the green marks on the slab. Then the excavator: pour three mounds into the truck. Last, drive the truck to the dump point.",
            VehicleSlot = 11,
            ControlPanel = "C_Crane",
            Countdown = 450f,
            ParTime = 300f,
            Goal = LevelGoal.Objective,
            Machine = MachineKind.TowerCrane,
            NextMachines = new Dictionary<string, string>
            {
                ["Excavator"] = "scoop the three mounds and pour them into the truck",
                ["TipperTruck"] = "drive the sand to the dump point",
            },
        },

        new LevelInfo
        {
            Number = 5,
            Title = "BLOCK TOWER",
            Mission = "Lift the block outlined in yellow with the crane's hook, swing it round to the building plot and lower it into its green place: the foundation first, then two deliveries onto the tower, one above another.",
            VehicleSlot = 5,
            ControlPanel = "C_Crane2",
            Countdown = 360f,
            ParTime = 240f,
            Goal = LevelGoal.Objective,
            Machine = MachineKind.TowerCrane,
        },

        new LevelInfo
        {
            Number = 6,
            Title = "CLEAR THE LOT",
            Mission = "Push each lane's mound and bricks into the pit (R/F blade), then drive the loader out of the gate.",
            VehicleSlot = 9,
            ControlPanel = CarControls,
            Countdown = 360f,
            ParTime = 240f,
            Goal = LevelGoal.WorkSpotsCleared,
            Machine = MachineKind.Bulldozer,
            NextMachines = new Dictionary<string, string>
            {
                ["Loader"] = "drive the load out of the site gate",
            },
        },

        new LevelInfo
        {
            Number = 7,
            Title = "ROAD WORKS",
            Mission = "Roll every soft patch of the new road flat with the road roller. At the road's end the crew bus is yours: pick up the workers at the stops and drive home.",
            VehicleSlot = 10,
            ControlPanel = CarControls,
            Countdown = 360f,
            ParTime = 240f,
            Goal = LevelGoal.WorkSpotsCleared,
            Machine = MachineKind.RoadRoller,
            NextMachines = new Dictionary<string, string>
            {
                ["CrewBus"] = "pick up the workers at the stops",
            },
        },

        new LevelInfo
        {
            Number = 8,
            Title = "RAISE THE WALL",
            Mission = "Mobile crane: hook the wall panel outlined in yellow and lower it into the left bay, then set the second panel into the right bay.",
            VehicleSlot = 13,
            ControlPanel = "C_Cranemobile",
            Countdown = 360f,
            ParTime = 240f,
            Goal = LevelGoal.WorkSpotsCleared,
            Machine = MachineKind.MobileCrane,
        },

        new LevelInfo
        {
            Number = 9,
            Title = "BLOCK YARD",
            Mission = "Drive the crane into its stand and stack the three blocks. The forklift takes the pallets to their drop points; the pallet jack brings one out of the narrow store.",
            VehicleSlot = 13,
            ControlPanel = "C_Cranemobile",
            Countdown = 450f,
            ParTime = 300f,
            Goal = LevelGoal.WorkSpotsCleared,
            Machine = MachineKind.MobileCrane,
            NextMachines = new Dictionary<string, string>
            {
                ["Forklift"] = "take the pallet to its drop point",
                ["PalletJack"] = "bring the pallet out of the store",
            },
        },

        new LevelInfo
        {
            Number = 10,
            Title = "CONCRETE AND PIPES",
            Mission = "Load the mixer at the hopper with the excavator, pour the three formworks, and lay the culvert pipe with the crane truck to open the road. Keep the mixer on the site.",
            VehicleSlot = 13,
            ControlPanel = CarControls,
            CameraDistance = LevelHandlers.Level10_Handler.MixerDistance,
            Countdown = 630f,
            ParTime = 420f,
            Goal = LevelGoal.WorkSpotsCleared,
            Machine = MachineKind.Mixer,
            NextMachines = new Dictionary<string, string>
            {
                ["Excavator"] = "scoop raw concrete into the yellow hopper",
                ["CraneTruck"] = "lay the culvert pipe in the trench",
                ["ConcreteMixer"] = "drive on to the next formwork",
            },
        },
    ];

    /// <summary>
    /// The spread copies the ten game levels to indexes 0 to 9, so the first pack level lands at
    /// index 10 and is played as level 11. Declared is passed the length 10, the count of levels
    /// already taken. This runs inside the type's static initialisation, so an exception thrown
    /// here reaches the first user of the table as a TypeInitializationException, and later uses
    /// fail the same way.
    /// </summary>
    private static readonly LevelInfo[] Levels = [.. GameLevels, .. Scenes.Levels.LevelPacks.Declared(GameLevels.Length)];

    /// <summary>The number of levels.</summary>
    public static int Count => Levels.Length;

    /// <summary>Every level, level 1 first.</summary>
    public static IReadOnlyList<LevelInfo> All => Levels;

    /// <summary>The level numbered <paramref name="level"/> (1-based).</summary>
    /// <exception cref="ArgumentOutOfRangeException">The number is outside 1..<see cref="Count"/>.</exception>
    public static LevelInfo Of(int level)
    {
        // Zero and negative numbers stop here with the parameter's name in the exception, instead
        // of an IndexOutOfRangeException from the array below.
        ArgumentOutOfRangeException.ThrowIfLessThan(level, 1);
        // The bound is inclusive because numbers start at 1: with the ten game levels alone, 10
        // passes and 11 throws. It counts pack levels too, so it is Levels and not GameLevels that
        // is measured.
        ArgumentOutOfRangeException.ThrowIfGreaterThan(level, Levels.Length);
        // Level 1 reads index 0 and level 10 index 9. The caller gets the shared descriptor, not a
        // copy; its properties are init-only, so a variant is made with a "with" expression, which
        // leaves the table's entry as it was.
        return Levels[level - 1];
    }
}
