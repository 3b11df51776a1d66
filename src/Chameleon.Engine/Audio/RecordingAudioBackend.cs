namespace Chameleon.Engine.Audio;

/// <summary>
/// The headless output: plays nothing and remembers what was asked for, so tests can see it. Only the latest
/// <see cref="Capacity"/> requests are kept, in room set aside up front, so a long headless run neither grows
/// without end nor allocates as it plays. Time moves the voices on without mixing them, unless
/// <see cref="CaptureSeconds"/> asks for the mix itself: then the first that many seconds are kept, to be measured.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public const int Capacity = 256;

    private readonly List<(AudioClip Clip, float Volume, float Pitch)> _played = new(Capacity);
    private float[] _capture = Array.Empty<float>();
    private float[] _block = Array.Empty<float>();

    public bool IsAvailable => false;

    public bool IsPaused { get; private set; }

    /// <summary>The sounds asked for, oldest first (the latest <see cref="Capacity"/>), at their gain when they started.</summary>
    public IReadOnlyList<(AudioClip Clip, float Volume, float Pitch)> Played => _played;

    /// <summary>Seconds of the mix to keep (0: none, the voices are only moved on).</summary>
    public float CaptureSeconds { get; init; }

    /// <summary>The mix so far, at <see cref="AudioSystem.OutputRate"/>, up to <see cref="CaptureSeconds"/>.</summary>
    public ReadOnlySpan<float> Captured => _capture.AsSpan(0, CapturedCount);

    public int CapturedCount { get; private set; }

    public void OnStarted(AudioVoice voice, float gain)
    {
        if (_played.Count == Capacity)
            _played.RemoveAt(0);
        _played.Add((voice.Clip, gain, voice.Pitch));
    }

    public void Pump(AudioSystem audio, float seconds)
    {
        if (IsPaused)
            return;
        int samples = audio.SamplesFor(seconds);
        int room = (int)(CaptureSeconds * AudioSystem.OutputRate) - CapturedCount;
        if (room <= 0)
        {
            audio.Skip(samples);
            return;
        }
        if (_capture.Length == 0)
            _capture = new float[room];
        int take = Math.Min(samples, room);
        audio.Mix(_capture.AsSpan(CapturedCount, take));
        CapturedCount += take;
        if (samples > take)
        {
            if (_block.Length < samples - take)
                _block = new float[samples - take];
            audio.Mix(_block.AsSpan(0, samples - take));
        }
    }

    public void SetPaused(bool paused) => IsPaused = paused;
}
