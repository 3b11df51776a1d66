using System.Numerics;

namespace Chameleon.Engine.Physics.Geometry;

/// <summary>A search for the nearest triangle: how near a node could be, the best so far, and each candidate.</summary>
internal interface IBvhNearestVisitor
{
    /// <summary>The least squared distance anything inside the box can have; compared with <see cref="BestSquared"/>.</summary>
    float LowerBoundSquared(Vector3 min, Vector3 max);

    float BestSquared { get; }

    void Visit(MeshBvh bvh, int slot);
}
