using System.Reflection;

namespace Sitework.Game;

/// <summary>The game's version, as the build gave it to every assembly (one number in the build props).</summary>
public static class GameVersion
{
    /// <summary>"1.0.0": the version without any build suffix.</summary>
    public static string Number { get; } = Read();

    /// <summary>"Sitework 1.0.0", as the menu's corner and the version option show it.</summary>
    public static string Title => "Sitework " + Number;

    private static string Read()
    {
        var informational = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        var text = informational ?? typeof(GameVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        var plus = text.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 ? text[..plus] : text;
    }
}
