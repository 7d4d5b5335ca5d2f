namespace Sitework.Engine.Audio;

/// <summary>
/// The game's sounds, made in code once per run: a button click, an engine hum that loops
/// seamlessly, the rumble of a tipping body, a short success jingle, a reversing beeper, the
/// whine of hydraulics, a rope winch, a quiet building-site ambience and the menu's theme. The
/// loops hold whole cycles of every partial, so they join without a click.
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

    private static readonly Lazy<AudioClip> ClunkClip = new(() => new AudioClip("joint clunk", MakeClunk()));

    /// <summary>A short low knock: a joint reaching the end of its travel.</summary>
    public static AudioClip Clunk => ClunkClip.Value;

    private static float[] MakeClunk()
    {
        var n = Rate * 12 / 100;
        var s = new float[n];
        var noise = new Noise(41);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var env = MathF.Exp(-t * 45f);
            s[i] = env * ((0.7f * MathF.Sin(MathF.Tau * 70f * t)) + (0.25f * MathF.Sin(MathF.Tau * 190f * t)) + (0.15f * noise.Next() * MathF.Exp(-t * 200f)));
        }

        return s;
    }

    private static readonly Lazy<AudioClip> BeeperClip = new(() => new AudioClip("reverse beeper", MakeBeeper()));
    private static readonly Lazy<AudioClip> WhineClip = new(() => new AudioClip("hydraulic whine", MakeWhine()));
    private static readonly Lazy<AudioClip> WinchClip = new(() => new AudioClip("rope winch", MakeWinch()));
    private static readonly Lazy<AudioClip> AmbienceClip = new(() => new AudioClip("site ambience", MakeAmbience()));
    private static readonly Lazy<AudioClip> ThemeClip = new(() => new AudioClip("menu theme", MakeTheme()));

    /// <summary>One second: half a second of a 1-kHz beep, then silence. Loop it while reversing.</summary>
    public static AudioClip ReverseBeeper => BeeperClip.Value;

    /// <summary>One second of pump whine; loop it while a joint moves.</summary>
    public static AudioClip HydraulicWhine => WhineClip.Value;

    /// <summary>One second of a geared drum turning; loop it while a rope pays out or hauls in.</summary>
    public static AudioClip RopeWinch => WinchClip.Value;

    /// <summary>Four seconds of a distant building site: a low rumble and far-off knocks.</summary>
    public static AudioClip SiteAmbience => AmbienceClip.Value;

    /// <summary>Eight seconds of a gentle four-chord tune for the menus.</summary>
    public static AudioClip MenuTheme => ThemeClip.Value;

    private static float[] MakeBeeper()
    {
        var s = new float[Rate];
        for (var i = 0; i < Rate / 2; i++)
        {
            var t = i / (float)Rate;
            var env = MathF.Min(1f, t * 400f) * MathF.Min(1f, (0.5f - t) * 400f);
            s[i] = 0.5f * env * MathF.Sin(MathF.Tau * 1000f * t);
        }

        return s;
    }

    private static float[] MakeWhine()
    {
        var s = new float[Rate];
        var noise = new Noise(23);
        var band = 0f;
        for (var i = 0; i < Rate; i++)
        {
            var t = i / (float)Rate;
            band += (noise.Next() - band) * 0.3f;
            var wobble = 1f + (0.15f * MathF.Sin(MathF.Tau * 6f * t));
            s[i] = 0.35f * ((MathF.Sin(MathF.Tau * 420f * t) * wobble) + (0.4f * MathF.Sin(MathF.Tau * 840f * t)) + (0.5f * band));
        }

        return s;
    }

    private static float[] MakeWinch()
    {
        var s = new float[Rate];
        for (var i = 0; i < Rate; i++)
        {
            var t = i / (float)Rate;
            // A gear buzz under the ratchet of the drum's teeth, twelve a second.
            var teeth = MathF.Pow(0.5f + (0.5f * MathF.Cos(MathF.Tau * 12f * t)), 8f);
            s[i] = 0.4f * ((0.6f * MathF.Sin(MathF.Tau * 95f * t)) + (0.3f * MathF.Sin(MathF.Tau * 190f * t)) + (0.5f * teeth * MathF.Sin(MathF.Tau * 1400f * t)));
        }

        return s;
    }

    private static float[] MakeAmbience()
    {
        var n = Rate * 4;
        var s = new float[n];
        var noise = new Noise(31);
        var low = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            low += (noise.Next() - low) * 0.01f;
            // Far-off hammer knocks at fixed moments of the loop.
            var knock = 0f;
            foreach (var at in (ReadOnlySpan<float>)[0.4f, 0.75f, 2.1f, 3.3f])
            {
                var dt = t - at;
                if (dt >= 0f && dt < 0.12f)
                {
                    knock += MathF.Exp(-dt * 60f) * MathF.Sin(MathF.Tau * 310f * dt);
                }
            }

            s[i] = (1.8f * low) + (0.12f * knock) + (0.05f * MathF.Sin(MathF.Tau * 50f * t));
        }

        return s;
    }

    private static float[] MakeTheme()
    {
        // C, F, G, C: each chord two seconds, its notes picked out in quavers over a soft pad.
        float[][] chords = [[261.63f, 329.63f, 392f], [261.63f, 349.23f, 440f], [246.94f, 293.66f, 392f], [261.63f, 329.63f, 392f]];
        var chord = Rate * 2;
        var s = new float[chord * chords.Length];
        var step = Rate / 4;
        for (var c = 0; c < chords.Length; c++)
        {
            var notes = chords[c];
            for (var i = 0; i < chord; i++)
            {
                var t = i / (float)Rate;
                var pad = MathF.Min(1f, t * 4f) * MathF.Min(1f, (2f - t) * 4f);
                var v = 0f;
                foreach (var f in notes)
                {
                    v += 0.08f * pad * MathF.Sin(MathF.Tau * f * 0.5f * t);
                }

                var k = i / step;
                var tk = (i % step) / (float)Rate;
                var note = notes[k % notes.Length] * (k % 4 == 3 ? 2f : 1f);
                v += 0.18f * MathF.Exp(-tk * 9f) * MathF.Min(1f, tk * 300f) * MathF.Sin(MathF.Tau * note * tk);
                s[(c * chord) + i] = v;
            }
        }

        return s;
    }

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
