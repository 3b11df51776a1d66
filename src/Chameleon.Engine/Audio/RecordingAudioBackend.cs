namespace Chameleon.Engine.Audio;

/// <summary>
/// The headless output: plays nothing, remembers what was asked for so tests can see it. Only the latest
/// <see cref="Capacity"/> requests are kept, in room set aside up front, so a long headless run neither grows
/// without end nor allocates as it plays.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public const int Capacity = 256;

    private readonly List<(AudioClip Clip, float Volume, float Pitch)> _played = new(Capacity);

    public bool IsAvailable => false;

    public bool IsPaused { get; private set; }

    /// <summary>The one-shots asked for, oldest first (the latest <see cref="Capacity"/>).</summary>
    public IReadOnlyList<(AudioClip Clip, float Volume, float Pitch)> Played => _played;

    public void PlayOneShot(AudioClip clip, float volume, float pitch)
    {
        if (_played.Count == Capacity)
            _played.RemoveAt(0);
        _played.Add((clip, volume, pitch));
    }

    public void SetPaused(bool paused) => IsPaused = paused;
}
