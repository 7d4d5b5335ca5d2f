namespace Sitework.Engine.Audio;

/// <summary>
/// The game's sounds, made in code once per run: a button click, an engine hum that loops
/// seamlessly, the rumble of a tipping body and a short success jingle.
/// </summary>
public static class SoundSynth
{
    private const int Rate = AudioClip.DefaultSampleRate;

    private static readonly Lazy<AudioClip> ClickClip = new(() => new AudioClip("click", MakeClick()));
    private static readonly Lazy<AudioClip> HumClip = new(() => new AudioClip("engine hum", MakeHum()));
    private static readonly Lazy<AudioClip> RumbleClip = new(() => new AudioClip("tipping rumble", MakeRumble()));
    private static readonly Lazy<AudioClip> JingleClip = new(() => new AudioClip("success jingle", MakeJingle()));

    public static AudioClip Click => ClickClip.Value;

    /// <summary>One second of a diesel idle; loop it and raise the pitch with the revs.</summary>
    public static AudioClip EngineHum => HumClip.Value;

    public static AudioClip TippingRumble => RumbleClip.Value;

    public static AudioClip SuccessJingle => JingleClip.Value;

    private static float[] MakeClick()
    {
        var n = Rate * 40 / 1000;
        var s = new float[n];
        var noise = new Noise(7);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var env = MathF.Exp(-t * 180f);
            s[i] = env * ((0.6f * MathF.Sin(MathF.Tau * 1800f * t)) + (0.3f * noise.Next()));
        }

        return s;
    }

    private static float[] MakeHum()
    {
        // Whole numbers of cycles per second of every partial, so the loop point is seamless.
        var n = Rate;
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var firing = 0.5f + (0.5f * MathF.Sin(MathF.Tau * 30f * t));
            var v = (0.45f * MathF.Sin(MathF.Tau * 60f * t))
                + (0.25f * MathF.Sin(MathF.Tau * 120f * t))
                + (0.12f * MathF.Sin(MathF.Tau * 180f * t));
            s[i] = 0.5f * v * (0.7f + (0.3f * firing));
        }

        return s;
    }

    private static float[] MakeRumble()
    {
        var n = Rate * 2;
        var s = new float[n];
        var noise = new Noise(11);
        var low = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            // Low-passed noise under a slow swell and fade: gravel sliding off a body.
            low += (noise.Next() - low) * 0.04f;
            var env = MathF.Min(1f, t * 4f) * MathF.Min(1f, (2f - t) * 2f);
            s[i] = env * ((2.2f * low) + (0.2f * MathF.Sin(MathF.Tau * 45f * t)));
        }

        return s;
    }

    private static float[] MakeJingle()
    {
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        var noteLength = Rate * 15 / 100;
        var s = new float[(noteLength * notes.Length) + (Rate / 4)];
        for (var k = 0; k < notes.Length; k++)
        {
            var length = k == notes.Length - 1 ? noteLength + (Rate / 4) : noteLength;
            for (var i = 0; i < length; i++)
            {
                var t = i / (float)Rate;
                var env = MathF.Min(1f, t * 200f) * MathF.Exp(-t * (k == notes.Length - 1 ? 4f : 9f));
                var f = notes[k];
                s[(k * noteLength) + i] += 0.4f * env * (MathF.Sin(MathF.Tau * f * t) + (0.3f * MathF.Sin(MathF.Tau * 2f * f * t)));
            }
        }

        return s;
    }

    private struct Noise(uint seed)
    {
        private uint _state = seed;

        /// <summary>Uniform in -1..1.</summary>
        public float Next()
        {
            _state = (_state * 1664525u) + 1013904223u;
            return ((_state >> 8) * (2f / 16777216f)) - 1f;
        }
    }
}
