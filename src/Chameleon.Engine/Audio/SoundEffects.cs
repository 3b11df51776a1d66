namespace Chameleon.Engine.Audio;

/// <summary>
/// The game's short effects, synthesised at 44.1 kHz on first use and shared: a soft two-note chime for a
/// colour pick, a wet splat for paint, a low buzz for an invalid pick, a click for buttons. Each peaks at 0.8.
/// </summary>
public static class SoundEffects
{
    public const int SampleRate = 44100;

    private static readonly Lazy<AudioClip> s_chime = new(BuildChime);
    private static readonly Lazy<AudioClip> s_splat = new(BuildSplat);
    private static readonly Lazy<AudioClip> s_buzz = new(BuildBuzz);
    private static readonly Lazy<AudioClip> s_click = new(BuildClick);

    public static AudioClip PickChime => s_chime.Value;

    public static AudioClip PaintSplat => s_splat.Value;

    public static AudioClip InvalidBuzz => s_buzz.Value;

    public static AudioClip ButtonClick => s_click.Value;

    private static AudioClip BuildChime()
    {
        var s = new float[(int)(0.45f * SampleRate)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            // Two bell partials a fifth apart, the second entering a moment later, like a gentle "ding-ding".
            float first = MathF.Sin(MathF.Tau * 1318.5f * t) * MathF.Exp(-t * 9f);
            float t2 = t - 0.07f;
            float second = t2 > 0f ? MathF.Sin(MathF.Tau * 1975.5f * t2) * MathF.Exp(-t2 * 8f) : 0f;
            float shimmer = MathF.Sin(MathF.Tau * 2637f * t) * MathF.Exp(-t * 20f) * 0.2f;
            s[i] = (first + second * 0.8f + shimmer) * Attack(t, 0.004f);
        }
        return Finish("Pick Chime", s);
    }

    private static AudioClip BuildSplat()
    {
        var random = new Random(7);
        var s = new float[(int)(0.22f * SampleRate)];
        float low = 0f;
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            // Noise through a one-pole low-pass that closes as it decays: a wet, soft smack.
            float cutoff = 0.35f * MathF.Exp(-t * 14f) + 0.04f;
            low += ((float)random.NextDouble() * 2f - 1f - low) * cutoff;
            float noise = low * MathF.Exp(-t * 22f) * 2.2f;
            // A falling thump underneath for body.
            phase += MathF.Tau * (140f - 300f * t) / SampleRate;
            float thump = MathF.Sin(phase) * MathF.Exp(-t * 30f);
            s[i] = (noise + thump * 0.7f) * Attack(t, 0.002f);
        }
        return Finish("Paint Splat", s);
    }

    private static AudioClip BuildBuzz()
    {
        var s = new float[(int)(0.3f * SampleRate)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            // Two detuned low square-ish tones beat against each other: "nope".
            float a = SoftSquare(MathF.Tau * 110f * t);
            float b = SoftSquare(MathF.Tau * 116.5f * t);
            float envelope = Attack(t, 0.01f) * MathF.Min(1f, (0.3f - t) / 0.06f);
            s[i] = (a + b) * 0.5f * envelope;
        }
        return Finish("Invalid Buzz", s);
    }

    private static AudioClip BuildClick()
    {
        var s = new float[(int)(0.06f * SampleRate)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float blip = MathF.Sin(MathF.Tau * 1500f * t) * MathF.Exp(-t * 90f);
            float tick = MathF.Sin(MathF.Tau * 4200f * t) * MathF.Exp(-t * 400f) * 0.5f;
            s[i] = (blip + tick) * Attack(t, 0.0008f);
        }
        return Finish("Button Click", s);
    }

    private static float Attack(float t, float seconds) => t >= seconds ? 1f : t / seconds;

    // A square wave with its edges rounded, so the buzz is firm but not harsh.
    private static float SoftSquare(float phase) => MathF.Tanh(MathF.Sin(phase) * 4f);

    private static AudioClip Finish(string name, float[] samples)
    {
        float peak = 0f;
        foreach (float v in samples)
            peak = MathF.Max(peak, MathF.Abs(v));
        if (peak > 0f)
        {
            float gain = 0.8f / peak;
            for (int i = 0; i < samples.Length; i++)
                samples[i] *= gain;
        }
        return new AudioClip(name, samples, SampleRate);
    }
}
