namespace Chameleon.Engine.Audio;

/// <summary>
/// Where the world's mix goes: a device in the window host, a recorder headless. The mixing itself is the
/// <see cref="AudioSystem"/>'s; a backend takes the samples it needs each frame. Never throws for a missing device.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Whether sound actually reaches a device.</summary>
    bool IsAvailable { get; }

    /// <summary>A sound is starting, at <paramref name="gain"/> (its volume × bus × master, 0..1). Throwing drops it.</summary>
    void OnStarted(AudioVoice voice, float gain);

    /// <summary>Once a frame: take <paramref name="seconds"/> worth of <paramref name="audio"/>'s mix (or skip it).</summary>
    void Pump(AudioSystem audio, float seconds);

    /// <summary>Holds (true) or resumes (false) the output.</summary>
    void SetPaused(bool paused);
}
