namespace Chameleon.Engine.Rendering;

/// <summary>
/// A coarser version of a mesh and the largest radius on screen, in pixels, at which it still passes for the
/// full mesh (its silhouette strays by about a pixel at most). With a <see cref="Blend"/> it is made of the full
/// mesh's own vertices and follows it: it is drawn in the full mesh's pose and with its current colours.
/// </summary>
public readonly record struct MeshDetailLevel(Mesh Mesh, float MaxScreenRadius, MeshVertexBlend? Blend = null);
