using Chameleon.Engine.Core;

namespace Chameleon.Engine.Physics;

/// <summary>The colliders of one world and the queries over them.</summary>
public sealed partial class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    internal World World => _world;
}
