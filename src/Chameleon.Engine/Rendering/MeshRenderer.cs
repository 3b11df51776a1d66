using Chameleon.Engine.Mathematics;

namespace Chameleon.Engine.Rendering;

/// <summary>Draws a mesh at its object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The mesh drawn (shared: edits show on every renderer using it).</summary>
    public Mesh? Mesh { get; set; }

    public Mesh? SharedMesh
    {
        get => Mesh;
        set => Mesh = value;
    }

    public override Bounds Bounds => Mesh is null ? new Bounds(Transform.Position, default) : TransformBounds(Mesh.Bounds, Transform.LocalToWorld);
}
