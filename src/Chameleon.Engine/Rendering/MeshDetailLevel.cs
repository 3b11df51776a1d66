namespace Chameleon.Engine.Rendering;

/// <summary>
/// A coarser version of a mesh and the largest radius on screen, in pixels, at which it still passes for the
/// full mesh (its silhouette strays by about a pixel at most).
/// </summary>
public readonly record struct MeshDetailLevel(Mesh Mesh, float MaxScreenRadius);
