using Chameleon.Engine.Core;

namespace Chameleon.Engine.Audio;

/// <summary>
/// The world's sound: the voices that play, mixed here in software into one mono stream at
/// <see cref="OutputRate"/>, which the backend takes as it needs it (a device) or skips (headless). Volumes:
/// each voice's own, then its bus's (<see cref="MusicVolume"/>, <see cref="EffectsVolume"/>), then the master
/// <see cref="Volume"/>; all 0..1 and applied live, to what already plays as well. While <see cref="Paused"/> is
/// set everything holds and new sounds are dropped (a paused game stays silent rather than bursting out on resume).
/// </summary>
public sealed partial class AudioSystem
{
    public const int OutputRate = 44100;

    /// <summary>Voices at once; a sound started beyond it takes the place of the oldest one-shot.</summary>
    public const int MaxVoices = 32;

    /// <summary>Voices kept in <see cref="History"/>, oldest dropped first.</summary>
    public const int HistoryCapacity = 256;

    private readonly World _world;
    private IAudioBackend _backend = new RecordingAudioBackend();
    private bool _paused;
    private float _master = 1f;
    private float _music = 1f;
    private float _effects = 1f;
    private readonly List<AudioVoice> _voices = new(MaxVoices);
    private readonly List<AudioVoice> _history = new(HistoryCapacity);
    private readonly List<AudioVoice> _spare = new(HistoryCapacity);

    internal AudioSystem(World world) => _world = world;

    internal World World => _world;

    /// <summary>The output; headless worlds record instead of playing.</summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            _backend = value ?? new RecordingAudioBackend();
            _backend.SetPaused(_paused);
        }
    }

    /// <summary>The global audio pause.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value)
                return;
            _paused = value;
            _backend.SetPaused(value);
        }
    }

    /// <summary>Master volume 0..1 (the "masterVolume" setting), over both buses.</summary>
    public float Volume
    {
        get => _master;
        set => _master = Clamp01(value);
    }

    /// <summary>The music bus, 0..1 (level music and ambience).</summary>
    public float MusicVolume
    {
        get => _music;
        set => _music = Clamp01(value);
    }

    /// <summary>The effects bus, 0..1 (everything else: interface, paint, the seeker's cues).</summary>
    public float EffectsVolume
    {
        get => _effects;
        set => _effects = Clamp01(value);
    }

    public float GetBusVolume(AudioBus bus) => bus == AudioBus.Music ? _music : _effects;

    public void SetBusVolume(AudioBus bus, float volume)
    {
        if (bus == AudioBus.Music)
            MusicVolume = volume;
        else
            EffectsVolume = volume;
    }

    /// <summary>What a voice on <paramref name="bus"/> at its own volume 1 comes out at: bus × master.</summary>
    public float BusGain(AudioBus bus) => GetBusVolume(bus) * _master;

    /// <summary>Sounds started so far (dropped ones not counted).</summary>
    public int PlayedCount { get; private set; }

    /// <summary>The voices sounding now.</summary>
    public IReadOnlyList<AudioVoice> Voices => _voices;

    /// <summary>Every sound started, oldest first (the latest <see cref="HistoryCapacity"/>): the record of what played.</summary>
    public IReadOnlyList<AudioVoice> History => _history;


    internal bool PlayOneShot(AudioClip clip, float volume, float pitch) => Play(clip, AudioBus.Effects, volume, pitch, false) is not null;

    /// <summary>
    /// Starts <paramref name="clip"/> on <paramref name="bus"/> at its own <paramref name="volume"/> (0..1), once
    /// or looping until stopped. Null when nothing started: paused, an empty clip, or silent (a one-shot at
    /// volume 0, or on a bus or master turned down to 0; a loop starts anyway, so turning the volume up brings it in).
    /// </summary>
    public AudioVoice? Play(AudioClip clip, AudioBus bus, float volume = 1f, float pitch = 1f, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_paused || clip.SampleCount == 0)
            return null;
        float v = Clamp01(volume);
        if (!loop && (v <= 0f || BusGain(bus) <= 0f))
            return null;
        var voice = TakeVoice(clip);
        voice.Begin(clip, bus, v, Math.Clamp(pitch, 0.1f, 4f), loop, _world.Time.UnscaledTime, _world.Time.FrameCount);
        try
        {
            _backend.OnStarted(voice, Math.Clamp(v * BusGain(bus), 0f, 1f));
        }
        catch (Exception ex)
        {
            // A broken output must never stop the game; the sound is simply lost.
            Log.Warning($"Sound {clip.Name} could not play: {ex.Message}");
            voice.Finish();
            return null;
        }
        if (_voices.Count == MaxVoices)
            DropOldestOneShot();
        _voices.Add(voice);
        _history.Add(voice);
        PlayedCount++;
        return voice;
    }

    // A voice for a new sound: a fresh one until the history is full, then the oldest there that has ended,
    // taken out of it (the history is the last sounds started, so a finished one that old is forgotten anyway).
    private AudioVoice TakeVoice(AudioClip clip)
    {
        if (_history.Count < HistoryCapacity)
        {
            // All made on the first sound: a game that plays one every few frames allocates nothing after it.
            if (_spare.Count == 0 && _history.Count == 0)
            {
                for (int i = 0; i < HistoryCapacity; i++)
                    _spare.Add(new AudioVoice(clip));
            }
            if (_spare.Count > 0)
            {
                var spare = _spare[^1];
                _spare.RemoveAt(_spare.Count - 1);
                return spare;
            }
            return new AudioVoice(clip);
        }
        for (int i = 0; i < _history.Count; i++)
        {
            var old = _history[i];
            if (!old.IsPlaying)
            {
                _history.RemoveAt(i);
                return old;
            }
        }
        // Cannot happen while voices at once are far fewer than the history holds; a fresh one all the same.
        _history.RemoveAt(0);
        return new AudioVoice(clip);
    }

    private void DropOldestOneShot()
    {
        for (int i = 0; i < _voices.Count; i++)
        {
            if (!_voices[i].Loop)
            {
                _voices[i].Finish();
                _voices.RemoveAt(i);
                return;
            }
        }
        _voices[0].Finish();
        _voices.RemoveAt(0);
    }

    /// <summary>Stops every voice (a scene's sounds end with it).</summary>
    public void StopAll()
    {
        foreach (var v in _voices)
            v.Stop();
        _voices.Clear();
    }

    /// <summary>The frame's turn of the output (the engine calls it once a frame with the frame's real seconds).</summary>
    internal void Advance(float seconds)
    {
        try
        {
            _backend.Pump(this, seconds);
        }
        catch (Exception ex)
        {
            Log.Warning($"Sound output failed: {ex.Message}");
            Backend = new RecordingAudioBackend();
        }
    }

    private static float Clamp01(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
}
