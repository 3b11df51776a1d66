namespace Chameleon.Engine.Audio;

/// <summary>Where a sound is mixed: each bus has its own volume, under the master volume.</summary>
public enum AudioBus
{
    Effects,
    Music,
}
