namespace Sitework.Engine.Audio;

/// <summary>Process-wide audio switches.</summary>
public static class GlobalAudio
{
    /// <summary>The global audio pause: while on, no source advances or is heard; sources resume where they were when it goes off.</summary>
    public static bool Paused { get; set; }

    /// <summary>Multiplies every source's volume, 0..1.</summary>
    public static float MasterVolume { get; set; } = 1f;

    /// <summary>Multiplies the volume of every source that is not music, 0..1.</summary>
    public static float EffectsVolume { get; set; } = 1f;

    /// <summary>Multiplies the volume of the music sources, 0..1.</summary>
    public static float MusicVolume { get; set; } = 1f;

    /// <summary>What a source is heard at: its own volume under the master and its kind's volume.</summary>
    public static float Heard(AudioSource source) =>
        source.Volume * Math.Clamp(MasterVolume, 0f, 1f) * Math.Clamp(source.Music ? MusicVolume : EffectsVolume, 0f, 1f);
}
