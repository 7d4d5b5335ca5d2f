using System.Reflection;

namespace Sitework.Game;

/// <summary>The game's version, as the build gave it to every assembly (one number in the build props).</summary>
public static class GameVersion
{
    /// <summary>"1.0.0": the version without any build suffix.</summary>
    public static string Number { get; } = Read();

    /// <summary>
    /// This build of the game's code: the first 12 hex digits of SHA-256 over the module ids of
    /// the game, the engine and the physics library. The builds are deterministic, so the same
    /// code gives the same id and any change of code a new one; a replay is played only by the
    /// build that recorded it, since one version number spans many builds while the game is made.
    /// </summary>
    public static string Build { get; } = ReadBuild();

    /// <summary>"Sitework 1.0.0", as the menu's corner and the version option show it.</summary>
    public static string Title => "Sitework " + Number;

    private static string ReadBuild()
    {
        var ids = new List<byte>();
        foreach (var assembly in new[] { typeof(GameVersion).Assembly, typeof(Sitework.Engine.Core.EngineHost).Assembly, PhysicsLibrary() })
        {
            if (assembly is not null)
            {
                ids.AddRange(assembly.ManifestModule.ModuleVersionId.ToByteArray());
            }
        }

        return Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(ids.ToArray()))[..12].ToLowerInvariant();
    }

    private static Assembly? PhysicsLibrary()
    {
        try
        {
            return Assembly.Load(new AssemblyName("Jitter2"));
        }
        catch (Exception e) when (e is IOException or BadImageFormatException)
        {
            return null;
        }
    }

    private static string Read()
    {
        var informational = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        var text = informational ?? typeof(GameVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        var plus = text.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 ? text[..plus] : text;
    }
}
