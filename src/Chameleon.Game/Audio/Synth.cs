namespace Chameleon.Game.Audio;

/// <summary>
/// The few instruments the soundscape is made of, written into a buffer that wraps around: a note that rings
/// past the end of a loop goes on at its start, so the loop has no seam.
/// </summary>
internal static class Synth
{
    public const int LoopRate = 22050;

    public static float Frequency(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    /// <summary>A plucked, marimba-like note: a sine with a touch of its octave, quick attack, exponential decay.</summary>
    public static void Pluck(float[] buffer, int rate, float start, float seconds, int note, float level, float decay = 6f)
    {
        float f = Frequency(note);
        int from = (int)(start * rate);
        int count = (int)(seconds * rate);
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)rate;
            float env = Attack(t, 0.006f) * MathF.Exp(-t * decay) * Release(t, seconds, 0.05f);
            float v = MathF.Sin(MathF.Tau * f * t) + 0.25f * MathF.Sin(MathF.Tau * 2f * f * t) * MathF.Exp(-t * decay * 2f);
            buffer[(from + i) % buffer.Length] += v * env * level;
        }
    }

    /// <summary>A round bass note, softly saturated.</summary>
    public static void Bass(float[] buffer, int rate, float start, float seconds, int note, float level)
    {
        float f = Frequency(note);
        int from = (int)(start * rate);
        int count = (int)(seconds * rate);
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)rate;
            float env = Attack(t, 0.01f) * Release(t, seconds, 0.08f) * (0.7f + 0.3f * MathF.Exp(-t * 4f));
            float v = MathF.Tanh(1.6f * MathF.Sin(MathF.Tau * f * t));
            buffer[(from + i) % buffer.Length] += v * env * level;
        }
    }

    /// <summary>A soft pad chord tone: two detuned sines that swell in and out.</summary>
    public static void Pad(float[] buffer, int rate, float start, float seconds, int note, float level)
    {
        float f = Frequency(note);
        int from = (int)(start * rate);
        int count = (int)(seconds * rate);
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)rate;
            float env = Attack(t, seconds * 0.3f) * Release(t, seconds, seconds * 0.35f);
            float v = MathF.Sin(MathF.Tau * f * 1.003f * t) + MathF.Sin(MathF.Tau * f * 0.997f * t);
            buffer[(from + i) % buffer.Length] += v * 0.5f * env * level;
        }
    }

    /// <summary>A short tick of high noise, the hat of a light beat.</summary>
    public static void Tick(float[] buffer, int rate, float start, float level, Random random)
    {
        int from = (int)(start * rate);
        int count = (int)(0.05f * rate);
        float last = 0f;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)rate;
            float n = (float)random.NextDouble() * 2f - 1f;
            // The difference of two noise samples leaves only the top of the spectrum.
            float high = n - last;
            last = n;
            buffer[(from + i) % buffer.Length] += high * MathF.Exp(-t * 70f) * level;
        }
    }

    /// <summary>A chirp that glides from one pitch to another: a bird, far off.</summary>
    public static void Chirp(float[] buffer, int rate, float start, float seconds, float fromHz, float toHz, float level)
    {
        int from = (int)(start * rate);
        int count = (int)(seconds * rate);
        float phase = 0f;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)count;
            phase += MathF.Tau * (fromHz + (toHz - fromHz) * t) / rate;
            float env = MathF.Sin(MathF.PI * t);
            buffer[(from + i) % buffer.Length] += MathF.Sin(phase) * env * env * level;
        }
    }

    /// <summary>
    /// Noise through a low-pass whose opening wanders with <paramref name="sway"/> (0..1 over the loop), made a
    /// loop by fading its last second into its first.
    /// </summary>
    public static void Noise(float[] buffer, int rate, float cutoff, float level, Random random, Func<float, float>? sway = null)
    {
        int fade = Math.Min(rate, buffer.Length / 3);
        var raw = new float[buffer.Length + fade];
        float low = 0f, lower = 0f;
        for (int i = 0; i < raw.Length; i++)
        {
            float position = (i % buffer.Length) / (float)buffer.Length;
            float c = cutoff * (sway?.Invoke(position) ?? 1f);
            float n = (float)random.NextDouble() * 2f - 1f;
            low += (n - low) * c;
            lower += (low - lower) * c;
            raw[i] = lower;
        }
        for (int i = 0; i < buffer.Length; i++)
        {
            float v = raw[i];
            if (i < fade)
            {
                // The tail past the end, faded in over the head: the end runs on into the start.
                float w = i / (float)fade;
                v = raw[i] * w + raw[buffer.Length + i] * (1f - w);
            }
            buffer[i] += v * level;
        }
    }

    public static float Attack(float t, float seconds) => seconds <= 0f || t >= seconds ? 1f : t / seconds;

    public static float Release(float t, float length, float seconds) => t <= length - seconds ? 1f : MathF.Max(0f, (length - t) / seconds);

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public static AudioClip Finish(string name, float[] samples, int rate, float peak = 0.8f)
    {
        float top = 0f;
        foreach (float v in samples)
            top = MathF.Max(top, MathF.Abs(v));
        if (top > 0f)
        {
            float gain = peak / top;
            for (int i = 0; i < samples.Length; i++)
                samples[i] *= gain;
        }
        return new AudioClip(name, samples, rate);
    }
}
