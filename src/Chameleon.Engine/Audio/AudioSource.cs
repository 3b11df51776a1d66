using Chameleon.Engine.Core;

namespace Chameleon.Engine.Audio;

/// <summary>
/// Plays clips from its object. <see cref="PlayOneShot(AudioClip?, float)"/> starts a clip once over whatever
/// is already playing; nothing happens for a missing clip, a muted or disabled source, or while audio is paused.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private float _pitch = 1f;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>1 plays as recorded; 2 an octave up and twice as fast.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = Math.Clamp(value, 0.1f, 4f);
    }

    public bool Mute { get; set; }

    /// <summary>Plays <see cref="Clip"/> once.</summary>
    public void Play() => PlayOneShot(Clip);

    /// <summary>Plays <paramref name="clip"/> once at <see cref="Volume"/> × <paramref name="volumeScale"/>; true when it started.</summary>
    public bool PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || Mute || !IsActiveAndEnabled)
            return false;
        return World.Audio.PlayOneShot(clip, _volume * Math.Clamp(volumeScale, 0f, 1f), _pitch);
    }
}
