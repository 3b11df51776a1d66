using System.Numerics;

namespace Chameleon.Engine.Physics.Geometry;

/// <summary>Decides which hierarchy nodes to open and handles the triangles found under them.</summary>
internal interface IBvhVisitor
{
    bool Enter(Vector3 min, Vector3 max);

    void Visit(MeshBvh bvh, int slot);
}
