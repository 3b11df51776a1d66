using System.Numerics;
using Chameleon.Engine.Mathematics;

namespace Chameleon.Engine.Rendering;

/// <summary>
/// One draw the headless backend would have made: which camera drew which renderer with which material, the
/// resolved main colour (property block applied), the object-to-world matrix and the mesh channels that a GPU
/// copy would have had to upload this frame.
/// </summary>
public readonly record struct DrawRecord(Camera Camera, Renderer Renderer, Mesh? Mesh, Material? Material, Color Color,
    Matrix4x4 LocalToWorld, MeshChannels Uploaded);
