using Chameleon.Engine.Core;

namespace Chameleon.Engine.Audio;

/// <summary>The world's sound output.</summary>
public sealed partial class AudioSystem
{
    private readonly World _world;

    internal AudioSystem(World world) => _world = world;

    internal World World => _world;
}
