namespace Sitework.Engine.Audio;

/// <summary>Process-wide audio switches.</summary>
public static class GlobalAudio
{
    /// <summary>The global audio pause: while on, no source advances or is heard; sources resume where they were when it goes off.</summary>
    public static bool Paused { get; set; }

    /// <summary>Multiplies every source's volume, 0..1.</summary>
    public static float MasterVolume { get; set; } = 1f;
}
