namespace Sitework.Engine.Audio;

/// <summary>Process-wide audio switches.</summary>
public static class GlobalAudio
{
    /// <summary>The global audio pause: while on, no source advances or is heard; sources resume where they were when it goes off.</summary>
    public static bool Paused { get; set; }

    /// <summary>Multiplies every source's volume, 0..1.</summary>
    public static float MasterVolume { get; set; } = 1f;

    /// <summary>Multiplies the volume of the sound effects (every source that is not music), 0..1.</summary>
    public static float EffectsVolume { get; set; } = 1f;

    /// <summary>Multiplies the volume of music sources, 0..1.</summary>
    public static float MusicVolume { get; set; } = 1f;

    /// <summary>What a source's volume is multiplied by: the master volume and its channel's.</summary>
    public static float ChannelVolume(bool music) =>
        Math.Clamp(MasterVolume, 0f, 1f) * Math.Clamp(music ? MusicVolume : EffectsVolume, 0f, 1f);
}
