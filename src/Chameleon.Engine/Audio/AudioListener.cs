using Chameleon.Engine.Core;

namespace Chameleon.Engine.Audio;

/// <summary>The ears of the scene; <see cref="Pause"/> is the current world's global audio pause.</summary>
public sealed class AudioListener : Behaviour
{
    public static bool Pause
    {
        get => World.CurrentOrNull?.Audio.Paused ?? false;
        set
        {
            if (World.CurrentOrNull is { } world)
                world.Audio.Paused = value;
        }
    }
}
