using Sitework.Game.Vehicles;

namespace Sitework.Game.Settings;

/// <summary>
/// The gamepad's controls as the bindings name them: each stick split into its four directions,
/// the two triggers, the face buttons, the d-pad and the bumpers. A binding holds these names;
/// the desktop reads the pad behind each. Start stays with the menus (back).
/// </summary>
public static class GamepadControls
{
    public static readonly string[] Names =
    [
        "LeftStickLeft", "LeftStickRight", "LeftStickUp", "LeftStickDown",
        "RightStickLeft", "RightStickRight", "RightStickUp", "RightStickDown",
        "LeftTrigger", "RightTrigger",
        "A", "B", "X", "Y",
        "DpadUp", "DpadDown", "DpadLeft", "DpadRight",
        "LeftBumper", "RightBumper",
    ];

    /// <summary>Kept for the menus: Start goes back.</summary>
    public static readonly string[] Reserved = ["Start"];

    public static bool IsControl(string name) => Array.IndexOf(Names, name) >= 0;

    /// <summary>A control as the settings screen shows it ("Left stick up", "A button").</summary>
    public static string DisplayName(string name) => name switch
    {
        "A" or "B" or "X" or "Y" => name + " button",
        "LeftTrigger" => "Left trigger",
        "RightTrigger" => "Right trigger",
        "LeftBumper" => "Left bumper",
        "RightBumper" => "Right bumper",
        "Start" => "Start",
        _ when name.StartsWith("Dpad", StringComparison.Ordinal) => "D-pad " + name[4..].ToLowerInvariant(),
        _ when name.StartsWith("LeftStick", StringComparison.Ordinal) => "Left stick " + name[9..].ToLowerInvariant(),
        _ when name.StartsWith("RightStick", StringComparison.Ordinal) => "Right stick " + name[10..].ToLowerInvariant(),
        _ => name,
    };

    /// <summary>The default controls of every action, by action key ("Vertical+").</summary>
    private static readonly Dictionary<string, string[]> Defaults = new(StringComparer.Ordinal)
    {
        [AxisNames.Steer + "+"] = ["LeftStickRight"],
        [AxisNames.Steer + "-"] = ["LeftStickLeft"],
        [AxisNames.GasBrake + "+"] = ["RightTrigger"],
        [AxisNames.GasBrake + "-"] = ["LeftTrigger"],
        [AxisNames.Handbrake + "+"] = ["A"],
        [AxisNames.ExcavatorBody + "+"] = ["RightStickRight"],
        [AxisNames.ExcavatorBody + "-"] = ["RightStickLeft"],
        [AxisNames.ExcavatorArm + "+"] = ["RightStickUp"],
        [AxisNames.ExcavatorArm + "-"] = ["RightStickDown"],
        [AxisNames.ExcavatorForeArm + "+"] = ["LeftStickUp"],
        [AxisNames.ExcavatorForeArm + "-"] = ["LeftStickDown"],
        [AxisNames.ExcavatorHand + "+"] = ["B"],
        [AxisNames.ExcavatorHand + "-"] = ["X"],
        [AxisNames.CraneBody + "+"] = ["RightStickRight"],
        [AxisNames.CraneBody + "-"] = ["RightStickLeft"],
        [AxisNames.MobileCraneBoom + "+"] = ["RightStickUp"],
        [AxisNames.MobileCraneBoom + "-"] = ["RightStickDown"],
        [AxisNames.RopeTrolley + "+"] = ["DpadUp"],
        [AxisNames.RopeTrolley + "-"] = ["DpadDown"],
        [AxisNames.CraneHook + "+"] = ["LeftStickUp"],
        [AxisNames.CraneHook + "-"] = ["LeftStickDown"],
        [AxisNames.CraneTruckBody + "+"] = ["RightStickLeft"],
        [AxisNames.CraneTruckBody + "-"] = ["RightStickRight"],
        [AxisNames.CraneTruckRod + "+"] = ["RightStickUp"],
        [AxisNames.CraneTruckRod + "-"] = ["RightStickDown"],
        [AxisNames.CraneDetach + "+"] = ["Y"],
        [AxisNames.CraneView + "+"] = ["DpadRight"],
        [AxisNames.TowerTrolley + "+"] = ["RightStickUp", "DpadUp"],
        [AxisNames.TowerTrolley + "-"] = ["RightStickDown", "DpadDown"],
        [AxisNames.BulldozerArm + "+"] = ["RightStickUp"],
        [AxisNames.BulldozerArm + "-"] = ["RightStickDown"],
        [AxisNames.BulldozerHand + "+"] = ["B"],
        [AxisNames.BulldozerHand + "-"] = ["X"],
        [AxisNames.PalletHand + "+"] = ["RightStickUp"],
        [AxisNames.PalletHand + "-"] = ["RightStickDown"],
        [AxisNames.MixerButton + "+"] = ["Y"],
    };

    public static string[] DefaultsOf(ControlAction action) => Defaults.TryGetValue(action.Key, out var d) ? d : [];
}
