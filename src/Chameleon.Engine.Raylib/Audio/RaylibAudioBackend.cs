using Chameleon.Engine.Audio;
using Raylib_cs;

namespace Chameleon.Engine.Raylib.Audio;

/// <summary>
/// Sound through raylib's audio device. Each clip becomes a sound with a few aliases, so a clip can overlap
/// itself. Without a device (no sound card, a container, Xvfb) it stays silent and every call is harmless.
/// Create it after the window exists and <see cref="Open"/> it once the first frame is on screen: finding out
/// that there is no device (ALSA probing every card it knows) takes longer than the whole first frame, and
/// a player would wait on an empty window for it. Until then it is silent. Dispose it before the window closes.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private const int VoicesPerClip = 4;

    private readonly Dictionary<AudioClip, Sound[]> _sounds = new(ReferenceEqualityComparer.Instance);
    private bool _opened;
    private bool _ready;
    private bool _paused;
    private bool _disposed;

    /// <summary>Opens the audio device (once).</summary>
    public void Open()
    {
        if (_opened || _disposed)
            return;
        _opened = true;
        bool silenced = AlsaErrorSilencer.Install();
        // Its own "failed to initialise" warning says what the line below says.
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
        Raylib_cs.Raylib.InitAudioDevice();
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        _ready = Raylib_cs.Raylib.IsAudioDeviceReady();
        int alsaLines = silenced ? AlsaErrorSilencer.TakeCount() : 0;
        if (!_ready)
            Core.Log.Info(alsaLines > 0 ? $"No audio device: sounds are silent (ALSA reported {alsaLines} problems looking for a sound card)" : "No audio device: sounds are silent");
        else if (alsaLines > 0)
            Core.Log.Info($"Audio device open; ALSA reported {alsaLines} problems on the way");
    }

    public bool IsAvailable => _ready && !_disposed;

    public void PlayOneShot(AudioClip clip, float volume, float pitch)
    {
        if (!IsAvailable || _paused)
            return;
        var voices = Get(clip);
        if (voices.Length == 0)
            return;
        // The first voice that is free; when all are busy, the first one starts over.
        var voice = voices[0];
        foreach (var v in voices)
        {
            if (!Raylib_cs.Raylib.IsSoundPlaying(v))
            {
                voice = v;
                break;
            }
        }
        Raylib_cs.Raylib.SetSoundVolume(voice, volume);
        Raylib_cs.Raylib.SetSoundPitch(voice, pitch);
        Raylib_cs.Raylib.PlaySound(voice);
    }

    public void SetPaused(bool paused)
    {
        if (_paused == paused)
            return;
        _paused = paused;
        if (!IsAvailable)
            return;
        foreach (var voices in _sounds.Values)
        {
            foreach (var v in voices)
            {
                if (paused)
                    Raylib_cs.Raylib.PauseSound(v);
                else
                    Raylib_cs.Raylib.ResumeSound(v);
            }
        }
    }

    private Sound[] Get(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var voices))
            return voices;
        var wav = WavFile.Encode(clip);
        var wave = Raylib_cs.Raylib.LoadWaveFromMemory(".wav", wav);
        var sound = Raylib_cs.Raylib.LoadSoundFromWave(wave);
        Raylib_cs.Raylib.UnloadWave(wave);
        if (!Raylib_cs.Raylib.IsSoundValid(sound))
        {
            Core.Log.Warning($"Sound {clip.Name} could not be loaded; it stays silent");
            voices = Array.Empty<Sound>();
        }
        else
        {
            voices = new Sound[VoicesPerClip];
            voices[0] = sound;
            for (int i = 1; i < VoicesPerClip; i++)
                voices[i] = Raylib_cs.Raylib.LoadSoundAlias(sound);
        }
        _sounds[clip] = voices;
        return voices;
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        foreach (var voices in _sounds.Values)
        {
            for (int i = voices.Length - 1; i >= 1; i--)
                Raylib_cs.Raylib.UnloadSoundAlias(voices[i]);
            if (voices.Length > 0)
                Raylib_cs.Raylib.UnloadSound(voices[0]);
        }
        _sounds.Clear();
        if (_ready)
            Raylib_cs.Raylib.CloseAudioDevice();
    }
}
