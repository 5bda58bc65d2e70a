namespace SoundGen;

/// <summary>One function per sound. Seeds are fixed, so a recipe always gives the same samples.</summary>
internal static class Recipes
{
    public static readonly List<(string Name, Func<float[]> Make)> All = new()
    {
        ("swish", () => Swish(10, 0.30f, 3200f)),
        ("swish1", () => Swish(11, 0.26f, 3800f)),
        ("swish2", () => Swish(12, 0.32f, 2600f)),
        ("swish3", () => Swish(13, 0.22f, 4400f)),
        ("clang", () => Clang(20, 1.00f)),
        ("clang1", () => Clang(21, 0.92f)),
        ("clang2", () => Clang(22, 1.10f)),
        ("clang3", () => Clang(23, 0.84f)),
        ("thud", () => Thud(30, 70f)),
        ("thud1", () => Thud(31, 62f)),
        ("thud2", () => Thud(32, 80f)),
        ("thud3", () => Thud(33, 55f)),
        ("grunt", () => Voice(40, 0.34f, 125f, 95f, (650, 1080, 2450), (600, 1000, 2400))),
        ("grunt1", () => Voice(41, 0.30f, 140f, 105f, (700, 1150, 2500), (620, 1050, 2450))),
        ("grunt2", () => Voice(42, 0.38f, 115f, 85f, (560, 900, 2350), (500, 850, 2300))),
        ("grunt3", () => Voice(43, 0.26f, 155f, 120f, (760, 1250, 2600), (680, 1100, 2500))),
        ("death1", () => Voice(50, 1.10f, 135f, 70f, (730, 1090, 2440), (450, 800, 2300))),
        ("footstep", () => Footstep(60)),
        ("door_open", () => Door(70, opening: true)),
        ("door_close", () => Door(71, opening: false)),
        ("ambient_music", AmbientLoop),
    };

    /// <summary>A blade through the air: noise through a band-pass whose centre rises and falls, in a quick swell.</summary>
    private static float[] Swish(int seed, float length, float top)
    {
        var r = new Random(seed);
        var s = Synth.Buffer(length);
        var band = new Biquad(Biquad.Kind.BandPass, 600, 1.4f);
        var low = new Biquad(Biquad.Kind.LowPass, 6000, 0.7f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = Synth.Time(i), u = t / length;
            float swell = MathF.Pow(MathF.Sin(MathF.PI * MathF.Pow(u, 0.7f)), 2.2f);
            band.Tune(500 + (top - 500) * MathF.Sin(MathF.PI * u), 1.6f);
            s[i] = low.Run(band.Run(Synth.Noise(r))) * swell;
        }
        return Synth.Normalize(s, 0.75f);
    }

    /// <summary>Steel on steel: a hard click, then inharmonic partials ringing down at their own rates.</summary>
    private static float[] Clang(int seed, float pitch)
    {
        var r = new Random(seed);
        var s = Synth.Buffer(0.9f);
        (float f, float a, float d)[] partials =
        {
            (523, 1.0f, 0.45f), (1389, 0.7f, 0.30f), (2143, 0.55f, 0.22f), (3317, 0.35f, 0.12f), (4410, 0.25f, 0.07f), (757, 0.4f, 0.5f),
        };
        var click = new Biquad(Biquad.Kind.HighPass, 2500, 0.8f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = Synth.Time(i);
            float v = 0;
            foreach (var (f, a, d) in partials)
                v += a * MathF.Sin(2 * MathF.PI * f * pitch * t * (1 + 0.002f * MathF.Sin(2 * MathF.PI * 5 * t))) * Synth.Envelope(t, 0.001f, d);
            v += click.Run(Synth.Noise(r)) * Synth.Envelope(t, 0.0005f, 0.012f) * 2.5f;
            s[i] = v * Synth.Window(t, 0.9f, 0, 0.05f);
        }
        return Synth.Normalize(s, 0.8f);
    }

    /// <summary>A blow on a body or a wall: a falling low tone and a short dull burst.</summary>
    private static float[] Thud(int seed, float start)
    {
        var r = new Random(seed);
        var s = Synth.Buffer(0.35f);
        var low = new Biquad(Biquad.Kind.LowPass, 500, 0.9f);
        float phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = Synth.Time(i);
            float f = start * (0.55f + 0.45f * MathF.Exp(-t / 0.05f));
            phase += 2 * MathF.PI * f / Synth.Rate;
            float body = MathF.Sin(phase) * Synth.Envelope(t, 0.002f, 0.09f);
            float hit = low.Run(Synth.Noise(r)) * Synth.Envelope(t, 0.001f, 0.03f) * 1.8f;
            s[i] = (body + hit) * Synth.Window(t, 0.35f, 0, 0.04f);
        }
        return Synth.Normalize(s, 0.85f);
    }

    /// <summary>
    /// A grunt or a groan: a breathy pulse train at a falling pitch through three vowel resonances that move
    /// from <paramref name="from"/> to <paramref name="to"/>.
    /// </summary>
    private static float[] Voice(int seed, float length, float pitchStart, float pitchEnd, (float, float, float) from, (float, float, float) to)
    {
        var r = new Random(seed);
        var s = Synth.Buffer(length);
        var f1 = new Biquad(Biquad.Kind.BandPass, from.Item1, 6);
        var f2 = new Biquad(Biquad.Kind.BandPass, from.Item2, 8);
        var f3 = new Biquad(Biquad.Kind.BandPass, from.Item3, 10);
        var breath = new Biquad(Biquad.Kind.BandPass, 1500, 0.8f);
        float phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = Synth.Time(i), u = t / length;
            float pitch = pitchStart + (pitchEnd - pitchStart) * u;
            pitch *= 1 + 0.03f * Synth.Noise(r) * 0.3f + 0.02f * MathF.Sin(2 * MathF.PI * 6 * t);
            phase += pitch / Synth.Rate;
            if (phase >= 1) phase -= 1;
            float pulse = phase < 0.4f ? MathF.Sin(MathF.PI * phase / 0.4f) : 0;   // a soft glottal pulse
            float source = pulse + 0.15f * Synth.Noise(r);
            f1.Tune(from.Item1 + (to.Item1 - from.Item1) * u, 6);
            f2.Tune(from.Item2 + (to.Item2 - from.Item2) * u, 8);
            f3.Tune(from.Item3 + (to.Item3 - from.Item3) * u, 10);
            float voiced = f1.Run(source) * 1.0f + f2.Run(source) * 0.6f + f3.Run(source) * 0.25f;
            float air = breath.Run(Synth.Noise(r)) * 0.25f;
            float env = MathF.Min(1, t / 0.03f) * MathF.Pow(1 - u, 0.8f);
            s[i] = (voiced + air) * env;
        }
        return Synth.Normalize(s, 0.8f);
    }

    /// <summary>A boot on stone: a soft low knock and a little grit.</summary>
    private static float[] Footstep(int seed)
    {
        var r = new Random(seed);
        var s = Synth.Buffer(0.16f);
        var low = new Biquad(Biquad.Kind.LowPass, 300, 1.0f);
        var grit = new Biquad(Biquad.Kind.BandPass, 2800, 1.2f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = Synth.Time(i);
            float knock = low.Run(Synth.Noise(r)) * Synth.Envelope(t, 0.002f, 0.025f) * 3f;
            float scrape = grit.Run(Synth.Noise(r)) * Synth.Envelope(t, 0.004f, 0.04f) * 0.6f;
            s[i] = (knock + scrape) * Synth.Window(t, 0.16f, 0, 0.03f);
        }
        return Synth.Normalize(s, 0.7f);
    }

    /// <summary>A heavy door: a creak of the hinge (a stick-slip buzz through a wooden resonance), then a bump or a latch.</summary>
    private static float[] Door(int seed, bool opening)
    {
        var r = new Random(seed);
        float length = opening ? 1.2f : 0.9f;
        var s = Synth.Buffer(length);
        var wood = new Biquad(Biquad.Kind.BandPass, 900, 4);
        var wood2 = new Biquad(Biquad.Kind.BandPass, 2100, 6);
        float phase = 0;
        float creakEnd = opening ? 1.0f : 0.55f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = Synth.Time(i);
            float v = 0;
            if (t < creakEnd)
            {
                float u = t / creakEnd;
                float rate = opening ? 28 + 60 * u + 15 * MathF.Sin(9 * u) : 70 - 35 * u;
                phase += rate * (1 + 0.2f * Synth.Noise(r)) / Synth.Rate;
                if (phase >= 1) phase -= 1;
                float tick = phase < 0.08f ? 1 - phase / 0.08f : 0;
                float creak = wood.Run(tick) * 1.2f + wood2.Run(tick) * 0.6f;
                v += creak * MathF.Sin(MathF.PI * u) * 0.9f;
            }
            float bumpAt = opening ? 1.02f : 0.58f;
            if (t >= bumpAt)
            {
                float d = t - bumpAt;
                v += MathF.Sin(2 * MathF.PI * (opening ? 65 : 85) * d) * Synth.Envelope(d, 0.002f, 0.08f) * (opening ? 0.5f : 1.0f);
                if (!opening) v += Synth.Noise(r) * Synth.Envelope(d, 0.0005f, 0.01f) * 0.8f;   // the latch
            }
            s[i] = v * Synth.Window(t, length, 0.005f, 0.05f);
        }
        return Synth.Normalize(s, 0.75f);
    }

    /// <summary>
    /// Ten seconds of a quiet pad over four chords (A minor, F, C, G), with a slow plucked arpeggio. Notes that
    /// ring past the end are folded onto the start, so the loop has no seam.
    /// </summary>
    private static float[] AmbientLoop()
    {
        const float length = 10f, chordLength = 2.5f;
        var s = Synth.Buffer(length);
        float[][] chords =
        {
            new[] { 220.00f, 261.63f, 329.63f }, // A minor
            new[] { 174.61f, 220.00f, 261.63f }, // F
            new[] { 196.00f, 261.63f, 329.63f }, // C (over G)
            new[] { 196.00f, 246.94f, 293.66f }, // G
        };
        int n = s.Length;
        for (int c = 0; c < chords.Length; c++)
        {
            float start = c * chordLength;
            foreach (float f in chords[c])
            {
                // The pad: two detuned soft voices per note, swelling in and out over a little more than the chord.
                for (int k = 0; k < (int)((chordLength + 1.5f) * Synth.Rate); k++)
                {
                    float t = k / (float)Synth.Rate;
                    float env = Synth.Window(t, chordLength + 1.5f, 0.9f, 1.4f);
                    float v = MathF.Sin(2 * MathF.PI * f * t) + 0.5f * MathF.Sin(2 * MathF.PI * f * 1.004f * t) + 0.2f * MathF.Sin(2 * MathF.PI * f * 2 * t);
                    s[((int)(start * Synth.Rate) + k) % n] += v * env * 0.12f;
                }
            }
            // The arpeggio: each chord's notes an octave up, one every 0.625 s, plucked.
            for (int step = 0; step < 4; step++)
            {
                float f = chords[c][step % 3] * 2;
                int at = (int)((start + step * 0.625f) * Synth.Rate);
                for (int k = 0; k < (int)(1.6f * Synth.Rate); k++)
                {
                    float t = k / (float)Synth.Rate;
                    float v = (MathF.Sin(2 * MathF.PI * f * t) + 0.3f * MathF.Sin(4 * MathF.PI * f * t)) * Synth.Envelope(t, 0.004f, 0.5f);
                    s[(at + k) % n] += v * 0.1f;
                }
            }
        }
        return Synth.Normalize(s, 0.5f);
    }
}
