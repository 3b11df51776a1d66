/*
 * Wraps a private copy of the samples with their rate, from which the length in seconds follows.
 */
namespace Chameleon.Engine.Audio;

/// <summary>A sound held as mono PCM samples (−1..1) at a sample rate; immutable once made.</summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate is < 8000 or > 192000)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "sample rate must be 8000..192000");
        Name = name ?? "Clip";
        // Cloned so that later writes to the caller's array cannot alter the clip.
        _samples = (float[])samples.Clone();
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public int SampleRate { get; }

    /// <summary>
    /// May be 0, in which case AudioSystem.PlayOneShot returns false; 22050 samples at 44100 Hz
    /// last 0.5 s.
    /// </summary>
    public int SampleCount => _samples.Length;

    /// <summary>Seconds.</summary>
    public float Length => _samples.Length / (float)SampleRate;

    public ReadOnlySpan<float> Samples => _samples;

    public override string ToString() => $"{Name} ({Length:0.000} s)";
}
