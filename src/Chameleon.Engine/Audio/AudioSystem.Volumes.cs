namespace Chameleon.Engine.Audio;

/// <summary>
/// The player's three volumes, each 0..1: <see cref="Volume"/> (master) scales everything, <see cref="MusicVolume"/>
/// the music bus and <see cref="EffectsVolume"/> the effects bus (every one-shot). A sound's loudness is its own
/// volume × master × its bus.
/// </summary>
public sealed partial class AudioSystem
{
    private float _music = 1f;
    private float _effects = 1f;

    public float MusicVolume
    {
        get => _music;
        set => _music = Clamp01(value);
    }

    public float EffectsVolume
    {
        get => _effects;
        set => _effects = Clamp01(value);
    }

    /// <summary>What a sound of volume 1 on the bus plays at now.</summary>
    public float BusGain(AudioBus bus) => Clamp01(Volume) * (bus == AudioBus.Music ? _music : _effects);

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
}
