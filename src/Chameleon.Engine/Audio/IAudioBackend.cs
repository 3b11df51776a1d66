namespace Chameleon.Engine.Audio;

/// <summary>Where sounds go: a device in the window host, a recorder headless. Never throws for a missing device.</summary>
public interface IAudioBackend
{
    /// <summary>Whether sound actually reaches a device.</summary>
    bool IsAvailable { get; }

    /// <summary>Starts <paramref name="clip"/> once, over whatever already plays; volume 0..1, pitch 1 = as recorded.</summary>
    void PlayOneShot(AudioClip clip, float volume, float pitch);

    /// <summary>Holds (true) or resumes (false) everything that plays.</summary>
    void SetPaused(bool paused);
}
