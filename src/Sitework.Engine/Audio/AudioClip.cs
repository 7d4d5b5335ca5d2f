namespace Sitework.Engine.Audio;

/// <summary>A sound in memory: mono samples in -1..1 at <see cref="SampleRate"/>. The host uploads it by <see cref="Id"/>.</summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 22050;

    private static int s_nextId;

    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Id = Interlocked.Increment(ref s_nextId);
    }

    public int Id { get; }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    public override string ToString() => Name;
}
