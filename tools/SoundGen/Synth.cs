namespace SoundGen;

/// <summary>The few building blocks the recipes need: noise, oscillators, envelopes, resonant filters.</summary>
internal static class Synth
{
    public const int Rate = 22050;

    public static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    public static float Time(int i) => i / (float)Rate;

    /// <summary>An attack-then-exponential-decay envelope: 0 → 1 in <paramref name="attack"/> s, then e^(-t/decay).</summary>
    public static float Envelope(float t, float attack, float decay)
    {
        if (t < attack) return attack <= 0 ? 1 : t / attack;
        return MathF.Exp(-(t - attack) / decay);
    }

    /// <summary>Raised-cosine fade in over <paramref name="fadeIn"/> and out over the last <paramref name="fadeOut"/> seconds of <paramref name="length"/>.</summary>
    public static float Window(float t, float length, float fadeIn, float fadeOut)
    {
        float g = 1f;
        if (t < fadeIn) g *= 0.5f - 0.5f * MathF.Cos(MathF.PI * t / fadeIn);
        float left = length - t;
        if (left < fadeOut) g *= 0.5f - 0.5f * MathF.Cos(MathF.PI * Math.Max(0, left) / fadeOut);
        return g;
    }

    public static float Noise(Random r) => (float)(r.NextDouble() * 2 - 1);

    /// <summary>Scales to a peak of <paramref name="peak"/> (full scale is 1).</summary>
    public static float[] Normalize(float[] s, float peak = 0.9f)
    {
        float max = 1e-9f;
        foreach (float v in s) max = MathF.Max(max, MathF.Abs(v));
        for (int i = 0; i < s.Length; i++) s[i] *= peak / max;
        return s;
    }

    public static void Mix(float[] into, float[] add, int at, float gain = 1f)
    {
        for (int i = 0; i < add.Length && at + i < into.Length; i++)
            if (at + i >= 0) into[at + i] += add[i] * gain;
    }
}

/// <summary>A two-pole resonant filter (the usual cookbook biquad), retuned freely per sample.</summary>
internal sealed class Biquad
{
    public enum Kind { LowPass, HighPass, BandPass }

    private readonly Kind _kind;
    private float _b0, _b1, _b2, _a1, _a2, _x1, _x2, _y1, _y2;

    public Biquad(Kind kind, float frequency, float q)
    {
        _kind = kind;
        Tune(frequency, q);
    }

    public void Tune(float frequency, float q)
    {
        float w = 2f * MathF.PI * Math.Clamp(frequency, 20f, Synth.Rate * 0.45f) / Synth.Rate;
        float cos = MathF.Cos(w), alpha = MathF.Sin(w) / (2f * q);
        float a0 = 1f + alpha;
        switch (_kind)
        {
            case Kind.LowPass: _b0 = (1 - cos) / 2; _b1 = 1 - cos; _b2 = (1 - cos) / 2; break;
            case Kind.HighPass: _b0 = (1 + cos) / 2; _b1 = -(1 + cos); _b2 = (1 + cos) / 2; break;
            default: _b0 = alpha; _b1 = 0; _b2 = -alpha; break;
        }
        _b0 /= a0; _b1 /= a0; _b2 /= a0;
        _a1 = -2 * cos / a0;
        _a2 = (1 - alpha) / a0;
    }

    public float Run(float x)
    {
        float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
        return y;
    }
}
