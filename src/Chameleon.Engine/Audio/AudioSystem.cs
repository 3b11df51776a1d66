using Chameleon.Engine.Core;

namespace Chameleon.Engine.Audio;

/// <summary>
/// The world's sound output. While <see cref="Paused"/> is set everything playing holds and new one-shots are
/// dropped (a paused game stays silent rather than bursting out on resume).
/// </summary>
public sealed partial class AudioSystem
{
    private readonly World _world;
    private IAudioBackend _backend = new RecordingAudioBackend();
    private bool _paused;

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

    /// <summary>Master volume 0..1 applied to every one-shot.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>One-shots started so far (dropped ones not counted).</summary>
    public int PlayedCount { get; private set; }

    internal bool PlayOneShot(AudioClip clip, float volume, float pitch)
    {
        if (_paused || clip.SampleCount == 0)
            return false;
        float v = Math.Clamp(volume * BusGain(AudioBus.Effects), 0f, 1f);
        if (v <= 0f)
            return false;
        try
        {
            _backend.PlayOneShot(clip, v, Math.Clamp(pitch, 0.1f, 4f));
        }
        catch (Exception ex)
        {
            // A broken output must never stop the game; the sound is simply lost.
            Log.Warning($"Sound {clip.Name} could not play: {ex.Message}");
            return false;
        }
        PlayedCount++;
        return true;
    }
}
