namespace Chameleon.Engine.Audio;

/// <summary>
/// One sound started on the mix: a one-shot that ends by itself or a loop that plays until stopped. It is also
/// the record of what played: when, on which bus, and how loud it came out (peak and loudness of what it added
/// to the mix, measured while it was mixed; zero when the output skips the mixing, as a plain headless run does).
/// </summary>
public sealed class AudioVoice
{
    /// <summary>Samples of the output in one loudness window (50 ms at 44.1 kHz).</summary>
    internal const int WindowSamples = AudioSystem.OutputRate / 20;

    private float _volume;
    private float _pitch;
    private double _sumSquares;
    private long _mixedSamples;
    private double _windowSquares;
    private int _windowCount;

    internal AudioVoice(AudioClip clip) => Clip = clip;

    // The system reuses a voice once it has ended and dropped out of the history, so that playing allocates
    // nothing; the generation tells a holder whether the voice is still the sound it started.
    internal int Generation { get; private set; }

    internal void Begin(AudioClip clip, AudioBus bus, float volume, float pitch, bool loop, float startTime, int startFrame)
    {
        Generation++;
        Clip = clip;
        Bus = bus;
        _volume = volume;
        _pitch = pitch;
        Loop = loop;
        StartTime = startTime;
        StartFrame = startFrame;
        StartVolume = volume;
        AppliedGain = -1f;
        Position = 0;
        IsPlaying = true;
        Peak = 0f;
        MomentaryRms = 0f;
        _sumSquares = 0;
        _mixedSamples = 0;
        _windowSquares = 0;
        _windowCount = 0;
    }

    public AudioClip Clip { get; private set; }

    public string Name => Clip.Name;

    public AudioBus Bus { get; private set; }

    public bool Loop { get; private set; }

    /// <summary>Unscaled seconds of the world's clock when it started.</summary>
    public float StartTime { get; private set; }

    /// <summary>The frame it started in.</summary>
    public int StartFrame { get; private set; }

    /// <summary>Its own volume when it started, before the bus and master volumes.</summary>
    public float StartVolume { get; private set; }

    /// <summary>Its own volume, 0..1; a loop's can change as it plays (the bus and master volumes apply on top).</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
    }

    /// <summary>1 as recorded; 0.1..4.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = Math.Clamp(float.IsFinite(value) ? value : 1f, 0.1f, 4f);
    }

    /// <summary>Still sounding: not stopped, and a one-shot not yet at its end.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Largest absolute sample it added to the mix.</summary>
    public float Peak { get; private set; }

    /// <summary>Root mean square of what it added to the mix, over all its mixed samples.</summary>
    public float Rms => _mixedSamples == 0 ? 0f : (float)Math.Sqrt(_sumSquares / _mixedSamples);

    /// <summary>The loudest 50 ms of what it added to the mix (root mean square).</summary>
    public float MomentaryRms { get; private set; }

    /// <summary>Output samples it was mixed into.</summary>
    public long MixedSamples => _mixedSamples;

    /// <summary>Ends it now; a stopped voice never plays again.</summary>
    public void Stop() => IsPlaying = false;

    // Read position in the clip's own samples.
    internal double Position;

    // The gain the last mixed sample had, so the next block ramps from it (no zipper noise on a volume change).
    internal float AppliedGain;

    internal void Finish() => IsPlaying = false;

    internal void Measure(float sample)
    {
        float a = MathF.Abs(sample);
        if (a > Peak)
            Peak = a;
        double s = (double)sample * sample;
        _sumSquares += s;
        _mixedSamples++;
        _windowSquares += s;
        if (++_windowCount == WindowSamples)
            CloseWindow();
    }

    internal void CloseWindow()
    {
        if (_windowCount == 0)
            return;
        float rms = (float)Math.Sqrt(_windowSquares / _windowCount);
        // A partial window at the very end only counts when it is most of one.
        if (_windowCount * 2 >= WindowSamples && rms > MomentaryRms)
            MomentaryRms = rms;
        _windowSquares = 0;
        _windowCount = 0;
    }

    public override string ToString() => $"{Name} on {Bus} at {StartTime:0.00} s";
}
