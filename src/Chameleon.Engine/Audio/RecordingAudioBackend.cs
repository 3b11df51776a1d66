namespace Chameleon.Engine.Audio;

/// <summary>The headless output: plays nothing, remembers what was asked for so tests can see it.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly List<(AudioClip Clip, float Volume, float Pitch)> _played = new();

    public bool IsAvailable => false;

    public bool IsPaused { get; private set; }

    /// <summary>Every one-shot asked for, oldest first.</summary>
    public IReadOnlyList<(AudioClip Clip, float Volume, float Pitch)> Played => _played;

    public void PlayOneShot(AudioClip clip, float volume, float pitch) => _played.Add((clip, volume, pitch));

    public void SetPaused(bool paused) => IsPaused = paused;
}
