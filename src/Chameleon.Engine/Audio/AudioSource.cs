using Chameleon.Engine.Core;

namespace Chameleon.Engine.Audio;

/// <summary>
/// Plays clips from its object on its <see cref="Bus"/>. <see cref="PlayOneShot(AudioClip?, float)"/> starts a
/// clip once over whatever is already playing; <see cref="Play"/> starts <see cref="Clip"/>, looping when
/// <see cref="Loop"/> is set, as the source's own sound, which follows its volume and pitch as they change and
/// ends with <see cref="Stop"/> or when the source is disabled or destroyed. Nothing happens for a missing clip,
/// a muted or disabled source, or while audio is paused.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private AudioVoice? _voice;
    private int _voiceGeneration;

    public AudioClip? Clip { get; set; }

    public AudioBus Bus { get; set; } = AudioBus.Effects;

    /// <summary><see cref="Play"/> repeats the clip until stopped.</summary>
    public bool Loop { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
            if (Own() is { } voice)
                voice.Volume = _volume;
        }
    }

    /// <summary>1 plays as recorded; 2 an octave up and twice as fast.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = Math.Clamp(float.IsFinite(value) ? value : 1f, 0.1f, 4f);
            if (Own() is { } voice)
                voice.Pitch = _pitch;
        }
    }

    public bool Mute { get; set; }

    /// <summary>The source's own sound (from <see cref="Play"/>) is still sounding.</summary>
    public bool IsPlaying => Own() is { IsPlaying: true };

    /// <summary>The source's own sound, while it plays.</summary>
    public AudioVoice? Voice => IsPlaying ? _voice : null;

    // The voice this source started, unless the system has since reused it for another sound.
    private AudioVoice? Own() => _voice is not null && _voice.Generation == _voiceGeneration ? _voice : null;

    /// <summary>Starts <see cref="Clip"/> as the source's own sound, replacing the one before.</summary>
    public void Play()
    {
        Stop();
        if (Clip is null || Mute || !IsActiveAndEnabled)
            return;
        _voice = World.Audio.Play(Clip, Bus, _volume, _pitch, Loop);
        _voiceGeneration = _voice?.Generation ?? 0;
    }

    /// <summary>Ends the source's own sound (one-shots already started play on).</summary>
    public void Stop()
    {
        Own()?.Stop();
        _voice = null;
    }

    /// <summary>Plays <paramref name="clip"/> once at <see cref="Volume"/> × <paramref name="volumeScale"/>; true when it started.</summary>
    public bool PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || Mute || !IsActiveAndEnabled)
            return false;
        return World.Audio.Play(clip, Bus, _volume * Math.Clamp(volumeScale, 0f, 1f), _pitch) is not null;
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();
}
