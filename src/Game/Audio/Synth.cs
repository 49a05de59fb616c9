namespace Wingwheel.Game.Audio;

/// <summary>The sound recipes: oscillators, shaped noise and envelopes, at <see cref="SoundLibrary.Rate"/>.</summary>
internal static class Synth
{
    private const float Tau = MathF.Tau;
    private static float Rate => SoundLibrary.Rate;

    /// <summary>One second of a low four-cylinder rumble: 50 Hz fundamental with firing harmonics.</summary>
    public static float[] Engine()
    {
        var s = new float[SoundLibrary.Rate];
        var noise = new Noise(7);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / Rate;
            var x = 0.5f * MathF.Sin(Tau * 50f * t) + 0.3f * MathF.Sin(Tau * 100f * t + 0.5f) + 0.18f * MathF.Sin(Tau * 150f * t + 1.1f)
                + 0.1f * MathF.Sin(Tau * 200f * t + 2f);
            var pulse = 0.6f + 0.4f * MathF.Sin(Tau * 25f * t);
            s[i] = 0.45f * Soft(x * pulse) + 0.04f * noise.Low(0.1f);
        }
        return s;
    }

    /// <summary>A short mechanical click: a tone and a noise burst, decaying fast.</summary>
    public static float[] Click(float seconds, float tone, float level)
    {
        var s = new float[(int)(seconds * Rate)];
        var noise = new Noise(11);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / Rate;
            var env = MathF.Exp(-t * 6f / seconds);
            s[i] = level * env * (0.6f * MathF.Sin(Tau * tone * t) + 0.4f * noise.Next());
        }
        return s;
    }

    /// <summary>Half a second of a geared motor whine with a 30 Hz tooth flutter, kept low: it plays at full volume while the wings move.</summary>
    public static float[] Servo()
    {
        var s = new float[SoundLibrary.Rate / 2];
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / Rate;
            var flutter = 0.7f + 0.3f * MathF.Sin(Tau * 30f * t);
            s[i] = 0.15f * flutter * (MathF.Sin(Tau * 220f * t) + 0.4f * MathF.Sin(Tau * 440f * t) + 0.2f * MathF.Sign(MathF.Sin(Tau * 110f * t)));
        }
        return s;
    }

    /// <summary>One second of a jet's charge hum: filtered rushing noise over a 150 Hz drone.</summary>
    public static float[] Thrust()
    {
        var s = new float[SoundLibrary.Rate];
        var noise = new Noise(13);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / Rate;
            s[i] = 0.5f * noise.Low(0.25f) + 0.2f * MathF.Sin(Tau * 150f * t) + 0.1f * MathF.Sin(Tau * 300f * t);
        }
        return Crossfade(s, SoundLibrary.Rate / 20);
    }

    /// <summary>One second of tyre squeal: a wavering 1.6 kHz tone in hiss.</summary>
    public static float[] Skid()
    {
        var s = new float[SoundLibrary.Rate];
        var noise = new Noise(17);
        var phase = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / Rate;
            phase += Tau * (1600f + 90f * MathF.Sin(Tau * 6f * t)) / Rate;
            s[i] = 0.3f * MathF.Sin(phase) + 0.2f * noise.Next();
        }
        return Crossfade(s, SoundLibrary.Rate / 20);
    }

    /// <summary>The level's jingle: a rising two-note chime, 660 then 990 Hz.</summary>
    public static float[] Jingle() => Shaped(0.45f, static t => MathF.Sin(Tau * (t < 0.15f ? 660f : 990f) * t) * MathF.Exp(-8f * (t < 0.15f ? t : t - 0.15f)) * 0.5f);

    /// <summary>Two seconds of a wailing siren between 650 and 1300 Hz; the sweep returns to its start.</summary>
    public static float[] Siren()
    {
        var s = new float[SoundLibrary.Rate * 2];
        var phase = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / Rate;
            var f = 975f - 325f * MathF.Cos(Tau * 0.5f * t);
            phase += Tau * f / Rate;
            var tri = 2f / MathF.PI * MathF.Asin(MathF.Sin(phase));
            s[i] = 0.35f * tri;
        }
        return Crossfade(s, SoundLibrary.Rate / 50);
    }

    /// <summary>A short interface tick: 1.8 kHz, gone in 50 ms.</summary>
    public static float[] Tick() => Shaped(0.05f, static t => MathF.Sin(Tau * 1800f * t) * MathF.Exp(-60f * t) * 0.6f);

    /// <summary>One soft bell note.</summary>
    public static float[] Chime() => Shaped(0.6f, static t => MathF.Sin(Tau * 880f * t) * MathF.Exp(-6f * t) * 0.4f);

    /// <summary>
    /// A blow to the body: a low thump whose pitch falls, with a noise crack on top; <paramref name="hard"/>
    /// from 0 (a soft bump) to 1 (a crunch) lengthens it and adds grit and rattle.
    /// </summary>
    public static float[] Impact(float seconds, float hard, uint seed)
    {
        var s = new float[(int)(seconds * Rate)];
        var noise = new Noise(seed);
        var phase = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / Rate;
            phase += Tau * (55f + 70f * MathF.Exp(-t * 25f)) / Rate;
            var body = MathF.Sin(phase) * MathF.Exp(-t * (14f - 6f * hard));
            var crack = noise.Low(0.35f + 0.5f * hard) * MathF.Exp(-t * (40f - 25f * hard));
            // Loose parts rattling after a hard hit: bursts of grit every few tens of milliseconds.
            var rattle = hard * noise.Next() * MathF.Exp(-t * 6f) * (MathF.Sin(Tau * 23f * t) > 0.6f ? 0.5f : 0.05f);
            s[i] = 0.9f * Soft(1.6f * (0.8f * body + (0.5f + 0.4f * hard) * crack + rattle));
        }
        return s;
    }

    /// <summary>One second of metal dragged along stone: rasping noise with a grinding overtone.</summary>
    public static float[] Scrape()
    {
        var s = new float[SoundLibrary.Rate];
        var noise = new Noise(23);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / Rate;
            var rasp = 0.6f + 0.4f * MathF.Sin(Tau * 37f * t);
            var n = noise.Next();
            s[i] = 0.45f * rasp * (n - 0.7f * noise.Low(0.2f)) + 0.08f * MathF.Sin(Tau * 620f * t) * rasp;
        }
        return Crossfade(s, SoundLibrary.Rate / 20);
    }

    /// <summary>Two seconds of rushing air: hiss that swells slowly.</summary>
    public static float[] Wind()
    {
        var s = new float[SoundLibrary.Rate * 2];
        var noise = new Noise(29);
        var band = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / Rate;
            // Air is a hiss more than a rumble: noise between about 250 Hz and 1.5 kHz, clear of the engine's band.
            var low = noise.Low(0.35f);
            band += (low - band) * 0.07f;
            var gust = 0.75f + 0.25f * MathF.Sin(Tau * 0.5f * t);
            s[i] = 1.4f * gust * (low - band);
        }
        return Crossfade(s, SoundLibrary.Rate / 10);
    }

    /// <summary>A bright rising pair of notes: a gate or ring passed.</summary>
    public static float[] Gate() => Notes(0.07f, 0.35f, 0.45f, 1318.5f, 1760f);

    /// <summary>A sparkle of three quick notes: an item taken.</summary>
    public static float[] Item() => Notes(0.05f, 0.25f, 0.4f, 1568f, 2093f, 2637f);

    /// <summary>A warm two-note call: a passenger or person picked up.</summary>
    public static float[] Pickup() => Notes(0.1f, 0.4f, 0.45f, 784f, 1046.5f);

    /// <summary>The pick-up call turned round: a passenger set down.</summary>
    public static float[] Dropoff() => Notes(0.1f, 0.4f, 0.45f, 1046.5f, 784f);

    /// <summary>A dry tick for the last seconds of a time limit.</summary>
    public static float[] Countdown() => Shaped(0.08f, static t => (MathF.Sin(Tau * 2200f * t) + 0.5f * MathF.Sin(Tau * 1100f * t)) * MathF.Exp(-50f * t) * 0.5f);

    private static float[] Notes(float step, float ring, float level, params float[] hz)
    {
        var s = new float[(int)((step * (hz.Length - 1) + ring) * Rate)];
        for (var n = 0; n < hz.Length; n++)
        {
            var start = (int)(n * step * Rate);
            for (var i = 0; start + i < s.Length; i++)
            {
                var t = i / Rate;
                var env = MathF.Min(1f, t * 400f) * MathF.Exp(-t * 9f);
                s[start + i] += level * env * (MathF.Sin(Tau * hz[n] * t) + 0.25f * MathF.Sin(Tau * 2f * hz[n] * t));
            }
        }
        return s;
    }

    private static float[] Shaped(float seconds, Func<float, float> wave)
    {
        var s = new float[(int)(seconds * Rate)];
        for (var i = 0; i < s.Length; i++)
        {
            s[i] = wave(i / Rate);
        }
        return s;
    }

    private static float Soft(float x) => x / (1f + MathF.Abs(x));

    /// <summary>Blends the last <paramref name="n"/> samples into the head and drops them, so the loop has no seam.</summary>
    private static float[] Crossfade(float[] s, int n)
    {
        for (var i = 0; i < n; i++)
        {
            var a = i / (float)n;
            s[i] = s[i] * a + s[s.Length - n + i] * (1f - a);
        }
        return s[..^n];
    }

    private struct Noise(uint seed)
    {
        private uint _state = seed * 747796405u + 2891336453u;
        private float _low;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state / (float)uint.MaxValue * 2f - 1f;
        }

        /// <summary>Noise through a one-pole low-pass; a smaller factor is darker.</summary>
        public float Low(float k)
        {
            _low += (Next() - _low) * k;
            return _low;
        }
    }
}
